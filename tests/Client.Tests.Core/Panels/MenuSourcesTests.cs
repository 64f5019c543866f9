/*
 * Checks the static look-ups behind the menu against seeded rows, with no menu loaded.
 * QuestManager finds quests by row order, and VillageDataManager gives the village step and the
 * village name, which it keeps once read.
 */
using Engine;
using Scene.Village.data;

namespace Client.Tests.Panels;

/// <summary>What the menu reads of the quests and the village.</summary>
public sealed class MenuSourcesTests : PanelTest
{
    [Fact]
    public void The_newest_released_and_the_newest_taken_main_quests_are_found_by_their_rows()
    {
        // Empty tables give different answers: 0 with a logged error here, but -1 for the quest
        // being received.
        Assert.Equal(0, QuestManager.MainQuestLastId);
        AssertLog(LogLevel.Error, "GetMainQuestLastId failed!");
        Assert.Equal(-1, QuestManager.ReceivingQuestID);

        Exec("insert into mst_quest (id, quest_type) values (2, 1), (3, 1), (4, 1), (50, 2);");
        // Release rows in story order; the mission released last is no main quest.
        Exec("insert into trn_quest_release (id, mst_quest_id) values (10, 3), (11, 2), (12, 4), (13, 50);");
        Exec("insert into trn_quest (id, mst_quest_id, status) values (1, 3, 0), (2, 2, 0), (3, 4, 1), (4, 50, 0);");
        // Release row 12 is the last of a main quest, giving 4. Among the taken rows, 4 is a
        // mission and 3 has status 1, so row 2 gives quest 2, although quest 3 has the higher
        // quest id.
        Assert.Equal(4, QuestManager.MainQuestLastId);
        Assert.Equal(2, QuestManager.ReceivingQuestID);
    }

    /// <summary>
    /// A matching facility row yields its unpublished value, anything else 99. Quest 77 wants level
    /// 3, so level 2 gives 99; quest 12 has no village step.
    /// </summary>
    [Theory]
    [InlineData(9, 6, 1, 1, 1)]
    [InlineData(9, 6, 1, 2, 2)]
    [InlineData(77, 3, 2, 1, 99)]
    [InlineData(77, 3, 3, 1, 1)]
    [InlineData(12, 3, 3, 1, 99)]
    public void The_village_step_of_the_quest_taken_last_is_the_facility_row_at_exactly_the_asked_level(long quest, long facility, int level, int unpublished, long status)
    {
        Exec("insert into mst_quest (id, quest_type) values (?, 1);", quest);
        Exec("insert into trn_quest (id, mst_quest_id, status) values (1, ?, 0);", quest);
        Exec("insert into trn_facility (id, mst_facility_id, level, unpublished) values (1, ?, ?, ?);", facility, level, unpublished);
        Assert.Equal(status, VillageDataManager.TutorialArrowStatus);
        Assert.Equal(status == 1, VillageDataManager.TutorialArrowDone);
        Assert.Equal(status == 2, VillageDataManager.TutorialArrowProgress);
    }

    [Fact]
    public void The_village_name_is_read_once_and_defaults_without_a_village()
    {
        Assert.Equal("移民の村", VillageDataManager.VillageName);
        Exec("insert into trn_city (id, city_name) values (1, 'ミナト村');");
        // The default was kept by the first read, so the new row shows only after GetVillageName
        // reads again.
        Assert.Equal("移民の村", VillageDataManager.VillageName);
        VillageDataManager.GetVillageName();
        Assert.Equal("ミナト村", VillageDataManager.VillageName);
        Exec("update trn_city set city_name = 'ハルカ村';");
        Assert.Equal("ミナト村", VillageDataManager.VillageName);
    }
}
