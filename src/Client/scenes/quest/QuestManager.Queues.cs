using System.Data;
using System.Globalization;
using System.Text.Json.Nodes;
using Db;
using factory;

/// <summary>
/// The quest-clear and reward queues that answers fill and the scene's boxes and dialogs empty,
/// the tutorial test that decides whether a reward line is kept, and the reader that turns the
/// rewards of an answer into reward lines.
/// </summary>
public static partial class QuestManager
{
    static QuestManager() => Engine.StaticState.Register(typeof(QuestManager), Reset);

    /// <summary>The usual line under a reward.</summary>
    public const string DEF_GET_MESSAGE = "取得しました。";

    /// <summary>The main quest whose clear ends the guided chapters.</summary>
    public const long DEF_MST_QUEST_ID_END_PROGRESS = 20;

    // The trading post's and the main page's guided quests; clearing one starts its guide again.
    // The scenes own these lists and flags; the same keys are written here until they arrive.
    private static readonly long[] DunmarrTutorialArrowIds = [10, 76, 77];
    private static readonly long[] MainPageTutorialArrowIds = [4, 6, 11, 73, 15, 17, 75];
    private const string DunmarrTutorialFinishKey = "IsFinishDunmarrTutorial";
    private const string AdventureTutorialFinishKey = "IsFinishAdventureTutorial";

    /// <summary>Quests cleared by the latest answers, not yet shown.</summary>
    public static Queue<QuestClear> QuestClearList { get; } = new();

    /// <summary>Reward lines not yet shown.</summary>
    public static Queue<RewardMessage> RewardList { get; } = new();

    /// <summary>Raised with every queued clear; the quest scene takes it down.</summary>
    public static bool QuestClearFlg { get; set; }

    /// <summary>True once the guided chapters are over.</summary>
    public static bool QuestArrowMode { get; set; }

    /// <summary>Queues a cleared quest with its master title and moves the guides it concerns.</summary>
    public static void AddQuestClearList(long mst_quest_id)
    {
        QuestClearList.Enqueue(new QuestClear(mst_quest_id, QuestTitle(mst_quest_id)));
        QuestClearFlg = true;
        if (DunmarrTutorialArrowIds.Contains(mst_quest_id))
        {
            SqliteManager.SetLocalPlayerPrefs(DunmarrTutorialFinishKey, "0");
        }
        else if (MainPageTutorialArrowIds.Contains(mst_quest_id))
        {
            SqliteManager.SetLocalPlayerPrefs(AdventureTutorialFinishKey, "0");
        }
        else if (mst_quest_id == DEF_MST_QUEST_ID_END_PROGRESS)
        {
            QuestArrowMode = true;
        }
    }

    /// <summary>Queues a reward line, only while the opening tutorial runs.</summary>
    public static void AddRewardListTutorial(string rewardItem, string subText)
    {
        if (CheckTutorial())
        {
            RewardList.Enqueue(new RewardMessage(rewardItem, subText));
        }
    }

    /// <summary>
    /// Queues one reward line per gain that the answer's rewards bring. Gains of valuables,
    /// training stones, updated items and building material are measured against the local
    /// data, so this runs before the same rewards are applied. Writes nothing.
    /// </summary>
    public static void QuestResultJSONParser(JsonNode? json)
    {
        NewCharacters(json, "character_stack");
        NewCharacters(json, "character_stacks");
        CountedGains<trn.trn_valuable_stack>(
            json,
            "valuable_stack",
            "select name, ifnull(count, 0) as count from mst_valuable as mst_v left join trn_valuable_stack as trn_v on mst_v.id = trn_v.mst_valuable_id where mst_v.id = ?;",
            r => (r.mst_valuable_id, r.count));
        CountedGains<trn.trn_training_stone_stack>(
            json,
            "training_stone_stack",
            "select name, ifnull(trn_ts.count, 0) as count from mst_training_stone as mst_ts left join trn_training_stone_stack as trn_ts on trn_ts.mst_training_stone_id = mst_ts.id where mst_ts.id = ?;",
            r => (r.mst_training_stone_id, r.count));
        StorageGains(json);
        OpenedDungeons(json);
        OpenedFacilities(json);
        MaterialGain(json);
        MovedPlayerData(json);
    }

    /// <summary>How many entries each queue holds, to undo what a failed answer queued.</summary>
    internal static (int Clears, int Rewards) QueueMark() => (QuestClearList.Count, RewardList.Count);

