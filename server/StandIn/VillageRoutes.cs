/*
 * Answers the village requests from the player's stored rows and the master data's level, effect
 * and condition rows. Nothing here runs on a timer: a construction is only a row with a start
 * time, and it is found finished when a request looks at it. Status, both inquiries and both
 * builds therefore take the gate and call RecordFinished before they read facilities. That call
 * turns finished rows to built, hands out their parties and leaves news rows in the store, which
 * Status later reads and deletes. The event log alone reads its table without either step.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using static StandIn.Route;

namespace StandIn;

/// <summary>
/// The village's routes. A build checks what the client checks (a next level, no running
/// construction, gold, material, the level's condition), takes the gold and material, and starts
/// the next level (<c>unpublished</c> 2) at the Japan time of the server's clock, with the end
/// one second before the start while it runs. A construction whose minutes have passed is
/// recorded (<c>unpublished</c> 1, end = start + its time) by the next status, facility inquiry
/// or quest inquiry; the next status answer reports it as a facility update, once, whichever
/// route recorded it. A recorded level whose effect adds parties gives the player those parties,
/// which that status answer sends as added ones.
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

    /// <summary>
    /// Month 0 and day 0 form no DateTime, so TryDate turns this text away before parsing and the
    /// row counts as having no start.
    /// </summary>
    private const string UnsetDate = "0000-00-00 00:00:00";

    /// <summary>The store's table of recorded constructions not yet reported (no answer sends it as such).</summary>
    private const string NewsTable = "village_news";

    /// <summary>The store's table of parties a construction gave that no status has reported yet.</summary>
    private const string PartyNewsTable = "village_party_news";

    /// <summary>mst_facility_effect.effect_type of an effect that adds its value to the parties the player can form.</summary>
    private const long PartyEffect = 1;

    private readonly PlayerStore players;
    /// <summary>
    /// Called again at each lookup, so no master row is held in a field between requests.
    /// </summary>
    private readonly Func<MasterData> master;
    private readonly Func<DateTime> utcNow;
    /// <summary>
    /// Guards the read, change and write of rows, for all players together. The handlers hold it
    /// while RecordFinished takes it again, which works because a C# lock can be re-entered by the
    /// thread that owns it.
    /// </summary>
    private readonly object gate = new();

    public VillageRoutes(PlayerStore players, Func<MasterData> master, Func<DateTime> utcNow)
    {
        this.players = players;
        this.master = master;
        this.utcNow = utcNow;
    }

    /// <summary>The routes by path.</summary>
    public IEnumerable<(string Path, Func<IReadOnlyList<KeyValuePair<string, string>>, JsonObject> Answer)> Routes() =>
    [
        (StatusPath, Status),
        (LogPath, EventLog),
        (OperationInquirePath, fields => Inquire(fields, delta: true)),
        (InvestInquirePath, fields => Inquire(fields, delta: false)),
        (OperationPath, fields => Build(fields, "operation_request", "operation_result")),
        (InvestPath, fields => Build(fields, "invest_request", "invest_result")),
    ];

    /// <summary>
    /// Expects the delegate to give UTC: 20:00 becomes 05:00 of the next day. Start times are
    /// written from this clock and compared with it again, so both sides must keep the same offset.
    /// </summary>
    private DateTime JapanNow => utcNow() + TimeSpan.FromHours(9);

    private JsonObject Status(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        if (PlayerOf(fields) is not { } player)
        {
            return UnknownPlayer();
        }

        lock (gate)
        {
            // Has to come before the facilities are read, so that a construction ending just now
            // is already built in those rows and has its news row in this same answer.
            RecordFinished(player);
            var facilities = players.Rows(player, "trn_facility");
            var finished = new List<JsonObject>();
            foreach (var news in players.Rows(player, NewsTable))
            {
                var id = Long(news["id"]);
                // A news row holds only the facility's id; the row sent is the current one with
                // that id. If no facility has it, nothing is added, yet the news is still deleted.
                finished.AddRange(facilities.Where(f => Long(f["id"]) == id));
                players.Delete(player, NewsTable, id.ToString(CultureInfo.InvariantCulture));
            }

            // The ids are gathered into a set before their rows are deleted, because the answer
            // below still needs them to divide the parties between "add" and "update".
            var newParties = players.Rows(player, PartyNewsTable).Select(n => Long(n["id"])).ToHashSet();
            foreach (var id in newParties)
            {
                players.Delete(player, PartyNewsTable, id.ToString(CultureInfo.InvariantCulture));
            }

            var parties = players.Rows(player, "trn_party");
            var city = players.Rows(player, "trn_city").FirstOrDefault();
            return new JsonObject
            {
                ["trn_facility"] = new JsonObject { ["update"] = Wire.Texts(finished) },
                ["trn_facility_effect"] = Wire.Texts(players.Rows(player, "trn_facility_effect")),
                ["shop_storage_stocks"] = Update(player, "trn_shop_storage_stock"),
                ["trn_quest_release"] = Update(player, "trn_quest_release"),
                ["trn_dungeon_release"] = Update(player, "trn_dungeon_release"),
                ["storage_stacks"] = Update(player, "trn_storage_stack"),
                ["character_stack"] = Update(player, "trn_character_stack"),
                ["skill_stacks"] = Update(player, "trn_skill_stack"),
                ["trn_party"] = new JsonObject
                {
                    ["add"] = Wire.Texts(parties.Where(p => newParties.Contains(Long(p["id"])))),
                    ["update"] = Wire.Texts(parties.Where(p => !newParties.Contains(Long(p["id"])))),
                },
                ["city_status"] = new JsonObject
                {
                    ["trn_city"] = city == null ? null : Wire.Texts(city),
                    ["effects"] = new JsonArray([.. BuiltEffects(player).Select(e => (JsonNode)Wire.Record(("description", e)))]),
                },
                ["trn_city_events"] = new JsonObject { ["add"] = new JsonArray() },
                ["trn_player"] = players.Rows(player, "trn_player").FirstOrDefault() is { } row ? Wire.Texts(row) : null,
                ["can_clear_quest_count"] = players.Rows(player, "trn_quest").Count(q => Long(q["status"]) == 1).ToString(CultureInfo.InvariantCulture),
            };
        }
    }

    private JsonObject EventLog(IReadOnlyList<KeyValuePair<string, string>> fields) =>
        PlayerOf(fields) is not { } player
            ? UnknownPlayer()
            : new JsonObject { ["trn_city_events"] = Wire.Texts(players.Rows(player, "trn_city_events")) };

    // The operation phase's inquiry answers a change object; the investment phase's a plain list
    // that names each facility's next level.
    private JsonObject Inquire(IReadOnlyList<KeyValuePair<string, string>> fields, bool delta)
    {
        if (PlayerOf(fields) is not { } player)
        {
            return UnknownPlayer();
        }

        lock (gate)
        {
            RecordFinished(player);
            var rows = players.Rows(player, "trn_facility");
            if (delta)
            {
                return new JsonObject { ["trn_facility"] = new JsonObject { ["update"] = Wire.Texts(rows) } };
            }

            var list = new JsonArray();
            foreach (var row in rows)
            {
                var copy = Wire.Texts(row);
                // Only the copy gets this member, so the stored row stays without it. A facility
                // built at level 2 names the id of its level 3 row, one still under construction
                // to level 3 names that same row, and one at the top names "0".
                copy["mst_facility_level_id"] = NextLevel(row) is { } next ? next["id"]!.GetValue<string>() : "0";
                list.Add(copy);
            }

            return new JsonObject { ["trn_facility"] = list };
        }
    }

    /// <summary>
    /// Serves both phases, which differ only in the form's field prefix and the name of the result
    /// member. Every check comes before the first change to gold, material or the facility, so a
    /// refused build costs nothing.
    /// </summary>
    private JsonObject Build(IReadOnlyList<KeyValuePair<string, string>> fields, string request, string resultKey)
    {
        if (PlayerOf(fields) is not { } player)
        {
            return UnknownPlayer();
        }

        // Kept as text and compared with each row's id in plain decimal form, so a malformed value
        // such as "07" finds no facility and ends in a refusal instead of a parse error.
        var id = Field(fields, request + "[trn_facility_id]");
        lock (gate)
        {
            // Without this, a construction whose time has passed would still hold unpublished 2
            // and the request for the level above it would be refused as running.
            RecordFinished(player);
            var facility = players.Rows(player, "trn_facility").FirstOrDefault(r => Long(r["id"]).ToString(CultureInfo.InvariantCulture) == id);
            var city = players.Rows(player, "trn_city").FirstOrDefault();
            var me = players.Rows(player, "trn_player").FirstOrDefault();
            if (facility == null || city == null || me == null)
            {
                return Wire.Refuse(RefusedCode, "施設が見つかりません。");
            }

            // For a running construction this is the level being built, not the one above, so it
            // is the check after this one that refuses the request.
            var next = NextLevel(facility);
            if (next == null)
            {
                return Wire.Refuse(RefusedCode, "これ以上拡張できません。");
            }

            if (Long(facility["unpublished"]) == 2)
            {
                return Wire.Refuse(RefusedCode, "この施設は建築中です。");
            }

            // The price is stored in thousands: 5 means 5000 gold. The material count is used as
            // it stands. Holding exactly the cost is enough.
            var cost = Long(next["price"]) * 1000;
            var material = Long(next["required_material_count"]);
            if (Long(me["gold"]) < cost || Long(city["material"]) < material)
            {
                return Wire.Refuse(RefusedCode, "資金か素材が足りないため建築できません。");
            }

            if (!ConditionMet(player, Long(next["open_condition"])))
            {
                return Wire.Refuse(RefusedCode, "建築条件を満たしていません。");
            }

            me["gold"] = Long(me["gold"]) - cost;
            city["material"] = Long(city["material"]) - material;
            var start = JapanNow;
            // The level is raised at the start, not at the end. While unpublished is 2 the stored
            // level is thus the target, and the code that needs the built level has to subtract
            // one.
            facility["level"] = Long(next["level"]);
            facility["unpublished"] = 2;
            facility["construction_start_time"] = Wire.Text(start);
            // A start of 12:00:00 gives an end of 11:59:59. RecordFinishedLocked works from the
            // start alone and overwrites this with the real end.
            facility["construction_end_time"] = Wire.Text(start.AddSeconds(-1));
            players.Put(player, "trn_player", me);
            players.Put(player, "trn_city", city);
            players.Put(player, "trn_facility", facility);
            return new JsonObject
            {
                [resultKey] = Wire.Record(("result_flg", 1)),
                ["move_player_data"] = new JsonObject(),
                ["trn_facility"] = new JsonObject { ["update"] = new JsonArray(Wire.Texts(facility)) },
                ["trn_city"] = Wire.Texts(city),
                ["trn_player"] = Wire.Texts(me),
            };
        }
    }

    /// <summary>Marks every construction whose minutes have passed as built, to be reported by the next status.</summary>
    internal void RecordFinished(string player)
    {
        lock (gate)
        {
            RecordFinishedLocked(player);
        }
    }

    /// <summary>
    /// Call with the gate held, since it reads rows and writes them back.
    /// </summary>
    private void RecordFinishedLocked(string player)
    {
        foreach (var row in players.Rows(player, "trn_facility"))
        {
            if (Long(row["unpublished"]) != 2 || !TryDate(row["construction_start_time"], out var start))
            {
                continue;
            }

            // The row's level is already the one being built, so its own time applies. If the
            // master data has no such level, the time is 0 minutes and the construction is
            // finished at once.
            var minutes = Level(Long(row["mst_facility_id"]), Long(row["level"])) is { } level ? Long(level["construction_time"]) : 0;
            var end = start.AddMinutes(minutes);
            // A 30-minute construction begun at 10:00:00 is finished at exactly 10:30:00, as only
            // a later end is left running.
            if (end > JapanNow)
            {
                continue;
            }

            row["unpublished"] = 1;
            // Computed from the start, so the end is right even when the first request comes hours
            // later.
            row["construction_end_time"] = Wire.Text(end);
            players.Put(player, "trn_facility", row);
            players.Put(player, NewsTable, new JsonObject { ["id"] = Long(row["id"]) });
            // Runs only as a row goes from 2 to 1. The next pass skips that row, so one
            // construction gives its parties once.
            AddParties(player, Level(Long(row["mst_facility_id"]), Long(row["level"])));
        }
    }

    /// <summary>The parties a built level's effects add, each at rest and empty, and the player's party count raised.</summary>
    private void AddParties(string player, JsonObject? level)
    {
        var effects = master().Rows("mst_facility_effect").ToList();
        // Each slot names an effect by id; a slot without a match, or with an effect of another
        // type, adds 0. Party effects of 1 and 2 in two slots make 3 parties.
        var count = new[] { "facility_effect_1", "facility_effect_2", "facility_effect_3" }
            .Select(slot => effects.FirstOrDefault(e => Long(e["id"]) == Long(level?[slot]) && Long(e["effect_type"]) == PartyEffect))
            .Sum(e => e == null ? 0 : Long(e["effect_value"]));
        if (count <= 0 || players.Rows(player, "trn_player").FirstOrDefault() is not { } me)
        {
            return;
        }

        var parties = players.Rows(player, "trn_party");
        for (var i = 0; i < count; i++)
        {
            // The new party also joins the local list, so that the next turn counts it: after ids
            // 1 to 3, two parties get 4 and 5. With no parties, ids begin at 1.
            var id = parties.Select(p => Long(p["id"])).DefaultIfEmpty(0).Max() + 1;
            var party = new JsonObject { ["id"] = id, ["trn_player_id"] = Long(players.Rows(player, PlayerRoutes.AccountTable).FirstOrDefault()?["trn_player_id"]), ["name"] = "第" + id.ToString(CultureInfo.InvariantCulture) + "パーティ", ["status"] = 1 };
            parties.Add(party);
            players.Put(player, "trn_party", party);
            players.Put(player, PartyNewsTable, new JsonObject { ["id"] = id });
        }

        me["max_party_number"] = Long(me["max_party_number"]) + count;
        players.Put(player, "trn_player", me);
    }

    /// <summary>The level to build next: the one above a built level, else the row's own level; null at the top.</summary>
    private JsonObject? NextLevel(JsonObject facility)
    {
        // Only unpublished 1 means the stored level stands, so 2 leads to 3; with other values 2
        // leads to 2, which is still to be built.
        var level = Long(facility["level"]);
        return Level(Long(facility["mst_facility_id"]), Long(facility["unpublished"]) == 1 ? level + 1 : level);
    }

    /// <summary>
    /// Null when no row matches, which NextLevel's callers take as the top having been reached.
    /// </summary>
    private JsonObject? Level(long facility, long level) =>
        master().Rows("mst_facility_level").FirstOrDefault(r => Long(r["mst_facility_id"]) == facility && Long(r["level"]) == level);

    private bool ConditionMet(string player, long conditionId)
    {
        var condition = master().Rows("mst_facility_condition").FirstOrDefault(r => Long(r["id"]) == conditionId);
        // A level without a condition id, or with one the master data lacks, is open to build.
        if (conditionId <= 0 || condition == null)
        {
            return true;
        }

        var target = Long(condition["target_mst_id"]);
        var value = Long(condition["condition_value"]);
        var quests = players.Rows(player, "trn_quest").Where(q => Long(q["mst_quest_id"]) == target).ToList();
        // The type decides which table the target id refers to, and only types 3 and 4 use the
        // value. Type 3 adds up separate stacks, so 3 and 2 pieces meet a value of 5. An unknown
        // type is never met and blocks the build.
        return Long(condition["type"]) switch
        {
            1 => quests.Any(q => Long(q["status"]) == 0),
            2 => quests.Any(q => Long(q["clear_flg"]) != 0),
            3 => players.Rows(player, "trn_valuable_stack").Where(v => Long(v["mst_valuable_id"]) == target).Sum(v => Long(v["count"])) >= value,
            4 => players.Rows(player, "trn_facility").Any(f => Long(f["mst_facility_id"]) == target && Long(f["level"]) >= value),
            _ => false,
        };
    }

    /// <summary>The effect texts of every built level of the player's facilities, by facility and level.</summary>
    private IEnumerable<string> BuiltEffects(string player)
    {
        // Effect ids must be unique, since ToDictionary throws on a repeated key. A missing
        // description becomes empty and is skipped below.
        var effects = master().Rows("mst_facility_effect").ToDictionary(e => Long(e["id"]), e => e["description"]?.GetValue<string>() ?? string.Empty);
        foreach (var facility in players.Rows(player, "trn_facility").OrderBy(f => Long(f["mst_facility_id"])))
        {
            // A facility being built to level 3 still has the effects of levels 1 and 2; one being
            // built to level 1 has none.
            var built = Long(facility["unpublished"]) == 1 ? Long(facility["level"]) : Long(facility["level"]) - 1;
            foreach (var level in master().Rows("mst_facility_level")
                .Where(l => Long(l["mst_facility_id"]) == Long(facility["mst_facility_id"]) && Long(l["level"]) <= built)
                .OrderBy(l => Long(l["level"])))
            {
                foreach (var slot in new[] { "facility_effect_1", "facility_effect_2", "facility_effect_3" })
                {
                    if (effects.TryGetValue(Long(level[slot]), out var text) && text.Length > 0)
                    {
                        yield return text;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Sends the whole table as updates, whether or not its rows have changed.
    /// </summary>
    private JsonObject Update(string player, string table) => new() { ["update"] = Wire.Texts(players.Rows(player, table)) };

    /// <summary>
    /// False for null, for a value that is not a JSON string, for the unset date and for text in
    /// another format, so callers need no check of their own.
    /// </summary>
    private static bool TryDate(JsonNode? value, out DateTime date)
    {
        date = default;
        return value is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.String && v.GetValue<string>() != UnsetDate
            && DateTime.TryParseExact(v.GetValue<string>(), Wire.DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);
    }
}
