/*
 * Checks the numbers and the player id that menu code reads from the local database through the
 * static data managers. The constructor starts a database fixture for each test, the tests insert
 * rows straight into its tables with SQL, and the managers are then read as static members.
 * Because that state is static, Dispose releases the database before the base class cleans up. The
 * last test closes the database early to see what the counts fall back to.
 */
using Client.Tests.LocalDb;
using Scene.Option.data;
using Scene.Quest.data;

namespace Client.Tests.Dialogs;

public sealed class CountsForTheMenuTests : StaticTest
{
    private readonly DbFixture db;

    public CountsForTheMenuTests()
    {
        db = DbFixture.Start();
    }

    public override void Dispose()
    {
        db.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Missions_held_are_accepted_quests_of_the_mission_types()
    {
        // Quest 4 shares type 2 with quest 2, so its status alone keeps it out, while quests 1 and
        // 5 have status 0 and are kept out by their types.
        foreach (var (id, type) in new[] { (1, 1), (2, 2), (3, 5), (4, 2), (5, 4) })
        {
            DbFixture.Exec("insert into mst_quest (id, quest_type) values (?, ?);", id, type);
        }

        // Accepted: 2 and 3; a finished mission (4), a main quest (1) and a story (5) do not count.
        foreach (var (id, quest, status) in new[] { (10, 1, 0), (11, 2, 0), (12, 3, 0), (13, 4, 1), (14, 5, 0) })
        {
            DbFixture.Exec("insert into trn_quest (id, mst_quest_id, status) values (?, ?, ?);", id, quest, status);
        }

        Assert.Equal(2L, QuestDataManager.MissionReceivingNum);
    }

    [Fact]
    public void Unread_guide_entries_are_those_marked_new()
    {
        Assert.Equal(0, MonsterBookDataManager.notRead);
        // A null flag counts as read, so rows 1 and 4 give 2. The 0 read beforehand also shows
        // that the count is queried again on a later read.
        DbFixture.Exec("insert into trn_monster_book (id, mst_monster_id, new_flag) values (1, 1, 1), (2, 2, 0), (3, 3, null), (4, 4, 1);");
        Assert.Equal(2, MonsterBookDataManager.notRead);
    }

    [Fact]
    public void The_soul_id_needs_exactly_one_player_row()
    {
        Assert.Equal("", PlayerInfoDataManager.GetSoulID());
        DbFixture.Exec("insert into trn_player (soul_id, name) values ('S-100', 'アリア');");
        Assert.Equal("S-100", PlayerInfoDataManager.GetSoulID());
        DbFixture.Exec("insert into trn_player (soul_id, name) values ('S-200', 'ベル');");
        Assert.Equal("", PlayerInfoDataManager.GetSoulID());
    }

    [Fact]
    public void Counts_are_zero_without_a_database()
    {
        ExpectError("Sqlite not Initialized!");
        ExpectErrorContaining("GetMissionReceivingNum failed\n");
        ExpectErrorContaining("CountQuery failed : \n");
        // The errors are announced before the database goes away, since the reads below log them.
        db.Dispose();
        using var log = Engine.Log.Capture();
        Assert.Equal(0L, QuestDataManager.MissionReceivingNum);
        Assert.Equal(0, MonsterBookDataManager.notRead);
        Assert.Contains(log.Texts(Engine.LogLevel.Error), t => t.StartsWith("GetMissionReceivingNum failed\nselect count(*) as receiving", StringComparison.Ordinal));
    }
}
