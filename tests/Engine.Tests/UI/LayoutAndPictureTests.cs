/*
 * Checks where layout groups and size fitters put nodes, and what sprites and opacity groups send
 * to the renderer. The tests build a small tree through LoadCanvas; layout tests then compare the
 * text made by Rects or a node's size, and picture tests inspect the commands from Driver.Draw.
 * Tests that alter a settled layout step the driver before reading it again. CountingGroup stands
 * in for a real group where the number of arrangements matters rather than their result.
 */
using System.Numerics;
using Engine.Drawing;
using Engine.UI;
using static Engine.Layouts.LayoutKit;

namespace Engine.Tests.UI;

public sealed class LayoutAndPictureTests : UITest
{
    /// <summary>
    /// The size comes from the LayoutElement alone, so expected rectangles can be worked out from w
    /// and h. A width of 0 is used where the column is to stretch the box.
    /// </summary>
    private static Node Box(string name, float w, float h) => new Node(name).With(new LayoutElement { PreferredWidth = w, PreferredHeight = h });

    /// <summary>
    /// Writes each active child as name:left,top,widthxheight in sibling order, rounded to whole
    /// units. World Y grows upwards, so the top is turned into a distance from the screen's upper
    /// edge.
    /// </summary>
    private static string Rects(Node parent) =>
        string.Join(" ", parent.Children.Where(c => c.ActiveSelf).Select(c => $"{c.Name}:{c.WorldRect.X:0},{Screen.Height - c.WorldRect.YMax:0},{c.WorldRect.Width:0}x{c.WorldRect.Height:0}"));

