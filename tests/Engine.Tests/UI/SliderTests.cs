/*
 * Presses and drags widgets with simulated pointer input and checks the values they settle on.
 * LoadCanvas builds the nodes and steps one frame before it returns, after which the tests aim by
 * WorldRect. Input is followed by Driver.Step before a value is read.
 */
using System.Numerics;
using Engine.UI;
using static Engine.Layouts.LayoutKit;

namespace Engine.Tests.UI;

public sealed class SliderTests : UITest
{
    [Theory]
    [InlineData(false, 0.25f, 0.8f, 2.5f, 8f)]
    [InlineData(true, 0.26f, 0.84f, 3f, 8f)]
    public void Pressing_and_dragging_set_the_value_from_the_pointer(bool whole, float press, float drag, float afterPress, float afterDrag)
    {
        // On a range of 0 to 10 a press at 0.25 of the width gives 2.5. With whole numbers, 0.26
        // gives 2.6, kept as 3, and 0.84 gives 8.4, kept as 8.
        var slider = new Slider { MinValue = 0, MaxValue = 10, WholeNumbers = whole };
        var values = new List<float>();
        Node? fill = null;
        LoadCanvas(c =>
        {
            var node = At("Volume", 100, 100, 400, 40);
            var area = Stretch(new Node("Area"));
            fill = new Node("Fill");
            area.Add(fill);
            node.Add(new Engine.UI.SpriteView());
            node.Add(slider);
            node.Add(area);
            slider.FillRect = fill;
            slider.OnValueChanged.AddListener(values.Add);
            c.Add(node);
        });
        var rect = Driver.Get("Canvas/Volume").WorldRect;
        Vector2 Along(float f) => new(rect.X + (rect.Width * f), rect.Center.Y);

        Input.PointerDown(Along(press));
        Driver.Step();
        Assert.Equal(afterPress, slider.Value, 3);
        Input.PointerMove(Along(drag));
        Driver.Step();
        Input.PointerUp(Along(drag));
        Driver.Step();

        Assert.Equal(afterDrag, slider.Value, 3);
        // One entry for the press and one for the move: the release at the same point must not
        // report a third.
        Assert.Equal(new[] { afterPress, afterDrag }, values.Select(v => MathF.Round(v, 3)));
        Assert.Equal(afterDrag / 10, fill!.AnchorMax.X, 3);
    }

    [Fact]
    public void A_horizontal_list_scrolls_sideways_only()
    {
        ScrollView? scroll = null;
        LoadCanvas(c =>
        {
            var view = At("Carousel", 0, 100, 400, 100);
            // Zero width at the left edge: the fitter widens it to the eight items, 800 units in a
            // view of 400.
            var content = new Node("Content") { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 0.5f), SizeDelta = Vector2.Zero };
            content.Add(new HorizontalLayoutGroup { ChildControlWidth = false, ChildForceExpandHeight = true });
            content.Add(new ContentSizeFitter { HorizontalFit = FitMode.PreferredSize });
            for (var i = 0; i < 8; i++)
            {
                content.Add(new Node("Item" + i) { SizeDelta = new Vector2(100, 100), Content = { new Engine.UI.SpriteView() } });
            }

            scroll = new ScrollView { Content = content, Horizontal = true, Vertical = false, Inertia = false };
            view.Add(new Engine.UI.SpriteView());
            view.Add(scroll);
            view.Add(content);
            c.Add(view);
        });
        Assert.Equal(0, scroll!.HorizontalNormalizedPosition, 3);

        // The drag also goes 50 units vertically, so the zero Y below shows that the locked axis
        // ignores it.
        DragBy(Driver.Get("Carousel"), new Vector2(-200, 50));
        Driver.Step(5);

        Assert.Equal(0.5f, scroll.HorizontalNormalizedPosition, 2); // 200 of the 400 hidden units
        Assert.Equal(0, scroll.ContentPosition.Y);
    }
}
