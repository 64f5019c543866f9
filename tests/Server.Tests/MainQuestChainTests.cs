/*
 * Plays the quest chain listed in the world's quest_clear.json from first to last with a single
 * player on an in-process server. For each quest the loop checks the release, takes the quest,
 * lets Play do what it asks, and compares what the player holds before and after the clearing
 * inquiry with the promised reward text. The quests share one player and one clock, so what an
 * earlier quest built, opened or earned is still there for the later ones. Expected values come
 * from the world's own tables, read through World and MasterRow.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using StandIn;

namespace ServerTests;

/// <summary>
/// The world's main story played through the routes the client sends, on a stand-in whose clock
/// the test moves: every main quest is released in its turn, can be taken, is met by what its
/// step asks (a character, an expedition, a construction, a visit, an appraisal, a hunt, a
/// mission, a name) and is cleared by the next inquiry with exactly the rewards its page promises.
/// </summary>
public sealed class MainQuestChainTests : IAsyncLifetime
{
    private readonly StandInClient client = new();
    /// <summary>
    /// The server's clock is a lambda over this field, so assigning a later time here moves the
    /// server's time at once.
    /// </summary>
    private DateTime now = new(2026, 5, 1, 3, 0, 0, DateTimeKind.Utc);
    private StandInServer server = null!;
    /// <summary>
    /// Empty until InitializeAsync has registered the player; requests sent after that carry it
    /// through Me.
    /// </summary>
    private string login = string.Empty;

    public async Task InitializeAsync()
    {
        server = await StandInServer.StartAsync(new StandInOptions { AesKey = StandInClient.Key, AesIv = StandInClient.Iv, UtcNow = () => now });
        login = (await Post("/player/register", ("client_info[device_id]", "chain")))["player_entry_result"]!["login_id"]!.GetValue<string>();
    }

    public async Task DisposeAsync()
    {
        client.Dispose();
        await server.DisposeAsync();
    }

    /// <summary>
    /// A failed release, start or clearing stops the test at once, as the later quests build on it.
    /// Reward differences are gathered instead, so one run reports them for the whole chain.
    /// </summary>
    [Fact]
    public async Task Every_main_quest_is_released_taken_met_and_cleared_in_turn_with_the_rewards_its_page_promises()
    {
        var chain = World("quest_clear.json")["chain"]!.AsArray().Select(q => q!.GetValue<long>()).ToList();
        var problems = new List<string>();
        for (var i = 0; i < chain.Count; i++)
        {
            var quest = chain[i];
            Assert.True(Released(quest), $"quest {quest} is not released; released: {string.Join(", ", Rows("trn_quest_release").Select(r => L(r["mst_quest_id"])))}");
            var taken = await Post("/queststart/start", Me, ("quest_request[mst_quest_id]", Num(quest)));
            Assert.True(taken["message"] == null, $"quest {quest} was not taken: {taken["message"]?.ToJsonString()}");
            await Play(quest);

            // Taken after the step and right before the inquiry, so that gold and items found on
            // an expedition or spent on a building are not mistaken for the quest's reward.
            var before = Snapshot();
            var inquiry = await Post("/questinquire/inquire", Me);
            // The null checks let an answer without a quest result end in the message below
            // instead of a null reference.
            var row = inquiry["quest_result"]?["update"]?["item"]?.AsArray().FirstOrDefault(r => Text(r!["mst_quest_id"]) == Num(quest));
            Assert.True(row != null && Text(row["clear_flg"]) == "1", $"quest {quest} was not cleared by the inquiry after its step");
            // A reward text such as "500 G・傷薬 × 3" becomes "500G" and "傷薬×3", the same form in
            // which Given writes what was gained.
            var promised = Tokens(Text(MasterRow("mst_quest", quest)["reward_text"]));
            var given = Given(before, Snapshot());
            // Both lists are sorted first, since the order of the parts on the page says nothing
            // about the order in which the snapshot finds them.
            if (!promised.Order(StringComparer.Ordinal).SequenceEqual(given.Order(StringComparer.Ordinal)))
            {
                problems.Add($"quest {quest}: promised [{string.Join(", ", promised)}], given [{string.Join(", ", given)}]");
            }

            // The next quest must be open right after this inquiry, without another request. The
            // last quest has no successor to check.
            if (i + 1 < chain.Count)
            {
                Assert.True(Released(chain[i + 1]), $"quest {chain[i + 1]} was not released after quest {quest}");
            }
        }

        Assert.Empty(problems);
    }

    /// <summary>
    /// Built anew on each use, because the login is not known yet when the object is constructed.
    /// </summary>
    private (string, string) Me => ("client_info[login_id]", login);

    // What each quest's step asks of the player, done through the routes.
    private async Task Play(long quest)
    {
        // A quest without a case gets no action here, so the inquiry after it must clear it as
        // things stand. A new quest in the chain that asks for something needs a case of its own.
        switch (quest)
        {
            case 2:
                await Post("/player/naming", Me, ("player_name_update_request[soul_name]", "アリア"));
                break;
            case 3:
                await Make();
                break;
            case 4:
                await Expedition(0);
                break;
            case 5:
                await Build(1);
                break;
            case 6:
                await Expedition(1);
                break;
            case 9:
                await Build(6);
                break;
            case 10:
                await Appraise();
                break;
            // This step needs two expeditions, to two different dungeons, before the inquiry.
            case 11:
                await Expedition(2);
                await Expedition(3);
                break;
            case 12:
                Assert.Equal("1", Text((await Post("/questinquire/temple", Me))["quest_inquire_temple_result"]!["result_flg"]));
                break;
            // Taking quest 101 is itself the step; it is not played out here.
            case 72:
                Assert.Null((await Post("/queststart/start", Me, ("quest_request[mst_quest_id]", "101")))["message"]);
                break;
            case 73:
                await Expedition(21);
                break;
            case 74:
                Assert.Null((await Post("/gacha/do_summon", Me, ("summon_series", "5")))["message"]);
                break;
            case 15:
                await Expedition(11);
                break;
            // Two calls raise the facility by two levels, the second starting once the first is
            // reported standing.
            case 16:
                await Build(2);
                await Build(2);
                break;
            case 17:
                await Expedition(12);
                break;
            case 18:
                await Build(5);
                await Build(5);
                break;
            case 75:
                await Expedition(13);
                break;
            case 76:
                await Build(3);
                await Build(3);
                break;
            case 77:
                await Build(3);
                break;
            case 19:
                await Post("/cityoperation/naming", Me, ("city_name_update_request[city_name]", "ひかりの村"));
                break;
        }
    }

    // The tutorial's character, made in the tavern; then made strong enough that every
    // expedition of the story comes back, since this test is about the story, not the fights.
    private async Task Make()
    {
        // The keys are column names; they are wrapped as character_stack_update[...] when the
        // request is built.
        var values = new Dictionary<string, string>
        {
            ["customize_flg"] = "1", ["name"] = "ガルド", ["hp"] = "17", ["str"] = "11", ["int"] = "8", ["pie"] = "8", ["vit"] = "8", ["agi"] = "8",
            ["dex"] = "8", ["luk"] = "8", ["mst_tribe_id"] = "1", ["mst_class_id"] = "1", ["mst_gene_id"] = "1", ["mst_alignment_id"] = "1",
            ["sex"] = "1", ["mst_character_icon_id"] = "1", ["str_growth_rate"] = "2", ["int_growth_rate"] = "0", ["pie_growth_rate"] = "1",
            ["vit_growth_rate"] = "3", ["agi_growth_rate"] = "0", ["dex_growth_rate"] = "1", ["luk_growth_rate"] = "0",
        };
        var made = await Post("/charactermaking/making", [Me, .. values.Select(v => ("character_stack_update[" + v.Key + "]", v.Value))]);
        Assert.True(made["message"] == null, made["message"]?.ToJsonString());
        // Single holds only while the player has exactly one character, so this step must come
        // before anything that adds another.
        var character = Rows("trn_character_stack").Single();
        (character["hp"], character["str"], character["level"]) = (5000, 200, 60);
        // Written into the server's store directly, past the routes, since the strength is a help
        // for the test and not part of the story.
        server.Players.Put(login, "trn_character_stack", character);
    }

    // Party 1 to the dungeon's deepest floor and back; the dungeon must be open to the player.
    private async Task Expedition(long dungeon)
    {
        // Checked up front so that a dungeon the story failed to open is named here, rather than
        // showing up as a refused start.
        Assert.True(Rows("trn_dungeon_release").Any(r => L(r["mst_dungeon_id"]) == dungeon), $"dungeon {dungeon} is not released");
        var character = Rows("trn_character_stack").First(c => L(c["character_stack_type"]) == 1);
        // The target floor is read from the dungeon's master row, so the expedition follows the
        // world's data when the number of floors changes.
        var floors = L(MasterRow("mst_dungeon", dungeon)["floor_num"]);
        var started = await Post(
            "/dungeon/start",
            Me,
            ("dungeon_start[1][mst_dungeon_id]", Num(dungeon)),
            ("dungeon_start[1][search_quantity_kind]", "1"),
            ("dungeon_start[1][target_floor_num]", Num(floors)),
            ("dungeon_start[1][character][1][trn_character_stack_id]", Num(L(character["id"]))));
        Assert.True(started.ContainsKey("dungeon_log"), started.ToJsonString());
        // The finish is asked for an hour later on the server's clock; without the jump the party
        // would still be under way.
        now = now.AddHours(1);
        var finished = await Post("/dungeon/finish", Me, ("trn_party_id", "1"));
        Assert.Equal("1", Text(finished["dungeon_result"]![0]!["result_data"]!["reason_no"]));
    }

    // The facility's next level, built and waited for until the status reports it standing.
    private async Task Build(long facility)
    {
        var built = await Post("/cityoperation/operation", Me, ("operation_request[trn_facility_id]", Num(facility)));
        Assert.True(built["message"] == null, $"facility {facility}: {built["message"]?.ToJsonString()}");
        // Construction takes time on the server's clock, so the jump has to come before the status
        // request that reports the new level.
        now = now.AddHours(2);
        var status = await Post("/cityoperation/status", Me);
        // The same number is used as trn_facility_id in the request and as mst_facility_id in the
        // answer, so the two must agree for the facilities built here.
        Assert.Contains(status["trn_facility"]!["update"]!.AsArray(), r => Text(r!["mst_facility_id"]) == Num(facility));
    }

    // One unappraised find appraised at the trading post.
    private async Task Appraise()
    {
        // Goes to dungeon 1 again until an unappraised stack is held, giving up after ten
        // expeditions so that a world without such finds cannot loop forever. No expedition is
        // made when one is already in store.
        for (var tries = 0; !Rows("trn_storage_stack").Any(s => L(s["judgment_flg"]) == 0); tries++)
        {
            Assert.True(tries < 10, "no expedition brought an unappraised find");
            await Expedition(1);
        }

        // A judgment_flg of 0 marks an unappraised stack. L also gives 0 for a missing column, so
        // a row without the flag is picked too.
        var stack = Rows("trn_storage_stack").First(s => L(s["judgment_flg"]) == 0);
        var judged = await Post("/dunmarrjudgment/judgment", Me, ("storage_stacks_update[item][0][trn_storage_stack_id]", Num(L(stack["id"]))), ("storage_stacks_update[item][0][count]", "1"));
        Assert.True(judged["message"] == null, judged["message"]?.ToJsonString());
    }

    private bool Released(long quest) => Rows("trn_quest_release").Any(r => L(r["mst_quest_id"]) == quest);

    // The reward text's parts, each as "name×count" or "countG", without spaces.
    private static List<string> Tokens(string rewardText) =>
        [.. rewardText.Split('・', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(t => t.Replace(" ", string.Empty, StringComparison.Ordinal))];

    // What the player holds that rewards are made of: gold, royal gold, building material, and
    // every item, valuable, training stone and ticket by name.
    private Dictionary<string, long> Snapshot()
    {
        var held = new Dictionary<string, long>();
        // Adds to what the name already has, so several stacks of one item are compared as a
        // single total.
        void Add(string name, long count) => held[name] = held.GetValueOrDefault(name) + count;
        var me = Rows("trn_player").Single();
        // The key "G" is the one Given treats apart, writing it as "500G" and not as "G×500".
        Add("G", L(me["gold"]));
        // The free and the charged part are summed, because a reward text does not tell them
        // apart.
        Add("ロイヤルゴールド", L(me["free_rg"]) + L(me["charge_rg"]));
        Add("建築素材", Rows("trn_city").Sum(c => L(c["material"])));
        // These three tables have the same shape, a master id and a count, so one loop serves them
        // with the column that points to the master row.
        foreach (var (table, master, column) in new[]
        {
            ("trn_storage_stack", "mst_storage", "mst_storage_id"),
            ("trn_valuable_stack", "mst_valuable", "mst_valuable_id"),
            ("trn_training_stone_stack", "mst_training_stone", "mst_training_stone_id"),
        })
        {
            // Items are keyed by their master name because the reward text knows no ids; two ids
            // with one name would be counted together.
            foreach (var stack in Rows(table))
            {
                Add(Text(MasterRow(master, L(stack[column]))["name"]), L(stack["count"]));
            }
        }

        // Tickets stay out of the loop above because their count is split into a free and a
        // charged column.
        foreach (var ticket in Rows("trn_ticket_stack"))
        {
            Add(Text(MasterRow("mst_ticket", L(ticket["mst_ticket_id"]))["name"]), L(ticket["free_count"]) + L(ticket["charge_count"]));
        }

        return held;
    }

    /// <summary>
    /// Lists increases and leaves out what stayed the same or shrank. Gold going from 3000 to 3500
    /// gives "500G", an item going from 2 to 5 gives "×3" after its name, and an item not held
    /// before counts from zero.
    /// </summary>
    private static List<string> Given(Dictionary<string, long> before, Dictionary<string, long> after) =>
        [.. after.Where(a => a.Value > before.GetValueOrDefault(a.Key))
            .Select(a => a.Key == "G" ? Num(a.Value - before.GetValueOrDefault(a.Key)) + "G" : a.Key + "×" + Num(a.Value - before.GetValueOrDefault(a.Key)))];

    private List<JsonObject> Rows(string table) => server.Players.Rows(login, table);

    /// <summary>
    /// Reads the world's file on each call and expects exactly one row with the id; none or two
    /// throws.
    /// </summary>
    private static JsonObject MasterRow(string table, long id) =>
        World(table + ".json").AsArray().Select(r => r!.AsObject()).Single(r => L(r["id"]) == id);

    private static JsonNode World(string file) => JsonNode.Parse(File.ReadAllText(Path.Combine(MasterData.FindWorldFolder(), file)))!;

    /// <summary>
    /// Reads 5 and "5" alike, and gives 0 for null, a missing column or anything that is no whole
    /// number. A comparison with 0 therefore also matches absent values.
    /// </summary>
    private static long L(JsonNode? node) =>
        node is JsonValue v && long.TryParse(v.TryGetValue<string>(out var s) ? s : v.ToJsonString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>
    /// Gives a text as it is and other values as their JSON, so a flag compares as "1" whether it
    /// is 1 or "1". Null becomes an empty text.
    /// </summary>
    private static string Text(JsonNode? node) => node is JsonValue v && v.TryGetValue<string>(out var s) ? s : node?.ToJsonString() ?? string.Empty;

    private static string Num(long value) => value.ToString(CultureInfo.InvariantCulture);

    private async Task<JsonObject> Post(string path, params (string Name, string Value)[] fields)
    {
        return await client.AskAsync(server.BaseUrl + path, fields);
    }
}
