using Engine;
using Engine.UI;
using Scene.Dunmarr;

namespace Client.Tests.TradingPost;

/// <summary>
/// Appraisal from the list to the result against the stand-in: 32 listed stacks (31 single finds
/// and a stack of three with one worn copy), the 30-kind limit, select-all, the sort, the gold
/// check at equality, the split stack, the gold charged, the result and the tutorial step.
/// </summary>
public sealed class AppraisalTests : StandInDunmarrTest
{
    private const string PanelPath = "DunmarrCanvas/mask/JudgeItemPanel";

    // The sorted selection: the stack of three (60 a piece, two free) and 29 finds at 20.
    private const long SelectedTotal = (2 * 60) + (29 * 20);

    /// <summary>
    /// Read anew at each use. The first child and inactive ones are skipped, so Rows[0] is the
    /// first visible row, and what it shows changes with the sort.
    /// </summary>
    private IReadOnlyList<JudgeItem> Rows =>
        Scene.JudgeItemView!.Node.Children.Skip(1).Where(c => c.ActiveSelf).Select(c => c.GetBehaviour<JudgeItem>()!).ToList();

    private string PanelText(string path) => Driver.Get(PanelPath).Find(path)!.GetBehaviour<Label>()!.Text;

    [Fact]
    public void TheListLeavesOutWornPiecesAndRefusesAThirtyFirstKind()
    {
        Seed(gold: 5000);
        LoadDunmarr();
        Driver.Click("DunmarrCanvas/mask/BottomPanel/Scroll/MenuSelect/Judge");
        Driver.StepSeconds(1);

        Assert.Equal(32, DunmarrScene.JudgeItemList.Count);
        // Three copies less the worn one leave two to appraise, while the stack with the next id
        // is not listed at all.
        var worn = DunmarrScene.JudgeItemList.Single(r => r.TrnStorageId == WornStack);
        Assert.Equal(2, worn.Count);
        Assert.Equal(60, worn.Price);
        Assert.DoesNotContain(DunmarrScene.JudgeItemList, r => r.TrnStorageId == WornStack + 1);
        Assert.Equal("20G", Rows[0].PayGoldTxt!.Text);
        Assert.Equal("×1", Rows[0].NumberTxt!.Text);

        Driver.Click("DunmarrCanvas/mask/JudgeItemPanel/AllSelectButton");
        Assert.True(Scene.MessageDialogObj!.ActiveSelf);
        Assert.Equal("一度に鑑定できるのは\n30種類のため、\n項目の上から\n30アイテムを選択しました", Scene.MessageDialogObj.Find("Text")!.GetBehaviour<Label>()!.Text);
        Assert.Equal(30, DunmarrScene.JudgeShoppingCart.Count);
        // The first 30 of the 32 entries must be in the cart, keyed by stack id and in list order;
        // the two left over serve the refusal below.
        Assert.Equal(DunmarrScene.JudgeItemList.Take(30).Select(r => r.TrnStorageId), DunmarrScene.JudgeShoppingCart.Keys);
        Assert.Equal(DunmarrScene.ClearAllText, Scene.JudgeAllSelectTxt!.Text);
        Scene.MessageDialogObj.SetActive(false);

        // The 31st kind is refused; one more piece of a kind in the cart is not.
        var row = Rows[0];
        // Binding the first row to entry 31 gives it a kind that select-all left out, without
        // having to scroll there.
        row.UpdateItem(31);
        Driver.Click(row.AddJudgeItemButton!.Node);
        Assert.True(ShowsPart(JudgeItem.TooManyKinds), Screen());
        Assert.Equal(30, DunmarrScene.JudgeShoppingCart.Count);
        Scene.ErrorMessage!.SetActive(false);

        Driver.Click("DunmarrCanvas/mask/JudgeItemPanel/AllSelectButton");
        Assert.Empty(DunmarrScene.JudgeShoppingCart);
        Assert.Equal(DunmarrScene.SelectAllText, Scene.JudgeAllSelectTxt.Text);
        Assert.False(Scene.JudgeItemAllNumBadge!.ActiveSelf);
    }

