/*
 * Sends taps, drags, text and keys through the engine and checks who receives them, and reads the
 * draw commands for order, clipping and text placement. Most tests load a small scene, act through
 * Driver and compare what ClickCounter recorded or what Driver.Draw returned. World rectangles and
 * screen rectangles are different spaces here, so draw commands are compared only after
 * Screen.ToScreen. The letterbox test needs no scene and checks the mapping between window and
 * surface by its numbers.
 */
using System.Numerics;
using Engine;
using Engine.Drawing;

namespace Engine.Tests;

public sealed class InputDrawingTests : EngineTest
{
    /// <summary>
    /// Each setup changes the same canvas and button before one tap at the button. The expected
    /// value is the path of the node that takes the click, or null if none does.
    /// </summary>
    [Theory]
    [InlineData("plain", "Canvas/Button")]
    [InlineData("label on the button", "Canvas/Button")]
    [InlineData("covered by a panel", null)]
    [InlineData("covered by a panel that lets the pointer through", "Canvas/Button")]
    [InlineData("gate closed", null)]
    [InlineData("button disabled", null)]
    public void A_tap_reaches_the_topmost_handler_under_the_pointer(string setup, string? expected)
    {
        // Anchors from zero to one with no extra size stretch the canvas over its whole parent
        // area.
        Load(s => s.Add(new Node("Canvas")
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            SizeDelta = Vector2.Zero,
        }));
        var canvas = Driver.Get("Canvas");
        var button = canvas.Add(new Node("Button") { new ClickCounter(), new RectShape() });
        switch (setup)
        {
            case "label on the button":
                // The label lies on top but has no handler, so the click has to go up to its
                // parent, the button.
                button.Add(new Node("Label") { new TextBlock { Text = "OK" } });
                break;
            case "covered by a panel":
                // Added after the button, the panel lies above it and stops the tap. Neither the
                // panel nor the canvas has a handler, so nobody is clicked.
                canvas.Add(new Node("Panel") { SizeDelta = new Vector2(300, 300), Content = { new RectShape() } });
                break;
            case "covered by a panel that lets the pointer through":
                // Same place and size as the blocking panel; only BlocksPointer differs, so the
                // tap goes on to the button below.
                canvas.Add(new Node("Panel") { SizeDelta = new Vector2(300, 300), Content = { new RectShape { BlocksPointer = false } } });
                break;
            case "gate closed":
                // The gate sits on the parent, not on the button: it shuts the pointer out of what
                // lies beneath it.
                canvas.AddBehaviour(new Gate());
                break;
            case "button disabled":
                button.GetBehaviour<ClickCounter>()!.Enabled = false;
                break;
        }

