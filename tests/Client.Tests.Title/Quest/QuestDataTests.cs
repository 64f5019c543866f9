/*
 * Runs the queries of QuestDataManager over rows that each test inserts with plain SQL, so every
 * expected number can be traced to an insert. Missions() supplies the shared set of mission rows,
 * and the story, group and time window tests insert their own. Three kinds of id run through the
 * tables: the quest in mst_quest, its release in trn_quest_release and its taking in trn_quest. A
 * released quest without a taking row reads as status 99. The last test swaps the static answer
 * receiver for a Recorder to see the reward lines.
 */
using System.Text.Json.Nodes;
using Client.Tests.LocalDb;
using Engine;
using Scene.Quest.data;
using StatusType = Scene.Quest.MissionInfo.StatusType;

namespace Client.Tests.Quest;

/// <summary>The quest scene's queries over a small local database.</summary>
public sealed class QuestDataTests : StaticTest
{
    private readonly DbFixture db;
    /// <summary>
    /// Field initialisers run before the constructor body, so this object exists before the
    /// database is started and must not query it while being built.
    /// </summary>
    private readonly QuestDataManager data = new();

    public QuestDataTests()
    {
        db = DbFixture.Start();
    }

    public override void Dispose()
    {
        db.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// With the flag set, the status is excluded instead of selected: Attain with true gives every
    /// mission but 104, and with false gives 104 alone. Quest 1 is released and running too, but
    /// its type 1 keeps it out. Distinct is needed because 105 has a row for each of its two
    /// targets.
    /// </summary>
    [Theory]
    [InlineData(StatusType.Attain, true, new long[] { 101, 102, 103, 105 })]
    [InlineData(StatusType.Progress, false, new long[] { 101, 102 })]
    [InlineData(StatusType.New, false, new long[] { 105 })]
    [InlineData(StatusType.Attain, false, new long[] { 104 })]
    [InlineData(StatusType.Cancel, false, new long[] { 103 })]
    public void Missions_are_listed_by_their_taking_state_in_release_order(StatusType status, bool exclusive, long[] ids)
    {
        Missions();
        Assert.True(data.GetMissionListDataSet(status, exclusive));
        Assert.Equal(ids, data.missionListData!.Select(m => m.id).Distinct());
    }

    [Fact]
    public void A_mission_never_taken_reads_99_and_no_progress_and_two_targets_give_two_rows_of_one_release()
    {
        Missions();
        data.GetMissionListDataSet(StatusType.New, false);
        var rows = data.missionListData!;
        Assert.Equal(2, rows.Count);
        // The 99 stands for the absent trn_quest row, and 15 is the release row of quest 105,
        // shared by both target rows.
        Assert.All(rows, m => Assert.Equal((99L, 0L, 15L), (m.status, m.progressDone, m.tqr_id)));
        Assert.Equal([3L, 7L], rows.Select(m => m.count));
        Assert.Equal("新しい依頼", rows[0].title);
    }

    [Fact]
    public void The_cap_counts_running_missions_only()
    {
        Missions();
        // The 2 counts 101 and 102, which have status 0 and the types 2 and 5. Quest 1 also has
        // status 0 but is no mission, and the given up 103 and achieved 104 take no place. The 5
        // is the player's max_quest_order_number.
        Assert.Equal("(2/5)", data.GetMissionReceivingText());
        Assert.True(data.CheckMissionReceiving());
        // Three more running missions, one of them of type 5, bring the count from 2 to exactly 5,
        // where taking another is refused.
        DbFixture.Exec("insert into mst_quest (id, quest_type) values (106, 2), (107, 5), (108, 2);");
        DbFixture.Exec("insert into trn_quest (id, mst_quest_id, status) values (6, 106, 0), (7, 107, 0), (8, 108, 0);");
        Assert.Equal("(5/5)", data.GetMissionReceivingText());
        Assert.False(data.CheckMissionReceiving());

        // Without a player row the maximum reads 0 and an error is logged, so nothing can be
        // taken.
        DbFixture.Exec("delete from trn_player;");
        Assert.Equal(0, data.MaxMissionReceivingNum);
        Assert.False(data.CheckMissionReceiving());
        ExpectError("GetMaxMissionReceivingNum failed");
    }

    /// <summary>
    /// From 2 the answer skips 3, which has another type, and gives 4. Quest 4 is the last release
    /// and 9 was never released; both give id 0 while the call still returns true.
    /// </summary>
    [Theory]
    [InlineData(1, 2L)]
    [InlineData(2, 4L)]
    [InlineData(4, 0L)]
    [InlineData(9, 0L)]
    public void The_next_story_is_the_next_release_of_the_same_kind(long quest, long next)
    {
        // Released in the order 1, 2, 3 (a sub story), 4, with main quest 4 released before 2's turn would say by id.
        DbFixture.Exec("insert into mst_quest (id, quest_type) values (1, 1), (2, 1), (3, 3), (4, 1), (9, 1);");
        DbFixture.Exec("insert into trn_quest_release (id, mst_quest_id) values (10, 1), (11, 2), (12, 3), (13, 4);");
        Assert.True(data.GetNextStoryMasterId(quest, out var id));
        Assert.Equal(next, id);
    }

    [Fact]
    public void Groups_count_their_quests_not_taken_and_come_time_limited_first()
    {
        DbFixture.Exec("insert into mst_quest (id, sub_id, title, quest_type) values (1, 1, '序章', 1), (2, 1, 'a', 1), (3, 1, 'b', 1),"
            + " (200, 200, '頼みごと', 3), (201, 200, 'c', 3), (210, 210, '招待状', 4), (211, 210, 'd', 4), (101, 0, 'm', 2);");
        DbFixture.Exec("insert into trn_quest_release (id, mst_quest_id) values (1, 2), (2, 3), (3, 201), (4, 211), (5, 101);");
        DbFixture.Exec("insert into trn_quest (id, mst_quest_id, status) values (1, 2, 1), (2, 211, 0);");

        // The keys are quest types. The first row of a group carries the group's title, and its
        // status holds the number of released quests not yet taken: type 1 has 2 taken and 3 not,
        // giving 1; type 4 has its one quest taken, giving 0; type 3 gives 1. The total of new
        // quests is therefore 2. Mission 101 is released but belongs to no group.
        var groups = data.GetQuestListData();
        Assert.Equal([4L, 1L, 3L], groups.Keys);
        Assert.Equal(("序章", 1L), (groups[1][0].title, groups[1][0].status));
        Assert.Equal(0L, groups[4][0].status);
        Assert.Equal((2, 1, 0), (data.questListNewCount, data.questSubStoryNewCount, data.questLimitedSubStoryNewCount));
        Assert.Equal([(2L, 1L), (3L, 99L)], data.GetQuestDetailListData(1).Select(q => (q.id, q.status)));
        // A second call hands back the same object, so rows written after the first call do not
        // show in it.
        Assert.Same(groups, data.GetQuestListData());
    }

    /// <summary>
    /// The text "2026-05-02" sorts before "2026-05-02 00:00:00" because it is a prefix of it. A
    /// start at midnight today is therefore still ahead, and an end at 23:00 today is not yet
    /// passed. The result is -1 when no window holds the date.
    /// </summary>
    [Theory]
    [InlineData("2026-05-01 00:00:00", "2026-05-03 00:00:00", 211L)]
    [InlineData("2026-05-02 00:00:00", "2026-05-03 00:00:00", -1L)]
    [InlineData("2026-05-02 09:00:00", "2026-05-03 00:00:00", -1L)]
    [InlineData("2026-04-01 00:00:00", "2026-05-01 23:59:59", -1L)]
    [InlineData("2026-04-01 00:00:00", "2026-05-02 23:00:00", 211L)]
    public void The_limited_story_runs_when_its_window_holds_the_device_date(string start, string end, long running)
    {
        // The device-local date is 2026-05-02 (Japan time, 01:00 of that day), the UTC date still the 1st; compared as
        // text with it, a window that opens today is not open yet and one that closes today still is.
        using var driver = new HeadlessDriver(utcStart: new DateTime(2026, 5, 1, 16, 0, 0, DateTimeKind.Utc));
        using var client = ClientSetup.Install(new ClientOptions { Clock = driver.Clock });
        DbFixture.Exec("insert into mst_quest (id, quest_type) values (211, 4), (201, 3);");
        DbFixture.Exec("insert into trn_quest_release (id, mst_quest_id, start_datetime, end_datetime) values (1, 211, ?, ?), (2, 201, ?, ?);", start, end, start, end);
        DbFixture.Exec("insert into trn_quest (id, mst_quest_id, status) values (1, 211, 0), (2, 201, 0);");
        Assert.Equal(running, data.GetLimitedSubQuestReceivingID());
        // Quest 201 has the same window as 211 but is found in every case, so the dates do not
        // limit a type 3 story.
        Assert.Equal(201L, data.GetSubQuestReceivingID());
    }

    [Fact]
    public void The_taking_state_and_quest_row_of_a_quest()
    {
        Missions();
        // GetMissionStatus takes a release id: 13 leads to quest 103, given up with status 2, and
        // an unknown release gives -1. GetTrnQuestId takes the quest id instead and gives 0 when
        // the quest was never taken.
        Assert.Equal(2L, data.GetMissionStatus(13));
        Assert.Equal(99L, data.GetMissionStatus(15));
        Assert.Equal(-1L, data.GetMissionStatus(999));
        Assert.Equal(3L, data.GetTrnQuestId(103));
        Assert.Equal(0L, data.GetTrnQuestId(105));
    }

    [Fact]
    public void Reward_lines_are_the_differences_against_what_is_held_before_the_answer_is_stored()
    {
        Missions();
        DbFixture.Exec("insert into mst_valuable (id, name) values (3, '回収の書');");
        DbFixture.Exec("insert into trn_valuable_stack (id, mst_valuable_id, count) values (1, 3, 2);");
        var answer = JsonNode.Parse("""
            {"valuable_stack": {"update": [{"id": "1", "mst_valuable_id": "3", "count": "5"}]},
             "quest_result": {"update": {"item": [{"id": "1", "mst_quest_id": "101", "clear_flg": "1", "status": "1"}]}}}
            """);
        var lines = new List<net.AnswerLines>();
        net.NetServices.Answers = new Recorder(lines);
        // The player holds 2 and the answer carries the new total of 5, so the line must say 3.
        // Were the answer stored first, the difference would be 0. The receiver has to be in place
        // before this call, which reports the lines and also writes the 5 to the table.
        QuestDataManager.StoreWithRewards(answer);

        var found = Assert.Single(lines);
        Assert.Equal(["回収の書 × 3"], found.Rewards.Select(r => r.Item));
        Assert.Equal([101L], found.ClearedQuests);
        Assert.Equal("5", DbFixture.Column("select count from trn_valuable_stack where id = 1;").Single());
    }

    /// <summary>Missions 101 to 105 released as rows 11 to 15; 101 and 102 running, 103 given up, 104 achieved, 105 never taken (with two targets).</summary>
    private static void Missions()
    {
        DbFixture.Exec("insert into trn_player (soul_id, max_quest_order_number) values ('1', 5);");
        DbFixture.Exec("insert into mst_quest (id, title, quest_type) values (101, 'a', 2), (102, 'b', 5), (103, 'c', 2), (104, 'd', 2), (105, '新しい依頼', 2), (1, 'main', 1);");
        DbFixture.Exec("insert into mst_quest_target (id, mst_quest_id, count) values (1, 101, 5), (2, 102, 1), (3, 103, 2), (4, 104, 1), (5, 105, 3), (6, 105, 7);");
        DbFixture.Exec("insert into trn_quest_release (id, mst_quest_id) values (11, 101), (12, 102), (13, 103), (14, 104), (15, 105), (16, 1);");
        // Quest 1 is running here so that a query which forgets to filter by quest type gives a
        // wrong count.
        DbFixture.Exec("insert into trn_quest (id, mst_quest_id, status, progressDone) values (1, 101, 0, 2), (2, 102, 0, 0), (3, 103, 2, 1), (4, 104, 1, 1), (5, 1, 0, 0);");
    }

    private sealed class Recorder(List<net.AnswerLines> lines) : net.IAnswerReceiver
    {
        public void Receive(net.AnswerLines found) => lines.Add(found);
    }
}