    [Fact]
    public void A_column_fitted_to_its_content_stacks_its_active_children()
    {
        Node? list = null;
        LoadCanvas(c =>
        {
            list = At("List", 10, 20, 300, 50).With(
                new VerticalLayoutGroup { Padding = new Padding(5), Spacing = 10, ChildForceExpandWidth = true },
                new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
            list.Add(Box("A", 0, 40));
            list.Add(Box("B", 0, 60));
            list.Add(new Node("Hidden") { ActiveSelf = false });
            list.Add(Box("C", 0, 30));
            c.Add(list);
        });

        // A starts at the list's corner plus the padding, (10 + 5, 20 + 5). The next tops are 25 +
        // 40 + 10 = 75 and 75 + 60 + 10 = 145, so the inactive node takes neither a slot nor a
        // spacing. The width is 300 less both paddings.
        Assert.Equal("A:15,25,290x40 B:15,75,290x60 C:15,145,290x30", Rects(list!));
        // The fitter replaces the height of 50 given at the start with the sum of paddings, rows
        // and gaps, 160.
        Assert.Equal(5 + 40 + 10 + 60 + 10 + 30 + 5, list!.Size.Y);

        list.Find("Hidden")!.SetActive(true);
        Driver.Step();
        // Once active, a node with no preferred height still brings one more gap of 10, so the
        // list grows to 170.
        Assert.Equal(5 + 40 + 10 + 60 + 10 + 0 + 10 + 30 + 5, list.Size.Y);
    }

    /// <summary>
    /// The children take 50 + 70 = 120 of the 200, so aligned right they start at 80; A is 20 high
    /// in a row of 30 and sits (30 - 20) / 2 = 5 down.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.UpperLeft, "A:0,0,50x20 B:50,0,70x30")]
    [InlineData(TextAlign.MiddleRight, "A:80,5,50x20 B:130,0,70x30")]
    public void A_row_aligns_its_children(TextAlign alignment, string expected)
    {
        Node? row = null;
        LoadCanvas(c =>
        {
            row = At("Row", 0, 0, 200, 30).With(new HorizontalLayoutGroup { ChildAlignment = alignment });
            row.Add(Box("A", 50, 20));
            row.Add(Box("B", 70, 30));
            c.Add(row);
        });

        Assert.Equal(expected, Rects(row!));
    }

    [Fact]
    public void A_grid_fills_rows_of_as_many_cells_as_fit()
    {
        Node? grid = null;
        LoadCanvas(c =>
        {
            grid = At("Grid", 0, 0, 250, 10).With(
                new GridLayoutGroup { CellSize = new Vector2(100, 40), Spacing = new Vector2(10, 5) },
                new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
            for (var i = 0; i < 5; i++)
            {
                grid.Add(new Node("Cell" + i));
            }

            c.Add(grid);
        });

        // Two cells and a gap need 210 of the 250 units, a third would need 320, so a row takes
        // two. Rows are 40 + 5 = 45 apart.
        Assert.Equal("Cell0:0,0,100x40 Cell1:110,0,100x40 Cell2:0,45,100x40 Cell3:110,45,100x40 Cell4:0,90,100x40", Rects(grid!));
        // Five cells make three rows: 3 x 40 + 2 x 5 = 130, in place of the initial 10.
        Assert.Equal(130, grid!.Size.Y);
    }

    [Fact]
    public void A_label_sized_to_its_text()
    {
        var label = new Label { Text = "体力", FontSize = 20, HorizontalOverflow = HorizontalOverflow.Overflow };
        Node? node = null;
        LoadCanvas(c => c.Add(node = At("Name", 0, 0, 10, 10).With(label, new ContentSizeFitter { HorizontalFit = FitMode.PreferredSize, VerticalFit = FitMode.PreferredSize })));

        // Two characters of size 20 give a width of 40, and one line gives the height; the initial
        // 10 x 10 is overwritten on both axes.
        Assert.Equal(new Vector2(40, TextMetrics.LineHeight(20)), node!.Size);
    }

    /// <summary>
    /// Each case makes one change to the same settled column and gives the rectangles after the
    /// next frame. In "text", fifteen characters need two lines at ten to a line, so A grows from
    /// 25 to 50 and B and C move down by 25. In "activity", B's gap goes with it and C takes its
    /// place at 35.
    /// </summary>
    [Theory]
    [InlineData("size", "A:0,0,200x25 B:0,35,200x60 C:0,105,200x30")]
    [InlineData("activity", "A:0,0,200x25 C:0,35,200x30")]
    [InlineData("text", "A:0,0,200x50 B:0,60,200x40 C:0,110,200x30")]
    [InlineData("order", "C:0,0,200x30 A:0,40,200x25 B:0,75,200x40")]
    [InlineData("added", "A:0,0,200x25 B:0,35,200x40 C:0,85,200x30 D:0,125,200x10")]
    [InlineData("setting", "A:0,0,200x25 B:0,25,200x40 C:0,65,200x30")]
    [InlineData("moved", "A:0,0,200x25 B:0,35,200x40 C:0,85,200x30")]
    public void A_settled_column_lays_out_again_when_something_in_it_changes(string change, string expected)
    {
        Node? column = null;
        LoadCanvas(c =>
        {
            column = At("Column", 0, 0, 200, 400).With(new VerticalLayoutGroup { Spacing = 10, ChildForceExpandWidth = true });
            column.Add(new Node("A").With(new Label { Text = "あいうえお", FontSize = 20 }));
            column.Add(Box("B", 0, 40));
            column.Add(Box("C", 0, 30));
            c.Add(column);
        });
        // Lets the column settle, so that a new layout can be put down to the change below and not
        // to work left over from loading.
        Driver.Step(5);
        Assert.Equal("A:0,0,200x25 B:0,35,200x40 C:0,85,200x30", Rects(column!));

        var b = column!.Find("B")!;
        switch (change)
        {
            case "size":
                b.GetBehaviour<LayoutElement>()!.PreferredHeight = 60;
                break;
            case "activity":
                b.SetActive(false);
                break;
            case "text":
                column.Find("A")!.GetBehaviour<Label>()!.Text = "あいうえおかきくけこさしすせそ";
                break;
            case "order":
                column.Find("C")!.SetAsFirstSibling();
                break;
            case "added":
                column.Add(Box("D", 0, 10));
                break;
            case "setting":
                column.GetBehaviour<VerticalLayoutGroup>()!.Spacing = 0;
                break;
            case "moved":
                // The group owns its children's positions, so this one is overwritten and the
                // expected text equals the settled layout.
                b.AnchoredPosition = new Vector2(77, 77);
                break;
        }

        // One frame is the limit: the new layout may not arrive later than the step after the
        // change.
        Driver.Step();
        Assert.Equal(expected, Rects(column));
    }

    [Fact]
    public void A_group_arranges_only_in_frames_after_something_changed()
    {
        var group = new CountingGroup();
        Node? box = null;
        LoadCanvas(c =>
        {
            var panel = c.Add(At("Panel", 0, 0, 200, 200).With(group));
            box = panel.Add(Box("Box", 10, 10));
        });
        Driver.Step(3);
        // Loading arranges an unstated number of times, so the checks below use differences from
        // this count.
        var settled = group.Arranged;

        Driver.Step(10);
        Assert.Equal(settled, group.Arranged);

        box!.GetBehaviour<LayoutElement>()!.PreferredWidth = 20;
        Driver.Step(10);
        // Ten frames follow a single change, yet the count rises by one: the change is used up by
        // the first arrangement.
        Assert.Equal(settled + 1, group.Arranged);

        box.SetActive(false);
        Driver.Step(10);
        // Switching a child off counts as a change too, again for one arrangement.
        Assert.Equal(settled + 2, group.Arranged);
    }

    /// <summary>A group that places nothing and counts its arrangements.</summary>
    private sealed class CountingGroup : LayoutGroup
    {
        public int Arranged { get; private set; }

        public override void Arrange() => Arranged++;

        /// <summary>
        /// Gives the same sizes whatever the children are, so a rise in the count is not owed to a
        /// changed measurement.
        /// </summary>
        protected override AxisSizes Measure(int axis) => new(0, 0, -1);
    }

    /// <summary>
    /// A quarter of the 200 width is 50, drawn from x = 100, or from 100 + 200 - 50 = 250 when the
    /// origin is End. The vertical half begins at y = 100 + 40 = 140, so there Start means the
    /// bottom edge. An amount of 2 is held to 1 and fills the whole rectangle.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Start, 0.25f, 100, 100, 50, 80)]
    [InlineData(FillMethod.Horizontal, FillOrigin.End, 0.25f, 250, 100, 50, 80)]
    [InlineData(FillMethod.Vertical, FillOrigin.Start, 0.5f, 100, 140, 200, 40)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Start, 2f, 100, 100, 200, 80)]
    public void A_linear_fill_draws_its_part_of_the_rectangle(FillMethod method, FillOrigin origin, float amount, float x, float y, float w, float h)
    {
        var bar = new SpriteView { Color = new Color(40, 200, 60), FillMethod = method, FillOrigin = origin, FillAmount = amount };
        LoadCanvas(c => c.Add(At("Gauge", 100, 100, 200, 80).With(bar)));

        var drawn = Driver.Draw().Commands.Single();

        Assert.Equal(new Rect(x, y, w, h), drawn.Rect);
        Assert.Equal(Math.Clamp(amount, 0, 1), bar.FillAmount);
    }

    [Fact]
    public void A_radial_fill_shows_the_clockwise_sector_from_the_top()
    {
        var gauge = new SpriteView { Color = Color.White, FillMethod = FillMethod.Radial360, FillAmount = 0.25f };
        LoadCanvas(c => c.Add(At("Gauge", 0, 0, 100, 100).With(gauge)));

        var mask = Driver.Draw().Commands.Single().Image!;
        // Takes fractions of the picture's size, so the checks do not depend on the resolution of
        // the mask; fy counts down from the top.
        byte AlphaAt(float fx, float fy) => mask.GetPixel((int)(fx * mask.Width), (int)(fy * mask.Height)).A;

        Assert.Equal(255, AlphaAt(0.6f, 0.2f)); // upper right quarter: filled
        Assert.Equal(0, AlphaAt(0.8f, 0.6f)); // lower right
        Assert.Equal(0, AlphaAt(0.2f, 0.2f)); // upper left
    }

    // A node turned over by a negative scale (its own or a parent's) shows its picture turned over
    // on that axis, as a sort arrow is turned to point the other way; a plain node draws the
    // picture itself.
    [Theory]
    [InlineData(1, 1, false, "red green blue white")]
    [InlineData(1, -1, false, "blue white red green")]
    [InlineData(-1, 1, false, "green red white blue")]
    [InlineData(-1, -1, false, "white blue green red")]
    [InlineData(1, -1, true, "blue white red green")]
    public void A_picture_is_turned_over_on_each_axis_its_node_is_scaled_negatively(float sx, float sy, bool onParent, string expected)
    {
        var names = new Dictionary<Color, string> { [new(255, 0, 0)] = "red", [new(0, 255, 0)] = "green", [new(0, 0, 255)] = "blue", [Color.White] = "white" };
        // Four RGBA pixels, row by row: red and green above, blue and white below. With a
        // different colour in each corner, the reading order shows which axis was turned; a
        // negative Y scale swaps the rows into "blue white red green".
        var picture = new Image(2, 2, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255]);
        var node = At("Arrow", 100, 100, 40, 40).With(new SpriteView { Sprite = new Sprite(picture), Color = Color.White });
        var holder = At("Holder", 0, 0, 300, 300);
        holder.Add(node);
        (onParent ? holder : node).LocalScale = new Vector2(sx, sy);
        LoadCanvas(c => c.Add(holder));

        var drawn = Driver.Draw().Commands.Single().Image!;

        Assert.Equal(expected, string.Join(" ", new[] { (0, 0), (1, 0), (0, 1), (1, 1) }.Select(p => names[drawn.GetPixel(p.Item1, p.Item2)])));
        // A node that is not turned over must draw the very same Image object, not an equal copy.
        Assert.Equal(sx > 0 && sy > 0, ReferenceEquals(picture, drawn));
        // A second draw must return the same object, so a turned picture is kept and not made
        // again for each frame.
        Assert.Same(drawn, Driver.Draw().Commands.Single().Image);
    }

