using System.Globalization;
using System.Text.Json.Nodes;

namespace StandIn;

/// <summary>
/// The village's routes. A build checks what the client checks (a next level, no running
/// construction, gold, material, the level's condition), takes the gold and material, and starts
/// the next level (<c>unpublished</c> 2) at the Japan time of the server's clock, with the end
/// one second before the start while it runs. A construction whose minutes have passed is
/// recorded (<c>unpublished</c> 1, end = start + its time) by the next status or inquiry; the
/// next status answer reports it as a facility update, once, whichever route recorded it. A
/// recorded level whose effect adds parties gives the player those parties, which that status
/// answer sends as added ones.
/// </summary>
internal sealed class VillageRoutes
{
    public const string StatusPath = "/cityoperation/status";
    public const string LogPath = "/cityoperation/log";
    public const string OperationPath = "/cityoperation/operation";
    public const string OperationInquirePath = "/cityoperation/inquire";
    public const string InvestInquirePath = "/invest/inquire";
    public const string InvestPath = "/invest/invest";

    /// <summary>The code of a refused build.</summary>
    public const string RefusedCode = "230";

    private const string UnsetDate = "0000-00-00 00:00:00";

    /// <summary>The store's table of recorded constructions not yet reported (no answer sends it as such).</summary>
    private const string NewsTable = "village_news";

    /// <summary>The store's table of parties a construction gave that no status has reported yet.</summary>
    private const string PartyNewsTable = "village_party_news";

    /// <summary>mst_facility_effect.effect_type of an effect that adds its value to the parties the player can form.</summary>
    private const long PartyEffect = 1;

    private readonly PlayerStore players;
    private readonly Func<MasterData> master;
    private readonly Func<DateTime> utcNow;
    private readonly object gate = new();

    public VillageRoutes(PlayerStore players, Func<MasterData> master, Func<DateTime> utcNow)
    {
        this.players = players;
        this.master = master;
        this.utcNow = utcNow;
    }

    /// <summary>The routes by path.</summary>
    public IEnumerable<KeyValuePair<string, Func<IReadOnlyList<KeyValuePair<string, string>>, JsonObject>>> Routes() =>
    [
        new(StatusPath, Status),
        new(LogPath, EventLog),
        new(OperationInquirePath, fields => Inquire(fields, delta: true)),
        new(InvestInquirePath, fields => Inquire(fields, delta: false)),
        new(OperationPath, fields => Build(fields, "operation_request", "operation_result")),
        new(InvestPath, fields => Build(fields, "invest_request", "invest_result")),
    ];

    private DateTime JapanNow => utcNow() + TimeSpan.FromHours(9);

    private JsonObject Status(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        if (SyncRoute.PlayerOf(fields) is not { } player)
        {
            return Unknown();
        }

        lock (gate)
        {
            RecordFinished(player);
            var facilities = players.Rows(player, "trn_facility");
            var finished = new List<JsonObject>();
            foreach (var news in players.Rows(player, NewsTable))
            {
                var id = Number(news["id"]);
                finished.AddRange(facilities.Where(f => Number(f["id"]) == id));
                players.Delete(player, NewsTable, id.ToString(CultureInfo.InvariantCulture));
            }

            var newParties = players.Rows(player, PartyNewsTable).Select(n => Number(n["id"])).ToHashSet();
            foreach (var id in newParties)
            {
                players.Delete(player, PartyNewsTable, id.ToString(CultureInfo.InvariantCulture));
            }

            var parties = players.Rows(player, "trn_party");
            var city = players.Rows(player, "trn_city").FirstOrDefault();
            return new JsonObject
            {
                ["trn_facility"] = new JsonObject { ["update"] = Texts(finished) },
                ["trn_facility_effect"] = Texts(players.Rows(player, "trn_facility_effect")),
                ["shop_storage_stocks"] = Update(player, "trn_shop_storage_stock"),
                ["trn_quest_release"] = Update(player, "trn_quest_release"),
                ["trn_dungeon_release"] = Update(player, "trn_dungeon_release"),
                ["storage_stacks"] = Update(player, "trn_storage_stack"),
                ["character_stack"] = Update(player, "trn_character_stack"),
                ["skill_stacks"] = Update(player, "trn_skill_stack"),
                ["trn_party"] = new JsonObject
                {
                    ["add"] = Texts(parties.Where(p => newParties.Contains(Number(p["id"])))),
                    ["update"] = Texts(parties.Where(p => !newParties.Contains(Number(p["id"])))),
                },
                ["city_status"] = new JsonObject
                {
                    ["trn_city"] = city == null ? null : Text(city),
                    ["effects"] = new JsonArray([.. BuiltEffects(player).Select(e => (JsonNode)Wire.Record(("description", e)))]),
                },
                ["trn_city_events"] = new JsonObject { ["add"] = new JsonArray() },
                ["trn_player"] = players.Rows(player, "trn_player").FirstOrDefault() is { } row ? Text(row) : null,
                ["can_clear_quest_count"] = players.Rows(player, "trn_quest").Count(q => Number(q["status"]) == 1).ToString(CultureInfo.InvariantCulture),
            };
        }
    }