        // The returned node and the handler's own count are both checked, so a click that is
        // reported but not delivered fails, and so does the reverse.
        var clicked = Driver.Click(button);
        Assert.Equal(expected, clicked?.Path);
        Assert.Equal(expected == null ? 0 : 1, button.GetBehaviour<ClickCounter>()!.Clicks);
    }

    [Fact]
    public void A_press_released_elsewhere_is_no_click_and_drags_reach_the_pressed_handler()
    {
        Load(s => s.Add(new Node("Button") { new ClickCounter() }));
        var button = Driver.Get("Button");
        var counter = button.GetBehaviour<ClickCounter>()!;

        // The way of 300 is split into three moves of 100, hence three "drag" entries whose deltas
        // add up to (0, 300). The release lies outside the button, so "up" still reaches the
        // pressed handler but no click follows.
        Driver.Drag(button.WorldRect.Center, button.WorldRect.Center + new Vector2(0, 300), steps: 3);
        Assert.Equal(0, counter.Clicks);
        Assert.Equal(["down", "drag", "drag", "drag", "up"], counter.Events);
        Assert.Equal(new Vector2(0, 300), counter.DragTotal);
    }

    [Fact]
    public void Children_clip_to_a_clipping_parent_for_drawing_and_for_the_pointer()
    {
        Load(s => s.Add(new Node("View")
        {
            new ChildClip(),
            new Node("Item") { AnchoredPosition = new Vector2(0, 80), Content = { new ClickCounter(), new RectShape() } },
        }));
        var item = Driver.Get("View/Item");

        // The item sticks out above the view: taps there miss, taps on the shared part hit.
        Assert.Null(Driver.ClickAt(item.WorldRect.Center + new Vector2(0, 30)));
        // The two taps lie 30 above and 40 below the item's centre. Both are on the item, but only
        // the lower one is also inside the view.
        Assert.Same(item, Driver.ClickAt(item.WorldRect.Center - new Vector2(0, 40)));

        // The view has a clip but no shape, so the item's shape is the only command. Its clip is
        // the view's rectangle, not the item's own.
        var cmd = Assert.Single(Driver.Draw().Commands);
        Assert.Equal(Screen.ToScreen(Driver.Get("View").WorldRect), cmd.Clip);
    }

    [Fact]
    public void Drawing_goes_parent_before_children_in_sibling_order_and_skips_inactive_nodes()
    {
        Load(s =>
        {
            s.Add(new Node("Back") { new RectShape { Color = Color.FromHex("#010101") }, new Node("Front") { new RectShape { Color = Color.FromHex("#020202") } } });
            s.Add(new Node("Top") { new RectShape { Color = Color.FromHex("#030303") } });
            s.Add(new Node("Hidden") { ActiveSelf = false });
        });
        // The third root is the inactive "Hidden", so the shape of X must add no command.
        SceneManager.ActiveScene.Roots[2].Add(new Node("X") { new RectShape() });
        Driver.Find("Top")!.SetAsFirstSibling();

        var colours = Driver.Draw().Commands.Select(c => c.Color.R);
        // The red part serves as a mark for each shape: Top (3) was moved first, then comes Back
        // (1) and after it its child Front (2).
        Assert.Equal([3, 1, 2], colours);
    }

    [Theory]
    [InlineData(TextAlign.UpperLeft, 0f, 0f)]
    [InlineData(TextAlign.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAlign.LowerRight, 1f, 1f)]
    public void Text_sits_in_its_rectangle_as_aligned(TextAlign align, float fx, float fy)
    {
        Load(s => s.Add(new Node("T") { SizeDelta = new Vector2(400, 200) }));
        var node = Driver.Get("T");
        node.AddBehaviour(new TextBlock { Text = "冒険の始まり", FontSize = 30, Align = align });

        var text = Assert.Single(Driver.Draw().Commands);
        var box = Screen.ToScreen(node.WorldRect);
        var size = TextMetrics.Measure("冒険の始まり", 30);
        // The factor is the share of the spare room put before the text: 0 leaves it at the edge,
        // 0.5 centres it, and 1 puts all the room in front. The text is measured with the same
        // string and font size as the block, or the spare room would be wrong.
        Assert.Equal(box.X + ((box.Width - size.X) * fx), text.Rect.X, 3);
        Assert.Equal(box.Y + ((box.Height - size.Y) * fy), text.Rect.Y, 3);
        Assert.Equal("冒険の始まり", text.Text);
    }

    [Fact]
    public void Typed_and_pasted_text_and_keys_are_dispatched_in_the_next_frame()
    {
        var got = new List<string>();
        Input.TextEntered += t => got.Add("text " + t);
        Input.Pasted += t => got.Add("paste " + t);
        Input.KeyPressed += k => got.Add("key " + k);
        Input.Text("あい");
        Input.Press(Key.Backspace);
        // Text and Press only queue their input; the handlers hear nothing until a frame runs.
        Assert.Empty(got);

        Driver.Step();
        // No Step follows, yet the pasted text is expected below, so this call has to bring about
        // the dispatch itself.
        Driver.Paste("勇者");
        Assert.Equal(["text あい", "key Backspace", "paste 勇者"], got);
    }

    /// <summary>
    /// The scale is the smaller of w / 640 and h / 1136, and the spare room is halved into the
    /// offset. For 320 x 1000 that is min(0.5, 0.88) = 0.5; the surface is then 568 high, and (1000
    /// - 568) / 2 = 216 is left above it.
    /// </summary>
    [Theory]
    [InlineData(640, 1136, 1f, 0f, 0f)]
    [InlineData(1280, 1136, 1f, 320f, 0f)]
    [InlineData(320, 1000, 0.5f, 0f, 216f)]
    public void The_design_surface_is_letterboxed_into_the_window(int w, int h, float scale, float ox, float oy)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(new Vector2(ox, oy), box.Offset);

        // The window's top-left corner of the surface is layout (0, 1136); its centre is the surface's centre.
        Assert.Equal(new Vector2(0, Screen.Height), box.WindowToWorld(box.Offset));
        var centre = box.WindowToWorld(new Vector2(w / 2f, h / 2f));
        Assert.Equal(320, centre.X, 3);
        Assert.Equal(568, centre.Y, 3);
        // One pixel left of the surface is outside it, even where, as in the 1280 row, that pixel
        // (319) is still inside the window.
        Assert.False(box.Covers(new Vector2(ox - 1, oy)));
    }

    /// <summary>
    /// Clicks are counted apart from Events, so a click adds no entry to the list of downs, drags
    /// and ups.
    /// </summary>
    private sealed class ClickCounter : Behaviour, IPointerHandler
    {
        public int Clicks { get; private set; }

        public List<string> Events { get; } = new();

        public Vector2 DragTotal { get; private set; }

        public void OnPointerDown(PointerEvent e) => Events.Add("down");

        public void OnPointerUp(PointerEvent e) => Events.Add("up");

        public void OnPointerClick(PointerEvent e) => Clicks++;

        public void OnPointerDrag(PointerEvent e)
        {
            Events.Add("drag");
            DragTotal += e.Delta;
        }
    }

    private sealed class Gate : Behaviour, IPointerGate
    {
        public bool PassesPointer => false;
    }
}