    /// <summary>
    /// Parents are drawn before their children, so the alphas read Outer, Middle, Inner, Leaf,
    /// Side. Of 255, a half rounds to 128 and a quarter to 64.
    /// </summary>
    [Fact]
    public void Opacity_groups_multiply_down_to_the_first_group_that_ignores_its_parents()
    {
        static Node Panel(string name, params Behaviour[] groups) => At(name, 0, 0, 50, 50).With([.. groups, new SpriteView()]);
        LoadCanvas(c =>
        {
            var outer = c.Add(Panel("Outer", new OpacityGroup { Alpha = 0.5f }));
            var middle = outer.Add(Panel("Middle", new OpacityGroup { Alpha = 0.5f, IgnoreParentGroups = true }));
            var inner = middle.Add(Panel("Inner", new OpacityGroup { Alpha = 0.5f }));
            inner.Add(Panel("Leaf", new OpacityGroup { Alpha = 0.1f, Enabled = false }));
            // The first of the two groups ignores what comes after it as well as the parents: Side
            // stays at 0.5, and neither its own 0.2 nor Outer's 0.5 is multiplied in.
            outer.Add(Panel("Side", new OpacityGroup { Alpha = 0.5f, IgnoreParentGroups = true }, new OpacityGroup { Alpha = 0.2f }));
        });

        // Outer 0.5; Middle ignores Outer; Inner 0.5 x 0.5; Leaf's group is off; Side's first group ignores the rest.
        Assert.Equal(new byte[] { 128, 128, 64, 64, 128 }, Driver.Draw().Commands.Select(d => d.Color.A));
    }

