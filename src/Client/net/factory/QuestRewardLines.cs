/*
 * Works out which reward lines to show for a quest by reading its rewards JSON next to the master
 * data and the local database. Read runs one reader per kind of reward, and the order of those
 * calls is the order in which lines reach the caller's AnswerLines. Each reader returns quietly
 * when its key is not present, so one missing kind does not stop the others. Counts in the answer
 * are mostly new totals, so the readers subtract what SingleRow finds stored; move_player_data is
 * instead taken as the gain itself.
 */
using System.Data;
using System.Globalization;
using System.Text.Json.Nodes;
using Db;
using net;

namespace factory;

/// <summary>
/// The reward lines that the rewards of a quest bring: one line per gain. Gains of valuables,
/// training stones, updated items and building material are measured against the local data,
/// so this reads before the same rewards are applied. Writes nothing.
/// </summary>
public static class QuestRewardLines
{
    private const string GetMessage = "取得しました。";

    /// <summary>Adds the reward lines of <paramref name="json"/> (a quest's "rewards") to <paramref name="found"/>.</summary>
    public static void Read(JsonNode? json, AnswerLines found)
    {
        // The answer may use either spelling of the key. Both are read, so an answer holding both
        // brings lines from both.
        NewCharacters(json, "character_stack", found);
        NewCharacters(json, "character_stacks", found);
        // The left join starts at the master table and ifnull turns a missing stack into 0, so an
        // item the player has never held still gives one row, and its whole count is the gain.
        CountedGains<trn.trn_valuable_stack>(
            json,
            "valuable_stack",
            "select name, ifnull(count, 0) as count from mst_valuable as mst_v left join trn_valuable_stack as trn_v on mst_v.id = trn_v.mst_valuable_id where mst_v.id = ?;",
            r => (r.mst_valuable_id, r.count),
            found);
        CountedGains<trn.trn_training_stone_stack>(
            json,
            "training_stone_stack",
            "select name, ifnull(trn_ts.count, 0) as count from mst_training_stone as mst_ts left join trn_training_stone_stack as trn_ts on trn_ts.mst_training_stone_id = mst_ts.id where mst_ts.id = ?;",
            r => (r.mst_training_stone_id, r.count),
            found);
        StorageGains(json, found);
        OpenedDungeons(json, found);
        OpenedFacilities(json, found);
        MaterialGain(json, found);
        MovedPlayerData(json, found);
    }

    /// <summary>
    /// The invariant culture keeps the numbers the same whatever the device's language.
    /// </summary>
    private static string Format(string format, params object[] values) => string.Format(CultureInfo.InvariantCulture, format, values);

    private static void NewCharacters(JsonNode? json, string key, AnswerLines found)
    {
        if (!JsonFactory.Present(json, key))
        {
            return;
        }

        var list = new List<trn.trn_character_stack>();
        // Only the "add" group means a new character; if it does not decode, no line is added.
        if (JsonFactory.AutoEncode(json![key], "add", list) != JsonFactory.EncodeResult.S_OK)
        {
            return;
        }

        foreach (var character in list)
        {
            found.AddReward(Format("<color=orange>{0}</color>", character.name ?? string.Empty), "<color=orange>仲間になりました。</color>");
        }
    }

    /// <summary>Readers of valuables and training stones: the sent count against the local one.</summary>
    private static void CountedGains<T>(JsonNode? json, string key, string localCount, Func<T, (long MstId, long Count)> of, AnswerLines found)
    {
        if (!JsonFactory.Present(json, key))
        {
            return;
        }

        var list = new List<T>();
        // Both groups go into one list and neither result is tested, so an answer with only one of
        // them still brings its lines.
        JsonFactory.AutoEncode(json![key], "add", list);
        JsonFactory.AutoEncode(json[key], "update", list);
        foreach (var record in list)
        {
            var (mstId, count) = of(record);
            // An id unknown to the master table gives no row, and that record is skipped without
            // stopping the rest.
            if (!SingleRow(localCount, mstId, out var row) || !TryLong(row["count"], out var held))
            {
                continue;
            }

            // The sent count is the new total: 7 sent with 5 held shows "× 2". Once the rewards
            // have been applied, held is 7 as well, the gain is 0 and the line is lost. A count
            // that is equal or lower shows nothing.
            var gain = count - held;
            if (gain > 0)
            {
                found.AddReward(Format("{0} × {1}", SqlValue.TextOf(row["name"]) ?? string.Empty, gain), GetMessage);
            }
        }
    }

