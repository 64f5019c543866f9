/*
 * Drives a scrolling list through pointer input and through its normalised position, which is 1 at
 * the top and 0 at the bottom. Each test calls LoadList first; it creates the scroll view held in
 * the field and connects the listeners that fill values, dragEnds and rowClicks. The tests then
 * drag, tap or set a position, step the driver, and read position, velocity or drawn texts.
 */
using System.Numerics;
using Engine.Drawing;
using Engine.UI;
using static Engine.Layouts.LayoutKit;

namespace Engine.Tests.UI;

public sealed class ScrollViewTests : UITest
{
    /// <summary>
    /// Null until LoadList has run.
    /// </summary>
    private ScrollView scroll = null!;
    private readonly List<Vector2> values = new();
    private int dragEnds;
    private int rowClicks;

    /// <summary>A 400 x 300 view over 20 rows of 60 (1200 high, 900 hidden), each row with a button.</summary>
    private void LoadList(MovementType movement = MovementType.Elastic)
    {
        LoadCanvas(c =>
        {
            var view = At("List", 100, 100, 400, 300);
            // Anchored along the view's top edge with its pivot there, the content grows
            // downwards; its height comes from the fitter, 20 x 60 = 1200.
            var content = new Node("Content")
            {
                AnchorMin = new Vector2(0, 1),
                AnchorMax = new Vector2(1, 1),
                Pivot = new Vector2(0.5f, 1),
                SizeDelta = Vector2.Zero,
            };
            content.Add(new VerticalLayoutGroup { ChildForceExpandWidth = true });
            content.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
            for (var i = 0; i < 20; i++)
            {
                var row = new Node("Row" + i);
                var button = new Button();
                // The count is shared by the rows, so it tells that a row was clicked but not
                // which one.
                button.OnClick.AddListener(() => rowClicks++);
                row.Add(new SpriteView());
                row.Add(button);
                row.Add(new LayoutElement { PreferredHeight = 60 });
                row.Add(Stretch(new Node("Text") { Content = { new Label { Text = "行" + i, RaycastTarget = false } } }));
                content.Add(row);
            }

            scroll = new ScrollView { Content = content, MovementType = movement };
            scroll.OnValueChanged.AddListener(values.Add);
            scroll.OnEndDrag.AddListener(() => dragEnds++);
            view.Add(new SpriteView { Color = Color.White });
            view.Add(scroll);
            view.Add(content);
            c.Add(view);
        });
    }

    [Fact]
    public void A_drag_scrolls_the_list_and_the_normalised_position_moves()
    {
        LoadList();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        // Pressing on a row's button and dragging up scrolls; the button is not clicked.
        DragBy(Driver.Get("List/Content/Row1"), new Vector2(0, 180));

        Assert.Equal(0, rowClicks);
        Assert.Equal(1, dragEnds);
        // Dragging 180 of the 900 hidden units should lead to about 1 - 0.2 = 0.8, which the range
        // below brackets.
        var afterDrag = scroll.VerticalNormalizedPosition;
        Assert.InRange(afterDrag, 0.7f, 0.85f); // about 180 of the 900 hidden units
        Assert.NotEmpty(values);
        // The last value reported to listeners must match where the list actually is.
        Assert.Equal(afterDrag, values[^1].Y, 3);

        // Released, the list glides on for a while and then stops.
        Driver.StepSeconds(0.2);
        Assert.True(scroll.VerticalNormalizedPosition < afterDrag);
        Driver.StepSeconds(5);
        // The glide must end at exactly zero; the ten frames after it are compared without
        // tolerance to catch any remaining creep.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        var rest = scroll.VerticalNormalizedPosition;
        Driver.Step(10);
        Assert.Equal(rest, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void Stop_movement_ends_the_glide_and_a_tap_on_a_row_is_a_click()
    {
        LoadList();
        DragBy(Driver.Get("List/Content/Row1"), new Vector2(0, 150));
        // Without this call the released list would glide on, and the position read next would
        // change over the ten frames.
        scroll.StopMovement();
        var at = scroll.VerticalNormalizedPosition;
        Driver.Step(10);
        Assert.Equal(at, scroll.VerticalNormalizedPosition);

        Driver.Click("List/Content/Row5");
        Assert.Equal(1, rowClicks);

        // A touch on a row stops a gliding list.
        DragBy(Driver.Get("List/Content/Row6"), new Vector2(0, 150));
        // The list has to be gliding here, or the zero velocity after the press would prove
        // nothing.
        Assert.NotEqual(Vector2.Zero, scroll.Velocity);
        Input.PointerDown(Driver.Get("List/Content/Row7").WorldRect.Center);
        Driver.Step();
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Theory]
    [InlineData(MovementType.Elastic, 1f)]
    [InlineData(MovementType.Clamped, 1f)]
    public void Pulled_past_the_top_the_content_comes_back(MovementType movement, float end)
    {
        LoadList(movement);
        Input.PointerDown(Driver.Get("List/Content/Row2").WorldRect.Center);
        Driver.Step();
        // Y grows upwards, so subtracting drags the content 150 down from its top position, where
        // nothing more can be shown.
        Input.PointerMove(Driver.Get("List/Content/Row2").WorldRect.Center - new Vector2(0, 150));
        Driver.Step();
        // Read while the pointer is still down, before an elastic list can spring back: clamped
        // stays at exactly 1, elastic goes above it.
        var pulled = scroll.VerticalNormalizedPosition;
        Input.PointerUp(Input.PointerPosition);
        Driver.StepSeconds(2);

        Assert.True(movement == MovementType.Clamped ? pulled == 1f : pulled > 1f);
        Assert.Equal(end, scroll.VerticalNormalizedPosition, 2);
    }

    /// <summary>
    /// The first case grows from 180 high, less than the view, to 480, so its bottom is at 480 -
    /// 300 = 180. The second starts at 300, exactly the view's height, and grows to 900, with its
    /// bottom at 600.
    /// </summary>
    [Theory]
    [InlineData(3, 8)]
    [InlineData(5, 15)]
    public void The_bottom_set_in_the_frame_rows_come_on_is_the_bottom_of_the_grown_list(int shownBefore, int shownNow)
    {
        LoadList();
        for (var i = shownBefore; i < 20; i++)
        {
            scroll.Content!.Find("Row" + i)!.SetActive(false);
        }

        // Lets the list shrink to the first rows, so that the rows switched on next really make it
        // grow.
        Driver.Step();
        for (var i = shownBefore; i < shownNow; i++)
        {
            scroll.Content!.Find("Row" + i)!.SetActive(true);
        }

        // No frame has passed since the rows came on, so the setter must reckon with the new
        // height; the old one would leave nothing to scroll in either case.
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal((shownNow * 60) - 300, scroll.ContentPosition.Y, 1);
        // The frame's own layout must not move the list away from the bottom just set.
        Driver.Step();
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal("行" + (shownNow - 1), Driver.Draw().Texts.Last());
    }

    [Fact]
    public void Setting_the_normalised_position_moves_the_content_and_only_visible_rows_are_drawn()
    {
        LoadList();
        scroll.VerticalNormalizedPosition = 0;
        // The bottom lies at the content's height less the view's, 1200 - 300 = 900.
        Assert.Equal(900, scroll.ContentPosition.Y, 1);
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);

        var drawn = Driver.Draw().Texts.ToList();
        // The view now covers 900 to 1200, and 900 / 60 = 15 is the first row inside; the texts of
        // rows above it are left out of the drawing.
        Assert.Equal(new[] { "行15", "行16", "行17", "行18", "行19" }, drawn);
    }
}
