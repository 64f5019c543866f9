/*
 * Compares what is drawn before and after part of a small node tree is hidden, and counts the
 * nodes visited for it. The first test picks a pair of steps by the case's name, draws after each
 * and compares the texts in draw order. The second looks at the cost, through the change in
 * EngineLoop.NodesWalked over one draw. Both Texts and Walked draw a frame when called, so each
 * call is also a step of the test and cannot be moved or left out freely.
 */
using Engine.Drawing;
using Engine.UI;
using static Engine.Layouts.LayoutKit;

namespace Engine.Tests.UI;

/// <summary>
/// The draw walk leaves out subtrees under a switched-off canvas or a group at zero opacity; what
/// can still show there (drawables that are no widgets, groups that ignore their parents) and what
/// shows again once the state changes back must be drawn as before, also after a frame was drawn hidden.
/// </summary>
public sealed class HiddenSubtreeTests : UITest
{
    /// <summary>
    /// The names are the keys of the switch below. A name added here without a branch there throws
    /// ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "canvas off",
        "canvas off, plain text below",
        "canvas off, plain text added below",
        "canvas off and on again",
        "group at zero",
        "group at zero, plain text below",
        "group at zero, plain text added below",
        "group at zero, a group below ignores it",
        "group at zero, a group below made to ignore it",
        "group at zero, a node with a group that ignores it moved below",
        "group at zero, a group below no longer ignores it",
        "group at zero fades in again",
        "group at zero switched off",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void What_can_show_under_a_hidden_subtree_is_drawn(string change)
    {
        // The group, the kid and the stray node are held outside the build action so that the
        // steps of the cases can change them later.
        var group = new OpacityGroup();
        Node? kid = null, stray = null;
        var canvasNode = LoadCanvas(c =>
        {
            // Panel holds Kid and Kid holds Deep, all under the group that gets hidden. Stray
            // stands beside Panel with a group that ignores its parents, so zero opacity on Panel
            // does not touch it, but switching off the canvas does.
            var panel = c.Add(At("Panel", 0, 0, 300, 300).With(group, new Label { Text = "面" }));
            kid = panel.Add(At("Kid", 10, 10, 100, 100).With(new Label { Text = "子" }));
            kid.Add(At("Deep", 10, 10, 50, 50).With(new Label { Text = "奥" }));
            stray = c.Add(At("Stray", 400, 0, 100, 100).With(new OpacityGroup { IgnoreParentGroups = true }, new Label { Text = "迷" }));
        });
        var canvas = canvasNode.GetBehaviour<Canvas>()!;
        // Shows that all four labels are drawn at first, in tree order, so a text missing later
        // was taken away by the case.
        Assert.Equal("面 子 奥 迷", Texts());

        // The first step hides the panel (and draws a frame so); the second is the change.
        (Action Hide, Action? Then, string Expected) c = change switch
        {
            "canvas off" => (() => canvas.Enabled = false, null, ""),
            "canvas off, plain text below" => (() =>
            {
                // A TextBlock takes no notice of the canvas, so it alone remains while the labels
                // around it disappear.
                kid!.AddBehaviour(new TextBlock { Text = "素" });
                canvas.Enabled = false;
            }, null, "素"),
            "canvas off, plain text added below" => (() => canvas.Enabled = false, () => kid!.Add(At("Plain", 0, 0, 50, 50).With(new TextBlock { Text = "素" })), "素"),
            "canvas off and on again" => (() => canvas.Enabled = false, () => canvas.Enabled = true, "面 子 奥 迷"),
            "group at zero" => (() => group.Alpha = 0, null, "迷"),
            "group at zero, plain text below" => (() =>
            {
                // The group's opacity does not reach the TextBlock either. Stray shows as well,
                // and comes last because it follows Panel in the tree.
                kid!.AddBehaviour(new TextBlock { Text = "素" });
                group.Alpha = 0;
            }, null, "素 迷"),
            "group at zero, plain text added below" => (() => group.Alpha = 0, () => kid!.AddBehaviour(new TextBlock { Text = "素" }), "素 迷"),
            "group at zero, a group below ignores it" => (() =>
            {
                // Kid's group cuts the tie to the panel's zero, so Kid and Deep show while the
                // panel's own label stays hidden.
                kid!.AddBehaviour(new OpacityGroup { IgnoreParentGroups = true });
                group.Alpha = 0;
            }, null, "子 奥 迷"),
            "group at zero, a group below made to ignore it" => (() =>
            {
                // The group is there from the start and still obeys its parents; only the flag
                // changes, after a frame was drawn hidden. This checks that a changed flag alone
                // brings the subtree back.
                kid!.AddBehaviour(new OpacityGroup());
                group.Alpha = 0;
            }, () => kid!.GetBehaviour<OpacityGroup>()!.IgnoreParentGroups = true, "子 奥 迷"),
            "group at zero, a node with a group that ignores it moved below" => (() => group.Alpha = 0, () => stray!.SetParent(kid), "迷"),
            "group at zero, a group below no longer ignores it" => (() =>
            {
                // The opposite turn: Kid and Deep are still drawn in the first frame and must
                // vanish once the flag is taken back.
                kid!.AddBehaviour(new OpacityGroup { IgnoreParentGroups = true });
                group.Alpha = 0;
            }, () => kid!.GetBehaviour<OpacityGroup>()!.IgnoreParentGroups = false, "迷"),
            "group at zero fades in again" => (() => group.Alpha = 0, () => group.Alpha = 0.5f, "面 子 奥 迷"),
            "group at zero switched off" => (() => group.Alpha = 0, () => group.Enabled = false, "面 子 奥 迷"),
            _ => throw new ArgumentOutOfRangeException(nameof(change)),
        };

        c.Hide();
        // This draw is needed even where its result is not compared: it makes the engine leave the
        // subtree out once, so that the second step has to undo that.
        var hidden = Texts();
        if (c.Then != null)
        {
            c.Then();
        }

        // Without a second step the hidden frame is itself the result; otherwise a new frame is
        // drawn after the change.
        Assert.Equal(c.Expected, c.Then == null ? hidden : Texts());
    }