    private static void StorageGains(JsonNode? json, AnswerLines found)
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
                    // Add is false for an id already in the set, so a repeated entry is logged
                    // once.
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
                // Added stacks are not compared with the local table: the name comes from the
                // master data and the whole count is the gain. A stack whose master is unknown is
                // skipped.
                if (!MasterManager.Storage.TryGetValue(stack.mst_storage_id, out var item))
                {
                    continue;
                }

                var name = item.name ?? string.Empty;
                // Kind 4 shows its count even when that is 1, giving "name × 1"; other kinds show
                // the bare name below 2 and "name × 2" from there on.
                found.AddReward(stack.kind != 4 && stack.count < 2 ? name : Format("{0} × {1}", name, stack.count), GetMessage);
            }
        }

        var updated = new List<trn.trn_storage_stack>();
        JsonFactory.AutoEncode(json[Key], "update", updated);
        foreach (var stack in updated.Where(s => !excluded.Contains(s.id)))
        {
            // Looked up by the id of the stack's own row, not by its master id, so the comparison
            // is with that same stack. A stack with no local row is skipped rather than counted
            // from 0.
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
            // The number shown is the gain, not the new total: 5 sent with 3 held gives "× 2". A
            // gain of 1 shows the bare name unless the kind is 4.
            found.AddReward(gain == 1 && stack.kind != 4 ? name : Format("{0} × {1}", name, gain), GetMessage);
        }
    }

    private static void OpenedDungeons(JsonNode? json, AnswerLines found)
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
            // A dungeon that the master data does not know has no name to show, so it brings no
            // line.
            if (MasterManager.Dungeon.TryGetValue(release.mst_dungeon_id, out var dungeon))
            {
                found.AddReward(dungeon.name ?? string.Empty, "が解放されました");
            }
        }
    }

    private static void OpenedFacilities(JsonNode? json, AnswerLines found)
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
                // The level picks the wording: 1 or less reads as a newly opened facility, 2 or
                // more as an extension of one.
                found.AddReward(master.name ?? string.Empty, facility.level >= 2 ? "の拡張が解放されました" : "が解放されました");
            }
        }
    }

    private static void MaterialGain(JsonNode? json, AnswerLines found)
    {
        if (!JsonFactory.Present(json, "trn_city"))
        {
            return;
        }

        var list = new List<trn.trn_city>();
        // Read without a group name, because trn_city holds its rows directly and not under "add"
        // or "update".
        JsonFactory.AutoEncode(json!["trn_city"], list);
        if (list.Count == 0)
        {
            return;
        }

        long total = 0;
        foreach (var city in list)
        {
            // A city with no stored row, or no readable material, counts as holding 0, so all of
            // its material is gain.
            var held = SingleRow("select material from trn_city where id = ?;", city.id, out var row) && TryLong(row["material"], out var m) ? m : 0;
            // Differences are summed over the cities before the test, so a loss offsets a gain:
            // 100 to 130 and 50 to 40 give one line with 20.
            total += city.material - held;
        }

        if (total > 0)
        {
            found.AddReward(Format("建築素材 × {0}", total), GetMessage);
        }
    }

    private static void MovedPlayerData(JsonNode? json, AnswerLines found)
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
            // Each amount is floored at 0 before it is added, so a negative one cannot lower the
            // others: free_rg 10 with charge_rg -3 gives 10 RG.
            points += Math.Max(moved.adventure_point, 0);
            rg += Math.Max(moved.free_rg, 0) + Math.Max(moved.charge_rg, 0);
            gold += Math.Max(moved.gold, 0);
        }

        if (points > 0)
        {
            found.AddReward(Format("AD {0} pt", points), GetMessage);
        }

        if (rg > 0)
        {
            found.AddReward(Format("{0} RG", rg), GetMessage);
        }

        if (gold > 0)
        {
            found.AddReward(Format("{0}G", gold), GetMessage);
        }
    }

    /// <summary>
    /// True only for exactly one table with exactly one row; a failed query, no row and several
    /// rows all give false. The row is then null despite its type, so callers must test the result
    /// before reading it.
    /// </summary>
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

    /// <summary>
    /// Goes through text so that any stored type can be parsed; null text or a fraction gives false
    /// rather than an exception.
    /// </summary>
    private static bool TryLong(object? value, out long number) =>
        long.TryParse(SqlValue.TextOf(value), NumberStyles.Integer, CultureInfo.InvariantCulture, out number);

}
