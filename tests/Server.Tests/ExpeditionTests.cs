using System.Globalization;
using System.Text.Json.Nodes;
using StandIn;
using Xunit.Abstractions;

namespace ServerTests;

/// <summary>"/dungeon/start": the whole adventure log, as the client reads and replays it, computed from the world.</summary>
public sealed class ExpeditionTests : IClassFixture<ServerFixture>
{
    private static readonly MasterData World = MasterData.Load();
    private static readonly JsonObject Contents = JsonNode.Parse(File.ReadAllText(Path.Combine(MasterData.FindWorldFolder(), "contents.json")))!.AsObject();

    private readonly ServerFixture f;
    private readonly ITestOutputHelper output;

    public ExpeditionTests(ServerFixture fixture, ITestOutputHelper output)
    {
        f = fixture;
        this.output = output;
        f.Server.Switches.Clear();
    }

    private static long L(JsonNode? node) => long.Parse(node is JsonValue v && v.TryGetValue<string>(out var s) ? s : node!.ToJsonString(), CultureInfo.InvariantCulture);

    private static DateTime D(JsonNode? node) => DateTime.ParseExact(node!.GetValue<string>(), "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>A registered player with two characters of the given strength in party 1, and a time book in stack 9.</summary>
    private async Task<string> Player(long level, long hp, long str)
    {
        var entry = (await f.ReadAsync(await f.PostAsync("/player/register", null, ("client_info[device_id]", "device-x"))))["player_entry_result"]!;
        var loginId = entry["login_id"]!.GetValue<string>();
        f.Server.Players.Put(
            loginId,
            "trn_character_stack",
            new JsonObject { ["id"] = 11, ["name"] = "アルト", ["hp"] = hp, ["str"] = str, ["level"] = level, ["exe"] = 0, ["dead_flg"] = 0 },
            new JsonObject { ["id"] = 12, ["name"] = "ミラ", ["hp"] = hp, ["str"] = str, ["level"] = level, ["exe"] = 0, ["dead_flg"] = 0 });
        f.Server.Players.Put(loginId, "trn_storage_stack", new JsonObject { ["id"] = 9, ["mst_storage_id"] = 95101, ["kind"] = 4, ["count"] = 1 });
        return loginId;
    }

    private async Task<JsonObject> Start(string loginId, long dungeon, long times = 1, long target = 0, bool timeBook = false, string partyName = "第1パーティ")
    {
        var fields = new List<(string, string)>
        {
            ("client_info[login_id]", loginId),
            ("dungeon_start[1][mst_dungeon_id]", dungeon.ToString(CultureInfo.InvariantCulture)),
            ("dungeon_start[1][mst_search_policy_id]", "1"),
            ("dungeon_start[1][search_value]", "1"),
            ("dungeon_start[1][search_quantity_kind]", times.ToString(CultureInfo.InvariantCulture)),
            ("dungeon_start[1][target_floor_num]", target.ToString(CultureInfo.InvariantCulture)),
            ("dungeon_start[1][party_name]", partyName),
            ("dungeon_start[1][item][1]", timeBook ? "9" : "-1"),
            ("dungeon_start[1][character][1][trn_character_stack_id]", "11"),
            ("dungeon_start[1][character][4][trn_character_stack_id]", "12"),
        };
        return await f.ReadAsync(await f.PostAsync(ExpeditionRoute.StartPath, null, [.. fields]));
    }

    public static TheoryData<long, long, long, bool, bool> Expeditions() => new()
    {
        // dungeon, search time, target floor (0: all), time book, strong party (else it falls)
        { 0, 1, 0, false, true },
        { 3, 2, 2, false, true },
        { 13, 3, 0, true, true },
        { 41, 1, 0, false, false },
    };

    [Theory]
    [MemberData(nameof(Expeditions))]
    public async Task The_log_is_consistent_with_the_world_and_what_the_client_reads(long dungeon, long times, long target, bool timeBook, bool strong)
    {
        var loginId = await Player(strong ? 60 : 1, strong ? 5000 : 1, strong ? 200 : 1);
        var answer = await Start(loginId, dungeon, times, target, timeBook);

        Assert.Equal(["dungeon_log"], answer.Select(m => m.Key));
        var log = answer["dungeon_log"]!.AsArray().Single()!.AsObject();
        Wire.AssertAllTexts(log);
        var row = World.Rows("mst_dungeon").Single(d => L(d["id"]) == dungeon);
        Assert.Equal((1L, dungeon, L(row["log_seconds"])), (L(log["tpid"]), L(log["mdid"])  , L(log["log_seconds"])));
        Assert.Equal(ServerFixture.Now.AddHours(9), D(log["sdate"]));

        var entries = log["li"]!.AsArray().Select(e => e!.AsObject()).ToList();
        Assert.Equal(Enumerable.Range(1, entries.Count).Select(i => (long)i), entries.Select(e => L(e["lno"])));
        var kinds = entries.Select(e => L(e["ctg"])).ToList();
        var steps = kinds.Count(k => k is >= 5 and <= 10 or 14);
        Assert.Equal(D(log["sdate"]).AddSeconds(steps * L(row["log_seconds"])), D(log["edate"]));

        // Monsters of the dungeon's list, templates of the master, battles paged by turn markers.
        var monsters = Contents["dungeons"]![dungeon.ToString(CultureInfo.InvariantCulture)]!["monsters"]!.AsArray().Select(L).ToHashSet();
        Assert.All(entries.SelectMany(e => new[] { "mid1", "mid2", "mid3" }.Where(e.ContainsKey).Select(k => L(e[k]))), id => Assert.Contains(id, monsters));
        Assert.All(monsters, id => Assert.Contains(World.Rows("mst_monster"), m => L(m["id"]) == id));
        var templates = World.Rows("mst_dungeon_log_text").Select(t => L(t["id"])).ToHashSet();
        foreach (var tx in entries.Select(e => e["tx"]!.AsObject()))
        {
            // Every entry reads as a line, the final one (the one tapped for the report) too.
            Assert.True(tx.ContainsKey("1"), "an entry without a first line: " + tx.ToJsonString());
            Assert.All(new[] { "1", "2", "3" }.Where(tx.ContainsKey), k => Assert.Contains(L(tx[k]!["mtid"]), templates));
            Assert.All(tx["4"]?.AsArray() ?? [], l => Assert.Contains(L(l!["mtid"]), templates));
        }

        foreach (var battle in entries.Where(e => L(e["ctg"]) is 2 or 3))
        {
            var lines = battle["tx"]!["4"]!.AsArray();
            Assert.Equal(Enumerable.Range(1, lines.Count).Select(i => (long)i), lines.Select(l => L(l!["no"])));
            var turns = lines.Where(l => L(l!["mtid"]) == Expedition.TextTurn).Select(l => L(l!["s1"])).ToList();
            Assert.Equal(100042L, L(lines[0]!["mtid"]));
            Assert.Equal(Enumerable.Range(1, turns.Count).Select(i => (long)i), turns);
        }

        var outcome = f.Server.Players.Rows(loginId, ExpeditionRoute.OutcomeTable).Single();
        Assert.Equal(log["edate"]!.GetValue<string>(), outcome["edate"]!.GetValue<string>());
        Assert.Equal("2", f.Server.Players.Rows(loginId, "trn_party").Single()["status"]!.ToString());
        Assert.Equal(15L, kinds[^1]);
        if (strong)
        {
            var floors = target == 0 ? L(row["floor_num"]) : target;
            Assert.Equal(Expedition.PlannedSteps(L(row["log_num"]), times, floors, timeBook), steps);
            Assert.Equal(11L, kinds[^2]);
            Assert.DoesNotContain(12L, kinds);
            var closing = entries[^2]["tx"]!["4"]!.AsArray();
            Assert.Contains(closing, l => L(l!["mtid"]) == Expedition.TextRank && l["s1"]!.GetValue<string>() == outcome["result_rank"]!.GetValue<string>());
            Assert.Equal(floors, entries.Max(e => L(e["fno"])));
            Assert.Equal("1", outcome["reason_no"]!.GetValue<string>());
        }
        else
        {
            Assert.Equal(12L, kinds[^2]);
            Assert.DoesNotContain(11L, kinds);
            Assert.Equal(("2", "2"), (outcome["reason_no"]!.GetValue<string>(), outcome["dead_num"]!.GetValue<string>()));
        }
    }

    [Fact]
    public async Task A_departure_stores_the_party_name_it_carries_and_the_login_sends_it()
    {
        var loginId = await Player(10, 100, 20);
        Assert.True((await Start(loginId, 0, partyName: "銀の翼")).ContainsKey("dungeon_log"));

        Assert.Equal("銀の翼", f.Server.Players.Rows(loginId, "trn_party").Single()["name"]!.GetValue<string>());
        var login = (await f.ReadAsync(await f.PostAsync(PlayerRoutes.LoginPath, null, ("client_info[login_id]", loginId))))["login_result"]!;
        Assert.Equal("銀の翼", login["trn_party"]!["add"]![0]!["name"]!.GetValue<string>());

        // A refused departure keeps the name the server had.
        Assert.True((await Start(loginId, 0, partyName: "別の名")).ContainsKey("message"));
        Assert.Equal("銀の翼", f.Server.Players.Rows(loginId, "trn_party").Single()["name"]!.GetValue<string>());
    }

    [Fact]
    public async Task A_party_out_or_without_members_is_refused()
    {
        var loginId = await Player(10, 100, 20);
        Assert.True((await Start(loginId, 0)).ContainsKey("dungeon_log"));
        Assert.Equal("このパーティは探索中です。", (await Start(loginId, 0))["message"]!["message"]!.GetValue<string>());

        var other = await Player(10, 100, 20);
        f.Server.Players.Put(other, "trn_character_stack", new JsonObject { ["id"] = 11, ["dead_flg"] = 1 }, new JsonObject { ["id"] = 12, ["dead_flg"] = 3 });
        Assert.Equal("パーティにメンバーがいません。", (await Start(other, 0))["message"]!["message"]!.GetValue<string>());
        Assert.Equal("1", f.Server.Players.Rows(other, "trn_party").Single()["status"]!.ToString());
    }

    [Fact]
    public void The_same_seed_gives_the_same_expedition_and_another_seed_another()
    {
        var setup = new ExpeditionSetup(
            1, 11, "灰の森", new DateTime(2025, 4, 1, 12, 0, 0), 20, 10, 1, 3, false,
            [new ExpeditionMember(11, "アルト", 40, 12, 5, 0), new ExpeditionMember(12, "ミラ", 30, 8, 4, 0)],
            [new ExpeditionMonster(12, "大グモ", 16, 2, 5, 20), new ExpeditionMonster(60, "灰色狼", 22, 3, 6, 26)],
            [(109, false, "剣"), (20, true, "宝石")],
            [2]);
        var first = Expedition.Compute(setup, 7);
        Assert.Equal(first.Log.ToJsonString(), Expedition.Compute(setup, 7).Log.ToJsonString());
        Assert.Equal(first.Outcome.ToJsonString(), Expedition.Compute(setup, 7).Outcome.ToJsonString());
        Assert.NotEqual(first.Log.ToJsonString(), Expedition.Compute(setup, 8).Log.ToJsonString());
        Assert.Equal(ExpeditionRoute.Seed("abc", 1, 2), ExpeditionRoute.Seed("abc", 1, 2));
        Assert.NotEqual(ExpeditionRoute.Seed("abc", 1, 2), ExpeditionRoute.Seed("abc", 1, 3));
    }

    /// <summary>
    /// The weakest novice a new player can make (least HP of any open class and race, least STR of
    /// any race), at <paramref name="level"/>.
    /// </summary>
    private static ExpeditionMember WeakestNovice(long id, long level)
    {
        var start = JsonNode.Parse(File.ReadAllText(Path.Combine(MasterData.FindWorldFolder(), "new_player.json")))!.AsObject();
        var classes = start["trn_class_release"]!.AsArray().Select(r => L(r!["mst_class_id"])).ToHashSet();
        var races = start["trn_tribe_release"]!.AsArray().Select(r => L(r!["mst_tribe_id"])).ToHashSet();
        var tribes = World.Rows("mst_tribe").Where(t => races.Contains(L(t["id"]))).ToList();
        var hp = World.Rows("mst_class").Where(c => classes.Contains(L(c["id"]))).Min(c => L(c["hp_lower"]))
            + TavernRoutes.VitBonus(tribes.Min(t => L(t["vit"]))) + 5;
        return new ExpeditionMember(id, "アルト", hp + (3 * (level - 1)), tribes.Min(t => L(t["str"])), level, 20 * (level - 1));
    }

    /// <summary>An expedition of <paramref name="members"/> through every floor of a dungeon level, as the world holds it.</summary>
    private static ExpeditionSetup WorldSetup(long dungeon, long times, params ExpeditionMember[] members)
    {
        var row = World.Rows("mst_dungeon").Single(d => L(d["id"]) == dungeon);
        var encounters = ExpeditionRoute.Encounters(World, Contents, dungeon);
        return new ExpeditionSetup(
            1, dungeon, row["name"]!.ToString(), new DateTime(2025, 4, 1, 12, 0, 0), L(row["log_seconds"]), L(row["log_num"]), times, L(row["floor_num"]), false,
            members, encounters.Monsters, encounters.Finds, encounters.Books, encounters.MostFoes);
    }

    /// <summary>The outcomes of a thousand expeditions of <paramref name="setup"/>, one per seed.</summary>
    private static List<JsonObject> Thousand(ExpeditionSetup setup) => Enumerable.Range(0, 1000).Select(seed => Expedition.Compute(setup, seed).Outcome).ToList();

    private static bool Returned(JsonObject outcome) => outcome["reason_no"]!.ToString() == "1";

    /// <summary>
    /// The experience a returned party is told it gained is what its members get: the living
    /// members' shares add up to the whole, and over an expedition that nobody fell in they differ
    /// by one at most (the remainders go round the party). Every member's new level is the one the level rule gives its new
    /// total, and the total at which it reaches the next level lies ahead of it.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 4)]
    [InlineData(0, 6)]
    [InlineData(3, 3)]
    [InlineData(13, 5)]
    public void A_fight_s_experience_is_shared_out_whole_among_the_living(long dungeon, int size)
    {
        var party = Enumerable.Range(0, size).Select(i => new ExpeditionMember(11 + i, "アルト" + i, 400, 30, 3 + i, 20 * (2 + i))).ToArray();
        var returned = Enumerable.Range(0, 200).Select(seed => Expedition.Compute(WorldSetup(dungeon, 1, party), seed).Outcome).Where(Returned).ToList();
        Assert.True(returned.Count > 100, $"{returned.Count} of 200 returned");
        var shared = 0;
        foreach (var outcome in returned)
        {
            var members = outcome["members"]!.AsArray().Select(m => m!.AsObject()).ToList();
            var gains = members.Select((m, i) => L(m["exe"]) - party[i].Exe).ToList();
            Assert.Equal(L(outcome["sum_exp"]), gains.Sum());
            var alive = members.Select((m, i) => (m, i)).Where(x => L(x.m["dead_flg"]) == 0).Select(x => gains[x.i]).ToList();
            if (alive.Count == size)
            {
                Assert.True(alive.Max() - alive.Min() <= 1, string.Join(", ", alive));
                shared += alive.Distinct().Count() > 1 ? 1 : 0;
            }

            foreach (var m in members.Where(m => L(m["dead_flg"]) == 0))
            {
                var level = L(m["level"]);
                Assert.True(L(m["exe"]) < Expedition.NextLevelAt(level) && (level == 1 || L(m["exe"]) >= Expedition.NextLevelAt(level - 1)), $"level {level} at {L(m["exe"])}");
            }
        }

        Assert.True(size == 1 || shared > 0, "no expedition left a remainder to share");
    }

    /// <summary>
    /// The guided first expedition goes to the apprentice cave (dungeon 0) with the one character
    /// the tutorial makes. The weakest novice, at level 1, comes back alive from every expedition
    /// there, at every search time.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_apprentice_cave_never_loses_a_lone_novice(long times)
    {
        var novice = WeakestNovice(11, 1);
        var lost = Thousand(WorldSetup(0, times, novice)).Select((o, seed) => (o, seed)).Where(x => !Returned(x.o)).ToList();
        Assert.True(lost.Count == 0, $"HP {novice.Hp}, STR {novice.Str}: {lost.Count} of 1000 expeditions lost, first seed {lost.FirstOrDefault().seed}");
    }

    /// <summary>
    /// After the tutorial the main story sends the player to the old well: quest 6 to its first
    /// level (dungeon 1), whose clear opens the second (dungeon 2), the way on to the well's depths.
    /// The player may still have only the tutorial's one character, as weak as a novice can be made,
    /// at the level the level before leaves it in 19 of 20 of its shortest expeditions (the cave
    /// for the first level, the well's first level for the second, each started at level 1, so
    /// no experience of earlier expeditions is counted). That party, alone or with a second novice
    /// made alike, comes back from every one of a thousand expeditions at every search time.
    /// </summary>
    [Theory]
    [InlineData(1L, 0L, 1)]
    [InlineData(1L, 0L, 2)]
    [InlineData(2L, 1L, 1)]
    [InlineData(2L, 1L, 2)]
    public void The_old_well_levels_the_main_story_sends_a_new_player_to_are_won_by_the_party_it_has_then(long dungeon, long before, int members)
    {
        var levels = Thousand(WorldSetup(before, 1, WeakestNovice(11, 1))).Where(Returned).Select(o => L(o["members"]![0]!["level"])).Order().ToList();
        var level = levels[levels.Count / 20];
        var party = Enumerable.Range(0, members).Select(i => WeakestNovice(11 + i, level)).ToArray();
        var lost = new[] { 1L, 2L, 3L }.Select(times => (times, count: Thousand(WorldSetup(dungeon, times, party)).Count(o => !Returned(o)))).ToList();
        Assert.True(lost.All(l => l.count == 0), $"{members} novice(s) of HP {party[0].Hp}, STR {party[0].Str}, level {level} in dungeon {dungeon}: lost (search time, of 1000) {string.Join(", ", lost)}");
    }

    /// <summary>
    /// The dungeon levels the main story sends the player to, in its order after the tutorial: for each
    /// quest of quest_clear.json's chain cleared by clearing a dungeon, that level and every level of its
    /// series (same name in mst_dungeon) below it not yet played, since each level is opened by clearing
    /// the one before.
    /// </summary>
    private static List<(long Quest, long Dungeon)> MainStoryDungeons()
    {
        var story = JsonNode.Parse(File.ReadAllText(Path.Combine(MasterData.FindWorldFolder(), "quest_clear.json")))!.AsObject();
        var quests = story["quests"]!.AsArray().Select(q => q!.AsObject()).ToDictionary(q => L(q["id"]));
        var dungeons = World.Rows("mst_dungeon").ToDictionary(d => L(d["id"]), d => d["name"]!.ToString());
        var played = new List<(long Quest, long Dungeon)>();
        foreach (var quest in story["chain"]!.AsArray().Select(L))
        {
            if (!quests.TryGetValue(quest, out var row) || row["dungeon_cleared"] is not { } cleared)
            {
                continue;
            }

            var target = L(cleared);
            var series = dungeons.Keys.Where(id => id <= target && dungeons[id] == dungeons[target] && played.All(p => p.Dungeon != id)).Order();
            played.AddRange(series.Select(id => (quest, id)));
        }

        return played;
    }

    /// <summary>
    /// Every main quest that sends the player to a dungeon, in the story's order, is won by the party a
    /// player has then. Its members are the weakest novice a player can make, each followed on its own:
    /// every level before is played once at the shortest search time by the party of that time, and each
    /// member comes out of it at the level that 19 of 20 such expeditions leave it at least (the hit
    /// points a level-up gives kept, the experience shared as the expedition shares it). The tutorial
    /// makes one character; a second joins at level 1 once the chain has passed the quest that asks for
    /// a second character (characters_made 2). Before that quest the player may have only the one, or
    /// may have made the second early, right after the tutorial; after it the party is the two the
    /// story asked for, or the two made early. Of a thousand expeditions at each search time, at most
    /// 10 are lost by every such party (none in the tutorial's and the well's first levels, by the
    /// tests above).
    /// </summary>
    [Theory]
    [InlineData(6L)]
    [InlineData(11L)]
    [InlineData(73L)]
    [InlineData(15L)]
    [InlineData(17L)]
    [InlineData(75L)]
    public void Every_main_quest_in_order_is_won_by_the_party_the_player_has_then(long quest)
    {
        var story = JsonNode.Parse(File.ReadAllText(Path.Combine(MasterData.FindWorldFolder(), "quest_clear.json")))!.AsObject();
        var chain = story["chain"]!.AsArray().Select(L).ToList();
        var asks = story["quests"]!.AsArray().Where(q => q!["characters_made"] is { } made && L(made) >= 2).Select(q => L(q!["id"])).ToHashSet();
        var asked = chain.FindIndex(asks.Contains);
        Assert.True(asked >= 0, "no quest of the chain asks for a second character");
        Assert.Contains(quest, chain);

        var failures = new List<string>();
        foreach (var (name, early) in new[] { (chain.IndexOf(quest) < asked ? "alone" : "two, the second made when asked", false), ("two, the second made early", true) })
        {
            foreach (var (line, failed) in Walk(quest, index => early || index > asked, chain))
            {
                output.WriteLine($"{name}: {line}");
                if (failed)
                {
                    failures.Add($"{name}: {line}");
                }
            }
        }

        Assert.True(failures.Count == 0, string.Join("; ", failures));
    }

    /// <summary>
    /// Walks the story's dungeon levels up to <paramref name="quest"/>'s, growing the party level by
    /// level; a second novice joins at level 1 before the first level of a quest at a chain position
    /// <paramref name="second"/> holds. Answers what the quest's own levels lose, each line marked
    /// failed where it is past the bound.
    /// </summary>
    private static List<(string Line, bool Failed)> Walk(long quest, Func<int, bool> second, List<long> chain)
    {
        // The tutorial's own expedition (the cave, dungeon 0) is where every player starts, with one character.
        var steps = MainStoryDungeons();
        Assert.Equal(0L, steps[0].Dungeon);
        steps.RemoveAt(0);
        var party = new List<ExpeditionMember> { WeakestNovice(11, 1) };
        var previous = 0L;
        var lines = new List<(string, bool)>();
        foreach (var (owner, dungeon) in steps.TakeWhile(s => s.Quest != quest).Concat(steps.Where(s => s.Quest == quest)))
        {
            var returned = Thousand(WorldSetup(previous, 1, [.. party])).Where(Returned).ToList();
            if (returned.Count == 0)
            {
                lines.Add(($"dungeon {previous} with {Describe(party)}: no expedition returns", true));
                return lines;
            }

            party = party.Select((m, i) => WeakestNovice(m.Id, returned.Select(o => L(o["members"]![i]!["level"])).Order().ElementAt(returned.Count / 20))).ToList();
            if (party.Count == 1 && second(chain.IndexOf(owner)))
            {
                party.Add(WeakestNovice(12, 1));
            }

            previous = dungeon;
            if (owner != quest)
            {
                continue;
            }

            var lost = new[] { 1L, 2L, 3L }.Select(times => (times, count: Thousand(WorldSetup(dungeon, times, [.. party])).Count(o => !Returned(o)))).ToList();
            lines.Add(($"{Describe(party)} in dungeon {dungeon}: lost (search time, of 1000) {string.Join(", ", lost)}", lost.Any(l => l.count > 10)));
        }

        return lines;
    }

    private static string Describe(IEnumerable<ExpeditionMember> party) => string.Join(" and ", party.Select(m => $"a novice of level {m.Level}, HP {m.Hp}, STR {m.Str}"));

    [Fact]
    public async Task The_log_seconds_setting_shortens_the_master_and_the_expeditions_alike()
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { AesKey = ServerFixture.Key, AesIv = ServerFixture.Iv, Setting = name => name == StandInServer.LogSecondsSetting ? "1" : null });
        using var client = new StandInClient();
        Task<JsonObject> Post(string path, params (string, string)[] fields) => client.AskAsync(server.BaseUrl + path, fields);

        var loginId = (await Post("/player/register", ("client_info[device_id]", "d")))["player_entry_result"]!["login_id"]!.GetValue<string>();
        server.Players.Put(loginId, "trn_character_stack", new JsonObject { ["id"] = 11, ["name"] = "アルト", ["hp"] = 5000, ["str"] = 200, ["level"] = 60, ["exe"] = 0, ["dead_flg"] = 0 });
        var login = (await Post("/player/login", ("client_info[login_id]", loginId)))["login_result"]!;
        Assert.All(login["mst_dungeon"]!.AsArray(), d => Assert.Equal("1", d!["log_seconds"]!.GetValue<string>()));

        var log = (await Post(ExpeditionRoute.StartPath, ("client_info[login_id]", loginId), ("dungeon_start[1][mst_dungeon_id]", "1"), ("dungeon_start[1][character][1][trn_character_stack_id]", "11")))["dungeon_log"]![0]!;
        Assert.Equal("1", log["log_seconds"]!.GetValue<string>());
        Assert.Equal(D(log["sdate"]).AddSeconds(20), D(log["edate"]));
        Assert.Throws<FormatException>(() => StandInServer.ReadLogSeconds(_ => "0"));
    }
}