    [Fact]
    public void A_hidden_subtree_is_left_out_of_the_walk_until_it_can_show()
    {
        // The group starts at its default opacity, so the first count covers the whole tree: the
        // canvas, the panel and 20 rows make 22.
        var group = new OpacityGroup();
        var canvasNode = LoadCanvas(c =>
        {
            var panel = c.Add(At("Panel", 0, 0, 300, 300).With(group));
            for (var i = 0; i < 20; i++)
            {
                panel.Add(At("Row" + i, 0, i * 10, 300, 10).With(new Label { Text = "行" }));
            }
        });
        var canvas = canvasNode.GetBehaviour<Canvas>()!;

        // The scene's nodes walked in a frame: canvas, panel and its rows; hidden, the walk stops at the panel or the canvas.
        Assert.Equal(22, Walked());
        group.Alpha = 0;
        Assert.Equal(2, Walked());
        // Opacity goes back to 1 before the canvas is switched off, so the count of 1 is due to
        // the canvas alone.
        group.Alpha = 1;
        canvas.Enabled = false;
        Assert.Equal(1, Walked());
        canvas.Enabled = true;
        // The full count must return, or rows would stay left out after the canvas is on again.
        Assert.Equal(22, Walked());
    }

    /// <summary>
    /// Draws a new frame and joins its texts with blanks in draw order; a frame without texts gives
    /// an empty string.
    /// </summary>
    private string Texts() => string.Join(" ", Driver.Draw().Texts);

    /// <summary>
    /// The counter keeps running from frame to frame, so the nodes of one draw are the difference
    /// between its values before and after.
    /// </summary>
    private long Walked()
    {
        var before = EngineLoop.NodesWalked;
        Driver.Draw();
        return EngineLoop.NodesWalked - before;
    }
}