    private JsonObject EventLog(IReadOnlyList<KeyValuePair<string, string>> fields) =>
        SyncRoute.PlayerOf(fields) is not { } player
            ? Unknown()
            : new JsonObject { ["trn_city_events"] = Texts(players.Rows(player, "trn_city_events")) };

    // The operation phase's inquiry answers a change object; the investment phase's a plain list
    // that names each facility's next level.
    private JsonObject Inquire(IReadOnlyList<KeyValuePair<string, string>> fields, bool delta)
    {
        if (SyncRoute.PlayerOf(fields) is not { } player)
        {
            return Unknown();
        }

        lock (gate)
        {
            RecordFinished(player);
            var rows = players.Rows(player, "trn_facility");
            if (delta)
            {
                return new JsonObject { ["trn_facility"] = new JsonObject { ["update"] = Texts(rows) } };
            }

            var list = new JsonArray();
            foreach (var row in rows)
            {
                var copy = Text(row);
                copy["mst_facility_level_id"] = NextLevel(row) is { } next ? next["id"]!.GetValue<string>() : "0";
                list.Add(copy);
            }

            return new JsonObject { ["trn_facility"] = list };
        }
    }

    private JsonObject Build(IReadOnlyList<KeyValuePair<string, string>> fields, string request, string resultKey)
    {
        if (SyncRoute.PlayerOf(fields) is not { } player)
        {
            return Unknown();
        }

        var id = fields.LastOrDefault(f => f.Key == request + "[trn_facility_id]").Value;
        lock (gate)
        {
            RecordFinished(player);
            var facility = players.Rows(player, "trn_facility").FirstOrDefault(r => Number(r["id"]).ToString(CultureInfo.InvariantCulture) == id);
            var city = players.Rows(player, "trn_city").FirstOrDefault();
            var me = players.Rows(player, "trn_player").FirstOrDefault();
            if (facility == null || city == null || me == null)
            {
                return Refuse("施設が見つかりません。");
            }

            var next = NextLevel(facility);
            if (next == null)
            {
                return Refuse("これ以上拡張できません。");
            }

            if (Number(facility["unpublished"]) == 2)
            {
                return Refuse("この施設は建築中です。");
            }

            var cost = Number(next["price"]) * 1000;
            var material = Number(next["required_material_count"]);
            if (Number(me["gold"]) < cost || Number(city["material"]) < material)
            {
                return Refuse("資金か素材が足りないため建築できません。");
            }

            if (!ConditionMet(player, Number(next["open_condition"])))
            {
                return Refuse("建築条件を満たしていません。");
            }

            me["gold"] = Number(me["gold"]) - cost;
            city["material"] = Number(city["material"]) - material;
            var start = JapanNow;
            facility["level"] = Number(next["level"]);
            facility["unpublished"] = 2;
            facility["construction_start_time"] = Wire.Text(start);
            facility["construction_end_time"] = Wire.Text(start.AddSeconds(-1));
            players.Put(player, "trn_player", me);
            players.Put(player, "trn_city", city);
            players.Put(player, "trn_facility", facility);
            return new JsonObject
            {
                [resultKey] = Wire.Record(("result_flg", 1)),
                ["move_player_data"] = new JsonObject(),
                ["trn_facility"] = new JsonObject { ["update"] = new JsonArray(Text(facility)) },
                ["trn_city"] = Text(city),
                ["trn_player"] = Text(me),
            };
        }
    }

    /// <summary>Marks every construction whose minutes have passed as built, to be reported by the next status.</summary>
    private void RecordFinished(string player)
    {
        foreach (var row in players.Rows(player, "trn_facility"))
        {
            if (Number(row["unpublished"]) != 2 || !TryDate(row["construction_start_time"], out var start))
            {
                continue;
            }

            var minutes = Level(Number(row["mst_facility_id"]), Number(row["level"])) is { } level ? Number(level["construction_time"]) : 0;
            var end = start.AddMinutes(minutes);
            if (end > JapanNow)
            {
                continue;
            }

            row["unpublished"] = 1;
            row["construction_end_time"] = Wire.Text(end);
            players.Put(player, "trn_facility", row);
            players.Put(player, NewsTable, new JsonObject { ["id"] = Number(row["id"]) });
            AddParties(player, Level(Number(row["mst_facility_id"]), Number(row["level"])));
        }
    }

    /// <summary>The parties a built level's effects add, each at rest and empty, and the player's party count raised.</summary>
    private void AddParties(string player, JsonObject? level)
    {
        var effects = master().Rows("mst_facility_effect").ToList();
        var count = new[] { "facility_effect_1", "facility_effect_2", "facility_effect_3" }
            .Select(slot => effects.FirstOrDefault(e => Number(e["id"]) == Number(level?[slot]) && Number(e["effect_type"]) == PartyEffect))
            .Sum(e => e == null ? 0 : Number(e["effect_value"]));
        if (count <= 0 || players.Rows(player, "trn_player").FirstOrDefault() is not { } me)
        {
            return;
        }

        var parties = players.Rows(player, "trn_party");
        for (var i = 0; i < count; i++)
        {
            var id = parties.Select(p => Number(p["id"])).DefaultIfEmpty(0).Max() + 1;
            var party = new JsonObject { ["id"] = id, ["trn_player_id"] = Number(players.Rows(player, PlayerRoutes.AccountTable).FirstOrDefault()?["trn_player_id"]), ["name"] = "第" + id.ToString(CultureInfo.InvariantCulture) + "パーティ", ["status"] = 1 };
            parties.Add(party);
            players.Put(player, "trn_party", party);
            players.Put(player, PartyNewsTable, new JsonObject { ["id"] = id });
        }

        me["max_party_number"] = Number(me["max_party_number"]) + count;
        players.Put(player, "trn_player", me);
    }