    [Fact]
    public void ARowAddsUpToItsFreePiecesAndTheBadgesCount()
    {
        Seed(gold: 5000);
        LoadDunmarr();
        Scene.OnClick_OpenJudgeItemPanel();
        Driver.StepSeconds(1);
        // The sort brings the stack at 60 to the top, so that the first row is the one with two
        // free pieces.
        Scene.OnClick_SortJudgeItemPanel();
        var worn = Rows[0];
        Assert.Equal(WornStack, worn.ItemData!.TrnStorageId);

        for (var i = 0; i < 3; i++)
        {
            Driver.Click(worn.AddJudgeItemButton!.Node);
        }

        Assert.Equal(2, DunmarrScene.JudgeShoppingCart[WornStack]);
        Assert.Equal("2", worn.Node.Find(JudgeItem.BadgeTextPath)!.GetBehaviour<Label>()!.Text);
        // The panel badge counts pieces, not kinds: one stack is in the cart and the badge says 2.
        // The cost is 2 × 60 = 120, as the third tap added nothing.
        Assert.Equal("2", Scene.JudgeItemAllNumBadge!.Find("BadgeNo")!.GetBehaviour<Label>()!.Text);
        Assert.Equal("120", Scene.TotalJuegeCost!.Text);
        Assert.Equal("120", PanelText("AllGold/AllGoldText"));
        Driver.Click(worn.ClearJudgeItemButton!.Node);
        Assert.Empty(DunmarrScene.JudgeShoppingCart);
        Assert.False(worn.BadgeObj!.ActiveSelf);
        Assert.Equal(("0", "0"), (Scene.TotalJuegeCost.Text, PanelText("AllGold/AllGoldText")));
    }

    /// <summary>
    /// The first tap sorts descending and flips the arrow to y -1, the second sorts ascending and
    /// turns it back. One stack at 60 among finds at 20 is enough to tell the direction by its
    /// place, first or last.
    /// </summary>
    [Fact]
    public void TheSortPutsTheHighestValueFirstThenTheLowest()
    {
        Seed(gold: 5000);
        LoadDunmarr();
        Scene.OnClick_OpenJudgeItemPanel();

        Scene.OnClick_SortJudgeItemPanel();
        Assert.Equal(WornStack, DunmarrScene.JudgeItemList[0].TrnStorageId);
        Assert.Equal(new ArrowScale(1, -1), Scale(Scene.JudgeSortObj!));
        Scene.OnClick_SortJudgeItemPanel();
        Assert.Equal(WornStack, DunmarrScene.JudgeItemList[^1].TrnStorageId);
        Assert.Equal(new ArrowScale(1, 1), Scale(Scene.JudgeSortObj!));
    }

    [Fact]
    public void GoldBelowTheTotalSendsNothing()
    {
        Seed(gold: SelectedTotal - 1);
        LoadDunmarr();
        Scene.OnClick_OpenJudgeItemPanel();
        Scene.OnClick_SortJudgeItemPanel();
        Scene.OnClick_AllJudgeItem();
        // Select-all has opened this dialog with its 30-kind notice. It is hidden here so that the
        // dialog seen at the end comes from the gold check.
        Scene.MessageDialogObj!.SetActive(false);

        // The total is 700 and the player has 699. Sending is called without the confirmation, so
        // it has to check the gold itself, and the cart must survive the refusal.
        Scene.OnClick_SendDunmarrJudgment();
        Settle();

        Assert.Equal(0, JudgmentsReceived);
        Assert.Equal(DunmarrScene.ShortOfGoldText, Scene.MessageDialogObj.Find("Text")!.GetBehaviour<Label>()!.Text);
        Assert.True(Scene.MessageDialogObj.ActiveSelf);
        Assert.Equal(30, DunmarrScene.JudgeShoppingCart.Count);
    }

