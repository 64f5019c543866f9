/*
 * Feeds JSON answers to the decoders in the factory namespace and checks both the EncodeResult
 * they return and what they leave behind. Depending on the decoder that is a table row, a response
 * object passed in by the caller, or static state such as DungeonManager.LastResultData,
 * QuestManager.RewardList and Device.Token. xUnit builds a new instance for each case, so the
 * constructor starts a new SyncWorld and Dispose ends it before the base class. Several cases send
 * a bad value after good ones, to pin how much of the answer is kept when a decoder stops.
 */
using Client.Tests.Local;
using Client.Tests.LocalDb;
using Engine;
using factory;
using static factory.JsonFactory;

namespace Client.Tests.Sync;

using World = Client.Tests.Local.WorldDb;

/// <summary>The decoders of the result keys of answers.</summary>
public sealed class DecoderTests : StaticTest
{
    private readonly SyncWorld world;

    public DecoderTests()
    {
        world = SyncWorld.Start(Logs);
    }

    /// <summary>
    /// The world was started with the base class's Logs, so it is disposed first.
    /// </summary>
    public override void Dispose()
    {
        world.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Read anew on each use, so the tests see the current object even if a decoder replaces it.
    /// </summary>
    private static DungeonManager.ResultData Last => DungeonManager.LastResultData;

    [Fact]
    public void An_expedition_finish_fills_the_result_stores_it_with_its_drops_and_queues_the_tutorial_lines()
    {
        DbFixture.Exec("insert into local_dungeon_logs (trn_party_id, mst_dungeon_id) values (1, 2);");
        DbFixture.Exec("insert into local_dungeon_results (mst_dungeon_id, rank_no, max_floor) values (2, 2, 5);");
        var result = dungeon_result.Encode(SyncWorld.Fixture("dungeon_result.json"));

        Assert.Equal(EncodeResult.S_OK, result);
        Assert.Equal(
            ("S", DungeonManager.ResultData.ReasonType.Complete, 120L, 45L, 3L, 2L, 6L, 1L, 1L, 3L, 1L, 0L),
            (Last.Rank, Last.Reason, Last.Gold, Last.Exp, Last.Floor, Last.ItemNum, Last.MonsterNum, Last.BookNum, Last.TrapNum, Last.LiveNum, Last.DeadNum, Last.AbnormalNum));
        Assert.Equal(new[] { new DungeonManager.LevelUp("アルト", 1, 2) }, Last.LevelUpList);
        Assert.Equal("ショートソード、傷薬\n", Last.DropItemString);

        // The history row is stored before this answer's drops are added: it holds the drop text as the reset left it.
        Assert.Equal(new[] { "1|S|1|1|120||null" }, SyncWorld.Rows("select party_id, result_rank, rank_num, reason_no, sum_gold, drop_item_string, search_policy_name from dungeon_result_data;"));
        // The rank moves from 2 to 1 while max_floor stays 5, although this run ended with Floor
        // 3.
        Assert.Equal(new[] { "2|1|5" }, SyncWorld.Rows("select * from local_dungeon_results;"));
        Assert.Equal(new[] { "1|101|0", "1|401|0", "1|0|1" }, SyncWorld.Rows("select * from get_dungeon_drop_item order by rowid;"));

        Assert.Equal(
            new[] { "傷薬|取得しました。", "古井戸の地下道|が解放されました", "15 RG |を手に入れました", "100 G |取得しました。", "ミラ|仲間になりました。" },
            QuestManager.RewardList.Select(r => r.RewardItem + "|" + r.SubText));
        // The list is logged through its default ToString, so its generic type name is part of the
        // expected text; 2 is its count.
        world.AssertLog(LogLevel.Log, "System.Collections.Generic.List`1[trn.trn_storage_stack] >> count >> 2");
    }

    /// <summary>
    /// Each case puts before into the static result, then sends drops, or no drop key at all when
    /// it is null. The stored row must equal before, while the static text grows by the drop and a
    /// line break: "盾\n" and "剣" end as "盾\n剣\n".
    /// </summary>
    [Theory]
    [InlineData("", "剣", "", "剣\n")]
    [InlineData("盾\n", "剣", "盾\n", "盾\n剣\n")]
    [InlineData("", null, "", "")]
    public void The_history_row_keeps_the_drop_text_from_before_the_answers_drops_are_appended(string before, string? drops, string row, string after)
    {
        Last.DropItemString = before;
        var answer = SyncWorld.Json("""{"trn_party": {"id": "1"}, "result_data": {"result_rank": "S", "reason_no": "1", "sum_gold": "5"}}""").AsObject();
        if (drops != null)
        {
            answer["drop_item_string"] = drops;
        }

        Assert.Equal(EncodeResult.S_OK, dungeon_result.Encode(answer));
        Assert.Equal([row], SyncWorld.Rows("select drop_item_string from dungeon_result_data;"));
        Assert.Equal(after, Last.DropItemString);
    }

    /// <summary>
    /// A reason_no may sit directly in result_data or in a nested result object, where the number 6
    /// is accepted as well as a text. Gold stays 0 in the cases that send sum_gold "9" with a
    /// reason other than 1. Error is both the reason for "0" and what is left after a refusal, so
    /// the stored flag is what tells those apart.
    /// </summary>
    public static TheoryData<string, EncodeResult, DungeonManager.ResultData.ReasonType, long, bool> ResultForms() => new()
    {
        // result_data, decoder result, reason after, gold after, history row stored
        { """{"result": {"reason_no": "3"}, "sum_gold": "9"}""", EncodeResult.S_OK, DungeonManager.ResultData.ReasonType.Retire, 0, true },
        { """{"result": {"reason_no": 6}}""", EncodeResult.S_OK, DungeonManager.ResultData.ReasonType.Revovery_6, 0, true },
        { """{"reason_no": "2", "sum_gold": "9"}""", EncodeResult.S_OK, DungeonManager.ResultData.ReasonType.AllDead, 0, true },
        { """{"reason_no": "0", "sum_gold": "9"}""", EncodeResult.S_OK, DungeonManager.ResultData.ReasonType.Error, 0, true },
        { """{"reason_no": "1", "sum_gold": 100}""", EncodeResult.ExceptionFormat, DungeonManager.ResultData.ReasonType.Error, 0, false },
        { """{"result": {"reason_no": "x"}}""", EncodeResult.OtherReason, DungeonManager.ResultData.ReasonType.Error, 0, false },
    };

    [Theory]
    [MemberData(nameof(ResultForms))]
    public void The_forms_of_result_data_set_what_they_carry_and_a_refused_one_stops_the_finish(
        string resultData, EncodeResult expected, DungeonManager.ResultData.ReasonType reason, long gold, bool stored)
    {
        // Three dollar signs make {{{resultData}}} the placeholder and leave the JSON's own braces
        // as text. The added character is there to show whether decoding went on past result_data.
        var answer = SyncWorld.Json($$$"""{"trn_party": {"id": "1"}, "result_data": {{{resultData}}}, "character_stacks": {"add": [{"id": "1", "name": "ミラ"}]}}""");
        Assert.Equal(expected, dungeon_result.Encode(answer));
        Assert.Equal((reason, gold), (Last.Reason, Last.Gold));
        Assert.Equal(stored ? 1 : 0, SyncWorld.Rows("select * from dungeon_result_data;").Count);
        // One reward line, for the added character, is queued if the finish went through.
        Assert.Equal(stored ? 1 : 0, QuestManager.RewardList.Count);
    }

    [Fact]
    public void A_bad_level_up_entry_ends_the_result_with_the_entries_before_it_kept()
    {
        // The second entry has the number 1 where a text is expected. The first is already in the
        // list by then and is not rolled back.
        var r = result_data.Encode(SyncWorld.Json("""
            {"reason_no": "1", "level_up_list": [{"character_name": "A", "before_level": "1", "current_level": "2"},
                                                 {"character_name": "B", "before_level": 1, "current_level": "3"}]}
            """));
        Assert.Equal(EncodeResult.ExceptionFormat, r);
        Assert.Equal(new[] { "A" }, Last.LevelUpList.Select(l => l.Name));
    }

    [Fact]
    public void The_login_keeps_a_token_and_logs_an_answer_without_one()
    {
        // Encode returns a routine here, so it has to be stepped to its end before the token can
        // be checked.
        Run(login_result.Encode(SyncWorld.Json("""{"token": "abc"}""")));
        // A token sent as a number is refused and the earlier one stays.
        Run(login_result.Encode(SyncWorld.Json("""{"token": 5}""")));
        Assert.Equal("abc", Device.Token);
        world.AssertLog(LogLevel.Error, "SafeSetStringValue(token) faile (ExceptionFormat)");
    }

    [Fact]
    public void A_first_registration_stores_the_shipped_master_version_and_applies_the_player_data()
    {
        const string Registration = """
            {"trn_player_id": "77", "login_id": "L-1", "appli_version": "1.2.0", "mst_version": "40.00",
             "ticket_stacks": {"add": [{"id": "1", "mst_ticket_id": "1", "free_count": "2"}]}}
            """;
        Assert.Equal(EncodeResult.S_OK, player_entry_result.Encode(SyncWorld.Json(Registration), new response.player_entry_result()));
        // The stored master version is the shipped database's, not the "40.00" that the answer
        // names.
        Assert.Equal(new[] { $"77|L-1|1.2.0|{SqliteManager.DefaultDBVersion}" }, SyncWorld.Rows("select trn_player_id, login_id, appli_version, mst_version from user_info;"));
        Assert.Single(SyncWorld.Rows("select * from trn_ticket_stack;"));

        // A second player with a different ticket id: had the player data been applied, the ticket
        // table would hold two rows.
        var other = Registration.Replace("\"77\"", "\"78\"", StringComparison.Ordinal).Replace("\"1\", \"mst_ticket_id\"", "\"2\", \"mst_ticket_id\"", StringComparison.Ordinal);
        Assert.Equal(EncodeResult.OtherReason, player_entry_result.Encode(SyncWorld.Json(other), new response.player_entry_result()));
        Assert.Single(SyncWorld.Rows("select * from user_info;"));
        Assert.Single(SyncWorld.Rows("select * from trn_ticket_stack;"));
        Assert.Equal(EncodeResult.ShortageParameter, player_entry_result.Encode(SyncWorld.Json("""{"trn_player_id": "77"}"""), new response.player_entry_result()));
    }

    [Fact]
    public void A_list_answer_replaces_its_table_and_anything_but_an_array_leaves_it()
    {
        ExpectError("Object データではないので扱えません。");
        // An element that is not an object still becomes a row, with null in each selected column,
        // and the call reports S_OK.
        Assert.Equal(EncodeResult.S_OK, passed_player_list_result.EncodeData(SyncWorld.Json("""
            [{"id": "1", "passed_trn_player_id": "500", "view_flg": 0, "player_name": "旅人", "character_level": "12", "use_datetime": null}, "x"]
            """)));
        // The refusal must leave the table as it was, so the two rows from the first call are
        // still there below.
        Assert.Equal(EncodeResult.NotArrayData, passed_player_list_result.EncodeData(SyncWorld.Json("""{"id": "2"}""")));
        Assert.Equal(
            new[] { "1|500|0|null|旅人|12", "null|null|null|null|null|null" },
            SyncWorld.Rows("select id, passed_trn_player_id, view_flg, use_datetime, player_name, character_level from passed_list_result order by rowid;"));

        Assert.Equal(EncodeResult.S_OK, scout_list_result.EncodeData(SyncWorld.Json("""[{"id": "3", "friend_trn_player_id": "9"}]""")));
        // An empty array is a valid list, so it clears the row stored just before.
        Assert.Equal(EncodeResult.S_OK, scout_list_result.EncodeData(SyncWorld.Json("[]")));
        Assert.Empty(SyncWorld.Rows("select * from scout_list_result;"));
    }

    [Fact]
    public void Message_pages_append_to_the_callers_list_and_a_message_fills_its_record()
    {
        var list = new response.message_list();
        // An entry already in the caller's list shows that a page is appended rather than
        // replacing it.
        list.item.Add(new response.message_list.message { message_id = 1 });
        Assert.Equal(EncodeResult.S_OK, message_list.Encode(SyncWorld.Json("""{"page": "2", "item": [{"message_id": "5"}, {"message_id": "6"}, {"message_id": "7"}]}"""), list));
        Assert.Equal(2L, list.page);
        Assert.Equal(new[] { 1L, 5, 6, 7 }, list.item.Select(m => m.message_id));
        Assert.Equal(EncodeResult.ShortageParameter, message_list.Encode(SyncWorld.Json("""{"page": "2"}"""), list));
        Assert.Equal(EncodeResult.ExceptionFormat, message_list.Encode(SyncWorld.Json("""{"page": "x", "item": []}"""), list));

        var detail = new response.message_detail();
        // context is set before view_flg fails, so a refused message leaves its record partly
        // filled.
        Assert.Equal(EncodeResult.ExceptionFormat, message_detail.Encode(SyncWorld.Json("""{"context": "本文", "view_flg": "?", "item": []}"""), detail));
        Assert.Equal("本文", detail.context);
        // item may be a single object instead of an array; it becomes one entry.
        Assert.Equal(EncodeResult.S_OK, message_detail.Encode(SyncWorld.Json("""{"context": "本文", "view_flg": "1", "item": {"name": "傷薬", "count": "2"}}"""), detail));
        Assert.Equal((1L, "傷薬", 2L), (detail.view_flg, detail.item.Single().name, detail.item.Single().count));
    }

    /// <summary>
    /// Both "1" and "true" read as true. A missing key and a non-object are told apart by their
    /// codes, and the flag stays false.
    /// </summary>
    [Theory]
    [InlineData("""{"result_flg": "1"}""", EncodeResult.S_OK, true)]
    [InlineData("""{"result_flg": "true"}""", EncodeResult.S_OK, true)]
    [InlineData("""{"result_flg": "0"}""", EncodeResult.S_OK, false)]
    [InlineData("{}", EncodeResult.ShortageParameter, false)]
    [InlineData("[]", EncodeResult.NotObjectData, false)]
    public void A_naming_result_reads_its_flag(string json, EncodeResult expected, bool flag)
    {
        var data = new response.player_name_update_result();
        Assert.Equal(expected, player_name_update_result.Encode(SyncWorld.Json(json), data));
        Assert.Equal(flag, data.result_flg);
    }

    [Fact]
    public void A_message_item_is_applied_only_when_it_carries_every_key_of_one()
    {
        var item = SyncWorld.Json("""
            {"result_flg": "1", "ticket_stacks": {}, "character_stacks": {}, "trn_character_icon_stack": {}, "character_initial_equipments": [],
             "skill_stacks": {}, "storage_stacks": {"add": [{"id": "5", "mst_storage_id": "401", "kind": "4", "count": "1"}]},
             "move_player_data": [], "valuable_stack": {}, "trn_player": {"soul_id": "", "gold": "4"}, "training_stone_stack": {}}
            """);
        // The key is removed although its value is empty: its absence alone must stop the storage
        // row from being applied.
        item.AsObject().Remove("skill_stacks");
        Assert.Equal(EncodeResult.ShortageParameter, message_item_get_result.Encode(item));
        Assert.Empty(SyncWorld.Rows("select * from trn_storage_stack;"));

        item["skill_stacks"] = new System.Text.Json.Nodes.JsonObject();
        Assert.Equal(EncodeResult.S_OK, message_item_get_result.Encode(item));
        Assert.Equal(new[] { "5" }, SyncWorld.Rows("select id from trn_storage_stack;"));
        Assert.Equal(new[] { "4" }, SyncWorld.Rows("select gold from trn_player;"));
    }

    /// <summary>
    /// supporter is shown to check the form of its input, {} against [], while equipment_stacks
    /// answers OtherReason to an array too. The move data carries gold 100, which would show
    /// against the stored 10.
    /// </summary>
    public static TheoryData<Func<System.Text.Json.Nodes.JsonNode?, EncodeResult>, string, EncodeResult> Placeholders() => new()
    {
        { tutorial.Encode, """{"next": "3"}""", EncodeResult.OtherReason },
        { move_player_data.Encode, """[{"gold": "100"}]""", EncodeResult.OtherReason },
        { supporter.Encode, "{}", EncodeResult.OtherReason },
        { supporter.Encode, "[]", EncodeResult.NotObjectData },
        { equipment_stacks.Encode, "[]", EncodeResult.OtherReason },
    };

    [Theory]
    [MemberData(nameof(Placeholders))]
    public void Placeholder_decoders_write_nothing_and_report_other_reason(Func<System.Text.Json.Nodes.JsonNode?, EncodeResult> decoder, string json, EncodeResult expected)
    {
        World.Row("trn_player", new { soul_id = "soul-1", gold = "10" });
        Assert.Equal(expected, decoder(SyncWorld.Json(json)));
        Assert.Equal(new[] { "10" }, SyncWorld.Rows("select gold from trn_player where soul_id = 'soul-1';"));
    }

    /// <summary>
    /// The cases need the clock's 01:00 UTC to read as 10:00 local time. A start at 09:30 is 30
    /// minutes old and open, 08:59 is 61 minutes old and over, 10:05 has not begun, and flag 0
    /// closes the dungeon even within its hour.
    /// </summary>
    [Theory]
    [InlineData(1, "2025-04-02 09:30:00", true)]
    [InlineData(1, "2025-04-02 08:59:00", false)]
    [InlineData(1, "2025-04-02 10:05:00", false)]
    [InlineData(0, "2025-04-02 09:30:00", false)]
    public void The_time_limited_dungeon_is_open_for_an_hour_from_its_start_by_the_local_clock(long flag, string start, bool open)
    {
        World.Row("trn_player", new { soul_id = "soul-1", timeLimitDungeonFlg = flag, timeLimitDungeonStartTime = start });
        DbFixture.Exec("delete from trn_player where soul_id = '';");
        using var client = ClientSetup.Install(new ClientOptions { Clock = new ManualClock(new DateTime(2025, 4, 2, 1, 0, 0, DateTimeKind.Utc)) });
        Assert.Equal(open, DungeonManager.CheckOpenTimeLimitDungeon());
    }

    [Fact]
    public void The_table_reader_form_writes_the_groups_it_reads_and_logs_a_refused_one()
    {
        // mst_class_id is a number in the update group, so that group is refused while the add
        // group before it is written. The decoder still returns S_OK, which leaves the log as the
        // place where the refusal shows.
        var r = factory.trn_class_release.Encode(SyncWorld.Json("""
            {"trn_class_release": {"add": [{"id": "1", "mst_class_id": "5"}], "update": [{"id": "2", "mst_class_id": 6}]}}
            """));
        Assert.Equal(EncodeResult.S_OK, r);
        Assert.Equal(new[] { "1|5" }, SyncWorld.Rows("select id, mst_class_id from trn_class_release;"));
        Assert.Equal(new[] { "trn.trn_class_release updateList error!", "ExceptionFormat" }, world.Logs.Texts(LogLevel.Log).TakeLast(2));
    }

    // Runs the routine through without frames; a routine that never ends fails the test.
    private static void Run(System.Collections.IEnumerator routine)
    {
        // Yielded values are ignored, so a routine yielded from inside this one would not be
        // stepped.
        for (var steps = 0; routine.MoveNext(); steps++)
        {
            Assert.True(steps < 1_000_000, "the routine did not end");
        }
    }
}
