/*
 * Applies server answers to the local database and checks what remains afterwards, in the tables
 * and in the in-memory quest lists. The rollback suite makes a trigger refuse item rows, so that
 * an answer fails after other keys have been given to the decoders, and compares snapshots from
 * before and after. The second suite replaces the receiver in NetServices.Answers, a static slot,
 * to see when and how often cleared quests and rewards are passed on. In both suites the seeding
 * and the receiver have to be in place before TransactionManager gets the answer.
 */
using Client.Tests.Local;
using Client.Tests.LocalDb;

namespace Client.Tests.Sync;

using World = Client.Tests.Local.WorldDb;

/// <summary>A database error part-way through an answer leaves the database as it was before the answer.</summary>
public sealed class RollbackTests : StaticTest
{
    /// <summary>Characters, a party with its device party, the player, a cleared quest with rewards, then items that cannot be written.</summary>
    private const string Answer = """
        {"character_stacks": {"add": [{"id": "1", "name": "アルト", "mst_class_id": "1", "level": "1"}]},
         "trn_party": {"add": [{"id": "2", "name": "探索隊", "status": "1"}]},
         "trn_player": {"soul_id": "", "name": "たびびと", "gold": "1"},
         "quest_result": {"add": {"item": [{"id": "1", "mst_quest_id": "2", "clear_flg": "1",
             "rewards": {"valuable_stacks": {"add": [{"id": "1", "mst_valuable_id": "3", "count": "2"}]}}}]}},
         "storage_stacks": {"add": [{"id": "5", "mst_storage_id": "101", "count": "1"}]},
         "ticket_stacks": {"add": [{"id": "1", "mst_ticket_id": "1"}]}}
        """;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_error_at_one_key_undoes_every_key_of_the_answer(bool fullSync)
    {
        using var world = SyncWorld.Start(Logs);
        // The answer adds a character with this same id under another name, so a write that was
        // not undone would show in the snapshot as a changed name.
        World.Character(1, name: "元の名前");
        World.Stack(6, 201);
        DbFixture.Exec("create trigger refuse_items before insert on trn_storage_stack begin select raise(abort, 'disk full'); end;");
        // Taken after the seeding and the trigger, so that a difference in the later snapshot can
        // come only from the answer.
        var before = SyncWorld.Snapshot();

        var json = SyncWorld.Json(Answer);
        var error = Assert.Throws<Db.SqliteException>(() =>
        {
            if (fullSync)
            {
                TransactionManager.SyncData(json);
            }
            else
            {
                TransactionManager.EncodeData(json);
            }
        });

        Assert.Contains("disk full", error.Message, StringComparison.Ordinal);
        Assert.Equal(before, SyncWorld.Snapshot());
        // These lists live in memory, where a database rollback does not reach, so the cleared
        // quest and its reward need their own check.
        Assert.Empty(QuestManager.QuestClearList);
        Assert.Empty(QuestManager.RewardList);

        // The next answer runs on a database that is usable again.
        DbFixture.Exec("drop trigger refuse_items;");
        // Both cases go on with the change form and the same JSON; row 5 is found only if the
        // storage insert now goes through.
        TransactionManager.EncodeData(json);
        Assert.Equal(new[] { "5" }, SyncWorld.Rows("select id from trn_storage_stack where id = 5;"));
    }
}

/// <summary>The lines an answer's decoders find reach the scenes once, after the answer is stored.</summary>
public sealed class AnswerLinesTests : StaticTest
{
    private sealed class Recorder : net.IAnswerReceiver
    {
        public List<(List<long> Clears, List<string> Rewards, bool ScopeOpen, List<string> QuestRows)> Received { get; } = [];

        /// <summary>
        /// Copies the lists and looks at the database during the call itself: a non-null connection
        /// means that a scope is still open, and the quest rows show what can already be read at
        /// that moment.
        /// </summary>
        public void Receive(net.AnswerLines lines) => Received.Add((
            lines.ClearedQuests.ToList(),
            lines.Rewards.Select(r => r.Item + "|" + r.TutorialOnly).ToList(),
            Db.SqliteScope.ConnectionFor(SqliteManager.LocalDatabasePath) != null,
            SyncWorld.Rows("select mst_quest_id from trn_quest order by id;")));
    }

    [Fact]
    public void A_quest_with_nested_rewards_hands_its_lines_on_once_with_no_scope_open_and_its_rows_written()
    {
        using var world = SyncWorld.Start(Logs);
        var recorder = new Recorder();
        net.NetServices.Answers = recorder;

        // The item is a single object here, not an array, and its rewards contain a second
        // quest_result, so quest 3 is found while quest 2 is still being decoded.
        TransactionManager.EncodeData(SyncWorld.Json("""
            {"quest_result": {"add": {"item": {"id": "1", "mst_quest_id": "2", "clear_flg": "1",
              "rewards": {"character_stacks": {"add": [{"id": "8", "name": "ミラ"}]},
                          "quest_result": {"add": {"item": {"id": "2", "mst_quest_id": "3", "clear_flg": "1"}}}}}}}}
            """));

        // Two quest results were decoded, yet there is one delivery, with the outer quest 2 ahead
        // of the nested quest 3.
        var (clears, rewards, scopeOpen, rows) = Assert.Single(recorder.Received);
        Assert.Equal([2L, 3L], clears);
        Assert.Equal(["<color=orange>ミラ</color>|False"], rewards);
        Assert.False(scopeOpen);
        Assert.Equal(["2", "3"], rows);
        // The recorder took the lines in place of the quest queues, so nothing arrives here.
        Assert.Empty(QuestManager.QuestClearList);
    }

    [Fact]
    public void The_installed_scene_framework_takes_the_lines_into_the_quest_queues()
    {
        using var world = SyncWorld.Start(Logs);
        net.NetServices.Answers = new Recorder();
        TransactionManager.EncodeData(SyncWorld.Json("""{"quest_result": {"add": {"item": {"id": "1", "mst_quest_id": "12", "clear_flg": "1"}}}}"""));
        Assert.Empty(QuestManager.QuestClearList);

        using var client = ClientSetup.Install();
        TransactionManager.EncodeData(SyncWorld.Json("""{"quest_result": {"add": {"item": {"id": "2", "mst_quest_id": "12", "clear_flg": "1"}}}}"""));
        // Both answers clear quest 12, so a single entry also shows that the line given to the
        // recorder was not queued later.
        Assert.Equal([(12L, "寺院への案内")], QuestManager.QuestClearList.Select(c => (c.mst_quest_id, c.title)));
    }
}
