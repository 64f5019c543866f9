/*
 * Checks when the boards for the time-limited dungeon and the limited sub-story appear, what time
 * they show and when they go. A test first writes the player's state into the database with
 * FinishTutorial, StartedDungeon or SubStory, then loads the panel with Boards and reads its
 * visibility and text. Rows written after loading are picked up by calling
 * CheckLimitedDungeonInfoboardOpen. The time left is measured on Device.ServerTime, so tests move
 * that clock or step the driver to change it.
 */
using Engine;
using Layouts.Panels;

namespace Client.Tests.Panels;

/// <summary>The event boards: shown on time, counting down once a second on the server clock, taken down on time.</summary>
public sealed class InfoboardTests : PanelTest
{
    // The test clock reads 2024-05-01 03:00 UTC, 12:00 on the device (Japan).
    private static readonly DateTime DeviceNow = new(2024, 5, 1, 12, 0, 0);

    [Fact]
    public void The_time_limited_dungeons_board_counts_down_each_second_and_goes_when_its_hour_is_over()
    {
        FinishTutorial();
        // A start 19:30 ago leaves 40:30 of the dungeon's hour; the board drops the seconds and
        // shows 0：40.
        StartedDungeon(DeviceNow.AddMinutes(-19).AddSeconds(-30));
        var panel = Boards("MainPage");
        Assert.True(panel.LimitedDungeonVisible);
        Assert.False(panel.LimitedSubStoryVisible);
        Assert.True(panel.InfobordChain!.ActiveSelf);
        Assert.Equal(InfoboardPanel.LimitedDungeonText(TimeSpan.FromMinutes(40.5)), Text(panel.Infoboard_LimitedDungeon!));
        Assert.EndsWith("タイムリミット <color=Red> 0：40</color>", Text(panel.Infoboard_LimitedDungeon!));

        // The board reads the server clock once a second: a jump of the clock shows at the next second, not at the next frame.
        Driver.StepSeconds(0.2);
        Device.ServerTime = Device.ServerTime.AddMinutes(5);
        // This brings the wait to 0.8 seconds, still inside the same second, so the old text must
        // stand. The next 0.3 seconds cross it, and 40:30 less five minutes and a second shows as
        // 0：35.
        Driver.StepSeconds(0.6);
        Assert.EndsWith("<color=Red> 0：40</color>", Text(panel.Infoboard_LimitedDungeon!));
        Driver.StepSeconds(0.3);
        Assert.EndsWith("<color=Red> 0：35</color>", Text(panel.Infoboard_LimitedDungeon!));

        // About 35:29 was left, so after 35 minutes the board still has some 29 seconds to run,
        // and the 30 seconds that follow take it down.
        Driver.StepSeconds(35 * 60);
        Assert.True(panel.LimitedDungeonVisible);
        Driver.StepSeconds(30);
        Assert.False(panel.LimitedDungeonVisible);
        Assert.False(panel.InfobordChain.ActiveSelf);
    }

