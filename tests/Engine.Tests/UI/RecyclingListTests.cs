/*
 * Scrolls a 300-unit window over five rows of 100 by setting the content's position, then steps
 * one frame and checks which rows were handed out again. LoadList builds the tree and connects
 * OnReuse to the shared list reused. Tests clear that list between phases, so that each assertion
 * sees the calls of one movement.
 */
using System.Numerics;
using Engine.UI;
using static Engine.Layouts.LayoutKit;

namespace Engine.Tests.UI;

/// <summary>The recycling list: rows gathered once, moved to the far end as the content scrolls, the handler told each new index, and its bookkeeping reset.</summary>
public sealed class RecyclingListTests : UITest
{
    private readonly List<(int Index, string Row)> reused = new();

    private RecyclingList LoadList(bool horizontal = false, int firstRowChild = 1)
    {
        RecyclingList? list = null;
        var setups = 0;
        LoadCanvas(c =>
        {
            var view = At("View", 0, 0, 400, 300);
            view.Add(new ScrollView { Horizontal = horizontal, Vertical = !horizontal });
            var content = new Node("Content") { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 1), SizeDelta = horizontal ? new Vector2(1000, 300) : new Vector2(400, 1000) };
            list = new RecyclingList { RowSize = 100, Horizontal = horizontal, FirstRowChild = firstRowChild, OnSetup = () => setups++ };
            list.OnReuse = (i, row) => reused.Add((i, row.Name));
            content.Add(list);
            // Takes child place 0, which is why FirstRowChild defaults to 1 here: the template
            // must not be counted among the rows.
            content.Add(new Node("Template"));
            for (var i = 0; i < 5; i++)
            {
                content.Add(At("Row" + i, 0, i * 100, 400, 100));
            }

            view.GetBehaviour<ScrollView>()!.Content = content;
            view.Add(content);
            c.Add(view);
        });
        Driver.Step();
        // Setup must have run exactly once by now, in spite of the extra frame.
        Assert.Equal(1, setups);
        return list!;
    }

    [Fact]
    public void TheRowsAreTheChildrenFromTheFirstRowChildOn()
    {
        var list = LoadList();

        Assert.Equal(["Row0", "Row1", "Row2", "Row3", "Row4"], list.Rows.Select(r => r.Name));
        Assert.Same(list.ScrollView, list.Node.Parent!.GetBehaviour<ScrollView>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScrollingMovesTheRowThatLeftToTheFarEndWithItsNewIndex(bool horizontal)
    {
        var list = LoadList(horizontal);

        // Forward means left for a horizontal list and up for a vertical one. At 250, two rows of
        // 100 have left completely, so Row0 and Row1 take the next indices, 5 and 6.
        list.Node.AnchoredPosition = horizontal ? new Vector2(-250, 0) : new Vector2(0, 250);
        Driver.Step();

        Assert.Equal([(5, "Row0"), (6, "Row1")], reused);
        Assert.Equal(2, list.FirstShownIndex);
        Assert.Equal(250, list.OffsetSinceLastFrame);
        // Row0 now sits at 5 x 100 = 500 and is still Rows[0], so recycling moves nodes without
        // reordering Rows.
        Assert.Equal(horizontal ? new Vector2(500, 0) : new Vector2(0, -500), list.Rows[0].AnchoredPosition);

        reused.Clear();
        list.Node.AnchoredPosition = Vector2.Zero;
        Driver.Step();
        Assert.Equal([(0, "Row0"), (1, "Row1")], reused);
        Assert.Equal(-250, list.OffsetSinceLastFrame);
    }

    [Fact]
    public void ResettingForgetsTheMovementAndTheFirstRow()
    {
        var list = LoadList();
        list.Node.AnchoredPosition = new Vector2(0, 320);
        Driver.Step();
        reused.Clear();

        list.Node.AnchoredPosition = Vector2.Zero;
        // Without this, the jump from 320 back to 0 would count as movement of -320 and hand the
        // first three rows out again through OnReuse.
        list.ResetBookkeeping();
        Driver.Step();

        Assert.Equal(0, list.FirstShownIndex);
        Assert.Equal(0, list.OffsetSinceLastFrame);
        Assert.Empty(reused);
    }
}
