/*
 * Checks buttons and pointer events on a loaded canvas. Each test builds its nodes in the
 * LoadCanvas action and then either clicks by node path through the driver or sets the pointer
 * through Input and steps a frame, so that the change is handled before it looks at calls, tints
 * or draw commands.
 */
using Engine.Drawing;
using Engine.UI;
using static Engine.Layouts.LayoutKit;

namespace Engine.Tests.UI;

public sealed class ButtonTests : UITest
{
    [Fact]
    public void A_click_calls_the_bound_handler_with_its_argument_until_it_is_removed()
    {
        var recorder = new Recorder();
        Button? button = null;
        var plain = 0;
        // Passing Count twice gives two delegates of the same method and target, which compare
        // equal, so RemoveListener can match the one added earlier.
        void Count() => plain++;
        LoadCanvas(c =>
        {
            c.Add(recorder);
            c.Add(ButtonNode("Quest", 20, 20, out button));
            button.OnClick.Bind(recorder, r => r.Record("Quest"));
            button.OnClick.AddListener(Count);
        });

        Driver.Click("Canvas/Quest");
        button!.OnClick.RemoveListener(Count);
        Driver.Click("Canvas/Quest");

        // Removing the listener leaves the bound handler in place: the recorder hears both clicks,
        // Count only the first.
        Assert.Equal(new[] { "Quest", "Quest" }, recorder.Calls);
        Assert.Equal(1, plain);
    }

    /// <summary>
    /// Each case has a name, shown when it fails, and an action that gets the canvas node and the
    /// button and switches off one thing.
    /// </summary>
    public static TheoryData<string, Action<Node, Button>> SwitchedOff => new()
    {
        { "button not interactable", (_, b) => b.Interactable = false },
        { "button disabled", (_, b) => b.Enabled = false },
        { "canvas off", (c, _) => c.GetBehaviour<Canvas>()!.Enabled = false },
        { "canvas raycaster off", (c, _) => c.GetBehaviour<Canvas>()!.Raycaster.Enabled = false },
        { "opacity group not interactable", (c, _) => c.AddBehaviour(new OpacityGroup { Interactable = false }) },
        { "opacity group lets the pointer through", (c, _) => c.AddBehaviour(new OpacityGroup { BlocksPointer = false }) },
    };

    [Theory]
    [MemberData(nameof(SwitchedOff))]
    public void A_switched_off_button_receives_nothing(string how, Action<Node, Button> switchOff)
    {
        var clicks = 0;
        Button? button = null;
        var canvas = LoadCanvas(c =>
        {
            c.Add(ButtonNode("OK", 20, 20, out button));
            button.OnClick.AddListener(() => clicks++);
        });
        // The first click shows that the button works, so a missing second call can only come from
        // the switch.
        Driver.Click("Canvas/OK");
        Assert.Equal(1, clicks);

        switchOff(canvas, button!);
        Driver.Step();
        Driver.Click("Canvas/OK");

        // Written as a condition because this form can carry the name of the case into the failure
        // message.
        Assert.True(clicks == 1, how);
    }

    [Fact]
    public void Pressing_tints_the_button_and_a_disabled_one_looks_disabled()
    {
        Button? button = null;
        LoadCanvas(c => c.Add(ButtonNode("OK", 20, 20, out button)));
        var face = button!.TargetGraphic!;
        var centre = button.Node.WorldRect.Center;

        // Press and release are sent apart, with a frame between them, so that the held state can
        // be seen.
        Input.PointerDown(centre);
        Driver.Step();
        Assert.Equal(button.Colors.Pressed, face.Tint);

        Input.PointerUp(centre);
        Driver.Step();
        // The pointer still rests on the button after the release, so the test only asks that the
        // pressed tint is gone and names no other.
        Assert.NotEqual(button.Colors.Pressed, face.Tint);

        button.Interactable = false;
        Driver.Step();
        Assert.Equal(button.Colors.Disabled, face.Tint);
        // Single also demands that the button draws just one rectangle. Its colour is the face's
        // own gray multiplied by the disabled tint, so the tint reaches the drawing and not only
        // the property.
        var drawn = Driver.Draw().Commands.Single(c => c.Kind == DrawKind.Rect);
        Assert.Equal(Color.Gray.Multiply(button.Colors.Disabled), drawn.Color);
    }

    [Fact]
    public void Enter_and_leave_follow_the_pointer()
    {
        var events = new List<string>();
        LoadCanvas(c =>
        {
            var strip = At("Strip", 0, 0, 100, 300);
            var pe = new PointerEvents();
            pe.Enter.AddListener(_ => events.Add("enter"));
            pe.Leave.AddListener(_ => events.Add("leave"));
            strip.Add(new SpriteView());
            strip.Add(pe);
            c.Add(strip);
        });
        var strip = Driver.Get("Canvas/Strip").WorldRect;

        Input.PointerMove(strip.Center);
        Driver.Step();
        // The strip is 100 wide, so 10 from its centre is still inside and must not raise a second
        // enter, while 300 is well outside and raises the leave.
        Input.PointerMove(strip.Center + new System.Numerics.Vector2(10, 0));
        Driver.Step();
        Input.PointerMove(strip.Center + new System.Numerics.Vector2(300, 0));
        Driver.Step();

        Assert.Equal(new[] { "enter", "leave" }, events);
    }
}
