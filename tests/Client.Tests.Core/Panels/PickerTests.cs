/*
 * Tests the controls a player picks with: the page control, the roll dialog of Scene.Common, the
 * older global RollDialog and the caption carousel. Most tests load a template, initialise the
 * control, act on it through its handlers or through real taps and drags, and step time until a
 * glide has ended. The choice itself usually changes at once and only the picture follows, so
 * indices are often checked before the wait and positions after it. OpenRoll and Carousel hold the
 * set-up in the order those controls need.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Layouts.Panels;
using Scene.Common;
using ListData = Scene.Common.RollDialogController.ListData;

namespace Client.Tests.Panels;

/// <summary>The page control, the roll dialogs and the looping caption carousel.</summary>
public sealed class PickerTests : PanelTest
{
    [Fact]
    public void Pages_stay_within_their_bounds_and_the_owner_hears_only_of_real_changes()
    {
        var paging = LoadTemplate(PickerLayouts.PagingSetPath).GetBehaviour<PagingSetScript>()!;
        var shown = new List<int>();
        // The page size and the listener are set first, then the item count: 25 items at 10 a page
        // make 3 pages. The listener hears an index from 0, while the label counts from 1.
        paging.PagingInit(10, shown.Add);
        paging.PagingSetting(25);
        Assert.Equal(("1", "3"), (paging.textNowPage!.Text, paging.textFullPage!.Text));
        Assert.False(paging.btnLeftMove!.Interactable || paging.btnLeftSkip!.Interactable);
        Assert.True(paging.btnRightMove!.Interactable && paging.btnRightSkip!.Interactable);

        // The argument chooses how far to go: false moves one page, true goes to the end. Already
        // on the first page, the press changes nothing and is not reported.
        paging.OnClick_BackPage(false);
        Assert.Empty(shown);

        paging.OnClick_MovePage(true);
        Assert.Equal([2], shown);
        Assert.Equal("3", paging.textNowPage.Text);
        Assert.False(paging.btnRightMove.Interactable || paging.btnRightSkip.Interactable);
        Assert.True(paging.btnLeftMove.Interactable);
        paging.OnClick_MovePage(false);
        Assert.Equal([2], shown);

        paging.OnClick_BackPage(false);
        Assert.Equal([2, 1], shown);

        // Fewer items: the count shrinks, the index stays, and the next press lands on the last page.
        paging.OnClick_MovePage(false);
        paging.PagingSetting(11);
        Assert.Equal(("3", "2"), (paging.textNowPage.Text, paging.textFullPage.Text));
        // Index 2 is past the new last index 1, so "next" moves back to 1 and reports it as a
        // change.
        paging.OnClick_MovePage(false);
        Assert.Equal([2, 1, 2, 1], shown);
        Assert.Equal(1, paging.NowPageInd);

        // An empty list is one empty page that cannot be paged forward.
        paging.PagingSetting(0);
        // A new item count leaves the index alone, so going to the first page takes a call of its
        // own.
        paging.ResetPage();
        paging.OnClick_MovePage(true);
        Assert.Equal(0, paging.NowPageInd);
        Assert.False(paging.btnRightMove.Interactable);
    }

    // items: the count at the start; page: the index paged to with "last"; fewer: the count after;
    // press: the button then tapped; usable: whether next and last take a tap before it; landed and
    // reported: the index after the tap and what the owner was told of it.
    [Theory]
    [InlineData(25, 2, 25, "RightMove", false, 2, new int[0])]
    [InlineData(25, 2, 11, "RightMove", true, 1, new[] { 1 })]
    [InlineData(25, 2, 11, "RightSkip", true, 1, new[] { 1 })]
    [InlineData(45, 4, 11, "RightMove", true, 1, new[] { 1 })]
    [InlineData(25, 2, 21, "RightMove", false, 2, new int[0])]
    [InlineData(25, 0, 0, "RightMove", false, 0, new int[0])]
    [InlineData(25, 2, 0, "RightSkip", true, 0, new[] { 0 })]
    public void A_page_left_past_the_end_by_fewer_items_is_paged_forward_onto_the_last_page(
        int items, int page, int fewer, string press, bool usable, int landed, int[] reported)
    {
        // The third column decides each case. From 25 to 21 items there are still 3 pages, so
        // index 2 stays the last and the buttons stay off. From 45 to 11, index 4 is three pages
        // too far, and a single press lands on 1.
        var root = LoadTemplate(PickerLayouts.PagingSetPath);
        var paging = root.GetBehaviour<PagingSetScript>()!;
        var shown = new List<int>();
        paging.PagingInit(10, shown.Add);
        paging.PagingSetting(items);
        // The start page is reached by one tap on "last", so a row's page must be 0 or the last
        // index for its items.
        if (page > 0)
        {
            Driver.Click(root.Find("RightSkip")!);
        }

        Assert.Equal(page, paging.NowPageInd);
        // Drops the report of the opening tap, so that only the press under test is compared.
        shown.Clear();
        paging.PagingSetting(fewer);
        Assert.Equal(usable, paging.btnRightMove!.Interactable);
        Assert.Equal(usable, paging.btnRightSkip!.Interactable);

        Driver.Click(root.Find(press)!);
        Assert.Equal(landed, paging.NowPageInd);
        Assert.Equal(reported, shown);
        Assert.Equal((landed + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), paging.textNowPage!.Text);
        Assert.False(paging.btnRightMove.Interactable || paging.btnRightSkip.Interactable);
    }

    /// <summary>
    /// Five rows stand 1/4 apart, the first at 1 and the last at 0, so the row is (1 - position) /
    /// 0.25, rounded. 0.40 gives 2.4 and row 2; 0.375 lies midway at 2.5 and goes to row 3.
    /// Positions beyond the ends, such as 1.08 or -0.1, settle on the first or last row.
    /// </summary>
    [Theory]
    [InlineData(0.40f, 0.5f, 2)]
    [InlineData(0.375f, 0.25f, 3)]
    [InlineData(0.25f, 0.25f, 3)]
    [InlineData(1.08f, 1f, 0)]
    [InlineData(-0.1f, 0f, 4)]
    [InlineData(0.9f, 1f, 0)]
    public void A_roll_snaps_to_the_nearest_row_when_a_drag_ends(float endsAt, float stop, int chosen)
    {
        var dialog = OpenRoll(out var controller, out var scroll, "一", "二", "三", "四", "五");
        Assert.Equal(0.25f, controller.distance);
        scroll.VerticalNormalizedPosition = endsAt;
        controller.EndDrag_ListScroll();
        // The choice is fixed as soon as the drag ends; the scroll then needs up to 0.4 s to glide
        // to the row's stop.
        Assert.Equal(chosen, controller.SelectedIndex);
        Driver.StepSeconds(0.4);
        Assert.Equal(stop, scroll.VerticalNormalizedPosition, 2);
        Assert.True(dialog.isOpen);
    }

    /// <summary>
    /// A row's stop is 1 - row * 0.25, so row 1 ends at 0.75 and row 4 at 0. Each start position
    /// has a neighbour of the clicked row in the middle.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, 0.75f)]
    [InlineData(4, 0.25f, 0f)]
    [InlineData(0, 0.75f, 1f)]
    public void A_click_on_a_roll_row_chooses_it_and_brings_it_to_the_middle(int row, float startAt, float stop)
    {
        var dialog = OpenRoll(out var controller, out var scroll, "一", "二", "三", "四", "五");
        var rows = controller.mgrList!.GetActiveList().ToList();

        // The clicked row stands next to the middle one in the view.
        scroll.VerticalNormalizedPosition = startAt;
        // One frame lets the rows move to the new scroll position before the click looks for them.
        Driver.Step();
        // Click returns the node that took the tap, which proves that the row itself was hit and
        // nothing lying over it.
        Assert.Same(rows[row], Driver.Click(rows[row]));
        Assert.Equal(row, controller.SelectedIndex);
        Driver.StepSeconds(0.4);
        Assert.Equal(stop, scroll.VerticalNormalizedPosition, 2);
        Assert.True(dialog.isOpen);
    }

    [Fact]
    public void Closing_the_roll_reports_the_chosen_row_and_puts_the_roll_back_to_its_first_row()
    {
        var dialog = OpenRoll(out var controller, out var scroll, "10分", "30分", "60分");
        var rows = new List<ListData>();
        var indices = new List<int>();
        dialog.selectDataCallBack = rows.Add;
        Assert.Equal(["10分", "30分", "60分"], controller.mgrList!.GetActiveList().Select(r => r.GetBehaviourInChildren<Label>()!.Text));

        // Dragging the list up brings a later row to the middle.
        Driver.Drag(scroll.Node.WorldRect.Center, scroll.Node.WorldRect.Center + new Vector2(0, 90));
        Driver.StepSeconds(0.4);
        Assert.Equal(1, controller.SelectedIndex);
        // Clears whatever was heard so far, so that the closing sound is checked alone.
        Sounds.Clear();
        Driver.Click(dialog.closeButton!.Node);
        Assert.Equal("30分", Assert.Single(rows).ListText);
        Assert.Equal(30, rows[0].Value);
        Assert.Equal([global::Sounds.SE.DECISION], Sounds);
        // The roll goes back to row 0 in the same call that reports, so the callback must have
        // been given the row before the reset. The dialog itself is closed only after its 0.3 s.
        Assert.Equal(0, controller.SelectedIndex);
        Assert.False(scroll.Enabled);
        Driver.StepSeconds(0.3);
        Assert.False(dialog.isOpen);

        // The index callback wins over the row callback.
        dialog.OpenDialog(indices.Add);
        Driver.StepSeconds(0.3);
        // Position 0 is the last of the three rows, index 2. EndDrag_ListScroll makes it the
        // choice, and CloseDialog reports it without a further frame.
        scroll.VerticalNormalizedPosition = 0;
        controller.EndDrag_ListScroll();
        dialog.CloseDialog();
        Assert.Equal([2], indices);
        // The row callback is still set from the first round, and the count of one shows that it
        // was not called again.
        Assert.Single(rows);
    }

    [Fact]
    public void The_scroll_is_off_until_the_roll_dialog_is_fully_open_and_a_single_row_is_always_chosen()
    {
        var dialog = LoadTemplate(PickerLayouts.RollDialogPath).GetBehaviour<Scene.Common.RollDialog>()!;
        dialog.InitDialog([new ListData("なし", "x")]);
        dialog.OpenDialog();
        var controller = dialog.selecter!;
        Assert.False(controller.RollScrollRect!.Enabled);
        Driver.StepSeconds(0.3);
        Assert.True(controller.RollScrollRect.Enabled);
        // A single row has no distance to a next one, so a position between the ends must still
        // give index 0.
        controller.RollScrollRect.VerticalNormalizedPosition = 0.3f;
        controller.EndDrag_ListScroll();
        Assert.Equal(0, controller.SelectedIndex);
        // The row was made with "x", which is no number, and such a value reads as 0.
        Assert.Equal(0, controller.SelectedListData!.Value);
    }

    [Fact]
    public void The_older_roll_drifts_toward_the_nearest_stop_a_little_every_frame()
    {
        // The global:: prefix matters: Scene.Common has a RollDialog of its own. Both variables
        // are filled inside the canvas callback, before they are used.
        global::RollDialog roll = null!;
        ScrollView scroll = null!;
        LoadCanvas(c =>
        {
            var view = c.Add(Rect("Roll", 100, 100, 300, 240));
            // The content is twice as tall as the view of 240, which gives the scroll room to
            // move.
            var content = new Node("Content") { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), SizeDelta = new Vector2(0, 480) };
            view.Add(content);
            // Without inertia or bounds, the scroll view does not move on its own, and each change
            // measured below is the roll's.
            scroll = view.AddBehaviour(new ScrollView { Content = content, Inertia = false, MovementType = MovementType.Unrestricted });
            var row = Rect("Choice", 0, 0, 300, 80);
            row.Add(new Label());
            roll = view.AddBehaviour(new global::RollDialog { TextList = "A,B,C", AdjustSpeed = 0.05f, ScrollBase = content, RollDialogTextPrefab = row });
        });
        Step();
        Assert.Equal(["A", "B", "C"], scroll.Content!.Children.Select(r => r.GetBehaviour<Label>()!.Text));
        // Three choices stop at 1, 0.5 and 0. From 0.3 the nearest is 0.5, and AdjustSpeed moves
        // the scroll 0.05 toward it in a frame, to 0.35.
        scroll.VerticalNormalizedPosition = 0.3f;
        Step();
        Assert.Equal(0.35f, scroll.VerticalNormalizedPosition, 3);
        // This roll counts from 1, unlike the newer one: the middle choice is 2, and Reset goes
        // back to 1.
        Assert.Equal(2, roll.SelectedIndex);
        // Three frames cover the remaining 0.15, and the fourth shows that the roll stops there
        // without overshooting.
        Step(4);
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 3);
        roll.Reset();
        Assert.Equal(1, roll.SelectedIndex);
    }

    [Fact]
    public void The_older_roll_with_one_choice_warns_and_never_moves()
    {
        // The node has a roll but no scroll view, so an error is logged beside the warning about
        // too few choices.
        LoadCanvas(c => c.Add(Rect("Roll")).AddBehaviour(new global::RollDialog { TextList = "A" }));
        Step(2);
        AssertLog(LogLevel.Warning, "スクロールダイアログに選択肢が2つ以上設定されていません！");
        AssertLog(LogLevel.Error, "ScrollRect is null");
    }

    [Fact]
    public void The_carousel_loops_its_five_items_while_dragged_and_snaps_to_the_nearest_caption()
    {
        var selector = Carousel();
        var root = selector.SelectorListRoot!;
        // Five items show six captions, with the chosen one in the middle child, index 2. Those
        // before A wrap round to the end of the list, and D is out of view.
        Assert.Equal(["E", "F", "A", "B", "C"], Captions(root));
        Assert.Equal([-272f, -136f, 0f, 136f, 272f], root.Children.Select(c => c.LocalPosition.X));
        Assert.Equal("A", selector.SelectedMenuText);

        // A drag of −150: one swap on the way (B to the centre), then the root starts 14 left and glides to 0.
        MoveRoot(selector, -150);
        Assert.Equal(1, selector.SelectedIndex);
        Assert.Equal(["F", "A", "B", "C", "D"], Captions(root));
        selector.EndScroll();
        // One item is 136 wide, so the swap leaves -150 + 136 = -14.
        Assert.Equal(-14, root.LocalPosition.X, 3);
        Assert.Equal([-272f, -136f, 0f, 136f, 272f], root.Children.Select(c => c.LocalPosition.X));
        Driver.StepSeconds(0.25);
        Assert.Equal(0, root.LocalPosition.X, 3);

        // A drag of −100 swaps only on release: more than half an item, so C comes to the centre from 36.
        MoveRoot(selector, -100);
        // 100 is less than a whole item, so nothing swaps during the drag. On release it exceeds
        // half an item, 68, and the remainder becomes -100 + 136 = 36.
        Assert.Equal("B", selector.SelectedMenuText);
        selector.EndScroll();
        Assert.Equal("C", selector.SelectedMenuText);
        Assert.Equal(36, root.LocalPosition.X, 3);
        Driver.StepSeconds(0.25);

        // Dragging right wraps back past the first caption.
        MoveRoot(selector, 150);
        // MoveRoot sets the root's place and does not add to it. 300 holds two items of 136 with
        // 28 over, less than half, so the choice goes back by two, from C to A.
        MoveRoot(selector, 300);
        selector.EndScroll();
        Assert.Equal("A", selector.SelectedMenuText);
        Assert.Equal(["E", "F", "A", "B", "C"], Captions(root));

        var viewed = new List<int>();
        selector.viewCallBack = viewed.Add;
        // SetIndex turns the row but does not call viewCallBack: the list below holds just the 5
        // from OnClick_View.
        selector.SetIndex(5);
        Assert.Equal(["D", "E", "F", "A", "B"], Captions(root));
        selector.OnClick_View();
        Assert.Equal([5], viewed);
        // Indices wrap both ways over the six captions, so 6 is the first and -1 the last.
        Assert.Equal(0, selector.GetMenuIndex(6));
        Assert.Equal(5, selector.GetMenuIndex(-1));
    }

    // A real drag through the scroll view, as a finger makes it: the captions must stay in step with
    // the key at the centre, whatever the distance, and a tap on the centre applies that key.
    [Theory]
    [InlineData(-150, "B")]
    [InlineData(-100, "B")]
    [InlineData(-300, "C")]
    [InlineData(160, "F")]
    [InlineData(420, "D")]
    public void A_dragged_carousel_applies_the_caption_it_shows_at_the_centre(float units, string centred)
    {
        var selector = Carousel();
        var viewed = new List<int>();
        selector.viewCallBack = viewed.Add;
        var root = selector.SelectorListRoot!;
        // Converts carousel units to world units by measuring the gap between two neighbours, so a
        // row's distance means the same at any canvas scale.
        var scale = (root.GetChild(3).WorldRect.Center.X - root.GetChild(2).WorldRect.Center.X) / RollSelectorController.DEF_MENU_WIDTH;
        var from = root.GetChild(2).WorldRect.Center;
        // Twelve steps keep each move below one item: 420 units go in pieces of 35. That is three
        // items of 136 with 12 over, from A back through F and E to D.
        Driver.Drag(from, from + new Vector2(units * scale, 0), steps: 12);
        Driver.StepSeconds(0.4);

        Assert.Equal(centred, selector.SelectedMenuText);
        Assert.Equal(0, root.LocalPosition.X, 3);
        // Rebuilds the five captions from two before the chosen index to two after it, wrapped by
        // GetMenuIndex, so that captions and index cannot drift apart unnoticed.
        var expected = Enumerable.Range(-2, 5).Select(k => selector.menuListText[selector.GetMenuIndex(selector.SelectedIndex + k)]).ToList();
        Assert.Equal(expected, Captions(root));
        Assert.Equal([-272f, -136f, 0f, 136f, 272f], root.Children.Select(c => c.LocalPosition.X));
        Driver.Click(selector.Node.Find("Centre")!);
        Assert.Equal([selector.SelectedIndex], viewed);
    }

    // The dungeon guide and the tavern roster place the carousel by its top-left corner, wider than
    // the template: its row must rest at the carousel's middle, and a drag must turn it as it turns
    // a carousel placed by its middle.
    [Theory]
    [InlineData(-150, "B")]
    [InlineData(-300, "C")]
    [InlineData(160, "F")]
    public void A_carousel_placed_by_its_corner_turns_by_a_drag_as_one_placed_by_its_middle(float units, string centred)
    {
        var selector = Carousel();
        var viewed = new List<int>();
        selector.viewCallBack = viewed.Add;
        var node = selector.Node;
        // Pins the carousel by its top-left corner and widens it to 568 after its set-up, then
        // runs a frame so that the row can settle in the new rectangle.
        node.AnchorMin = node.AnchorMax = new Vector2(0, 1);
        node.Pivot = new Vector2(0, 1);
        node.AnchoredPosition = Vector2.Zero;
        node.SizeDelta = new Vector2(568, 80);
        Driver.Step();
        var root = selector.SelectorListRoot!;
        // The middle is measured from the carousel's own rectangle, and the centre item must rest
        // there both before and after the drag.
        var middle = node.WorldRect.Center.X;
        Assert.Equal(middle, root.GetChild(2).WorldRect.Center.X, 1);

        var scale = (root.GetChild(3).WorldRect.Center.X - root.GetChild(2).WorldRect.Center.X) / RollSelectorController.DEF_MENU_WIDTH;
        var from = root.GetChild(2).WorldRect.Center;
        Driver.Drag(from, from + new Vector2(units * scale, 0), steps: 12);
        Driver.StepSeconds(0.4);

        Assert.Equal(centred, selector.SelectedMenuText);
        Assert.Equal(middle, root.GetChild(2).WorldRect.Center.X, 1);
        var expected = Enumerable.Range(-2, 5).Select(k => selector.menuListText[selector.GetMenuIndex(selector.SelectedIndex + k)]).ToList();
        Assert.Equal(expected, Captions(root));
        Driver.Click(node.Find("Centre")!);
        Assert.Equal([selector.SelectedIndex], viewed);
    }

    /// <summary>
    /// Captions come in child order, and the tests compare the children's X positions separately to
    /// show that this is also left to right.
    /// </summary>
    private static List<string> Captions(Node root) => root.Children.Select(c => c.GetBehaviourInChildren<Label>()!.Text).ToList();

    /// <summary>
    /// Stands in for a drag: places the root at x and calls the scroll handler, without the release
    /// that EndScroll performs.
    /// </summary>
    private static void MoveRoot(RollSelectorController selector, float x)
    {
        var root = selector.SelectorListRoot!;
        root.LocalPosition = root.LocalPosition with { X = x };
        selector.OnValueChanged_ScrollLoop();
    }

    /// <summary>
    /// The captions must be in place before InitRollSelector fills the items from them. The
    /// callback given here ignores its argument; tests that listen set viewCallBack afterwards.
    /// </summary>
    private RollSelectorController Carousel()
    {
        var selector = LoadTemplate(PickerLayouts.RollSelectorPath).GetBehaviour<RollSelectorController>()!;
        selector.menuListText = ["A", "B", "C", "D", "E", "F"];
        selector.InitRollSelector(_ => { });
        AssertLog(LogLevel.Log, "RollSelectorController Initialization()");
        return selector;
    }

    private Scene.Common.RollDialog OpenRoll(out RollDialogController controller, out ScrollView scroll, params string[] rows)
    {
        var dialog = LoadTemplate(PickerLayouts.RollDialogPath).GetBehaviour<Scene.Common.RollDialog>()!;
        // The leading ASCII digits of a caption become its value, so "30分" gives "30". A kanji
        // numeral such as "一" is no ASCII digit and contributes none.
        dialog.InitDialog(rows.Select(t => new ListData(t, new string(t.TakeWhile(char.IsAsciiDigit).ToArray()))).ToArray());
        dialog.OpenDialog();
        // The scroll is off until the dialog has fully opened, so the wait has to come before any
        // test moves it.
        Driver.StepSeconds(0.3);
        controller = dialog.selecter!;
        scroll = controller.RollScrollRect!;
        Assert.True(scroll.Enabled);
        return dialog;
    }
}
