using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using net;

namespace factory;

/// <summary>
/// The answer to an expedition's finish: its result for the last result (stored with the finds
/// of this expedition once taken in) and the tutorial's reward lines. The player data that comes
/// with the answer is applied by the caller through <see cref="TransactionManager.EncodeData"/>.
/// </summary>
public class dungeon_result : JsonFactory
{
    private const string GetMessage = "取得しました。";

    /// <summary>Decodes the finish and hands what it found to the scenes, also when decoding stopped early.</summary>
    public static EncodeResult Encode(JsonNode? json)
    {
        var found = new AnswerLines();
        var r = Encode(json, found);
        NetServices.Answers.Receive(found);
        return r;
    }

    /// <summary>Decodes the finish into <paramref name="found"/>; what was found before a refused member stays there.</summary>
    public static EncodeResult Encode(JsonNode? json, AnswerLines found)
    {
        if (json is not JsonObject)
        {
            return EncodeResult.NotObjectData;
        }

        var expedition = found.Expedition = new ExpeditionResult(json);
        var hasResult = Contails(json, "result_data");
        if (hasResult)
        {
            var r = result_data.Encode(json["result_data"], expedition);
            if (r != EncodeResult.S_OK)
            {
                return r;
            }
        }

        // The drop text goes with the result; the history row is stored before it is appended.
        var drops = EncodeResult.S_OK;
        if (Present(json, "drop_item_string"))
        {
            drops = SafeSetStringValue(json, "drop_item_string", out var text);
            if (drops == EncodeResult.S_OK)
            {
                expedition.Drops = text;
            }
        }

        expedition.Store = hasResult;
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
                    found.AddTutorialReward(StorageName(stack.mst_storage_id), GetMessage);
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
                    found.AddTutorialReward(dungeon.name ?? string.Empty, "が解放されました");
                }
            }
        }

        if (Present(json, "move_player_data"))
        {
            MovedPlayerData(json["move_player_data"], found);
        }

        NewCharacters(json, "character_stack", found);
        NewCharacters(json, "character_stacks", found);
        return EncodeResult.S_OK;
    }

    private static void MovedPlayerData(JsonNode? value, AnswerLines found)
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
                found.AddTutorialReward(Format("アドベンチャーポイント {0} ", moved.adventure_point), "を手に入れました");
            }

            gold += Math.Max(moved.gold, 0);
            rg += Math.Max(moved.free_rg, 0) + Math.Max(moved.charge_rg, 0);
        }

        if (rg > 0)
        {
            found.AddTutorialReward(Format("{0} RG ", rg), "を手に入れました");
        }

        if (gold > 0)
        {
            found.AddTutorialReward(Format("{0} G ", gold), GetMessage);
        }
    }

    private static void NewCharacters(JsonNode json, string key, AnswerLines found)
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
            found.AddTutorialReward(character.name ?? string.Empty, "仲間になりました。");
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

/// <summary>The "result_data" of an expedition's finish, for the last result.</summary>
public class result_data : JsonFactory
{
    /// <summary>Decodes the result and hands it to the scenes, also when decoding stopped early.</summary>
    public static EncodeResult Encode(JsonNode? json)
    {
        var found = new AnswerLines();
        var r = json is JsonObject ? Encode(json, found.Expedition = new ExpeditionResult(json)) : EncodeResult.NotObjectData;
        NetServices.Answers.Receive(found);
        return r;
    }

    /// <summary>Decodes the result into <paramref name="result"/>; level-ups read before a refused one stay there.</summary>
    public static EncodeResult Encode(JsonNode? json, ExpeditionResult result)
    {
        if (json is not JsonObject)
        {
            return EncodeResult.NotObjectData;
        }

        if (Present(json, "result"))
        {
            if (!long.TryParse(ParamOrNull(json["result"], "reason_no"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var reason))
            {
                return EncodeResult.OtherReason;
            }

            result.Reason = reason;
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

        result.Reason = data.reason_no;
        if (data.reason_no == AllDead)
        {
            return EncodeResult.S_OK;
        }

        result.Totals = data;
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

                result.LevelUps.Add((name, before, current));
            }
        }

        return EncodeResult.S_OK;
    }

    /// <summary>The end reason of a party that did not come back, which carries no totals.</summary>
    private const long AllDead = 2;
}
