/*
 * Checks the counts and the player id that the data managers read from the local database. Each
 * test gets its own database from the constructor, inserts rows through DbFixture.Exec, and then
 * reads a static property or method whose result must follow from those rows. The unread message
 * count is the exception: it is held in static state and not in a table. The last test closes the
 * database first to pin what the managers return and log without one.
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
        foreach (var (id, type) in new[] { (1, 1), (2, 2), (3, 5), (4, 2), (5, 4) })
        {
            DbFixture.Exec("insert into mst_quest (id, quest_type) values (?, ?);", id, type);
        }

        // Accepted: 2 and 3; a finished mission (4), a main quest (1) and a story (5) do not count.
        foreach (var (id, quest, status) in new[] { (10, 1, 0), (11, 2, 0), (12, 3, 0), (13, 4, 1), (14, 5, 0) })
        {
            DbFixture.Exec("insert into trn_quest (id, mst_quest_id, status) values (?, ?, ?);", id, quest, status);
        }

        // Quest types 2 and 5 count here while types 1 and 4 do not. Row 13 has type 2 but status
        // 1, so it drops out and rows 11 and 12 remain.
        Assert.Equal(2L, QuestDataManager.MissionReceivingNum);
    }

    [Fact]
    public void Unread_guide_entries_are_those_marked_new()
    {
        Assert.Equal(0, MonsterBookDataManager.notRead);
        // Only a flag of 1 counts as unread: rows 1 and 4 match, while 0 and null do not.
        DbFixture.Exec("insert into trn_monster_book (id, mst_monster_id, new_flag) values (1, 1, 1), (2, 2, 0), (3, 3, null), (4, 4, 1);");
        Assert.Equal(2, MonsterBookDataManager.notRead);
    }

    [Fact]
    public void Identified_guide_entries_are_those_known_at_the_limit_or_more()
    {
        // The rates straddle the limit of 10: 9 is just below, 10 meets it exactly, 150 is beyond
        // it, and null is not counted.
        DbFixture.Exec("insert into trn_monster_book (id, mst_monster_id, knowledge_rate) values (1, 1, 9), (2, 2, 10), (3, 3, 150), (4, 4, null);");
        Assert.Equal(2, MonsterBookDataManager.MonsterBookCollectionCount);
    }

    [Fact]
    public void The_unread_message_count_lasts_the_run_and_starts_at_zero()
    {
        Assert.Equal(0, MessageBoxDataManager.notRead);
        MessageBoxDataManager.notRead = 4;
        Assert.Equal(4, MessageBoxDataManager.notRead);
        Engine.StaticState.Reset(typeof(MessageBoxDataManager));
        Assert.Equal(0, MessageBoxDataManager.notRead);
    }

    /// <summary>
    /// A null status inserts no trn_party row at all, and the members then count just as they do
    /// for status 1. With status 2 or 4 they are left out.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(4, 0)]
    [InlineData(null, 1)]
    public void The_temple_counts_characters_standing_by_and_not_those_of_a_party_out(int? partyStatus, long count)
    {
        // Character 1 is dead, 2 ailing, 3 well; 1 and 2 are members of party 1, whose place 0 names character 3's id.
        DbFixture.Exec("insert into trn_character_stack (id, dead_flg, abnormal_condition) values (1, 1, '0000000000000000'), (2, 0, '0000000000000010'), (3, 0, '0000000000000000');");
        DbFixture.Exec("insert into local_parties (id, trn_party_id) values (1, 1);");
        DbFixture.Exec("insert into local_party_members (local_party_id, position, character_stack_id) values (1, 0, 3), (1, 1, 1), (1, 2, 2);");
        if (partyStatus is { } status)
        {
            DbFixture.Exec("insert into trn_party (id, status) values (1, ?);", status);
        }

        // Characters 1 (dead) and 2 (ailing) share party 1, so they are counted or left out
        // together, giving 2 or 0. Character 3 is well and adds nothing yet.
        Assert.Equal(count * 2, OrsolinScene.AbnormalStateCount);

        // A well character whose id stands in another party's place 0 is still standing by when cursed.
        DbFixture.Exec("insert into mst_storage (id, curse_flg) values (9, 1);");
        // The curse comes from the equipped item and not from the character row. It adds exactly
        // one for each party status, so the total becomes 3 or 1.
        DbFixture.Exec("insert into equipment_stacks (trn_character_stack_id, mst_storage_id) values (3, 9);");
        Assert.Equal((count * 2) + 1, OrsolinScene.AbnormalStateCount);
    }

    [Fact]
    public void The_soul_id_needs_exactly_one_player_row()
    {
        Assert.Equal("", PlayerInfoDataManager.GetSoulID());
        DbFixture.Exec("insert into trn_player (soul_id, name) values ('S-100', 'アリア');");
        Assert.Equal("S-100", PlayerInfoDataManager.GetSoulID());
        // With two rows the query has no single answer, so the result falls back to the same empty
        // string as with no row.
        DbFixture.Exec("insert into trn_player (soul_id, name) values ('S-200', 'ベル');");
        Assert.Equal("", PlayerInfoDataManager.GetSoulID());
    }

    [Fact]
    public void Counts_are_zero_without_a_database()
    {
        ExpectError("Sqlite not Initialized!");
        ExpectErrorContaining("GetMissionReceivingNum failed\n");
        ExpectErrorContaining("CountQuery failed : \n");
        // Dispose runs again on this fixture when the test ends, so DbFixture has to accept a
        // second call.
        db.Dispose();
        using var log = Engine.Log.Capture();
        Assert.Equal(0L, QuestDataManager.MissionReceivingNum);
        Assert.Equal(0, MonsterBookDataManager.notRead);
        Assert.Equal(0, MonsterBookDataManager.MonsterBookCollectionCount);
        Assert.Contains(log.Texts(Engine.LogLevel.Error), t => t.StartsWith("GetMissionReceivingNum failed\nselect count(*) as receiving", StringComparison.Ordinal));
    }
}