    /// <summary>Drops the entries queued after <paramref name="mark"/>.</summary>
    internal static void DropQueuedSince((int Clears, int Rewards) mark)
    {
        Truncate(QuestClearList, mark.Clears);
        Truncate(RewardList, mark.Rewards);
    }

    /// <summary>Empties the queues and flags and forgets the loaded chapter; for tests.</summary>
    private static void Reset()
    {
        QuestClearList.Clear();
        RewardList.Clear();
        QuestClearFlg = false;
        QuestArrowMode = false;
        chapter = Chapter.Chapter_0;
    }

    private static void Truncate<T>(Queue<T> queue, int keep)
    {
        if (queue.Count <= keep)
        {
            return;
        }

        var kept = queue.Take(keep).ToList();
        queue.Clear();
        foreach (var entry in kept)
        {
            queue.Enqueue(entry);
        }
    }

    private static string QuestTitle(long mst_quest_id) =>
        SingleRow("select title from mst_quest where id = ?;", mst_quest_id, out var row)
            ? SqlValue.TextOf(row["title"]) ?? string.Empty
            : string.Empty;

    private static void Announce(string rewardItem, string subText)
    {
        Engine.Log.Info(rewardItem + " " + subText);
        RewardList.Enqueue(new RewardMessage(rewardItem, subText));
    }

    private static string Format(string format, params object[] values) => string.Format(CultureInfo.InvariantCulture, format, values);

    private static void NewCharacters(JsonNode? json, string key)
    {
        if (!JsonFactory.Present(json, key))
        {
            return;
        }

        var list = new List<trn.trn_character_stack>();
        if (JsonFactory.AutoEncode(json![key], "add", list) != JsonFactory.EncodeResult.S_OK)
        {
            return;
        }

        foreach (var character in list)
        {
            Announce(Format("<color=orange>{0}</color>", character.name ?? string.Empty), "<color=orange>仲間になりました。</color>");
        }
    }

    /// <summary>Readers of valuables and training stones: the sent count against the local one.</summary>
    private static void CountedGains<T>(JsonNode? json, string key, string localCount, Func<T, (long MstId, long Count)> of)
    {
        if (!JsonFactory.Present(json, key))
        {
            return;
        }

        var list = new List<T>();
        JsonFactory.AutoEncode(json![key], "add", list);
        JsonFactory.AutoEncode(json[key], "update", list);
        foreach (var record in list)
        {
            var (mstId, count) = of(record);
            if (!SingleRow(localCount, mstId, out var row) || !TryLong(row["count"], out var held))
            {
                continue;
            }

            var gain = count - held;
            if (gain > 0)
            {
                Announce(Format("{0} × {1}", SqlValue.TextOf(row["name"]) ?? string.Empty, gain), DEF_GET_MESSAGE);
            }
        }
    }

    private static void StorageGains(JsonNode? json)
    {
        const string Key = "storage_stacks";
        if (!JsonFactory.Present(json, Key))
        {
            return;
        }

        // The starting equipment of newly made characters is not a reward.
        var excluded = new HashSet<long>();
        if (JsonFactory.Present(json, "character_initial_equipments"))
        {
            var entries = new List<response.character_initial_equipments>();
            if (JsonFactory.AutoEncode(json!["character_initial_equipments"], entries) == JsonFactory.EncodeResult.S_OK)
            {
                foreach (var entry in entries)
                {
                    if (excluded.Add(entry.trn_storage_stack_id))
                    {
                        Engine.Log.Info("除外リスト : " + entry.trn_storage_stack_id.ToString(CultureInfo.InvariantCulture));
                    }
                }
            }
        }

        var added = new List<trn.trn_storage_stack>();
        if (JsonFactory.AutoEncode(json![Key], "add", added) == JsonFactory.EncodeResult.S_OK)
        {
            foreach (var stack in added.Where(s => !excluded.Contains(s.id)))
            {
                if (!MasterManager.Storage.TryGetValue(stack.mst_storage_id, out var item))
                {
                    continue;
                }

                var name = item.name ?? string.Empty;
                Announce(stack.kind != 4 && stack.count < 2 ? name : Format("{0} × {1}", name, stack.count), DEF_GET_MESSAGE);
            }
        }

        var updated = new List<trn.trn_storage_stack>();
        JsonFactory.AutoEncode(json[Key], "update", updated);
        foreach (var stack in updated.Where(s => !excluded.Contains(s.id)))
        {
            if (!SingleRow(
                    "select name, count from trn_storage_stack as trn_st left join mst_storage as mst_st on mst_st.id = trn_st.mst_storage_id where trn_st.id = ?;",
                    stack.id,
                    out var row)
                || !TryLong(row["count"], out var held))
            {
                continue;
            }

            var gain = stack.count - held;
            if (gain <= 0)
            {
                continue;
            }

            var name = SqlValue.TextOf(row["name"]) ?? string.Empty;
            Announce(gain == 1 && stack.kind != 4 ? name : Format("{0} × {1}", name, gain), DEF_GET_MESSAGE);
        }
    }

