using System.Globalization;
using System.Text.Json.Nodes;
using static StandIn.Route;

namespace StandIn;

/// <summary>
/// The other ends of an expedition: "/dungeon/giveup" brings a running party home without its
/// gains, "/dungeon/continue_start" raises an annihilated party with a continue ticket and lets it
/// walk home (the log goes on after its last entries), "/dungeon/collection" rescues it (with a
/// rescue book, free from a special dungeon, else for half the player's gold), and
/// "/dungeon/retry" is acknowledged.
/// </summary>
public sealed partial class ExpeditionRoute
{
    public const string GiveupPath = "/dungeon/giveup";

    public const string ContinuePath = "/dungeon/continue_start";

    public const string CollectionPath = "/dungeon/collection";

    public const string RetryPath = "/dungeon/retry";

    /// <summary>trn_party.status of a party annihilated in the dungeon (reported by the finish).</summary>
    public const long Annihilation = 3;

    public const long ContinueTicketId = 2;

    public const long RescueBookId = 3;

    /// <summary>The log text of the continued party rising again.</summary>
    public const long TextContinue = 100043;

    internal JsonObject Giveup(IReadOnlyList<KeyValuePair<string, string>> fields) => WithParty(fields, (loginId, party, outcome) =>
    {
        if (Long(party["status"]) != Adventure || outcome == null)
        {
            return Wire.Refuse("400", "探索中ではありません。");
        }

        // Past its recorded end the run is over, whatever the device's clock said: its result
        // waits for the finish and is not thrown away by a late give-up.
        if (Back(outcome))
        {
            return Wire.Refuse(NotYetCode, AlreadyBackText);
        }

        // The party comes home as it stood after the entry given up after: a member who fell only
        // later in the computed log comes home alive.
        var logNo = Long(Field(fields, "log_no"));
        foreach (var member in (outcome["members"] as JsonArray ?? []).OfType<JsonObject>())
        {
            var fellAt = Long(member["fell_at"]);
            member["dead_flg"] = fellAt > 0 && fellAt <= logNo ? 1 : 0;
        }

        outcome.Remove("reason_no");
        var storage = SpendTimeBook(loginId, outcome, new JsonObject { ["add"] = new JsonArray() });
        players.Put(loginId, OutcomeTable, outcome);
        party["status"] = Standby;
        players.Put(loginId, "trn_party", party);
        return new JsonObject
        {
            ["character_stack"] = new JsonObject { ["update"] = MemberRows(loginId, outcome) },
            ["storage_stacks"] = storage,
            ["ticket_stacks"] = new JsonObject { ["update"] = new JsonArray() },
            ["trn_party"] = Wire.Record(("id", Long(party["id"])), ("status", Standby)),
        };
    });

    internal JsonObject Continue(IReadOnlyList<KeyValuePair<string, string>> fields) => WithParty(fields, (loginId, party, outcome) =>
    {
        if (Long(party["status"]) != Annihilation || outcome == null)
        {
            return Wire.Refuse("400", "全滅したパーティではありません。");
        }

        var ticket = players.Rows(loginId, "trn_ticket_stack").FirstOrDefault(t => Long(t["mst_ticket_id"]) == ContinueTicketId && Long(t["free_count"]) + Long(t["charge_count"]) > 0);
        if (ticket == null)
        {
            return Wire.Refuse("400", "コンティニューチケットがありません。");
        }

        var use = Long(ticket["free_count"]) > 0 ? "free_count" : "charge_count";
        ticket[use] = Long(ticket[use]) - 1;
        players.Put(loginId, "trn_ticket_stack", ticket);

        // The members stand up again and the party walks home: a continue step, then the return.
        foreach (var member in (outcome["members"] as JsonArray ?? []).OfType<JsonObject>())
        {
            member["dead_flg"] = 0;
            member["fell_at"] = "0";
        }

        var seconds = Math.Max(1, Long(master().Rows("mst_dungeon").FirstOrDefault(d => Long(d["id"]) == Long(outcome["mst_dungeon_id"]))?["log_seconds"]));
        var start = DateTime.Parse(Text(outcome["sdate"]) ?? string.Empty, CultureInfo.InvariantCulture);
        var steps = Long(outcome["steps"]) + 1;
        var end = start.AddSeconds(steps * seconds);
        var lno = Long(outcome["entries"]);
        var entries = new JsonArray(
            ContinueEntry(++lno, 14, TextContinue),
            ContinueEntry(++lno, 11, Expedition.TextReturn),
            ContinueEntry(++lno, 15, Expedition.TextEndReturned));
        outcome["reason_no"] = 1;
        outcome["result_rank"] = "C";
        outcome["live_num"] = Long(outcome["live_num"]) + Long(outcome["dead_num"]);
        outcome["dead_num"] = 0;
        outcome["entries"] = lno;
        outcome["steps"] = steps;
        outcome["edate"] = Wire.Text(end);
        players.Put(loginId, OutcomeTable, outcome);
        party["status"] = Adventure;
        players.Put(loginId, "trn_party", party);
        var log = Wire.Record(("tpid", Long(party["id"])), ("mdid", Long(outcome["mst_dungeon_id"])), ("sdate", start), ("edate", end), ("ddate", end), ("log_seconds", seconds));
        log["li"] = entries;
        return new JsonObject { ["dungeon_log"] = new JsonArray(log) };
    });

