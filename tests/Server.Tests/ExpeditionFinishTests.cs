/*
 * Drives the server through whole expeditions and compares what it answers with the rows it has
 * stored. A test usually calls PlayerOut to register a player and start a run, reads the outcome
 * row that the start has already written, then ends the run through Finish or a direct Post and
 * checks gold, members, finds and party status against that outcome. Time decides what the server
 * accepts, so the fixture's clock is part of the input: Finish gets past the end of the run first,
 * while Post sends at whatever time is set. The fixture is shared between the tests, whereas
 * startedLog belongs to one test and holds the log of its latest start.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using StandIn;

namespace ServerTests;

/// <summary>"/dungeon/finish": the outcome kept at the start, applied to the player once and answered alike when asked again.</summary>
public sealed class ExpeditionFinishTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture f;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case but hands them all the same
    /// fixture. Switches and clock are therefore put back here; otherwise a test that moved the
    /// time to the end of a run would leave the next one starting there.
    /// </summary>
    public ExpeditionFinishTests(ServerFixture fixture)
    {
        f = fixture;
        f.Server.Switches.Clear();
        f.UtcNow = ServerFixture.Now;
    }

    /// <summary>
    /// Reads a whole number whether the node holds it as text or as a JSON number, since answers
    /// and stored rows differ in this: "7" and 7 both give 7. A missing node or a fraction throws,
    /// so an absent field fails the test instead of passing as zero.
    /// </summary>
    private static long L(JsonNode? node) => long.Parse(node is JsonValue v && v.TryGetValue<string>(out var s) ? s : node!.ToJsonString(), CultureInfo.InvariantCulture);

    /// <summary>
    /// Both members get the same values, and these settle how the run ends: in the cases here 5000
    /// hit points and 200 strength return from dungeon 3, while 1 and 1 fall in dungeons 6 and 41.
    /// The outcome is stored by the time this returns, so callers can read it before ending the
    /// run.
    /// </summary>
    private async Task<string> PlayerOut(long level, long hp, long str, long dungeon)
    {
        var entry = (await f.ReadAsync(await f.PostAsync("/player/register", null, ("client_info[device_id]", "device-f"))))["player_entry_result"]!;
        var loginId = entry["login_id"]!.GetValue<string>();
        // The ids 11 and 12 must match those named in the start request below. Experience starts
        // at 0 and nobody is dead, so whatever differs afterwards comes from the run.
        f.Server.Players.Put(
            loginId,
            "trn_character_stack",
            new JsonObject { ["id"] = 11, ["name"] = "アルト", ["hp"] = hp, ["str"] = str, ["level"] = level, ["exe"] = 0, ["dead_flg"] = 0 },
            new JsonObject { ["id"] = 12, ["name"] = "ミラ", ["hp"] = hp, ["str"] = str, ["level"] = level, ["exe"] = 0, ["dead_flg"] = 0 });
        var started = await f.ReadAsync(await f.PostAsync(
            ExpeditionRoute.StartPath,
            null,
            ("client_info[login_id]", loginId),
            ("dungeon_start[1][mst_dungeon_id]", dungeon.ToString(CultureInfo.InvariantCulture)),
            ("dungeon_start[1][search_quantity_kind]", "1"),
            ("dungeon_start[1][character][1][trn_character_stack_id]", "11"),
            ("dungeon_start[1][character][4][trn_character_stack_id]", "12")));
        // A refused start stops the test here, rather than later as a puzzling missing outcome
        // row.
        Assert.True(started.ContainsKey("dungeon_log"));
        startedLog = started["dungeon_log"]![0]!.AsObject();
        return loginId;
    }

    /// <summary>The log of the last <see cref="PlayerOut"/>.</summary>
    private JsonObject startedLog = [];

    /// <summary>The finish, asked once the party's run has come to its end.</summary>
    private async Task<JsonObject> Finish(string loginId)
    {
        // Time is only passed when there is a player with an outcome under id 1. Without one the
        // request still goes out, which lets tests look at the refusal. A test that needs a finish
        // before the end must use Post, because this helper always goes past the end when a run is
        // there.
        if (f.Server.Players.Exists(loginId) && f.Server.Players.Rows(loginId, ExpeditionRoute.OutcomeTable).Any(o => o["id"]!.ToString() == "1"))
        {
            f.PassTheRun(loginId);
        }

        return await f.ReadAsync(await f.PostAsync(ExpeditionRoute.FinishPath, null, ("client_info[login_id]", loginId), ("trn_party_id", "1")));
    }

    [Theory]
    [InlineData(3, true)]
    public async Task The_finish_applies_the_kept_outcome_once(long dungeon, bool strong)
    {
        var loginId = await PlayerOut(strong ? 1 : 1, strong ? 5000 : 1, strong ? 200 : 1, dungeon);
        var outcome = f.Server.Players.Rows(loginId, ExpeditionRoute.OutcomeTable).Single();
        // Gold and stack count have to be read before the finish, as it changes both; they are the
        // base for the sums below and for the check that a repeat pays nothing.
        var goldBefore = L(f.Server.Players.Rows(loginId, "trn_player").Single()["gold"]);
        var stacksBefore = f.Server.Players.Rows(loginId, "trn_storage_stack").Count;

        var answer = await Finish(loginId);

        // Single also asserts that one finished party gives exactly one element.
        var element = answer["dungeon_result"]!.AsArray().Single()!.AsObject();
        Wire.AssertAllTexts(element);
        var result = element["result_data"]!;
        Assert.Equal(L(outcome["reason_no"]), L(result["reason_no"]));
        // The rank may be absent, but then it must be absent on both sides: null equals null here.
        Assert.Equal(outcome["result_rank"]?.GetValue<string>(), result["result_rank"]?.GetValue<string>());
        Assert.Equal(1L, L(element["trn_party"]!["id"]));
        Assert.Equal(goldBefore + L(outcome["sum_gold"]), L(f.Server.Players.Rows(loginId, "trn_player").Single()["gold"]));
        Assert.Equal(goldBefore + L(outcome["sum_gold"]), L(element["trn_player"]!["gold"]));
        Assert.Equal("1", f.Server.Players.Rows(loginId, "trn_party").Single(p => L(p["id"]) == 1)["status"]!.ToString());

        // Members: experience, levels and deaths as the expedition left them, level-ups listed.
        var characters = f.Server.Players.Rows(loginId, "trn_character_stack");
        foreach (var member in outcome["members"]!.AsArray())
        {
            var row = characters.Single(c => L(c["id"]) == L(member!["trn_character_stack_id"]));
            Assert.Equal((L(member!["level"]), L(member["exe"]), L(member["dead_flg"])), (L(row["level"]), L(row["exe"]), L(row["dead_flg"])));
        }

        var levelUps = result["level_up_list"]!.AsArray();
        // The list has one entry per member who rose, not one per level: a member going from level
        // 1 to 3 counts once.
        Assert.Equal(outcome["members"]!.AsArray().Count(m => L(m!["level"]) > L(m["level_before"])), levelUps.Count);
        Assert.All(levelUps, l => Assert.True(L(l!["current_level"]) > L(l["before_level"])));

        // Finds: one new stack per item, the defeated monsters in the book, the books discovered.
        var items = outcome["items"]!.AsArray().Select(L).ToList();
        // Compared in order and with repeats, so an item found twice must be added as two stacks
        // and not as one with a count of two. The stack total at the end of the test relies on the
        // same rule.
        Assert.Equal(items, element["storage_stacks"]!["add"]!.AsArray().Select(s => L(s!["mst_storage_id"])));
        Assert.Equal(outcome["monsters"]!.AsArray().Select(m => L(m!["mst_monster_id"])), element["monster_books"]!["update"]!.AsArray().Select(m => L(m!["mst_monster_id"])));
        // All stored books are compared with those of this run, which only holds because the
        // player owned none before it.
        Assert.Equal(outcome["books"]!.AsArray().Select(L), f.Server.Players.Rows(loginId, "trn_book").Select(b => L(b["mst_book_id"])));

        // A returned party clears its dungeon for the quests.
        Assert.Equal(strong, f.Server.Players.Rows(loginId, QuestRoutes.DungeonClearTable).Any(r => L(r["mst_dungeon_id"]) == dungeon));

        // Asked again (the answer was lost on the way): the same answer, and nothing paid twice.
        var again = await Finish(loginId);
        // The comparison is on the JSON text, so even a changed order of properties between the
        // two answers fails.
        Assert.Equal(answer.ToJsonString(), again.ToJsonString());
        // Still measured from the gold before the first finish: a second payment would show as
        // twice the sum.
        Assert.Equal(goldBefore + L(outcome["sum_gold"]), L(f.Server.Players.Rows(loginId, "trn_player").Single()["gold"]));
        Assert.Equal(stacksBefore + items.Count, f.Server.Players.Rows(loginId, "trn_storage_stack").Count);
    }

    [Fact]
    public async Task Found_items_are_named_in_the_log_and_the_result_as_the_unappraised_stacks_they_become()
    {
        var world = MasterData.Load();
        var loginId = await PlayerOut(1, 5000, 200, 3);
        var outcome = f.Server.Players.Rows(loginId, ExpeditionRoute.OutcomeTable).Single();
        var items = outcome["items"]!.AsArray().Select(L).ToList();
        var valuables = outcome["valuables"]!.AsArray().Select(L).ToList();
        // Assert.All passes on an empty list, so without a find the name checks below would prove
        // nothing.
        Assert.NotEmpty(items);

        // Dungeon 3's finds all have an uncertain name other than their true one.
        string Held(long id) => world.Rows("mst_storage").Single(s => L(s["id"]) == id)["uncertain_name"]!.GetValue<string>();
        string True(long id) => world.Rows("mst_storage").Single(s => L(s["id"]) == id)["name"]!.GetValue<string>();
        string Valuable(long id) => world.Rows("mst_valuable").Single(v => L(v["id"]) == id)["name"]!.GetValue<string>();
        // Items come first and valuables after them. The order matters for the result's drop list,
        // which is compared as it stands; the log lines are sorted before comparing.
        var expected = items.Select(Held).Concat(valuables.Select(Valuable)).ToList();
        // If the two names were equal, the test could not tell which of them the server had used.
        Assert.All(items, id => Assert.NotEqual(True(id), Held(id)));

        // Each chest's line names its find; the Return entry lists them all again.
        var got = Lines(startedLog).Where(l => L(l["mtid"]) == Expedition.TextGot).Select(l => l["s1"]!.GetValue<string>()).ToList();
        // The log names the finds twice, so the collected lines are cut in the middle: 3 finds
        // give 6 lines, the first 3 from the chests and the last 3 from the Return entry. A
        // missing or extra line makes a half differ from the expected list.
        Assert.Equal(expected.Order(), got.Take(got.Count / 2).Order());
        Assert.Equal(expected.Order(), got.Skip(got.Count / 2).Order());

        var element = (await Finish(loginId))["dungeon_result"]!.AsArray().Single()!;
        // The drop text has one name per line. A completed run also adds a line for building
        // material, which is no find and is taken out before comparing.
        var drops = element["drop_item_string"]!.GetValue<string>().Split('\n').Where(l => !l.StartsWith("建築素材", StringComparison.Ordinal));
        Assert.Equal(expected, drops);

        // They are stored unappraised, which is why the uncertain name is the one the player sees.
        Assert.All(element["storage_stacks"]!["add"]!.AsArray(), s => Assert.Equal(0, L(s!["judgment_flg"])));
    }

    /// <summary>
    /// Walks the tree depth first and yields the objects that have an "mtid", without looking
    /// inside them. Plain values and null yield nothing. Results come in document order, which the
    /// halving of the log lines depends on.
    /// </summary>
    private static IEnumerable<JsonObject> Lines(JsonNode? node) => node switch
    {
        JsonObject o when o.ContainsKey("mtid") => [o],
        JsonObject o => o.SelectMany(p => Lines(p.Value)),
        JsonArray a => a.SelectMany(Lines),
        _ => [],
    };

    [Fact]
    public async Task A_member_who_levels_up_comes_home_with_the_grown_hit_points_stored_and_sent()
    {
        var loginId = await PlayerOut(1, 5000, 200, 3);
        var outcome = f.Server.Players.Rows(loginId, ExpeditionRoute.OutcomeTable).Single();
        var members = outcome["members"]!.AsArray().Select(m => m!.AsObject()).ToList();
        // Both members must have risen, or the expected growth would be zero and unchanged hit
        // points would pass.
        Assert.All(members, m => Assert.True(L(m["level"]) > L(m["level_before"])));

        var sent = (await Finish(loginId))["dungeon_result"]![0]!["character_stacks"]!["update"]!.AsArray();

        var characters = f.Server.Players.Rows(loginId, "trn_character_stack");
        foreach (var member in members)
        {
            var id = L(member["trn_character_stack_id"]);
            // Each level gained adds 3 to the starting 5000, so going from level 1 to 3 gives
            // 5006. The outcome's maximum, the stored hit points and the sent ones must all equal
            // it, so a member comes home at the full grown value.
            var grown = 5000 + (3 * (L(member["level"]) - L(member["level_before"])));
            Assert.Equal(grown, L(member["max_hp"]));
            Assert.Equal(grown, L(characters.Single(c => L(c["id"]) == id)["hp"]));
            Assert.Equal(grown, L(sent.Single(s => L(s!["id"]) == id)!["hp"]));

            // 次まで is the sent total to the next level less the experience: the level rule's, stored and sent.
            Assert.Equal(Expedition.NextLevelAt(L(member["level"])), L(characters.Single(c => L(c["id"]) == id)["next_exe"]));
            Assert.Equal(Expedition.NextLevelAt(L(member["level"])), L(sent.Single(s => L(s!["id"]) == id)!["next_exe"]));
        }
    }

    [Fact]
    public async Task The_player_record_counts_the_chests_traps_finds_and_best_ranks_of_every_finished_expedition()
    {
        var loginId = await PlayerOut(1, 5000, 200, 3);
        var outcome = f.Server.Players.Rows(loginId, ExpeditionRoute.OutcomeTable).Single();
        // Starting from four zeros means the counts read later belong to this one run.
        Assert.Equal(("0", "0", "0", "0"), await Counts(loginId));

        var result = (await Finish(loginId))["dungeon_result"]![0]!["result_data"]!;
        var finds = L(result["drop_item_num"]).ToString(CultureInfo.InvariantCulture);
        // The number of finds stands in two places, as opened chests and as items, so the two must
        // agree for this run. The best-rank count rises only for "SS"; another rank or none leaves
        // it at 0.
        Assert.Equal(
            (finds, L(result["trap_count"]).ToString(CultureInfo.InvariantCulture), finds, result["result_rank"]?.GetValue<string>() == "SS" ? "1" : "0"),
            await Counts(loginId));
        // Guards against a run without finds, where the comparison above would only show that 0
        // equals 0.
        Assert.True(L(outcome["drop_item_num"]) > 0);

        // A finish asked again changes nothing.
        var before = await Counts(loginId);
        await Finish(loginId);
        Assert.Equal(before, await Counts(loginId));
    }

    /// <summary>
    /// Asks the record route instead of reading the store, so it sees what a client would. The
    /// values must be texts; a JSON number would make GetValue throw.
    /// </summary>
    private async Task<(string Chests, string Traps, string Items, string Best)> Counts(string loginId)
    {
        var record = (await f.ReadAsync(await f.PostAsync(RecordRoutes.RecordPath, null, ("client_info[login_id]", loginId))))["record"]!;
        return (record["treasure_release_count"]!.GetValue<string>(), record["trap_count"]!.GetValue<string>(), record["drop_item_count"]!.GetValue<string>(), record["result_best_count"]!.GetValue<string>());
    }

    // dungeon, a strong or a weak party: building material the village gets from a completed
    // expedition (the world's contents give each dungeon level its amount)
    [Theory]
    [InlineData(1, true, 2)]
    [InlineData(3, true, 3)]
    [InlineData(11, true, 4)]
    [InlineData(0, true, 1)]
    [InlineData(41, false, 0)]
    public async Task A_completed_expedition_brings_the_village_its_building_material(long dungeon, bool strong, long material)
    {
        var loginId = await PlayerOut(1, strong ? 5000 : 1, strong ? 200 : 1, dungeon);
        var city = f.Server.Players.Rows(loginId, "trn_city").Single();
        // Starting at 7 instead of 0 tells adding from overwriting: dungeon 3 must leave 7 + 3 =
        // 10, not 3.
        city["material"] = 7;
        f.Server.Players.Put(loginId, "trn_city", city);
        var completed = L(f.Server.Players.Rows(loginId, ExpeditionRoute.OutcomeTable).Single()["reason_no"]) == 1;
        // Makes sure the party's strength really led to the intended end; reason 1 is a completed
        // run, and only that brings material.
        Assert.Equal(strong, completed);

        var answer = (await Finish(loginId))["dungeon_result"];
        // The result is accepted either as a list of one or as a bare object.
        var element = answer is JsonArray list ? list.Single()!.AsObject() : answer!.AsObject();

        var stored = f.Server.Players.Rows(loginId, "trn_city").Single();
        Assert.Equal(7 + material, L(stored["material"]));
        // Adding material must leave the rest of the village row as it was, the name included.
        Assert.Equal("移民の村", stored["city_name"]!.GetValue<string>());
        // With nothing gained, the answer must leave the village out altogether rather than send
        // it unchanged. The drop text may be missing too, which counts as having no material line.
        if (material == 0)
        {
            Assert.False(element.ContainsKey("trn_city"));
            Assert.DoesNotContain("建築素材", element["drop_item_string"]?.GetValue<string>() ?? string.Empty);
            return;
        }

        // The answer carries the whole village row, as every answer that writes it does.
        var sent = element["trn_city"]!.AsObject();
        Wire.AssertAllTexts(sent);
        Assert.Equal((L(stored["id"]), 7 + material, "移民の村"), (L(sent["id"]), L(sent["material"]), sent["city_name"]!.GetValue<string>()));
        Assert.EndsWith("建築素材 × " + material, element["drop_item_string"]!.GetValue<string>());
    }

    /// <summary>
    /// Sends a request for party 1 at the current time of the fixture, without moving the clock as
    /// Finish does. That makes it the one to use for requests that must arrive before the end of a
    /// run.
    /// </summary>
    private async Task<JsonObject> Post(string path, string loginId, params (string, string)[] more) =>
        await f.ReadAsync(await f.PostAsync(path, null, [("client_info[login_id]", loginId), ("trn_party_id", "1"), .. more]));

    /// <summary>
    /// The tests here see "2" while the party is out, "3" when it has fallen and waits to be
    /// continued or rescued, and "1" once it is home.
    /// </summary>
    private string Status(string loginId) => f.Server.Players.Rows(loginId, "trn_party").Single(p => L(p["id"]) == 1)["status"]!.ToString();

    /// <summary>Every stored row of the player.</summary>
    private string Stored(string loginId) =>
        string.Join("\n", f.Server.Players.Tables(loginId).Select(t => t + ": " + string.Join(";", f.Server.Players.Rows(loginId, t).Select(r => r.ToJsonString()))));

    /// <summary>
    /// One moment parts a run, its recorded end: before it the finish is refused with the code the
    /// client reads as "try again later" and changes nothing, and a give-up is taken; from it on
    /// the finish pays, and a give-up is refused alike and changes nothing, so the result is
    /// neither paid early nor thrown away late.
    /// </summary>
    [Theory]
    [InlineData(0.0, false)]
    [InlineData(0.1, false)]
    [InlineData(0.5, false)]
    [InlineData(-1.0, false)]
    [InlineData(1.0, true)]
    [InlineData(2.0, true)]
    public async Task A_run_pays_only_from_its_recorded_end_and_is_given_up_only_before_it(double fraction, bool back)
    {
        var loginId = await PlayerOut(1, 5000, 200, 3);
        var outcome = f.Server.Players.Rows(loginId, ExpeditionRoute.OutcomeTable).Single();
        var start = DateTime.Parse(outcome["sdate"]!.ToString(), CultureInfo.InvariantCulture);
        var end = DateTime.Parse(outcome["edate"]!.ToString(), CultureInfo.InvariantCulture);
        var length = (end - start).TotalSeconds;
        // A run this long keeps the tested moments apart: at 11 seconds the fractions 0.1 and 0.5
        // fall on seconds 1 and 6, and the second before the end on 10.
        Assert.True(length > 10, "the run takes " + length + " s");

        // A negative fraction stands for a second before the end.
        var at = fraction < 0 ? end.AddSeconds(-1) : start.AddSeconds(Math.Round(length * fraction));
        // The recorded dates run nine hours ahead of UTC, while the fixture's clock is UTC: a
        // recorded 09:00 is 00:00 here. Leaving out the subtraction would put every case hours
        // past the end.
        f.UtcNow = DateTime.SpecifyKind(at - TimeSpan.FromHours(9), DateTimeKind.Utc);
        var before = Stored(loginId);
        var goldBefore = L(f.Server.Players.Rows(loginId, "trn_player").Single()["gold"]);

        // The request that must be refused goes first and the permitted one follows at the same
        // moment. This also shows that a refusal leaves the run in a state where it can still be
        // ended. When the party is back, the refused one is the give-up.
        var early = back ? await Post(ExpeditionRoute.GiveupPath, loginId, ("log_no", "3")) : await Post(ExpeditionRoute.FinishPath, loginId);
        Assert.Equal(ExpeditionRoute.NotYetCode, early["message"]?["code"]?.GetValue<string>());
        Assert.Equal(back ? ExpeditionRoute.AlreadyBackText : ExpeditionRoute.NotBackText, early["message"]!["message"]!.GetValue<string>());
        Assert.Equal(before, Stored(loginId));
        Assert.Equal("2", Status(loginId));

        var taken = back ? await Post(ExpeditionRoute.FinishPath, loginId) : await Post(ExpeditionRoute.GiveupPath, loginId, ("log_no", "3"));
        Assert.False(taken.ContainsKey("message"), taken.ToJsonString());
        Assert.Equal("1", Status(loginId));
        // Only the finish pays the outcome's gold; a give-up leaves the player with what was there
        // before.
        Assert.Equal(goldBefore + (back ? L(outcome["sum_gold"]) : 0), L(f.Server.Players.Rows(loginId, "trn_player").Single()["gold"]));
    }

    [Fact]
    public async Task An_annihilation_is_reported_without_its_gains_and_the_party_waits_to_be_continued_or_rescued()
    {
        var loginId = await PlayerOut(1, 1, 1, 6);
        var gold = L(f.Server.Players.Rows(loginId, "trn_player").Single()["gold"]);

        var element = (await Finish(loginId))["dungeon_result"]!.AsArray().Single()!.AsObject();
        // For a fallen party the reason sits one level deeper, under "result", and must not appear
        // where a returned party has it.
        Assert.False(element["result_data"]!.AsObject().ContainsKey("reason_no"));
        Assert.Equal(2L, L(element["result_data"]!["result"]!["reason_no"]));
        Assert.Equal("3", Status(loginId));
        Assert.Empty(f.Server.Players.Rows(loginId, QuestRoutes.DungeonClearTable));

        // No ticket: no continuation. The rescue without a book halves the gold and brings the party home.
        Assert.True((await Post(ExpeditionRoute.ContinuePath, loginId)).ContainsKey("message"));
        var rescued = (await Post(ExpeditionRoute.CollectionPath, loginId))["dungeon_result"]!;
        Wire.AssertAllTexts(rescued.AsObject());
        // The gold was read before the finish, so this also shows that the fallen run paid
        // nothing. The division drops the remainder: 101 would leave 50.
        Assert.Equal(gold / 2, L(rescued["trn_player"]!["gold"]));
        Assert.Equal("1", Status(loginId));

        // The fallen come home dead, in the answer and in the store, so the temple can revive them.
        var members = rescued["character_stacks"]!["update"]!.AsArray();
        Assert.NotEmpty(members);
        Assert.All(members, m => Assert.Equal(1L, L(m!["dead_flg"])));
        Assert.All(members, m => Assert.Equal(1L, L(f.Server.Players.Rows(loginId, "trn_character_stack").Single(c => L(c["id"]) == L(m!["id"]))["dead_flg"])));
        // Once rescued, the run is over and a further finish is refused, unlike that of a returned
        // party, which is answered again.
        Assert.True((await Finish(loginId)).ContainsKey("message"));
    }

    [Theory]
    [InlineData("before the first fall", false)]
    [InlineData("at the last entry", true)]
    public async Task A_given_up_party_comes_home_as_it_stood_at_the_entry_given_up_after(string when, bool fallen)
    {
        var loginId = await PlayerOut(1, 1, 1, 41);
        var entries = startedLog["li"]!.AsArray();
        // First throws when no entry has a fall, so this case needs a party too weak for its
        // dungeon.
        var firstFall = entries.First(e => L(e!["dn"]) > 0)!;
        // If the first fall is in entry 5, giving up after entry 4 must bring both home alive,
        // while giving up after the last entry brings both home dead. The check below requires at
        // least one entry before the fall.
        var logNo = fallen ? L(entries[^1]!["lno"]) : L(firstFall["lno"]) - 1;
        Assert.True(logNo > 0, when);

        var given = await Post(ExpeditionRoute.GiveupPath, loginId, ("log_no", logNo.ToString(CultureInfo.InvariantCulture)));
        // The give-up answer calls this group "character_stack", where finish and rescue use
        // "character_stacks". Both members are sent, whether or not they fell.
        var sent = given["character_stack"]!["update"]!.AsArray();
        Assert.Equal(2, sent.Count);
        Assert.All(sent, m => Assert.Equal(fallen ? 1L : 0L, L(m!["dead_flg"])));
        Assert.All(f.Server.Players.Rows(loginId, "trn_character_stack"), c => Assert.Equal(fallen ? 1L : 0L, L(c["dead_flg"])));
        Assert.Equal("1", Status(loginId));
    }

    // The time book a run carries: held whole while the party is out, a copy less once the run has
    // ended (come home or given up), the stack gone with its last copy; the answer that ends the
    // run carries the stack in the group the device applies.
    [Theory]
    [InlineData("finish", 2, "update", 1L)]
    [InlineData("finish", 1, "delete", null)]
    [InlineData("giveup", 2, "update", 1L)]
    [InlineData("giveup", 1, "delete", null)]
    public async Task The_time_book_a_run_carries_is_used_up_when_the_run_ends(string ending, long held, string group, long? left)
    {
        // Registers and starts by itself because PlayerOut sends no item with the party.
        var entry = (await f.ReadAsync(await f.PostAsync("/player/register", null, ("client_info[device_id]", "device-book"))))["player_entry_result"]!;
        var loginId = entry["login_id"]!.GetValue<string>();
        f.Server.Players.Put(loginId, "trn_character_stack", new JsonObject { ["id"] = 11, ["name"] = "アルト", ["hp"] = 5000, ["str"] = 200, ["level"] = 1, ["exe"] = 0, ["dead_flg"] = 0 });
        f.Server.Players.Put(loginId, "trn_storage_stack", new JsonObject { ["id"] = 9101, ["mst_storage_id"] = Expedition.TimeBookId, ["kind"] = 4, ["count"] = held });
        // Gives null when the stack's row is gone, which keeps a deleted stack distinct from one
        // left behind with a count of 0.
        long? Held() => f.Server.Players.Rows(loginId, "trn_storage_stack").Where(r => L(r["id"]) == 9101).Select(r => (long?)L(r["count"])).SingleOrDefault();

        await f.ReadAsync(await f.PostAsync(
            ExpeditionRoute.StartPath,
            null,
            ("client_info[login_id]", loginId),
            ("dungeon_start[1][mst_dungeon_id]", "3"),
            ("dungeon_start[1][search_quantity_kind]", "1"),
            ("dungeon_start[1][item][0][trn_storage_stack_id]", "9101"),
            ("dungeon_start[1][character][1][trn_character_stack_id]", "11")));
        // The step count shows that the start took the book into account, and the next check that
        // it has not yet been spent.
        Assert.Equal(Expedition.PlannedSteps(10, 1, 4, timeBook: true), L(f.Server.Players.Rows(loginId, ExpeditionRoute.OutcomeTable).Single()["steps"]));
        Assert.Equal(held, Held());

        // A finish wraps its groups in the result list; a give-up has them at the top level of the
        // answer.
        var answer = ending == "finish"
            ? (await Finish(loginId))["dungeon_result"]![0]!.AsObject()
            : await Post(ExpeditionRoute.GiveupPath, loginId, ("log_no", "3"));
        var sent = answer["storage_stacks"]![group]!.AsArray().Single()!;
        // A deleted stack is still sent, with count 0: holding 2 gives an update with 1 left,
        // holding 1 gives a delete with 0 and no stored row.
        Assert.Equal((9101L, left ?? 0), (L(sent["id"]), L(sent["count"])));
        Assert.Equal(left, Held());

        // Asked again, the finish answers alike and spends nothing more.
        if (ending == "finish")
        {
            await Finish(loginId);
            Assert.Equal(left, Held());
        }
    }

    [Fact]
    public async Task A_continued_party_goes_on_after_its_last_entry_and_comes_home_and_a_given_up_one_is_home_at_once()
    {
        var loginId = await PlayerOut(1, 1, 1, 41);
        var entries = L(f.Server.Players.Rows(loginId, ExpeditionRoute.OutcomeTable).Single()["entries"]);
        // The fall is reported first, and the ticket is stored only afterwards. Its single charge
        // is what the continuation spends, checked below as a count of 0.
        await Finish(loginId);
        f.Server.Players.Put(loginId, "trn_ticket_stack", new JsonObject { ["id"] = 5, ["mst_ticket_id"] = 2, ["charge_count"] = 1, ["free_count"] = 0 });

        var log = (await Post(ExpeditionRoute.ContinuePath, loginId))["dungeon_log"]!.AsArray().Single()!;
        // Numbering goes on from the first log: if that had 20 entries, the continued one has 21,
        // 22 and 23. A restart at 1 would clash with entries already sent.
        Assert.Equal([(entries + 1, 14L), (entries + 2, 11L), (entries + 3, 15L)], log["li"]!.AsArray().Select(e => (L(e!["lno"]), L(e["ctg"]))));
        var templates = MasterData.Load().Rows("mst_dungeon_log_text").Select(t => L(t["id"])).ToHashSet();
        Assert.All(log["li"]!.AsArray(), e => Assert.Contains(L(e!["tx"]!["1"]?["mtid"] ?? "0"), templates));
        Assert.Equal("0", f.Server.Players.Rows(loginId, "trn_ticket_stack").Single(t => L(t["id"]) == 5)["charge_count"]!.ToString());
        Assert.Equal("2", Status(loginId));

        // The walk home is the run's new end: no finish pays before the continued log's last entry.
        var walkedHome = DateTime.SpecifyKind(DateTime.Parse(log["edate"]!.ToString(), CultureInfo.InvariantCulture) - TimeSpan.FromHours(9), DateTimeKind.Utc);
        Assert.True(walkedHome > f.UtcNow, "the continued log ends at " + walkedHome);
        // One second early, sent through Post because Finish would pass the end. The Finish that
        // follows then succeeds, and its reason is 1: the continued party counts as returned.
        f.UtcNow = walkedHome.AddSeconds(-1);
        Assert.Equal(ExpeditionRoute.NotYetCode, (await Post(ExpeditionRoute.FinishPath, loginId))["message"]?["code"]?.GetValue<string>());
        Assert.Equal(1L, L((await Finish(loginId))["dungeon_result"]![0]!["result_data"]!["reason_no"]));

        var other = await PlayerOut(1, 5000, 200, 3);
        var given = await Post(ExpeditionRoute.GiveupPath, other, ("log_no", "3"));
        Assert.All(new[] { "character_stack", "storage_stacks", "ticket_stacks", "trn_party" }, k => Assert.True(given.ContainsKey(k), k));
        Assert.Equal("1", Status(other));
        // A run given up cannot be finished afterwards; the answer is a message and no result.
        Assert.True((await Finish(other)).ContainsKey("message"));
    }
}