    private static void OpenedDungeons(JsonNode? json)
    {
        if (!JsonFactory.Present(json, "trn_dungeon_release"))
        {
            return;
        }

        var list = new List<trn.trn_dungeon_release>();
        if (JsonFactory.AutoEncode(json!["trn_dungeon_release"], "add", list) != JsonFactory.EncodeResult.S_OK)
        {
            return;
        }

        foreach (var release in list)
        {
            if (MasterManager.Dungeon.TryGetValue(release.mst_dungeon_id, out var dungeon))
            {
                Announce(dungeon.name ?? string.Empty, "が解放されました");
            }
        }
    }

    private static void OpenedFacilities(JsonNode? json)
    {
        if (!JsonFactory.Present(json, "trn_facility"))
        {
            return;
        }

        var list = new List<trn.trn_facility>();
        if (JsonFactory.AutoEncode(json!["trn_facility"], "add", list) != JsonFactory.EncodeResult.S_OK)
        {
            return;
        }

        foreach (var facility in list)
        {
            if (MasterManager.Facility.TryGetValue(facility.mst_facility_id, out var master))
            {
                Announce(master.name ?? string.Empty, facility.level >= 2 ? "の拡張が解放されました" : "が解放されました");
            }
        }
    }

    private static void MaterialGain(JsonNode? json)
    {
        if (!JsonFactory.Present(json, "trn_city"))
        {
            return;
        }

        var list = new List<trn.trn_city>();
        JsonFactory.AutoEncode(json!["trn_city"], list);
        if (list.Count == 0)
        {
            return;
        }

        long total = 0;
        foreach (var city in list)
        {
            var held = SingleRow("select material from trn_city where id = ?;", city.id, out var row) && TryLong(row["material"], out var m) ? m : 0;
            total += city.material - held;
        }

        if (total > 0)
        {
            Announce(Format("建築素材 × {0}", total), DEF_GET_MESSAGE);
        }
    }

    private static void MovedPlayerData(JsonNode? json)
    {
        if (!JsonFactory.Present(json, "move_player_data"))
        {
            return;
        }

        var list = new List<response.move_player_data>();
        JsonFactory.AutoEncode(json!["move_player_data"], list);
        long points = 0, rg = 0, gold = 0;
        foreach (var moved in list)
        {
            points += Math.Max(moved.adventure_point, 0);
            rg += Math.Max(moved.free_rg, 0) + Math.Max(moved.charge_rg, 0);
            gold += Math.Max(moved.gold, 0);
        }

        if (points > 0)
        {
            Announce(Format("AD {0} pt", points), DEF_GET_MESSAGE);
        }

        if (rg > 0)
        {
            Announce(Format("{0} RG", rg), DEF_GET_MESSAGE);
        }

        if (gold > 0)
        {
            Announce(Format("{0}G", gold), DEF_GET_MESSAGE);
        }
    }

    private static bool SingleRow(string query, long id, out DataRow row)
    {
        row = null!;
        if (!SqliteManager.ExecQuery(query, [id], out var ds) || ds.Tables.Count != 1 || ds.Tables[0].Rows.Count != 1)
        {
            return false;
        }

        row = ds.Tables[0].Rows[0];
        return true;
    }

    private static bool TryLong(object? value, out long number) =>
        long.TryParse(SqlValue.TextOf(value), NumberStyles.Integer, CultureInfo.InvariantCulture, out number);

    /// <summary>A quest cleared by an answer, with its master title.</summary>
    public sealed record QuestClear(long mst_quest_id, string title);

    /// <summary>A reward line: what was gained, and the line under it.</summary>
    public sealed record RewardMessage(string RewardItem, string SubText);
}
