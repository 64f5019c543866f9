/*
 * Tests two ways of sliding a panel in from the right. RightPanelRootBase hosts several panels and
 * shares one dimmer, one shield and one open count among them, so order and timing matter; these
 * tests call Load() first, which fills the fields. RightPanelTweener moves a single drawer along a
 * curve, with its own mask and canvas, and is tested through LoadDrawer() or two drawers linked as
 * parent and child. Time passes only through Step and the Driver, so each check belongs to an
 * exact moment of a slide.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Layouts.Panels;
using Scene.Common;
using Scene.panels;

namespace Client.Tests.Panels;

/// <summary>Right panels over their dimmer and shield, and the curve-driven drawers.</summary>
public sealed class RightPanelTests : PanelTest
{
    /// <summary>
    /// Filled by Load(); the drawer tests do not call it and must not read these three.
    /// </summary>
    private RightPanelRootBase host = null!;
    private Node first = null!;
    private Node second = null!;

    [Fact]
    public void A_panel_slides_in_over_the_dimmer_behind_the_shield_and_closes_in_order()
    {
        Load();
        var panel = first.GetBehaviour<RightPanelBase>()!;
        Assert.Equal(RightPanelRootBase.DEF_CONTENT_X, first.LocalPosition.X);
        Assert.False(first.ActiveSelf);
        Assert.False(host.BGPanel!.ActiveSelf);
        // As the last child the shield lies in front of its siblings.
        Assert.Same(host.ShieldPanel, host.Node.GetChild(host.Node.ChildCount - 1));

        host.OpenPanel(first);
        Assert.Equal([global::Sounds.SE.DECISION], Sounds);
        Assert.True(first.ActiveSelf);
        Assert.True(host.ShieldPanel!.ActiveSelf);
        // The dimmer sits directly below the opened panel in sibling order, so it covers what lies
        // further back but not the panel.
        Assert.Equal(first.SiblingIndex - 1, host.BGPanel.SiblingIndex);
        Assert.False(panel.BackButton!.ActiveSelf);

        // The slide starts a frame later and takes 0.4 s; then the panel counts as open and takes taps.
        Step();
        Assert.Equal(RightPanelRootBase.DEF_CONTENT_X, first.LocalPosition.X);
        Driver.StepSeconds(0.2);
        Assert.InRange(first.LocalPosition.X, 1, RightPanelRootBase.DEF_CONTENT_X - 1);
        Assert.True(host.BGPanel.ActiveSelf);
        Driver.StepSeconds(0.25);
        Assert.Equal(0, first.LocalPosition.X);
        // Alpha is kept as 0 to 255, so full dimming is 0.6 × 255 = 153.
        Assert.Equal(0.6f, host.BGImage!.Color.A / 255f, 2);
        Assert.False(host.ShieldPanel.ActiveSelf);
        Assert.Equal(1, host.openCount);
        Assert.True(panel.isOpen);
        Assert.True(panel.BackButton.ActiveSelf);
        Assert.True(panel.RightPanelBgButton!.Interactable);

        // The back button closes it: buttons idle and shield up at once, the dimmer fading with the slide.
        Driver.Click(panel.BackButton);
        Assert.True(host.ShieldPanel.ActiveSelf);
        Assert.False(panel.BackButton.ActiveSelf);
        Assert.False(panel.RightPanelBgButton.Interactable);
        // While closing, the two signs of openness differ: openCount drops at once, but isOpen
        // stays true until the slide has ended.
        Assert.True(panel.isOpen);
        Assert.Equal(0, host.openCount);
        Driver.StepSeconds(0.2);
        // The upper bound of 150 lies below the full 153, so passing it proves that the fade has
        // begun.
        Assert.InRange(host.BGImage.Color.A, 1, 150);
        Driver.StepSeconds(0.25);
        Assert.False(panel.isOpen);
        Assert.False(first.ActiveSelf);
        Assert.False(host.BGPanel.ActiveSelf);
        Assert.False(host.ShieldPanel.ActiveSelf);
        Assert.Equal(RightPanelRootBase.DEF_CONTENT_X, first.LocalPosition.X);
    }

    [Fact]
    public void A_second_panel_is_dimmed_alone_over_the_first_and_closing_it_undims_the_first()
    {
        Load();
        host.OpenPanel(first);
        // Half a second covers the frame of delay and the 0.4 s slide.
        Driver.StepSeconds(0.5);
        host.OpenPanel(second);
        Driver.StepSeconds(0.5);
        Assert.Equal(2, host.openCount);
        Assert.Equal(second.SiblingIndex - 1, host.BGPanel!.SiblingIndex);
        Assert.True(host.BGPanel.SiblingIndex > first.SiblingIndex);

        host.ClosePanel(second);
        // The dimmer drops to the very back as soon as the closing starts. It stays active at full
        // strength afterwards because the first panel still counts as open.
        Assert.Equal(0, host.BGPanel.SiblingIndex);
        Driver.StepSeconds(0.5);
        Assert.Equal(1, host.openCount);
        Assert.True(host.BGPanel.ActiveSelf);
        Assert.Equal(0.6f, host.BGImage!.Color.A / 255f, 2);
    }

    [Fact]
    public void Hiding_and_closing_count_only_open_panels_and_never_below_zero()
    {
        Load();
        // The panel was never opened, so hiding it must leave the count at 0 and not take it to
        // -1.
        host.TemporarilyHide(first);
        Assert.Equal(0, host.openCount);
        Assert.False(first.ActiveSelf);

        host.OpenPanel(second);
        Driver.StepSeconds(0.5);
        host.TemporarilyHide(second);
        Assert.Equal(0, host.openCount);
        Assert.False(second.ActiveSelf);
        // Returning restores the count and the place at once, with no slide: no time passes before
        // the checks.
        host.TemporarilyReturn(second);
        Assert.Equal(1, host.openCount);
        Assert.True(second.ActiveSelf);
        Assert.Equal(0, second.LocalPosition.X);

        host.ClosePanel(second);
        host.OpenPanel(first);
        // Closed in the frame in which it was opened, before the slide has run, the panel must
        // still leave the count at 0.
        host.ClosePanel(first);
        Assert.Equal(0, host.openCount);
    }

    [Fact]
    public void A_drawer_slides_along_its_curve_and_its_mask_blocks_taps_only_while_it_slides()
    {
        var drawer = LoadDrawer(out var mask, out var canvas);
        var start = drawer.Node.LocalPosition;
        // The keys map the share of the time to the share of the way. At half time the value 1.2
        // puts the drawer 1.2 × 540 = 648 units from its start, past the end at 540; the last key
        // brings it back to 1.
        drawer.SlidingSpeedCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1.2f), new Keyframe(1, 1));

        drawer.Open();
        Assert.True(mask.ActiveSelf);
        Assert.True(canvas.Enabled);
        Assert.True(drawer.IsProcessing && drawer.GetOpenStatus);
        // A toggle during the slide is ignored; otherwise it would turn the opening drawer round.
        drawer.ToggleDrawer();
        Assert.True(drawer.GetOpenStatus);

        // Half-way the curve overshoots: the drawer stands past its end, and snaps back onto it at the end.
        Driver.StepSeconds(0.25);
        Assert.True(drawer.Node.LocalPosition.X < start.X - 540);
        Driver.StepSeconds(0.3);
        Assert.Equal(start.X - 540, drawer.Node.LocalPosition.X, 3);
        Assert.False(drawer.IsProcessing);
        Assert.False(mask.ActiveSelf);

        // Opening an open drawer is refused and leaves no mask behind to block the screen.
        drawer.Open(true);
        Assert.False(mask.ActiveSelf);
        Assert.False(drawer.IsProcessing);

        drawer.Close();
        Assert.True(mask.ActiveSelf);
        // One sound for the opening and one for the closing: neither the toggle during the slide
        // nor the refused second opening added any.
        Assert.Equal([global::Sounds.SE.DECISION, global::Sounds.SE.CANCEL], Sounds);
        Driver.StepSeconds(0.55);
        Assert.Equal(start.X, drawer.Node.LocalPosition.X, 3);
        // The canvas goes off only when the drawer is fully back, since it has to be drawn while
        // it slides out.
        Assert.False(canvas.Enabled);
        Assert.False(mask.ActiveSelf);
        drawer.Close(true);
        Assert.False(mask.ActiveSelf);
    }

    [Fact]
    public void A_drawer_over_another_hides_it_once_it_covers_it_and_a_drawer_without_duration_ends_at_once()
    {
        RightPanelTweener lower = null!, upper = null!;
        LoadCanvas(c =>
        {
            lower = RightPanelLayouts.Drawer(c, "Lower", "下", out _).GetBehaviour<RightPanelTweener>()!;
            upper = RightPanelLayouts.Drawer(c, "Upper", "上", out _).GetBehaviour<RightPanelTweener>()!;
        });
        // This link lets the upper drawer switch the canvas of the lower one off and on.
        upper.ParentRightPanel = lower;
        Step();
        lower.Open(true);
        Driver.StepSeconds(0.6);
        upper.Open(true);
        // The lower drawer must stay drawn while the upper one is still moving, because it is not
        // covered yet.
        Assert.True(lower.ParentCanvas!.Enabled);
        Driver.StepSeconds(0.6);
        Assert.False(lower.ParentCanvas.Enabled);
        // With no duration, closing finishes inside the call: the checks below run without a frame
        // in between, and the lower canvas is already back.
        upper.SlidingDuration = 0;
        upper.Close(true);
        Assert.True(lower.ParentCanvas.Enabled);
        Assert.False(upper.IsProcessing);
        Assert.False(upper.ParentCanvas!.Enabled);
    }

    private void Load()
    {
        LoadCanvas(c =>
        {
            var root = c.Add(RightPanelLayouts.Root());
            host = root.GetBehaviour<RightPanelRootBase>()!;
            first = RightPanelLayouts.Panel(root, "ItemPanel", "アイテム", out _);
            second = RightPanelLayouts.Panel(root, "DetailPanel", "詳細", out _);
        });
        Step();
        // Each panel is initialised itself and then registered with the host. The tests count on
        // the result: hidden, and waiting at DEF_CONTENT_X.
        foreach (var p in new[] { first, second })
        {
            p.GetBehaviour<RightPanelBase>()!.Init();
            host.InitPanel(p);
        }
    }

    private RightPanelTweener LoadDrawer(out Node mask, out Canvas canvas)
    {
        Node drawer = null!;
        LoadCanvas(c => drawer = RightPanelLayouts.Drawer(c, "Drawer", "袋", out _));
        Step();
        var tweener = drawer.GetBehaviour<RightPanelTweener>()!;
        mask = tweener.FrontMaskPanel!;
        canvas = tweener.ParentCanvas!;
        return tweener;
    }
}