    [Fact]
    public void TheCartIsAppraisedPaidForAndShownThenEmptiedOnTheTap()
    {
        Seed(gold: SelectedTotal);
        LoadDunmarr();
        Assert.True(Scene.JudgementArrowObj!.ActiveSelf);
        Driver.Click("DunmarrCanvas/mask/BottomPanel/Scroll/MenuSelect/Judge");
        Driver.StepSeconds(1);
        Driver.Click("DunmarrCanvas/mask/JudgeItemPanel/SortButton");
        Driver.Click("DunmarrCanvas/mask/JudgeItemPanel/AllSelectButton");
        Scene.MessageDialogObj!.SetActive(false);
        Assert.Equal(SelectedTotal.ToString(System.Globalization.CultureInfo.InvariantCulture), Scene.TotalJuegeCost!.Text);

        // Kept from the label before sending, so that the gold charged is compared with the price
        // the player was shown.
        var shown = long.Parse(Scene.TotalJuegeCost.Text, System.Globalization.CultureInfo.InvariantCulture);
        Driver.Click("DunmarrCanvas/mask/JudgeSubMenu/JudgeButton");
        var lines = Scene.ConfirmDialogObj!.Find("Scroll/ScrollConfirm")!.Children.Select(c => c.GetBehaviour<Label>()!.Text).ToList();
        Assert.Equal(30, lines.Count);
        // Before the appraisal the line gives the general name 片手剣; the result further down has
        // the item's own, ロングソード.
        Assert.Equal("片手剣 × 2", lines[0]);
        Assert.Equal("合計 700G", Scene.ConfirmDialogObj.Find("TotalText")!.GetBehaviour<Label>()!.Text);
        Assert.Equal("700", PanelText("Gold/GoldText"));
        Driver.Click(Scene.ConfirmDialogObj.Find("OkButton")!);
        Settle();

        // Every piece of a single find is appraised in place; the two free pieces of the worn stack are split off.
        Assert.Equal(1, JudgmentsReceived);
        Assert.Equal(shown, SelectedTotal - LocalLong("select gold from trn_player;"));
        // ToJsonString checks the type as well: a number gives a bare 0, a text would come with
        // quotes.
        Assert.Equal("0", Server.Players.Rows(LoginId, "trn_player").Single()["gold"]!.ToJsonString());
        Assert.Equal((1, 0), (LocalLong("select count from trn_storage_stack where id = ?;", WornStack), LocalLong("select judgment_flg from trn_storage_stack where id = ?;", WornStack)));
        Assert.Equal(2, LocalLong("select count from trn_storage_stack where mst_storage_id = ? and judgment_flg = 1;", DearItem));
        Assert.Equal(29, LocalLong("select count(*) from trn_storage_stack where mst_storage_id = ? and judgment_flg = 1;", CheapItem));
        // Of the 31 single finds 29 were in the cart, so 31 - 29 = 2 stay unappraised.
        Assert.Equal(2, LocalLong("select count(*) from trn_storage_stack where mst_storage_id = ? and judgment_flg = 0;", CheapItem));

        var result = Scene.ResultDialogObj!;
        Assert.True(result.ActiveSelf);
        Assert.Equal("30" + DunmarrScene.JudgeDoneText, result.Find("HeaderText")!.GetBehaviour<Label>()!.Text);
        var rows = result.Find("Scroll/ScrollConfirm")!.Children.Where(c => !c.IsDestroyed).Select(c => c.GetBehaviour<Label>()!.Text).ToList();
        Assert.Equal("ロングソード×2", rows[0]);
        Assert.Equal(30, rows.Count);
        Assert.True(DunmarrScene.IsFinishDunmarrTutorial);
        Assert.False(Scene.JudgementArrowObj.ActiveSelf);
        // The cart is still full while the result is up; the tap on the result empties it and
        // closes the panel.
        Assert.Equal(30, DunmarrScene.JudgeShoppingCart.Count);

        // Behind the result the panel's gold is the one after the charge.
        Assert.Equal("0", PanelText("Gold/GoldText"));

        Driver.Click(result);
        Driver.StepSeconds(1);
        Assert.Empty(DunmarrScene.JudgeShoppingCart);
        Assert.False(result.ActiveSelf);
        Assert.Equal(DunmarrScene.DrawerState.Closed, Scene.CurrentDrawerState);
        Assert.False(Scene.JudgeItemBackButtonObj!.ActiveSelf);
    }

    [Fact]
    public void AKeptCartDropsStacksThatAreGoneAndCapsTheRest()
    {
        Seed(gold: 5000);
        // The static cart is filled before the scene loads, like one kept from an earlier visit.
        // Stack 999 does not exist and goes, the 3 of the worn stack become its 2 free pieces, and
        // stack 10 stays at 1: 2 × 60 + 20 = 140.
        DunmarrScene.JudgeShoppingCart.Add(999, 1);
        DunmarrScene.JudgeShoppingCart.Add(WornStack, 3);
        DunmarrScene.JudgeShoppingCart.Add(10, 1);
        LoadDunmarr();

        Scene.OnClick_OpenJudgeItemPanel();

        Assert.Equal([WornStack, 10L], DunmarrScene.JudgeShoppingCart.Keys);
        Assert.Equal(2, DunmarrScene.JudgeShoppingCart[WornStack]);
        Assert.Equal("140", PanelText("AllGold/AllGoldText"));
    }

    [Fact]
    public void AnEmptyCartSaysSoInsteadOfConfirming()
    {
        Seed(gold: 5000);
        LoadDunmarr();
        Scene.OnClick_OpenJudgeItemPanel();

        Scene.OnClick_ConfirmJudgement();

        var box = Driver.Get("DunmarrCanvas/mask/DialogMessageBox");
        Assert.True(box.ActiveSelf);
        Assert.Equal(DunmarrScene.EmptyCartText, box.Find("Text")!.GetBehaviour<Label>()!.Text);
        Assert.False(Scene.ConfirmDialogObj!.ActiveSelf);
    }

    private static ArrowScale Scale(SideMenuObject button)
    {
        var s = button.Node.Find("Image")!.LocalScale;
        return new ArrowScale(s.X, s.Y);
    }

    /// <summary>
    /// A record struct compares by value, so one Assert.Equal covers both axes and a failure prints
    /// both.
    /// </summary>
    private readonly record struct ArrowScale(float X, float Y);
}