    /// <summary>The level to build next: the one above a built level, else the row's own level; null at the top.</summary>
    private JsonObject? NextLevel(JsonObject facility)
    {
        var level = Number(facility["level"]);
        return Level(Number(facility["mst_facility_id"]), Number(facility["unpublished"]) == 1 ? level + 1 : level);
    }

    private JsonObject? Level(long facility, long level) =>
        master().Rows("mst_facility_level").FirstOrDefault(r => Number(r["mst_facility_id"]) == facility && Number(r["level"]) == level);

    private bool ConditionMet(string player, long conditionId)
    {
        var condition = master().Rows("mst_facility_condition").FirstOrDefault(r => Number(r["id"]) == conditionId);
        if (conditionId <= 0 || condition == null)
        {
            return true;
        }

        var target = Number(condition["target_mst_id"]);
        var value = Number(condition["condition_value"]);
        var quests = players.Rows(player, "trn_quest").Where(q => Number(q["mst_quest_id"]) == target).ToList();
        return Number(condition["type"]) switch
        {
            1 => quests.Any(q => Number(q["status"]) == 0),
            2 => quests.Any(q => Number(q["clear_flg"]) != 0),
            3 => players.Rows(player, "trn_valuable_stack").Where(v => Number(v["mst_valuable_id"]) == target).Sum(v => Number(v["count"])) >= value,
            4 => players.Rows(player, "trn_facility").Any(f => Number(f["mst_facility_id"]) == target && Number(f["level"]) >= value),
            _ => false,
        };
    }

    /// <summary>The effect texts of every built level of the player's facilities, by facility and level.</summary>
    private IEnumerable<string> BuiltEffects(string player)
    {
        var effects = master().Rows("mst_facility_effect").ToDictionary(e => Number(e["id"]), e => e["description"]?.GetValue<string>() ?? string.Empty);
        foreach (var facility in players.Rows(player, "trn_facility").OrderBy(f => Number(f["mst_facility_id"])))
        {
            var built = Number(facility["unpublished"]) == 1 ? Number(facility["level"]) : Number(facility["level"]) - 1;
            foreach (var level in master().Rows("mst_facility_level")
                .Where(l => Number(l["mst_facility_id"]) == Number(facility["mst_facility_id"]) && Number(l["level"]) <= built)
                .OrderBy(l => Number(l["level"])))
            {
                foreach (var slot in new[] { "facility_effect_1", "facility_effect_2", "facility_effect_3" })
                {
                    if (effects.TryGetValue(Number(level[slot]), out var text) && text.Length > 0)
                    {
                        yield return text;
                    }
                }
            }
        }
    }

    private JsonObject Update(string player, string table) => new() { ["update"] = Texts(players.Rows(player, table)) };

    private static JsonObject Refuse(string text) => new() { ["message"] = Wire.Message(RefusedCode, text) };

    private static JsonObject Unknown() => new() { ["message"] = Wire.Message("401", "プレイヤーが見つかりません。") };

    private static JsonArray Texts(IEnumerable<JsonObject> rows) => new([.. rows.Select(r => (JsonNode)Text(r))]);

    /// <summary>A row with every member as a text, as the wire sends records.</summary>
    private static JsonObject Text(JsonObject row)
    {
        var copy = new JsonObject();
        foreach (var (name, value) in row)
        {
            copy[name] = value switch
            {
                null => null,
                JsonValue v when v.GetValueKind() == System.Text.Json.JsonValueKind.String => v.GetValue<string>(),
                JsonValue v when v.GetValueKind() is System.Text.Json.JsonValueKind.True or System.Text.Json.JsonValueKind.False => v.GetValue<bool>() ? "1" : "0",
                _ => value.ToJsonString(),
            };
        }

        return copy;
    }

    /// <summary>A number member, stored as a number or a text; 0 when absent or not a whole number.</summary>
    private static long Number(JsonNode? value) => value switch
    {
        JsonValue v when v.GetValueKind() == System.Text.Json.JsonValueKind.Number => v.GetValue<long>(),
        JsonValue v when v.GetValueKind() == System.Text.Json.JsonValueKind.String
            && long.TryParse(v.GetValue<string>(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) => n,
        _ => 0,
    };

    private static bool TryDate(JsonNode? value, out DateTime date)
    {
        date = default;
        return value is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.String && v.GetValue<string>() != UnsetDate
            && DateTime.TryParseExact(v.GetValue<string>(), Wire.DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);
    }
}