    internal JsonObject Collection(IReadOnlyList<KeyValuePair<string, string>> fields) => WithParty(fields, (loginId, party, outcome) =>
    {
        if (Long(party["status"]) != Annihilation || outcome == null)
        {
            return Wire.Refuse("400", "全滅したパーティではありません。");
        }

        var result = new JsonObject();
        var dungeon = master().Rows("mst_dungeon").FirstOrDefault(d => Long(d["id"]) == Long(outcome["mst_dungeon_id"]));
        var book = players.Rows(loginId, "trn_valuable_stack").FirstOrDefault(v => Long(v["mst_valuable_id"]) == RescueBookId && Long(v["count"]) > 0);
        if (Long(dungeon?["dungeon_type"]) is 0 && book != null)
        {
            book["count"] = Long(book["count"]) - 1;
            players.Put(loginId, "trn_valuable_stack", book);
            result["valuable_stacks"] = new JsonObject { ["update"] = new JsonArray(Wire.Record(("id", Long(book["id"])), ("mst_valuable_id", RescueBookId), ("count", Long(book["count"])))) };
        }
        else if (Long(dungeon?["dungeon_type"]) is 0 && players.Rows(loginId, "trn_player").FirstOrDefault() is { } me)
        {
            me["gold"] = Long(me["gold"]) / 2;
            players.Put(loginId, "trn_player", me);
            result["trn_player"] = Wire.Record(("soul_id", Text(me["soul_id"]) ?? string.Empty), ("gold", Long(me["gold"])));
        }

        // The fallen come home dead; the gains stay in the dungeon.
        if (SpendTimeBook(loginId, outcome, []) is { Count: > 0 } spent)
        {
            result["storage_stacks"] = spent;
        }

        players.Delete(loginId, OutcomeTable, Long(party["id"]).ToString(CultureInfo.InvariantCulture));
        party["status"] = Standby;
        players.Put(loginId, "trn_party", party);
        result["trn_party"] = Wire.Record(("id", Long(party["id"])), ("status", Standby));
        result["character_stacks"] = new JsonObject { ["update"] = MemberRows(loginId, outcome) };
        return new JsonObject { ["dungeon_result"] = result };
    });

    internal JsonObject Retry(IReadOnlyList<KeyValuePair<string, string>> fields) =>
        players.Exists(Field(fields, "client_info[login_id]") ?? string.Empty) ? new JsonObject { ["dungeon_retry"] = new JsonArray() } : UnknownPlayer();

    /// <summary>The finish of an annihilated party: it stays in the dungeon, annihilated, until it is continued or rescued.</summary>
    private JsonObject Annihilated(string loginId, JsonObject party, JsonObject outcome)
    {
        party["status"] = Annihilation;
        players.Put(loginId, "trn_party", party);
        var result = new JsonObject { ["result"] = Wire.Record(("reason_no", 2)) };
        return Answered(loginId, outcome, new JsonObject
        {
            ["dungeon_result"] = new JsonArray(new JsonObject
            {
                ["trn_party"] = Wire.Record(("id", Long(party["id"])), ("status", Annihilation)),
                ["result_data"] = result,
            }),
        });
    }

    /// <summary>The members' rows as they are now, with the death state the expedition left them in.</summary>
    private JsonArray MemberRows(string loginId, JsonObject outcome)
    {
        var characters = players.Rows(loginId, "trn_character_stack");
        var sent = new JsonArray();
        foreach (var member in (outcome["members"] as JsonArray ?? []).OfType<JsonObject>())
        {
            if (characters.FirstOrDefault(c => Long(c["id"]) == Long(member["trn_character_stack_id"])) is { } row)
            {
                row["dead_flg"] = Long(member["dead_flg"]);
                players.Put(loginId, "trn_character_stack", row);
                sent.Add(Wire.Record(("id", Long(row["id"])), ("level", Long(row["level"])), ("exe", Long(row["exe"])), ("dead_flg", Long(row["dead_flg"]))));
            }
        }

        return sent;
    }

    private static JsonObject ContinueEntry(long lno, long kind, long text)
    {
        var entry = Wire.Record(("lno", lno), ("ctg", kind));
        entry["tx"] = new JsonObject { ["1"] = new JsonObject { ["mtid"] = text.ToString(CultureInfo.InvariantCulture) } };
        return entry;
    }

    private JsonObject WithParty(IReadOnlyList<KeyValuePair<string, string>> fields, Func<string, JsonObject, JsonObject?, JsonObject> answer)
    {
        var loginId = Field(fields, "client_info[login_id]");
        if (string.IsNullOrEmpty(loginId) || !players.Exists(loginId) || players.Rows(loginId, PlayerRoutes.AccountTable).Count == 0)
        {
            return UnknownPlayer();
        }

        var partyId = Long(Field(fields, "trn_party_id"));
        lock (gate)
        {
            var party = players.Rows(loginId, "trn_party").FirstOrDefault(p => Long(p["id"]) == partyId);
            return party == null
                ? Wire.Refuse("400", "パーティが見つかりません。")
                : answer(loginId, party, players.Rows(loginId, OutcomeTable).FirstOrDefault(o => Long(o["id"]) == partyId));
        }
    }
}
