/*
 * Feeds quest answers in as JSON and checks the trn_quest rows, QuestManager.QuestClearList and
 * QuestManager.RewardList that come out. Some tests go through TransactionManager.EncodeData,
 * which writes rows and queues clears and rewards; the reward line tests call
 * QuestManager.QuestResultJSONParser directly. A stock gain is the answer's count less the stored
 * count, so rewards must be read before they are applied. The queues are static state of
 * QuestManager, so each test starts a SyncWorld of its own and disposes it.
 */
using Client.Tests.Local;
using Client.Tests.LocalDb;
using Engine;

namespace Client.Tests.Sync;

using World = Client.Tests.Local.WorldDb;

/// <summary>Quest results: rows read member by member, cleared quests queued, rewards announced and applied.</summary>
public sealed class QuestResultTests : StaticTest
{
    private readonly SyncWorld world;

    public QuestResultTests()
    {
        world = SyncWorld.Start(Logs);
    }

    public override void Dispose()
    {
        world.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The same kind of row as an array, as an object keyed by position, and as one bare row
    /// object.
    /// </summary>
    public static TheoryData<string> ItemForms() => new()
    {
        """[{"id": "1", "mst_quest_id": "2"}, {"id": "2", "mst_quest_id": "3"}]""",
        """{"0": {"id": "1", "mst_quest_id": "2"}, "1": {"id": "2", "mst_quest_id": "3"}}""",
        """{"id": "1", "mst_quest_id": "2"}""",
    };

    [Theory]
    [MemberData(nameof(ItemForms))]
    public void Every_form_of_item_writes_one_row_per_quest(string item)
    {
        TransactionManager.EncodeData(SyncWorld.Json("""{"quest_result": {"add": {"item": """ + item + "}}}"));
        // The text decides the expectation: a leading [ or {"0" means two quests, while the bare
        // row starts with {"id" and gives one.
        var expected = item.StartsWith('[') || item.StartsWith("{\"0\"", StringComparison.Ordinal) ? new[] { "1|2", "2|3" } : new[] { "1|2" };
        Assert.Equal(expected, SyncWorld.Rows("select id, mst_quest_id from trn_quest order by id;"));
    }

    // A quest row is replaced whole by the row the answer sends: what the answer leaves out does
    // not survive from the stored row, so a stale progress can never count the quest as cleared.
    [Theory]
    [InlineData("""{"id": "5", "mst_quest_id": "6"}""", "5|6|null|null|null|null")]
    [InlineData("""{"id": "5", "mst_quest_id": "6", "status": "1"}""", "5|6|1|null|null|null")]
    [InlineData("""{"id": "5", "mst_quest_id": "6", "progress": {"done": "1"}}""", "5|6|null|null|null|1")]
    [InlineData("""{"id": "5", "mst_quest_id": "6", "progress": "2"}""", "5|6|null|null|null|null")]
    [InlineData("""{"id": "5", "mst_quest_id": "6", "progress": {"all": "4", "done": "3"}, "clear_flg": "0"}""", "5|6|null|0|4|3")]
    public void A_quest_sent_again_replaces_its_stored_row_whole(string again, string stored)
    {
        // Fills the six columns the test reads, so that a value surviving the second answer would
        // show up in the comparison.
        TransactionManager.EncodeData(SyncWorld.Json("""
            {"quest_result": {"add": {"item": {"id": "5", "mst_quest_id": "6", "status": "2", "clear_flg": "0", "progress": {"all": "2", "done": "2"}}}}}
            """));
        Assert.Equal(new[] { "5|6|2|0|2|2" }, SyncWorld.Rows("select id, mst_quest_id, status, clear_flg, progressAll, progressDone from trn_quest;"));

        // The repeat arrives under update instead of add. With progress {"done": "1"} the stored 2
        // in progressAll must turn null, and a progress that is plain text, such as "2", leaves
        // both progress columns null.
        TransactionManager.EncodeData(SyncWorld.Json("""{"quest_result": {"update": {"item": """ + again + "}}}"));

        Assert.Equal(new[] { stored }, SyncWorld.Rows("select id, mst_quest_id, status, clear_flg, progressAll, progressDone from trn_quest;"));
    }

    [Fact]
    public void A_clear_is_queued_only_when_the_quest_id_stands_before_the_clear_flag()
    {
        // Quest 12 is the one row that meets the rule. Quest 13 has its flag first, quest 15 has
        // the flag at 0, quest 16 has no flag, and the row under delete is neither queued nor
        // stored.
        TransactionManager.EncodeData(SyncWorld.Json("""
            {"quest_result": {
              "delete": {"item": {"id": "9", "mst_quest_id": "6", "clear_flg": "1"}},
              "update": {"item": [
                {"id": "1", "trn_player_id": "9", "mst_quest_id": "12", "status": "2", "clear_flg": "1", "purpose_value": "3", "story_event_flg": "1"},
                {"id": "2", "clear_flg": "1", "mst_quest_id": "13"},
                {"id": "3", "mst_quest_id": "15", "clear_flg": "0", "progress": {"done": "2"}},
                {"id": "4", "mst_quest_id": "16", "progress": "3"}]}}}
            """));

        Assert.Equal(new[] { (12L, "寺院への案内") }, QuestManager.QuestClearList.Select(c => (c.mst_quest_id, c.title)));
        Assert.True(QuestManager.QuestClearFlg);
        // Member order matters only for the queue: row 2 is stored with clear_flg 1 although its
        // clear was not queued.
        Assert.Equal(
            new[] { "1|12|2|1|null|null", "2|13|null|1|null|null", "3|15|null|0|null|2", "4|16|null|null|null|null" },
            SyncWorld.Rows("select id, mst_quest_id, status, clear_flg, progressAll, progressDone from trn_quest order by id;"));
    }

    [Fact]
    public void A_quests_rewards_are_announced_against_the_stock_before_them_and_applied_before_the_quest_row()
    {
        // Two in stock and 5 in the answer make a gain of 3. Had the reward been applied first,
        // the difference would be 0 and no line would be queued.
        World.Stack(5, 401, count: 2);

        // A trigger records the stock each quest row sees when it is written.
        DbFixture.Exec("create table seen (count integer);");
        DbFixture.Exec("create trigger quest_sees after insert on trn_quest begin insert into seen select count from trn_storage_stack where id = 5; end;");
        // The rewards name storage_stacks before quest_result, yet the nested quest row is written
        // while the stock is still 2, so the order of application is not the order of the text.
        TransactionManager.EncodeData(SyncWorld.Json("""
            {"quest_result": {"add": {"item": {"id": "1", "mst_quest_id": "2", "clear_flg": "1",
              "rewards": {"storage_stacks": {"update": [{"id": "5", "mst_storage_id": "401", "kind": "4", "count": "5"}]},
                          "quest_result": {"add": {"item": {"id": "2", "mst_quest_id": "3", "clear_flg": "1"}}}}}}}}
            """));

        Assert.Equal(new[] { "傷薬 × 3|取得しました。" }, QuestManager.RewardList.Select(r => r.RewardItem + "|" + r.SubText));
        // Clears are queued outer quest first, the opposite of the order in which the two rows are
        // written.
        Assert.Equal(new[] { 2L, 3L }, QuestManager.QuestClearList.Select(c => c.mst_quest_id));

        // The nested quest comes before the items in the key order of its rewards; the outer
        // quest comes after all of its rewards.
        Assert.Equal(new[] { "2", "5" }, SyncWorld.Rows("select count from seen;"));
    }

    public static TheoryData<long, string, string, bool> ClearedQuests() => new()
    {
        // quest, flag that goes back to "0", flag value before, quest-arrow mode after
        { 76, "IsFinishDunmarrTutorial", "1", false },
        { 73, "IsFinishAdventureTutorial", "1", false },
        { 20, "IsFinishDunmarrTutorial", "1", true },
    };

    [Theory]
    [MemberData(nameof(ClearedQuests))]
    public void A_cleared_guide_quest_starts_its_guide_again_and_the_last_guided_quest_ends_the_guides(long quest, string flag, string before, bool arrowMode)
    {
        SqliteManager.SetLocalPlayerPrefs("IsFinishDunmarrTutorial", "1");
        SqliteManager.SetLocalPlayerPrefs("IsFinishAdventureTutorial", "1");
        QuestManager.AddQuestClearList(quest);
        // Quest 76 or 73 puts its own flag back to 0; quest 20 leaves it at 1 and turns arrow mode
        // on. The fallback ? keeps a missing flag from passing as either value.
        Assert.Equal(arrowMode ? before : "0", SqliteManager.GetLocalPlayerPrefs(flag, "?"));
        Assert.Equal(arrowMode, QuestManager.QuestArrowMode);
        // The flag of the other guide must not move: quest 76 resets the Dunmarr flag and leaves
        // the Adventure flag at 1.
        Assert.Equal("1", SqliteManager.GetLocalPlayerPrefs(flag == "IsFinishDunmarrTutorial" ? "IsFinishAdventureTutorial" : "IsFinishDunmarrTutorial", "?"));
    }

    [Fact]
    public void Reward_lines_measure_each_gain_and_the_starting_equipment_is_no_reward()
    {
        // Starting stock for the gains: valuable 3 goes from 3 to 5, giving 2; the cities go from
        // 10 + 10 to 15 + 8, giving 3 material for both together.
        World.Row("trn_valuable_stack", new { id = 1, mst_valuable_id = 3, count = 3 });
        World.Row("trn_city", new { id = 1, material = 10 });
        World.Row("trn_city", new { id = 2, material = 10 });
        World.Stack(5, 401, count: 4);
        MasterManager.Facility[1] = new mst.mst_facility { id = 1, name = "冒険者ギルド" };
        MasterManager.Facility[2] = new mst.mst_facility { id = 2, name = "見張り塔" };
        // Stack 10 is listed in character_initial_equipments and gets no line. Facility level 1
        // reads as a release and level 3 as an extension. free_rg and charge_rg add up to 15 RG,
        // while the -50 gold is skipped, not subtracted from the 100.
        QuestManager.QuestResultJSONParser(SyncWorld.Json("""
            {"character_stacks": {"add": [{"id": "8", "name": "ミラ"}]},
             "valuable_stack": {"update": [{"id": "1", "mst_valuable_id": "3", "count": "5"}]},
             "storage_stacks": {"add": [{"id": "6", "mst_storage_id": "101", "kind": "1", "count": "1"},
                                        {"id": "7", "mst_storage_id": "102", "kind": "1", "count": "3"},
                                        {"id": "9", "mst_storage_id": "402", "kind": "4", "count": "1"},
                                        {"id": "10", "mst_storage_id": "201", "kind": "2", "count": "1"}],
                                "update": [{"id": "5", "mst_storage_id": "401", "kind": "1", "count": "5"}]},
             "character_initial_equipments": [{"trn_storage_stack_id": "10", "trn_character_stack_id": "8"}],
             "trn_dungeon_release": {"add": [{"id": "3", "mst_dungeon_id": "11"}]},
             "trn_facility": {"add": [{"id": "1", "mst_facility_id": "1", "level": "1"}, {"id": "2", "mst_facility_id": "2", "level": "3"}]},
             "trn_city": {"0": {"id": "1", "material": "15"}, "1": {"id": "2", "material": "8"}},
             "move_player_data": [{"gold": "100", "free_rg": "10", "charge_rg": "5"}, {"gold": "-50", "adventure_point": "0"}]}
            """));

        // A gain of one shows no count for kind 1 (傷薬, 4 to 5) but does for kind 4 (毒消し草 × 1).
        // Added stacks are listed before updated ones.
        Assert.Equal(
            new[]
            {
                "<color=orange>ミラ</color>|<color=orange>仲間になりました。</color>",
                "全滅パーティ回収の書 × 2|取得しました。",
                "ショートソード|取得しました。",
                "ロングソード × 3|取得しました。",
                "毒消し草 × 1|取得しました。",
                "傷薬|取得しました。",
                "灰の森|が解放されました",
                "冒険者ギルド|が解放されました",
                "見張り塔|の拡張が解放されました",
                "建築素材 × 3|取得しました。",
                "15 RG|取得しました。",
                "100G|取得しました。",
            },
            QuestManager.RewardList.Select(r => r.RewardItem + "|" + r.SubText));
        world.AssertLog(LogLevel.Log, "除外リスト : 10");
    }

    [Fact]
    public void Tutorial_reward_lines_are_kept_only_while_the_tutorial_runs()
    {
        QuestManager.AddRewardListTutorial("傷薬", "取得しました。");
        // Finishing the tutorial blocks later lines but leaves the queued one in the list.
        QuestManager.SetTutorialFinish();
        QuestManager.AddRewardListTutorial("毒消し草", "取得しました。");
        Assert.Equal(new[] { "傷薬" }, QuestManager.RewardList.Select(r => r.RewardItem));
    }

    /// <summary>
    /// City material is summed before comparing: 12 + 5 is 17 against 20, so city 1's own rise
    /// gives no line. Adventure points count only the positive entry, 5 and not 5 - 9. Item 999 and
    /// dungeon 77 yield nothing for want of a master entry.
    /// </summary>
    public static TheoryData<string, string[]> RewardGains() => new()
    {
        // rewards against 3 of valuable 3, 4 of item stack 5 (傷薬) and cities of 10 material each; lines queued
        { """{"valuable_stack": {"add": [{"id": "1", "mst_valuable_id": "3", "count": "3"}]}}""", [] },
        { """{"storage_stacks": {"update": [{"id": "5", "mst_storage_id": "401", "kind": "1", "count": "3"}]}}""", [] },
        { """{"storage_stacks": {"update": [{"id": "5", "mst_storage_id": "401", "kind": "4", "count": "5"}]}}""", ["傷薬 × 1|取得しました。"] },
        { """{"storage_stacks": {"update": [{"id": "5", "mst_storage_id": "401", "kind": "1", "count": "6"}]}}""", ["傷薬 × 2|取得しました。"] },
        { """{"storage_stacks": {"add": [{"id": "6", "mst_storage_id": "999", "kind": "1", "count": "1"}]}}""", [] },
        { """{"trn_city": [{"id": "1", "material": "12"}, {"id": "2", "material": "5"}]}""", [] },
        { """{"trn_dungeon_release": {"add": [{"id": "3", "mst_dungeon_id": "77"}]}}""", [] },
        { """{"move_player_data": [{"adventure_point": "5"}, {"adventure_point": "-9", "gold": "0"}]}""", ["AD 5 pt|取得しました。"] },
        { """{"valuable_stack": "broken", "move_player_data": [{"gold": "7"}]}""", ["7G|取得しました。"] },
    };

    [Theory]
    [MemberData(nameof(RewardGains))]
    public void A_reader_queues_only_real_gains_of_known_masters_and_a_broken_key_stops_only_its_reader(string rewards, string[] lines)
    {
        World.Row("trn_valuable_stack", new { id = 1, mst_valuable_id = 3, count = 3 });
        World.Row("trn_city", new { id = 1, material = 10 });
        World.Row("trn_city", new { id = 2, material = 10 });
        World.Stack(5, 401, count: 4);
        QuestManager.QuestResultJSONParser(SyncWorld.Json(rewards));
        Assert.Equal(lines, QuestManager.RewardList.Select(r => r.RewardItem + "|" + r.SubText));
    }

    [Fact]
    public void Rewards_read_after_they_were_applied_find_no_gain()
    {
        World.Row("trn_valuable_stack", new { id = 1, mst_valuable_id = 3, count = 3 });
        var rewards = SyncWorld.Json("""{"valuable_stack": {"update": [{"id": "1", "mst_valuable_id": "3", "count": "5"}]}}""");
        // EncodeData stores the count of 5 first, so the parser then compares 5 with 5. The call
        // order is the point of the test: swapped, it would queue a gain of 2.
        TransactionManager.EncodeData(rewards);
        QuestManager.QuestResultJSONParser(rewards);
        Assert.Empty(QuestManager.RewardList);
    }
}