    [Fact]
    public void An_opacity_group_fades_its_subtree_and_a_switched_off_canvas_draws_nothing()
    {
        var group = new OpacityGroup { Alpha = 0.5f };
        Node? canvas = null;
        canvas = LoadCanvas(c =>
        {
            var panel = At("Panel", 0, 0, 100, 100).With(group, new SpriteView { Color = new Color(255, 255, 255, 200) });
            panel.Add(At("Child", 0, 0, 50, 50).With(new SpriteView()));
            c.Add(panel);
        });

        // The group multiplies the colour's own alpha: 200 x 0.5 = 100 for the panel, and 255 x
        // 0.5 rounded to 128 for the child, which has no group itself.
        Assert.Equal(new byte[] { 100, 128 }, Driver.Draw().Commands.Select(d => d.Color.A));

        canvas.GetBehaviour<Canvas>()!.Enabled = false;
        Assert.Empty(Driver.Draw().Commands);
    }

    [Fact]
    public void A_group_added_later_cloned_with_its_node_or_removed_fades_or_no_longer_fades()
    {
        var panel = LoadCanvas(c => c.Add(At("Panel", 0, 0, 100, 100).With(new SpriteView()))).Find("Panel")!;
        // A draw before the group exists shows the panel at full alpha, so the group below is
        // added to a node that has been drawn without one.
        Assert.Equal(new byte[] { 255 }, Driver.Draw().Commands.Select(d => d.Color.A));

        var group = panel.AddBehaviour(new OpacityGroup { Alpha = 0.5f });
        // The clone is made after the group was added and fades as well, which gives the second
        // 128.
        Node.Instantiate(panel, panel.Parent);
        Assert.Equal(new byte[] { 128, 128 }, Driver.Draw().Commands.Select(d => d.Color.A));

        panel.RemoveBehaviour(group);
        Driver.Step();
        // The original is opaque again while the clone still fades, so the clone has a group of
        // its own and does not share the removed one.
        Assert.Equal(new byte[] { 255, 128 }, Driver.Draw().Commands.Select(d => d.Color.A));
    }
}
