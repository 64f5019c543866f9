/*
 * Checks how MainPageDataManager works out the guided dungeon from released quests, released
 * dungeons and parties. The constructor opens a fresh test database and fills in the dungeons and
 * quests; each test then adds its release and party rows and calls UpdateMainPageArrowProgress or
 * CheckNextReleaseDungeon. The update returns nothing: its results are read from static members of
 * MainPageDataManager, so the rows must be in place before the call and the asserts must follow
 * it.
 */
using Client.Tests.LocalDb;
using Scene.MainPage.data;

namespace Client.Tests.MainPage;

/// <summary>
/// The guided-dungeon step worked out from the newest released main quest, over a small world:
/// series 1 of dungeons 1 (level 1), 2 (level 2), 3 (level 3), 4 (level 4); series 10 of dungeons
/// 11 (level 1) and 12 (level 2); dungeon 0 is missing from the master data.
/// </summary>
public sealed class GuidedDungeonTests : StaticTest
{
    private readonly DbFixture db;

    public GuidedDungeonTests()
    {
        db = DbFixture.Start();
        // Each dungeon goes both into the table and into MasterManager.Dungeon, so SQL and
        // in-memory lookups agree; a dungeon added to only one of them would split the two views.
        foreach (var (id, series, level) in new (long, long, long)[] { (1, 1, 1), (2, 1, 2), (3, 1, 3), (4, 1, 4), (11, 10, 1), (12, 10, 2) })
        {
            DbFixture.Exec("insert into mst_dungeon (id, series_id, level) values (?, ?, ?);", id, series, level);
            MasterManager.Dungeon[id] = new mst.mst_dungeon { id = id, series_id = series, level = level };
        }

        // Only 900 has quest type 2. It is released last and has the highest id, so it would win
        // if the type were ignored.
        DbFixture.Exec("insert into mst_quest (id, quest_type) values (4, 1), (6, 1), (11, 1), (73, 1), (15, 1), (20, 1), (900, 2);");
    }

    public override void Dispose()
    {
        db.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Example: quest 11 aims at dungeon 3. With 1 and 2 released the current dungeon is 2, the
    /// highest one open so far; once 3 is released it is 3. Quest 4 aims at the missing dungeon 0,
    /// which leaves current at -2 and series at -1.
    /// </summary>
    public static TheoryData<long, string, long, bool, bool, long, long, long, bool, bool> Steps => new()
    {
        // newest main quest, released dungeons, dungeon of a party out (status 2; 0 none),
        // guided, special, complete, current, series, party out, step finished
        { 6, "1", 0, true, false, 1, 1, 1, false, false },
        { 6, "1,2", 0, true, false, 1, 1, 1, false, true },
        { 6, "1", 1, true, false, 1, 1, 1, true, false },
        { 11, "1,2", 0, true, false, 3, 2, 1, false, false },
        { 11, "1,2,3", 0, true, false, 3, 3, 1, false, false },
        { 11, "1,2,3,4", 3, true, false, 3, 3, 1, true, true },
        { 15, "11", 12, true, false, 11, 11, 10, false, false },
        { 73, "1", 1, true, true, -1, -2, -1, false, false },
        { 4, "1", 0, true, false, 0, -2, -1, false, false },
        { 20, "1,2", 1, false, false, -2, -2, -1, false, false },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_newest_main_quest_names_the_dungeon_the_arrows_lead_to(
        long quest, string released, long partyOut, bool guided, bool special, long complete, long current, long series, bool isOut, bool finished)
    {
        // An older mission released later does not count: only main quests do.
        DbFixture.Exec("insert into trn_quest_release (id, mst_quest_id) values (1, 2), (2, ?), (3, 900);", quest);
        var id = 1;
        foreach (var dungeon in released.Split(','))
        {
            DbFixture.Exec("insert into trn_dungeon_release (id, mst_dungeon_id) values (?, ?);", id++, long.Parse(dungeon, System.Globalization.CultureInfo.InvariantCulture));
        }

        DbFixture.Exec("insert into trn_party (id, status) values (1, 1), (2, 2);");
        // Both parties point at the same dungeon, but only party 2 has status 2. For 0 they get 99
        // and 98, which no dungeon here has, so a party is still out, just not in the guided
        // dungeon.
        DbFixture.Exec("insert into local_parties (trn_party_id, mst_dungeon_id) values (1, ?), (2, ?);", partyOut == 0 ? 99 : partyOut, partyOut == 0 ? 98 : partyOut);

        MainPageDataManager.UpdateMainPageArrowProgress();

        Assert.Equal(
            (guided, special, complete, current, series, isOut),
            (MainPageDataManager.IsProgressAdventureTutorial, MainPageDataManager.isCurrentDungeonSP, MainPageDataManager.CompleteMstDungeonID,
                MainPageDataManager.CurrentMstDungeonID, MainPageDataManager.CurrentMstDungeonSeriesID, MainPageDataManager.IsProgressAdventure));
        // True in the rows where the level after the complete dungeon is released: quest 6
        // completes dungeon 1, so "1" gives false and "1,2" gives true.
        Assert.Equal(finished, MainPageScene.IsFinishAdventureTutorial);
    }

    [Fact]
    public void A_standing_party_does_not_count_as_out()
    {
        DbFixture.Exec("insert into trn_quest_release (id, mst_quest_id) values (1, 6);");
        DbFixture.Exec("insert into trn_dungeon_release (id, mst_dungeon_id) values (1, 1);");
        // The party is in the guided dungeon itself, so only its status 1 keeps it from counting.
        DbFixture.Exec("insert into trn_party (id, status) values (1, 1);");
        DbFixture.Exec("insert into local_parties (trn_party_id, mst_dungeon_id) values (1, 1);");
        MainPageDataManager.UpdateMainPageArrowProgress();
        Assert.False(MainPageDataManager.IsProgressAdventure);
    }

    [Fact]
    public void Once_the_guided_progress_is_over_an_update_changes_nothing()
    {
        DbFixture.Exec("insert into trn_quest_release (id, mst_quest_id) values (1, 6);");
        DbFixture.Exec("insert into trn_dungeon_release (id, mst_dungeon_id) values (1, 1);");
        MainPageDataManager.UpdateMainPageArrowProgress();
        // Quest 11 would move the complete dungeon from 1 to 3 if the next update still ran.
        DbFixture.Exec("insert into trn_quest_release (id, mst_quest_id) values (2, 11);");

        // Set only after the first update, which has to fill in the values that must then stay.
        QuestManager.QuestArrowMode = true;
        MainPageDataManager.UpdateMainPageArrowProgress();
        Assert.Equal((true, 1L, 1L), (MainPageDataManager.IsProgressAdventureTutorial, MainPageDataManager.CompleteMstDungeonID, MainPageDataManager.CurrentMstDungeonID));
    }

    /// <summary>
    /// Level 2 of series 1 needs dungeon 3, which is not released. Series 10 at level 1 needs
    /// dungeon 12; the released level 2 dungeon belongs to series 1 and does not help.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, false)]
    [InlineData(1, 0, true)]
    [InlineData(10, 1, false)]
    public void The_next_level_counts_when_a_dungeon_of_the_series_one_level_up_is_released(long series, long level, bool expected)
    {
        DbFixture.Exec("insert into trn_dungeon_release (id, mst_dungeon_id) values (1, 1), (2, 2), (3, 11);");
        Assert.Equal(expected, MainPageDataManager.CheckNextReleaseDungeon(series, level));
    }
}
