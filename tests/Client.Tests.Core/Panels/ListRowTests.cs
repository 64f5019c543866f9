/*
 * Checks two parts of the panels: ListManager, which hands out list rows and takes them back for
 * reuse, and ButtonBadgeController, which shows a number on a button. Pool builds a parent with
 * one template row and returns a manager set up on them; BadgeScene builds a button with a started
 * badge. The pool tests compare node identity and child order to tell reuse from cloning. The
 * badge tests look at visibility, text and measured size.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Scene.Common;

namespace Client.Tests.Panels;

/// <summary>The list-row pool and the number badge.</summary>
public sealed class ListRowTests : PanelTest
{
    /// <summary>
    /// Both nodes are set by Pool, so a test has to call it before it uses them.
    /// </summary>
    private Node parent = null!;
    private Node template = null!;

    /// <summary>
    /// The badge size test measures drawn text, so its limits hold for the shipped fonts only.
    /// </summary>
    public ListRowTests()
        : base(TestFonts.Shipped())
    {
    }

    [Fact]
    public void The_template_is_handed_out_first_and_released_rows_come_back_oldest_first_without_cloning()
    {
        var list = Pool();
        var first = list.GetEmptyChildTail();
        Assert.Same(template, first);
        var second = list.GetEmptyChildTail();
        var third = list.GetEmptyChildTail();
        Assert.NotSame(template, second);
        Assert.Equal("Row(Clone)", second.Name);
        Assert.Equal([first, second, third], parent.Children);

        // Releasing hides the rows and takes them off the parent, but the manager keeps them:
        // listCount stays at 3, and the next requests get the same nodes back.
        list.ReleaseAllLink();
        Assert.All([first, second, third], r => Assert.False(r.ActiveSelf));
        Assert.All([first, second, third], r => Assert.Null(r.Parent));
        Assert.Equal(3, list.listCount);

        var again = new[] { list.GetEmptyChildTail(), list.GetEmptyChildTail() };
        Assert.Equal([first, second], again);
        Assert.True(again.All(r => r.ActiveSelf && r.Parent == parent));
        Assert.Equal(3, list.listCount);

        // Taken at the head, the row is the parent's first child but the last of the taken rows.
        var head = list.GetEmptyChildHead();
        // First and second are taken again by now, so the third is the one free row and no clone
        // is made.
        Assert.Same(third, head);
        Assert.Same(head, parent.GetChild(0));
        Assert.Same(head, list.GetActiveList()[^1]);
    }

    [Fact]
    public void A_clone_takes_the_templates_place_and_a_released_row_comes_back_where_it_stood()
    {
        var list = Pool();
        var row = list.GetEmptyChildTail();
        var clone = list.GetEmptyChildTail();
        Assert.Equal(template.AnchoredPosition, clone.AnchoredPosition);

        clone.AnchoredPosition = new Vector2(40, -300);
        // The world position is noted before the release, because the row loses its parent there
        // and has to stand in the same place once it is attached again.
        var world = clone.Position;
        list.ReleaseAllLink();
        // Rows come back oldest first, so the template has to be taken before the clone's turn
        // comes.
        list.GetEmptyChildTail();
        var back = list.GetEmptyChildTail();
        Assert.Same(clone, back);
        Assert.Equal(world, back.Position);
        Assert.Same(row, parent.GetChild(0));
    }

    /// <summary>
    /// A row asked for by id is held apart from the positional rows: the list and listCount stay at
    /// 2 while id 7 is in use. The overload with an out parameter returns both kinds, positional
    /// rows first.
    /// </summary>
    [Fact]
    public void Rows_kept_by_id_are_reused_per_id_and_listed_after_the_positional_ones()
    {
        var list = Pool();
        var a = list.GetEmptyChildTail();
        var b = list.GetEmptyChildTail();
        var kept = list.GetEmptyChildDictionary(7);
        Assert.Same(kept, list.GetEmptyChildDictionary(7));
        Assert.Equal(2, list.GetActiveList().Count);
        Assert.Equal(2, list.listCount);

        Assert.True(list.GetChildDictionary(7, out var found));
        Assert.Same(kept, found);
        Assert.False(list.GetChildDictionary(8, out var none));
        Assert.Null(none);

        Assert.True(list.GetActiveList(out var all));
        Assert.Equal([a, b, kept], all);

        list.ReleaseAllLink();
        Assert.Empty(list.GetActiveDictionary());
        // The release empties the id table and the count rises from 2 to 3, so the kept row has
        // joined the common pool and lost its id.
        Assert.Equal(3, list.listCount);
    }

    [Fact]
    public void Set_up_refuses_missing_arguments_and_destroying_takes_the_template_too()
    {
        var list = Pool();
        Assert.False(list.SetParent(null));
        Assert.False(list.SetChildPrefab(null));
        Assert.False(list.SetChildPrefabAndEmpty(null));
        list.GetEmptyChildTail();
        list.GetEmptyChildTail();
        list.DestroyAllLink();
        Assert.Equal(0, list.listCount);
        // The manager's count is zero at once, but the nodes are checked only after a frame has
        // been stepped.
        Step();
        Assert.True(template.IsDestroyed);
        Assert.Empty(parent.Children);
    }

    /// <summary>
    /// The text is written even when the badge stays hidden: -5 leaves "-5" in the label.
    /// </summary>
    [Theory]
    [InlineData(0, false, "0")]
    [InlineData(-5, false, "-5")]
    [InlineData(12, true, "12")]
    public void A_badge_shows_its_number_only_above_zero(long number, bool shown, string text)
    {
        var (controller, badge, label) = BadgeScene();
        controller.SetBadge(number);
        Assert.Equal(shown, badge.ActiveSelf);
        Assert.Equal(shown, controller.BadgeStatus);
        Assert.Equal(text, label.Text);
    }

    /// <summary>Measured with the shipped font: a number keeps the template's size while it fits, a longer one is drawn smaller but inside the round badge.</summary>
    [Theory]
    [InlineData(7, 22)]
    [InlineData(99, 22)]
    [InlineData(999, 16)]
    [InlineData(9999, 12)]
    public void A_badge_number_stays_inside_its_badge_and_only_a_long_one_is_drawn_smaller(long number, float leastSize)
    {
        var (controller, badge, label) = BadgeScene();
        controller.SetBadge(number);
        Step();

        // The disc is as wide as the badge only across its middle: the number keeps to the inner part.
        Assert.InRange(label.PreferredWidth, 1, (badge.Size.X * 0.85f) + 0.5f);
        Assert.InRange(label.PreferredHeight, 1, badge.Size.Y);
        // For 7 and 99 the range is 22 to 22, so the template's size is required; 999 may shrink
        // to 16 and 9999 to 12.
        Assert.InRange(label.FontSize, leastSize, 22);

        // A short number after a long one must return to 22, so the shrinking may not carry over.
        controller.SetBadge(3);
        Assert.Equal(22, label.FontSize);
    }

    [Fact]
    public void A_badge_nobody_set_starts_hidden_with_zero_but_one_set_before_start_keeps_its_number()
    {
        ButtonBadgeController idle = null!, early = null!;
        LoadCanvas(c =>
        {
            idle = Layouts.Panels.PanelStyle.AddBadge(c.Add(Rect("Idle", 20, 20, 200, 80)));
            early = Layouts.Panels.PanelStyle.AddBadge(c.Add(Rect("Early", 20, 120, 200, 80)));
        });
        // Both badges are touched before the first step, which starts the controllers. SetBadge
        // marks the number as set and it survives, while the "9" written straight into the label
        // is replaced by zero.
        early.SetBadge(4);
        idle.BadgeNumberText!.Text = "9";
        Step();
        Assert.False(idle.BadgeStatus);
        Assert.Equal("0", idle.BadgeNumberText.Text);
        Assert.True(idle.isInit);
        Assert.True(early.BadgeStatus);
        Assert.Equal("4", early.BadgeNumberText!.Text);
    }

    private ListManager Pool()
    {
        LoadCanvas(c =>
        {
            parent = c.Add(Rect("List", 20, 20, 400, 600));
            template = parent.Add(Rect("Row", 10, 30, 380, 60));
        });
        var list = new ListManager(parent);
        // Setting the template also clears it from the parent, so the pool starts with no visible
        // row and the template itself is the first one handed out.
        Assert.True(list.SetChildPrefabAndEmpty(template));
        Assert.Empty(parent.Children);
        return list;
    }

    private (ButtonBadgeController, Node, Label) BadgeScene()
    {
        ButtonBadgeController controller = null!;
        LoadCanvas(c => controller = Layouts.Panels.PanelStyle.AddBadge(c.Add(Rect("Button", 20, 20, 200, 80))));
        // This step lets the controller start, so that its reset to zero is over before a test
        // sets a number.
        Step();
        return (controller, controller.Badge!, controller.BadgeNumberText!);
    }
}
