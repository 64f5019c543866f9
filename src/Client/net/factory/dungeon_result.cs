using System.Globalization;
using System.Text.Json.Nodes;
using Engine;

namespace factory;

/// <summary>
/// The answer to an expedition's finish: fills the last result, stores it with the finds of
/// this expedition, and queues the tutorial's reward lines. The player data that comes with
/// the answer is applied by the caller through <see cref="TransactionManager.EncodeData"/>.
/// </summary>
public class dungeon_result : JsonFactory
{
    private const string GetMessage = "取得しました。";

    public static EncodeResult Encode(JsonNode? json)
    {
        if (json is not JsonObject)
        {
            return EncodeResult.NotObjectData;
        }

        var hasResult = Contails(json, "result_data");
        if (hasResult)
        {
            var r = result_data.Encode(json["result_data"]);
            if (r != EncodeResult.S_OK)
            {
                return r;
            }
        }

        // The drops are part of this expedition's result, so they are in place before it is stored.
        var drops = EncodeResult.S_OK;
        if (Present(json, "drop_item_string"))
        {
            drops = SafeSetStringValue(json, "drop_item_string", out var text);
            if (drops == EncodeResult.S_OK)
            {
                DungeonManager.LastResultData.DropItemString += text + "\n";
            }
        }

        if (hasResult)
        {
            DungeonManager.SaveDungeonResultData(json);
            DungeonManager.SaveLocalDungeonResult(json);
        }

        if (drops != EncodeResult.S_OK)
        {
            return drops;
        }

        if (Present(json, "storage_stacks"))
        {
            var list = new List<trn.trn_storage_stack>();
            if (AutoEncode(json["storage_stacks"], "add", list) == EncodeResult.S_OK)
            {
                LogCount(list);
                foreach (var stack in list.Where(s => s.kind == 4))
                {
                    QuestManager.AddRewardListTutorial(StorageName(stack.mst_storage_id), GetMessage);
                }
            }
        }

        if (Present(json, "trn_dungeon_release"))
        {
            var list = new List<trn.trn_dungeon_release>();
            if (AutoEncode(json["trn_dungeon_release"], "add", list) == EncodeResult.S_OK)
            {
                LogCount(list);
            }

            // Records decoded before a bad one still announce their dungeon.
            foreach (var release in list)
            {
                if (MasterManager.Dungeon.TryGetValue(release.mst_dungeon_id, out var dungeon))
                {
                    QuestManager.AddRewardListTutorial(dungeon.name ?? string.Empty, "が解放されました");
                }
            }
        }

        if (Present(json, "move_player_data"))
        {
            MovedPlayerData(json["move_player_data"]);
        }

        NewCharacters(json, "character_stack");
        NewCharacters(json, "character_stacks");
        return EncodeResult.S_OK;
    }

    private static void MovedPlayerData(JsonNode? value)
    {
        var list = new List<response.move_player_data>();
        if (AutoEncode(value, list) == EncodeResult.S_OK)
        {
            LogCount(list);
        }

        if (list.Count == 0)
        {
            return;
        }

        long gold = 0, rg = 0;
        foreach (var moved in list)
        {
            if (moved.adventure_point > 0)
            {
                QuestManager.AddRewardListTutorial(Format("アドベンチャーポイント {0} ", moved.adventure_point), "を手に入れました");
            }

            gold += Math.Max(moved.gold, 0);
            rg += Math.Max(moved.free_rg, 0) + Math.Max(moved.charge_rg, 0);
        }

        if (rg > 0)
        {
            QuestManager.AddRewardListTutorial(Format("{0} RG ", rg), "を手に入れました");
        }

        if (gold > 0)
        {
            QuestManager.AddRewardListTutorial(Format("{0} G ", gold), GetMessage);
        }
    }

    private static void NewCharacters(JsonNode json, string key)
    {
        if (!Present(json, key))
        {
            return;
        }

        var list = new List<trn.trn_character_stack>();
        if (AutoEncode(json[key], "add", list) != EncodeResult.S_OK)
        {
            return;
        }

        foreach (var character in list)
        {
            QuestManager.AddRewardListTutorial(character.name ?? string.Empty, "仲間になりました。");
        }
    }

    private static void LogCount<T>(List<T> list) =>
        Log.Info(list.GetType().ToString() + " >> count >> " + list.Count.ToString(CultureInfo.InvariantCulture));

    private static string Format(string format, long value) => string.Format(CultureInfo.InvariantCulture, format, value);

    /// <summary>The item's master name; "Unknown(se)" when the read fails, "Unknown(nc)" without exactly one named row.</summary>
    private static string StorageName(long mst_storage_id)
    {
        if (!SqliteManager.ExecQuery("select name from mst_storage where id = ?;", [mst_storage_id], out var ds))
        {
            return "Unknown(se)";
        }

        if (ds.Tables.Count != 1 || ds.Tables[0].Rows.Count != 1 || ds.Tables[0].Rows[0]["name"] is not string name)
        {
            return "Unknown(nc)";
        }

        return name;
    }
}

/// <summary>The "result_data" of an expedition's finish, copied into <see cref="DungeonManager.LastResultData"/>.</summary>
public class result_data : JsonFactory
{
    public static EncodeResult Encode(JsonNode? json)
    {
        if (json is not JsonObject)
        {
            return EncodeResult.NotObjectData;
        }

        var last = DungeonManager.LastResultData;
        if (Present(json, "result"))
        {
            if (!long.TryParse(GetParam(json["result"], "reason_no"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var reason))
            {
                return EncodeResult.OtherReason;
            }

            last.Reason = (DungeonManager.ResultData.ReasonType)reason;
            return EncodeResult.S_OK;
        }

        var data = new response.result_data();
        var r = JsonFactory.Encode(json, data);
        if (r != EncodeResult.S_OK)
        {
            return r;
        }

        if (data.reason_no <= 0)
        {
            return EncodeResult.S_OK;
        }

        last.Reason = (DungeonManager.ResultData.ReasonType)data.reason_no;
        if (last.Reason == DungeonManager.ResultData.ReasonType.AllDead)
        {
            return EncodeResult.S_OK;
        }

        last.Rank = data.result_rank ?? string.Empty;
        last.Gold = data.sum_gold;
        last.Exp = data.sum_exp;
        last.Floor = data.floor_num;
        last.TrapNum = data.trap_count;
        last.LiveNum = data.live_num;
        last.DeadNum = data.dead_num;
        last.AbnormalNum = data.abnormal_num;
        last.ItemNum = data.drop_item_num;
        last.MonsterNum = data.monster_num;
        last.BookNum = data.book_num;

        if (Present(json, "level_up_list") && json["level_up_list"] is JsonArray levels)
        {
            foreach (var level in levels)
            {
                if (level == null)
                {
                    continue;
                }

                var step = SafeSetStringValue(level, "character_name", out var name);
                if (step != EncodeResult.S_OK)
                {
                    return step;
                }

                step = SafeSetLongValue(level, "before_level", out var before);
                if (step != EncodeResult.S_OK)
                {
                    return step;
                }

                step = SafeSetLongValue(level, "current_level", out var current);
                if (step != EncodeResult.S_OK)
                {
                    return step;
                }

                last.AddLevelUpList(name, before, current);
            }
        }

        return EncodeResult.S_OK;
    }
}
