/*
 * Runs the tavern's work against a server and a player made afresh for each test: making
 * characters, changing class, leaving, naming, portraits and the rental unit. InitializeAsync runs
 * before the test, starts the server and registers the player whose login the later requests
 * carry. Make and JobChange build form fields and send them through Post; Refusal and Text read
 * the answers. Tests also use the player's tables in server.Players, to prepare a state or to see
 * what was stored. As nothing is shared, the first character made has id 1.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using StandIn;

namespace ServerTests;

/// <summary>The tavern's routes on a stand-in of its own.</summary>
public sealed class TavernRoutesTests : IAsyncLifetime
{
    private readonly StandInClient client = new();
    private StandInServer server = null!;
    /// <summary>
    /// Filled by InitializeAsync; it names the player both in the requests and in server.Players.
    /// </summary>
    private string login = string.Empty;

    public async Task InitializeAsync()
    {
        // No clock is given here, unlike in ServerFixture, so a test in this class can't count on
        // a fixed time.
        server = await StandInServer.StartAsync(new StandInOptions { AesKey = StandInClient.Key, AesIv = StandInClient.Iv });
        login = (await Post("/player/register", ("client_info[device_id]", "tavern")))["player_entry_result"]!["login_id"]!.GetValue<string>();
    }

    public async Task DisposeAsync()
    {
        client.Dispose();
        await server.DisposeAsync();
    }

    [Fact]
    public async Task A_making_answers_the_five_keys_with_the_class_s_items_and_level_1_skills()
    {
        var made = await Make(new());
        // The keys are compared as a sequence, so a changed order fails as well as a missing key.
        Assert.Equal(["character_stack", "skill_stacks", "storage_stacks", "character_initial_equipments", "trn_character_icon_stack"], made.Select(p => p.Key));
        var character = made["character_stack"]!["add"]![0]!;
        Assert.Equal(("ガルド", "1", "11", "17", "1"), (Text(character["name"]), Text(character["level"]), Text(character["str"]), Text(character["hp"]), Text(character["character_stack_type"])));
        // The first skill slot and the weapon slot are empty, although skills and items come with
        // the character as stacks. Assert.Null passes for a slot sent as null and for one left
        // out.
        Assert.Null(character["skill_1"]);
        Assert.Null(character["equipment_weapon_1"]);
        Assert.Equal(["101", "206"], made["storage_stacks"]!["add"]!.AsArray().Select(s => Text(s!["mst_storage_id"])));
        Assert.Equal(2, made["character_initial_equipments"]!.AsArray().Count);
        Assert.Equal("1", Text(made["trn_character_icon_stack"]!["add"]![0]!["mst_character_icon_id"]));
        Assert.NotEmpty(made["skill_stacks"]!["add"]!.AsArray());
        Assert.All(made["skill_stacks"]!["add"]!.AsArray(), s => Assert.Equal("2", Text(s!["skill_flg"])));
        Wire.AssertAllTexts(made);

        // The same items again grow the stacks already owned.
        var second = await Make(new() { ["name"] = "ベルナ" });
        // The first making added one of each item, so the second gives 1 + 1 = 2 under update
        // instead of new rows under add.
        Assert.Equal(["2", "2"], second["storage_stacks"]!["update"]!.AsArray().Select(s => Text(s!["count"])));
    }

    /// <summary>
    /// A row changes one field of the lawful character in Make, so the message has a single cause.
    /// STR has base 8 and may rise by 10 at most: 19 is one too many and 7 is below the base. The
    /// long name has 11 characters. With VIT 8, 17 HP is accepted while 14 and 20 are refused.
    /// Class 8 can be chosen as such but fails on the default stats.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "name", "", "キャラクター名を入力してください" },
        { "name", "あいうえおかきくけこさ", "名前は10文字までです。" },
        { "mst_tribe_id", "11", "その種族は選べません。" },
        { "str", "19", "ボーナスポイントの割り振りが正しくありません。" },
        { "str", "7", "ボーナスポイントの割り振りが正しくありません。" },
        { "mst_class_id", "5", "その職業は選べません。" },
        { "mst_class_id", "99", "その職業は選べません。" },
        { "mst_class_id", "8", "能力値が職業の条件に足りません。" },
        { "mst_gene_id", "5", "その種族特性は選べません。" },
        { "hp", "20", "HPが正しくありません。" },
        { "hp", "14", "HPが正しくありません。" },
        { "mst_character_icon_id", "2", "肖像が正しくありません。" },
        { "luk_growth_rate", "4", "成長率が正しくありません。" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_making_that_breaks_a_rule_is_refused_with_a_message(string field, string value, string message)
    {
        Assert.Equal(message, Refusal(await Make(new() { [field] = value })));
        // A refusal must leave nothing stored; a character written before the check would show
        // here.
        Assert.Empty(server.Players.Rows(login, "trn_character_stack"));
    }

    [Fact]
    public async Task The_class_s_items_go_beside_a_find_not_yet_appraised_or_trained_not_into_it()
    {
        // Builds a row as the table holds it, with numbers instead of the texts of an answer. The
        // six enchant slots are 0, so only appraisal and training can keep the row from being
        // merged.
        JsonObject Stack(long id, long item, long appraised, long training)
        {
            var row = new JsonObject { ["id"] = id, ["mst_storage_id"] = item, ["kind"] = 1, ["training_value"] = training, ["judgment_flg"] = appraised, ["count"] = 1 };
            for (var slot = 1; slot <= 6; slot++)
            {
                row["mst_enchant_id_" + slot] = 0;
            }

            return row;
        }

        // These are the two items the class hands out. Item 101 is not appraised; item 206 is
        // appraised but has training 2. Each thus tests one reason for starting a new stack.
        server.Players.Put(login, "trn_storage_stack", Stack(60, 101, appraised: 0, training: 0), Stack(61, 206, appraised: 1, training: 2));
        var made = await Make(new());
        var added = made["storage_stacks"]!["add"]!.AsArray();
        Assert.Equal([("101", "1", "1"), ("206", "1", "1")], added.Select(s => (Text(s!["mst_storage_id"]), Text(s["judgment_flg"]), Text(s["count"]))));
        var find = server.Players.Rows(login, "trn_storage_stack").Single(r => r["id"]!.ToJsonString() == "60");
        // Read with ToJsonString because the stored values are numbers, on which the
        // GetValue<string> in Text would throw.
        Assert.Equal(("1", "0"), (find["count"]!.ToJsonString(), find["judgment_flg"]!.ToJsonString()));
        // The initial equipment must point at the new stacks, not at 60 or 61. Both lists are
        // sorted, so their order does not count.
        Assert.Equal(added.Select(s => Text(s!["id"])).Order(), made["character_initial_equipments"]!.AsArray().Select(w => Text(w!["trn_storage_stack_id"])).Order());
    }

    [Fact]
    public async Task The_bonus_total_may_not_pass_60_and_a_full_roster_makes_no_more()
    {
        // Seven stats at most 10 over the base each would pass 60: 10 × 6 + 1 is one too many.
        var over = new Dictionary<string, string> { ["str"] = "18", ["vit"] = "18", ["int"] = "18", ["pie"] = "18", ["dex"] = "18", ["agi"] = "18", ["luk"] = "9", ["hp"] = "19" };
        Assert.Equal("ボーナスポイントの割り振りが正しくありません。", Refusal(await Make(over)));

        // Leaves room for one character. The first making succeeds and gets id 1, which also shows
        // that the refused one above took no id; the second then goes over the limit.
        var me = server.Players.Rows(login, "trn_player")[0];
        me["max_making_character_number"] = 1;
        server.Players.Put(login, "trn_player", me);
        Assert.Equal("1", Text((await Make(new()))["character_stack"]!["add"]![0]!["id"]));
        Assert.Equal("これ以上キャラクターを作成できません。", Refusal(await Make(new() { ["name"] = "ベルナ" })));
    }

    [Fact]
    public async Task A_class_change_is_level_1_with_the_new_class_s_skills_and_follows_the_class_rules()
    {
        // PIE goes from 8 to 11 because the default character is refused for class 8, as Refusals
        // shows. STR 11 is the default, written out.
        await Make(new() { ["str"] = "11", ["pie"] = "11" });
        // Three refusals with a cause each: the class the character already has, stats too low for
        // class 15, and no character with id 9.
        Assert.Equal("すでにその職業です。", Refusal(await JobChange(1, 1)));
        Assert.Equal("能力値が職業の条件に足りません。", Refusal(await JobChange(1, 15)));
        Assert.Equal("キャラクターが見つかりません。", Refusal(await JobChange(9, 8)));

        var changed = await JobChange(1, 8);
        var character = changed["character_stack"]!["update"]![0]!;
        Assert.Equal(("8", "1"), (Text(character["mst_class_id"]), Text(character["level"])));
        var added = changed["skill_stacks"]!["add"]!.AsArray().Select(s => Text(s!["id"])).ToList();
        var deleted = changed["skill_stacks"]!["delete"]!.AsArray().Select(s => Text(s!["id"])).ToList();
        Assert.NotEmpty(added);
        Assert.NotEmpty(deleted);
        // An id in both lists would tell the client to add and to delete the same row.
        Assert.Empty(added.Intersect(deleted));
    }

    /// <summary>
    /// JobChange(1, 1) comes twice with opposite results. At first the character already has class
    /// 1, so it is refused and the count stays 0. After the change to class 8 it is a real change
    /// back, and the count goes from 1 to 2.
    /// </summary>
    [Fact]
    public async Task The_player_record_counts_each_class_change_and_no_refused_one()
    {
        await Make(new() { ["str"] = "11", ["pie"] = "11" });
        Assert.Equal("0", await JobChanges());
        await JobChange(1, 1);
        Assert.Equal("0", await JobChanges());
        await JobChange(1, 8);
        Assert.Equal("1", await JobChanges());
        await JobChange(1, 1);
        Assert.Equal("2", await JobChanges());

        // Asks the record route instead of reading a table, so the count is tested as the player
        // gets it.
        async Task<string> JobChanges() => Text((await Post(RecordRoutes.RecordPath, ("client_info[login_id]", login)))["record"]!["job_change_count"]);
    }

    [Fact]
    public async Task Only_a_character_standing_by_changes_class()
    {
        await Make(new() { ["str"] = "11", ["pie"] = "11" });
        // The character is away through two rows under the party's id: the party with status 2,
        // and the outcome whose members name the character, here as text.
        var party = new JsonObject { ["id"] = 1, ["name"] = "第1パーティ", ["status"] = 2 };
        server.Players.Put(login, "trn_party", party);
        server.Players.Put(login, ExpeditionRoute.OutcomeTable, new JsonObject { ["id"] = 1, ["members"] = new JsonArray(new JsonObject { ["trn_character_stack_id"] = "1" }) });
        Assert.Equal("待機中のキャラクターだけが転職できます。", Refusal(await JobChange(1, 8)));
        Assert.Equal("1", server.Players.Rows(login, "trn_character_stack")[0]["mst_class_id"]!.ToJsonString());

        // Only the status changes. The outcome row stays, which shows that a past outcome alone
        // does not hold a character back.
        party["status"] = 1;
        server.Players.Put(login, "trn_party", party);
        Assert.Equal("8", Text((await JobChange(1, 8))["character_stack"]!["update"]![0]!["mst_class_id"]));
    }

    [Fact]
    public async Task Independence_removes_the_character_and_a_unique_one_pays_its_sale_amount()
    {
        await Make(new());
        // The opening gold is read rather than assumed, so the sums below hold for any starting
        // amount.
        var gold = long.Parse(server.Players.Rows(login, "trn_player")[0]["gold"]!.ToString(), CultureInfo.InvariantCulture);
        // Make gives character_stack_type 1, so the unique character, type 3, is written straight
        // into the table. Id 50 keeps clear of the made one.
        var unique = new JsonObject { ["id"] = 50, ["name"] = "旅の剣士", ["character_stack_type"] = 3, ["mst_character_id"] = 1, ["level"] = 1 };
        server.Players.Put(login, "trn_character_stack", unique);
        Assert.Equal(2, server.Players.Rows(login, "trn_character_stack").Count);

        var plain = await Post("/korvallenindependence/independence", ("client_info[login_id]", login), ("character_stacks_update[item][0][character_stack_id]", "1"));
        Assert.Equal("1", Text(plain["independence_result"]!["item"]![0]!["character_stack_id"]));
        // A made character leaves without payment, so the gold is still the opening sum.
        Assert.Equal(gold.ToString(CultureInfo.InvariantCulture), Text(plain["trn_player"]!["gold"]));
        var paid = await Post("/korvallenindependence/independence", ("client_info[login_id]", login), ("character_stacks_update[item][0][character_stack_id]", "50"));
        Assert.Equal("1500", Text(paid["independence_result"]!["item"]![0]!["sale_amount"]));
        // The amount reported and the gold must agree: the opening sum plus 1500.
        Assert.Equal((gold + 1500).ToString(CultureInfo.InvariantCulture), Text(paid["trn_player"]!["gold"]));
        Assert.Empty(server.Players.Rows(login, "trn_character_stack"));
        // The skill rows must go with their character, or they would belong to nobody.
        Assert.Empty(server.Players.Rows(login, "trn_skill_stack"));
    }

    [Fact]
    public async Task The_first_character_is_the_players_rental_unit_and_the_next_by_id_takes_its_place_when_it_leaves()
    {
        Assert.Equal("1", Text((await Make(new()))["character_stack"]!["add"]![0]!["rental_unit_flg"]));
        Assert.Equal("0", Text((await Make(new() { ["name"] = "ベルナ" }))["character_stack"]!["add"]![0]!["rental_unit_flg"]));
        await Make(new() { ["name"] = "カイ" });
        Assert.Equal(["1", "0", "0"], Flags());

        // Another leaving changes nothing; the rental unit leaving hands the offer to the next by id.
        await Post("/korvallenindependence/independence", ("client_info[login_id]", login), ("character_stacks_update[item][0][character_stack_id]", "2"));
        // Character 2 is gone, so the two flags are now those of characters 1 and 3.
        Assert.Equal(["1", "0"], Flags());
        await Post("/korvallenindependence/independence", ("client_info[login_id]", login), ("character_stacks_update[item][0][character_stack_id]", "1"));
        // Character 3 is the one left, and its flag has gone from 0 to 1.
        Assert.Equal(["1"], Flags());

        // Reads the stored flags in the table's row order, one for each character still there.
        List<string> Flags() => [.. server.Players.Rows(login, "trn_character_stack").Select(c => c["rental_unit_flg"]!.ToJsonString())];
    }

    [Fact]
    public async Task Naming_portrait_and_rental_change_one_character()
    {
        await Make(new());
        await Make(new() { ["name"] = "ベルナ" });
        var renamed = await Post("/charactermaking/naming", ("client_info[login_id]", login), ("character_stack_update[trn_character_stack_id]", "2"), ("character_stack_update[name]", "ベルナ二世"));
        Assert.Equal("ベルナ二世", Text(renamed["character_stack"]!["update"]![0]!["name"]));
        // The limit of 10 characters from the making holds here too; this name has 11.
        Assert.Equal("名前は10文字までです。", Refusal(await Post("/charactermaking/naming", ("client_info[login_id]", login), ("character_stack_update[trn_character_stack_id]", "2"), ("character_stack_update[name]", "あいうえおかきくけこさ"))));
        var icon = await Post("/charactermaking/change_icon", ("client_info[login_id]", login), ("character_stack_update[trn_character_stack_id]", "2"), ("character_stack_update[trn_character_icon_stack_id]", "1"));
        Assert.Equal("1", Text(icon["character_stack"]!["update"]![0]!["trn_character_icon_stack_id"]));
        // The request names a portrait stack, not an mst_character_icon_id as the making does, and
        // there is no stack 99.
        Assert.Equal("肖像が見つかりません。", Refusal(await Post("/charactermaking/change_icon", ("client_info[login_id]", login), ("character_stack_update[trn_character_stack_id]", "2"), ("character_stack_update[trn_character_icon_stack_id]", "99"))));

        // Offering character 1 keeps things as they are, since the first one made already holds
        // the flag. The second call must set it on 2 and also clear it on 1.
        await Post("/rentalunit/change", ("client_info[login_id]", login), ("trn_character_stack_id", "1"));
        await Post("/rentalunit/change", ("client_info[login_id]", login), ("trn_character_stack_id", "2"));
        Assert.Equal(["0", "1"], server.Players.Rows(login, "trn_character_stack").Select(c => c["rental_unit_flg"]!.ToJsonString()));
    }

    private Task<JsonObject> JobChange(long character, long job) =>
        Post("/korvallenjobchange/jobchange", ("client_info[login_id]", login), ("job_change_request[character_stack_id]", character.ToString(CultureInfo.InvariantCulture)), ("job_change_request[mst_class_id]", job.ToString(CultureInfo.InvariantCulture)));

    // A lawful human fighter: STR 8 + 3, HP 12 + 0 + 5, gene 1, the race-and-sex portrait.
    private Task<JsonObject> Make(Dictionary<string, string> changes)
    {
        var values = new Dictionary<string, string>
        {
            ["customize_flg"] = "1", ["name"] = "ガルド", ["hp"] = "17", ["str"] = "11", ["int"] = "8", ["pie"] = "8", ["vit"] = "8", ["agi"] = "8",
            ["dex"] = "8", ["luk"] = "8", ["mst_tribe_id"] = "1", ["mst_class_id"] = "1", ["mst_gene_id"] = "1", ["mst_alignment_id"] = "1",
            ["sex"] = "1", ["mst_character_icon_id"] = "1", ["str_growth_rate"] = "2", ["int_growth_rate"] = "0", ["pie_growth_rate"] = "1",
            ["vit_growth_rate"] = "3", ["agi_growth_rate"] = "0", ["dex_growth_rate"] = "1", ["luk_growth_rate"] = "0",
        };
        // A change replaces the default of that name; a name the defaults lack would be sent as an
        // extra field.
        foreach (var (key, value) in changes)
        {
            values[key] = value;
        }

        // The character's values go out under nested form names, so str becomes
        // character_stack_update[str]; the login stands outside that group.
        return Post("/charactermaking/making", [("client_info[login_id]", login), .. values.Select(v => ("character_stack_update[" + v.Key + "]", v.Value))]);
    }

    /// <summary>
    /// Without a message this gives "(none)", so a request that wrongly succeeds fails the
    /// comparison with a readable text.
    /// </summary>
    private static string Refusal(JsonObject answer) => Text(answer["message"]?["message"]);

    /// <summary>
    /// GetValue&lt;string&gt; throws on a number, so reading a member this way also checks that the
    /// server sent it as text.
    /// </summary>
    private static string Text(JsonNode? node) => node?.GetValue<string>() ?? "(none)";

    private async Task<JsonObject> Post(string path, params (string Name, string Value)[] fields)
    {
        return await client.AskAsync(server.BaseUrl + path, fields);
    }
}