    [Fact]
    public void The_board_counts_on_the_server_clock()
    {
        FinishTutorial();
        StartedDungeon(DeviceNow.AddMinutes(-30));

        // The server's clock is ten minutes behind the device's: ten more minutes on the board.
        Device.ServerTime = DeviceNow.AddMinutes(-10).AddSeconds(-5);
        var panel = Boards("MainPage");
        Assert.EndsWith("<color=Red> 0：40</color>", Text(panel.Infoboard_LimitedDungeon!));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    public void The_dungeon_board_needs_its_end_strictly_after_the_server_clock(int secondsLeft, bool shown)
    {
        FinishTutorial();
        var panel = Boards("MainPage");
        // The row is written after loading and the clock set just before the check, so the
        // explicit call decides at the exact second. The end is 12:30:00: a server clock of
        // 12:29:59 shows the board, 12:30:00 does not.
        StartedDungeon(DeviceNow.AddMinutes(-30));
        Device.ServerTime = DeviceNow.AddMinutes(30).AddSeconds(-secondsLeft);
        panel.CheckLimitedDungeonInfoboardOpen();
        Assert.Equal(shown, panel.LimitedDungeonVisible);
        Assert.Equal(shown, panel.InfobordChain!.ActiveSelf);
    }

    /// <summary>
    /// The clock reads noon on 1 May. An end on 4 May is shown as a date; one at 17:07:30 the same
    /// day leaves 5:07:30, shown as 5：7 without a leading zero.
    /// </summary>
    [Theory]
    [InlineData("2024-05-04 12:00:00", "<color=Red>5/4</color>まで")]
    [InlineData("2024-05-01 17:07:30", "あと <color=Red>5：7</color>で終了！")]
    public void The_sub_story_board_shows_the_end_date_until_the_last_day_then_the_time_left(string end, string line)
    {
        FinishTutorial();
        SubStory("2024-04-20 00:00:00", end);
        var panel = Boards("Quest");
        Assert.True(panel.LimitedSubStoryVisible);
        Assert.Equal("春の収穫祭", panel.SubStoryName);
        Assert.StartsWith("期間限定サブストーリー\n<color=yellow>春の収穫祭開催中！</color>\n", Text(panel.Infoboard_LimitedSubStory!));
        Assert.EndsWith(line, Text(panel.Infoboard_LimitedSubStory!));
        Assert.Equal(2, panel.InfoBaseRoot!.ChildCount - 1);
    }

    /// <summary>
    /// Whole days count at the start: a story begun at 00:00 today does not run yet, while one
    /// begun at 23:00 yesterday does. The last row ended yesterday.
    /// </summary>
    [Theory]
    [InlineData("2024-05-01 00:00:00", "2024-05-09 00:00:00", false)]
    [InlineData("2024-04-30 23:00:00", "2024-05-01 20:00:00", true)]
    [InlineData("2024-04-01 00:00:00", "2024-04-30 23:59:59", false)]
    public void A_sub_story_runs_from_the_day_after_its_start_to_the_day_it_ends(string start, string end, bool runs)
    {
        FinishTutorial();
        SubStory(start, end);
        Assert.Equal(runs, Boards("Quest").LimitedSubStoryVisible);
    }

    [Fact]
    public void During_the_tutorial_no_board_is_shown_and_the_panel_still_drops_in()
    {
        // A dungeon is under way, so only the unfinished tutorial can keep its board away.
        StartedDungeon(DeviceNow.AddMinutes(-5));
        var panel = Boards("MainPage");
        Assert.False(panel.LimitedDungeonVisible);
        Assert.False(panel.InfobordChain!.ActiveSelf);
        Assert.False(panel.InfobordBaseObject!.ActiveSelf);
        Step();
        Assert.Equal(panel.OutPosition, panel.Node.LocalPosition.Y, 1);
        Driver.StepSeconds(1.1);
        Assert.Equal(panel.InPosition, panel.Node.LocalPosition.Y, 1);
    }

    [Fact]
    public void An_expedition_into_the_time_limited_dungeon_puts_its_board_up_later()
    {
        FinishTutorial();
        var panel = Boards("MainPage");
        Assert.False(panel.LimitedDungeonVisible);
        StartedDungeon(DeviceNow.AddMinutes(-1));
        panel.CheckLimitedDungeonInfoboardOpen();
        Assert.True(panel.LimitedDungeonVisible);
        Assert.True(panel.InfobordChain!.ActiveSelf);
        // Of the 59 minutes left, the moments already spent loading take the shown minute down to
        // 58.
        Assert.EndsWith("<color=Red> 0：58</color>", Text(panel.Infoboard_LimitedDungeon!));
    }

    private static string Text(InfoboardBase board) => board.InfoText!.Text;

    private static void StartedDungeon(DateTime start) =>
        Exec("insert into trn_player (soul_id, timeLimitDungeonFlg, timeLimitDungeonStartTime) values ('S-1', 1, ?);", Clock.Format(start));

    /// <summary>
    /// The release row names quest 300, whose sub_id leads to 301, and the board takes its title
    /// from there. Quest 302 has the same sub_id but another type and a release that spans the
    /// whole year, so a lookup that ignored the type would show the board in the rows that expect
    /// none.
    /// </summary>
    private static void SubStory(string start, string end)
    {
        Exec("insert into mst_quest (id, quest_type, sub_id, title) values (300, 4, 301, '収穫祭の依頼'), (301, 4, 0, '春の収穫祭'), (302, 3, 301, '別の話');");
        Exec("insert into trn_quest_release (id, mst_quest_id, start_datetime, end_datetime) values (1, 302, '2024-01-01 00:00:00', '2025-01-01 00:00:00'), (2, 300, ?, ?);", start, end);
    }

    private InfoboardPanel Boards(string scene) => LoadTemplate(InfoboardLayout.Path, scene).GetBehaviour<InfoboardPanel>()!;
}
