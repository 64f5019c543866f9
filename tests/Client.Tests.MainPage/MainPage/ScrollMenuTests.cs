/*
 * Exercises the ScrollMenu behaviour of the real main page layout in a headless engine. The
 * constructor loads the menu into a scene, and the tests move it either through the X property,
 * which sets the content's position and raises the scroll handler by hand, or through a simulated
 * drag. They then step frames where a settle needs time, and read back positions, button scales
 * and child nodes. The driver comes first because the client runs on its clock, and is disposed
 * after the client for the same reason.
 */
using System.Numerics;
using Engine;
using Scene.Common;
using Scene.MainPage;

namespace Client.Tests.MainPage;

/// <summary>The main page's endless menu: its stop points, the wrap by four widths, the settle on the nearest stop, the quest badge and arrows.</summary>
public sealed class ScrollMenuTests : StaticTest
{
    private readonly HeadlessDriver driver;
    private readonly ClientSetup.Installation client;
    private ScrollMenu menu = null!;

    public ScrollMenuTests()
    {
        driver = new HeadlessDriver(new DateTime(2025, 4, 2, 1, 0, 0, DateTimeKind.Utc), 0.02f);
        client = ClientSetup.Install(new ClientOptions { Clock = driver.Clock });
        driver.LoadScene("ScrollMenuTest", s =>
        {
            var node = Layouts.MainPage.MainPageLayout.ScrollMenu(new MainPageScene());
            s.Add(node);
            menu = node.GetBehaviour<ScrollMenu>()!;
        });
    }

    public override void Dispose()
    {
        client.Dispose();
        driver.Dispose();
        base.Dispose();
    }

    private float X
    {
        get => menu.MenuScrollRoot!.AnchoredPosition.X;
        set
        {
            // The handler runs inside the setter, so wrapping and button heights are up to date
            // without a frame. X may therefore read back differently from what was assigned: -1700
            // reads as -100.
            menu.MenuScrollRoot!.AnchoredPosition = new Vector2(value, 0);
            menu.OnValueChanged_Scroll();
        }
    }

    [Fact]
    public void Four_buttons_stop_every_four_hundred_and_the_stops_centre_the_buttons_one_two_three_zero_one()
    {
        // The fifth stop lies four widths of 400 from the first and so centres button 1 again,
        // which is what lets the wrap go unseen.
        Assert.Equal([0f, -400f, -800f, -1200f, -1600f], menu.StopPoint);
        Assert.Equal([1, 2, 3, 0, 1], Enumerable.Range(0, 5).Select(menu.GetNearestObjectIndex));
        Assert.Equal(4, menu.CloneMenuObjectList.Count);
        Assert.All(menu.CloneMenuObjectList, c => Assert.Equal(0.8f, c.LocalScale.Y));
    }

    [Theory]
    [InlineData(10, -1590)]
    [InlineData(0, 0)]
    [InlineData(-1600, 0)]
    [InlineData(-1700, -100)]
    [InlineData(-1599, -1599)]
    public void Past_either_end_the_content_moves_by_four_widths_in_the_same_frame(float x, float wrapped)
    {
        X = x;
        // The range kept is above -1600 up to and including 0: 10 becomes 10 - 1600 = -1590 and
        // -1600 becomes 0, while 0 and -1599 stay.
        Assert.Equal(wrapped, X);
    }

    // how far a drag takes the content before its release → the button it settles on is drawn at
    // the height the centred button had before any drag, and so are no others
    [Theory]
    [InlineData(-60f, 1)]
    [InlineData(-330f, 2)]
    [InlineData(250f, 0)]
    public void The_centred_button_stands_as_high_after_a_drag_as_before_any(float drag, int settledOn)
    {
        driver.Step();
        var centred = menu.MenuObjectList[menu.QuestButtonIndex];
        var before = centred.WorldRect;
        Assert.All(menu.MenuObjectList.Where(b => b != centred), b => Assert.Equal(0.8f, b.LocalScale.Y));

        var start = menu.MenuScrollRect!.Node.WorldRect.Center;
        // A drag of 250 passes the right end and wraps to -1350, whose nearest stop is -1200, the
        // one that centres button 0.
        driver.Drag(start, start + new Vector2(drag, 0), 10);
        driver.StepSeconds(0.5);

        // After a wrap either the button or its copy may be the one in view, so the original is
        // taken only when it lies wholly between 0 and 700.
        var settled = menu.MenuObjectList[settledOn].WorldRect.X > 0 && menu.MenuObjectList[settledOn].WorldRect.XMax < 700
            ? menu.MenuObjectList[settledOn]
            : menu.CloneMenuObjectList[settledOn];
        Assert.Equal((before.Y, before.Height), (settled.WorldRect.Y, settled.WorldRect.Height));
    }

    [Theory]
    [InlineData(-590, -400)]
    [InlineData(-600, -400)]
    [InlineData(-610, -800)]
    [InlineData(-1450, -1600)]
    public void A_released_drag_settles_on_the_nearest_stop_the_earlier_of_two_as_near(float x, float stop)
    {
        X = x;
        // EndScroll stands for the release of the pointer. From -600 both -400 and -800 are 200
        // away and the earlier wins; from -1450 the stop -1600 is 150 away and -1200 is 250.
        menu.EndScroll();
        driver.StepSeconds(0.3);
        Assert.Equal(stop, X, 0.01f);
    }

    [Theory]
    [InlineData(-400, 2, 1.0f)]
    [InlineData(-600, 2, 0.8f)]
    [InlineData(-500, 2, 0.9f)]
    [InlineData(0, 1, 1.0f)]
    public void The_centred_button_and_its_copy_stand_full_height_on_a_stop_and_lower_half_way(float x, int centred, float height)
    {
        X = x;
        // The height falls evenly from 1.0 on a stop to 0.8 at 200 from it, so at -500, 100 away
        // from -400, it is 0.9.
        Assert.Equal(height, menu.MenuObjectList[centred].LocalScale.Y, 0.001f);
        Assert.Equal(height, menu.CloneMenuObjectList[centred].LocalScale.Y, 0.001f);
    }

    [Fact]
    public void The_quest_badge_and_arrows_show_on_the_quest_button_and_its_copy()
    {
        var quest = new[] { menu.MenuObjectList[1], menu.CloneMenuObjectList[1] };
        menu.SetQuestBadge(3);
        Assert.All(quest, b => Assert.True(b.GetBehaviourInChildren<ButtonBadgeController>(true)!.BadgeStatus));
        menu.SetQuestBadge(0);
        Assert.All(quest, b => Assert.False(b.GetBehaviourInChildren<ButtonBadgeController>(true)!.BadgeStatus));

        Assert.All(quest, b => Assert.False(b.Find("TutorialArrow")!.ActiveSelf));
        menu.SetQuestArrow(true);
        Assert.All(quest, b => Assert.True(b.Find("TutorialArrow")!.ActiveSelf));

        // Once the guided progress is over the arrows no longer follow.
        QuestManager.QuestArrowMode = true;
        menu.SetQuestArrow(false);
        Assert.All(quest, b => Assert.True(b.Find("TutorialArrow")!.ActiveSelf));
    }
}
