/*
 * Rests the pointer on a button in a small stack of overlapping nodes and checks which node
 * PointerHover.Hit names as the tree changes beneath it. Build makes the stack, moves the pointer
 * and steps two frames, so both tests begin with a settled hover. The theory applies one change
 * from Changes and allows a single frame for Hit to follow. The fact compares the counter
 * PointerHover.Tests instead, to show that idle frames cost no new search.
 */
using System.Numerics;
using Engine.Drawing;
using Engine.UI;
using static Engine.Layouts.LayoutKit;

namespace Engine.Tests.UI;

/// <summary>
/// The node under a pointer that stays still is looked for again only when something that decides
/// it changes, and then it follows the change on the next frame.
/// </summary>
public sealed class HoverTests : UITest
{
    /// <summary>A full-screen Back, the button Under, a pass-through Glass over both, a caption that takes no pointer; the pointer rests on Under.</summary>
    public static TheoryData<string, Action<Node>, string?> Changes => new()
    {
        { "a cover added on top", c => c.Add(At("Cover", 0, 0, 640, 1136).With(new SpriteView())), "Cover" },
        { "the glass made to stop the pointer", c => c.Find("Glass")!.GetBehaviour<SpriteView>()!.RaycastTarget = true, "Glass" },
        { "the button moved away", c => c.Find("Under")!.AnchoredPosition += new Vector2(0, 400), "Back" },
        { "the button resized away", c => c.Find("Under")!.SizeDelta = new Vector2(10, 10), "Back" },
        { "the caption made to stop the pointer and moved over the button", c => { var n = c.Find("Caption")!; n.GetBehaviour<Label>()!.RaycastTarget = true; n.AnchoredPosition = new Vector2(0, -120); }, "Caption" },
        { "the button deactivated", c => c.Find("Under")!.SetActive(false), "Back" },
        { "the button moved behind the back", c => c.Find("Under")!.SetAsFirstSibling(), "Back" },
        { "the button's group lets the pointer through", c => c.Find("Under")!.GetBehaviour<OpacityGroup>()!.BlocksPointer = false, "Back" },
        { "the button's behaviours switched off", c => c.Find("Under")!.Behaviours.ToList().ForEach(b => b.Enabled = false), "Back" },
        { "the canvas's pointer switched off", c => c.GetBehaviour<Canvas>()!.Raycaster.Enabled = false, null },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_hover_follows_a_change_under_a_still_pointer(string change, Action<Node> make, string? expected)
    {
        var canvas = Build(out var under);
        // Guards the starting point: a case that expects "Back" would prove nothing if Back had
        // been hit before the change was made.
        Assert.Same(under, PointerHover.Hit);

        make(canvas);
        Driver.Step();
        // With nothing hit the name is null, which is what the switched-off canvas expects; the
        // message names the case that failed.
        Assert.True(expected == PointerHover.Hit?.Name, $"{change}: {PointerHover.Hit?.Name ?? "nothing"}");
    }

    [Fact]
    public void A_still_pointer_over_a_still_screen_is_not_tested_again_and_a_move_is()
    {
        var canvas = Build(out var under);
        var caption = canvas.Find("Caption")!;
        // Build's own frames have already searched, so the count is compared with this baseline
        // and not with zero.
        var tests = PointerHover.Tests;
        for (var i = 0; i < 20; i++)
        {
            // A moving caption that takes no pointer changes nothing under it.
            caption.AnchoredPosition = new Vector2(i, 0);
            Driver.Step();
        }

        Assert.Equal(tests, PointerHover.Tests);
        Assert.Same(under, PointerHover.Hit);

        // This point is clear of the button, so Back is hit through the pass-through Glass, and
        // the move costs exactly one test.
        Input.PointerMove(new Vector2(600, 1100));
        Driver.Step();
        Assert.Equal("Back", PointerHover.Hit?.Name);
        Assert.Equal(tests + 1, PointerHover.Tests);
        _ = canvas;
    }

    private Node Build(out Node under)
    {
        // A lambda cannot assign an out parameter, so the button is kept in a local and handed
        // over at the end.
        Node? u = null;
        var canvas = LoadCanvas(c =>
        {
            c.Add(Stretch(new Node("Back")).With(new SpriteView { Color = Color.Black }));
            u = c.Add(ButtonNode("Under", 100, 100, out _));
            // The case that turns BlocksPointer off looks this group up, so the button has to
            // carry one.
            u.Add(new OpacityGroup());
            c.Add(Stretch(new Node("Glass")).With(new SpriteView { RaycastTarget = false }));
            c.Add(At("Caption", 0, 0, 640, 40).With(new Label { Text = "お知らせ", RaycastTarget = false }));
        });
        Input.PointerMove(u!.WorldRect.Center);
        Driver.Step(2);
        under = u;
        return canvas;
    }
}
