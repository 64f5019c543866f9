/*
 * Shows what a training would do to one item and what it costs, and lets the player confirm it.
 * BlacksmithController and DunmarrScene stand around it: OpenPanel stores the chosen item, stone
 * stack and stone number, and MakeTrainingConfirmInfo reads both rows, works out the stats now and
 * at the lowest and highest reachable value, and writes the labels. The decide button is enabled
 * only if the stones and the gold suffice; any failed read ends in Clear, which disables it. The
 * prices and stone rules come from BlacksmithController and BlacksmithStoneUsedPanel.
 */
using Engine;
using Engine.Drawing;
using Engine.UI;
using util;
using static Scene.Dunmarr.ForgeRows;

/// <summary>
/// The training confirmation: the item with its current stats, the stone and extra stones, the
/// training values the stone can reach (capped at 99) with the stats at both ends, and the price
/// against the player's gold. Its decide button starts the request.
/// </summary>
public class BlacksmithConfirmPanel : Behaviour
{
    /// <summary>
    /// Looked up below this panel's node; it holds the second stat line, which only items showing
    /// two resistances need.
    /// </summary>
    public const string SecondLinePath = "Common_Dialog02/UpStatus/SubText";

    /// <summary>
    /// Two statements run in one call: the first result table is the item, the second the stone.
    /// The parameters follow the same order, item stack id and then stone stack id. The column
    /// names match the properties of the two info classes at the end, so rename them together.
    /// </summary>
    private const string InfoQuery =
        "SELECT mst_st.name, trn_st.training_value, trn_st.kind, mst_st.attack_type, mst_st.power_low, mst_st.power_high, mst_st.ac, mst_st.mr, mst_st.attack_num, mst_st.hit_rate"
        + " FROM trn_storage_stack AS trn_st LEFT JOIN mst_storage AS mst_st ON trn_st.mst_storage_id = mst_st.id WHERE trn_st.id = ?;"
        + "SELECT mst_stone.name, trn.count, mst_stone.effect_min, mst_stone.effect_max FROM trn_training_stone_stack AS trn"
        + " LEFT JOIN mst_training_stone AS mst_stone ON mst_stone.id = trn.mst_training_stone_id WHERE trn.id = ?;";

    /// <summary>
    /// Adds up all held stacks of the stone that the given stone's kind points to. With no such
    /// stack sum gives null, which ifnull turns into 0.
    /// </summary>
    private const string PlainHeldQuery =
        "select ifnull(sum(trn.count), 0) as count from trn_training_stone_stack as trn where trn.mst_training_stone_id = (select kind from mst_training_stone where id = ?);";

    public Label? TargetEffect1Txt;
    public Label? TrainingAfter1Txt;
    public Label? TargetEffect2Txt;
    public Label? TrainingAfter2Txt;
    public Label? ItemName1Txt;
    public Label? ItemName2Txt;
    public Label? WeaponStatusTxt;
    public Label? StoneNameTxt;
    public Label? StoneCountTxt;
    public Label? AddStoneCountTxt;
    public Label? AfterTrainingValueTxt;
    public Label? CostTxt;
    public Label? MyGoldTxt;
    public Label? CreditTxt;
    public Button? DicideButton;
    /// <summary>
    /// OpenPanel sets these three before the panel is filled; MakeTrainingConfirmInfo and the back
    /// button read them from here.
    /// </summary>
    public long TrnStorageStackId;
    public long TrnTrainingStoneStackId;
    public long UseStoneNum;

    public void OpenPanel(long trnStorageStackId, long trnTrainingStoneStackId, long useStoneNum)
    {
        TrnStorageStackId = trnStorageStackId;
        TrnTrainingStoneStackId = trnTrainingStoneStackId;
        UseStoneNum = useStoneNum;
        // Filled before it is shown, so the texts of an earlier choice do not appear first.
        MakeTrainingConfirmInfo();
        Node.SetActive(true);
    }

    public void ClosePanel() => Node.SetActive(false);

    public void OnClick_DecideButton()
    {
        ClosePanel();
        // No ids are handed over: the scene's own method starts the request from the selection
        // held elsewhere.
        SceneManager.Find(DunmarrScene.ControllerName)?.GetBehaviour<DunmarrScene>()?.OnClick_SendTraining();
        Sounds.PlaySE(Sounds.SE.TRAINING);
    }

    /// <summary>
    /// Hands the item and stone ids back to the controller along with the close.
    /// </summary>
    public void OnClick_BackButton() => Node.GetBehaviourInParent<BlacksmithController>()?.CloseBlacksmithConfirmPanel(TrnStorageStackId, TrnTrainingStoneStackId);

    /// <summary>The stats at a training value, to one decimal; null without its training row.</summary>
    public static Dictionary<string, double>? GetAfterTrainingItem(int trainingValue, training_item_info itemInfo) =>
        DunmarrScene.GetItemParameter(trainingValue, itemInfo.attack_type, itemInfo.power_high, itemInfo.power_low, itemInfo.ac, itemInfo.mr);

    public static long GetMyMoney() => EnchantConfirmPanel.GetMyMoney();

    /// <summary>The reachable training values, each capped at 99.</summary>
    public static (int Low, int High) Reach(int trainingValue, int effectMin, int effectMax) =>
        (Math.Min(TopTrainingValue, trainingValue + effectMin), Math.Min(TopTrainingValue, trainingValue + effectMax));

    /// <summary>"+n" for one value, "+low～+high" for a range.</summary>
    public static string RangeText(int low, int high) => low == high ? "+" + Num(high) : "+" + Num(low) + "～+" + Num(high);

    public void MakeTrainingConfirmInfo()
    {
        // The checks run left to right, so rows are touched only once both tables are known to
        // have one. A missing item or stone row ends here as a failed read.
        if (!SqliteManager.ExecQuery(InfoQuery, [TrnStorageStackId, TrnTrainingStoneStackId], out var ds) || ds.Tables.Count < 2
            || ds.Tables[0].Rows.Count == 0 || ds.Tables[1].Rows.Count == 0
            || !SqliteManager.Cast(ds.Tables[0].Rows[0], out training_item_info item) || !SqliteManager.Cast(ds.Tables[1].Rows[0], out training_stone_info stone))
        {
            Clear();
            return;
        }

        if (GetAfterTrainingItem(item.training_value, item) is not { } now)
        {
            Clear();
            return;
        }

        // Current stats are rounded down to whole numbers, 12.7 showing as 12, while the stats
        // after training further down keep one decimal.
        var (pl, ph, ac, mr) = ((int)Math.Floor(now["power_low"]), (int)Math.Floor(now["power_high"]), (int)Math.Floor(now["ac"]), (int)Math.Floor(now["mr"]));
        // Kind 1 is shown by attack power, number of attacks and hit rate, with attack_type 0
        // worded as plain attack and others as magic attack. Other kinds show physical and magic
        // resistance.
        var status = item.kind == 1
            ? (item.attack_type == 0 ? "攻撃 " : "魔法攻撃 ") + Num(pl) + "～" + Num(ph) + " 回数 " + Num(item.attack_num) + " 命中 " + Num(item.hit_rate)
            : "物理耐性 " + Num(ac) + " 魔法耐性 " + Num(mr);

        // An item at 97 with a stone effect of 1 to 5 gets 98 and 99. At 98 both ends are capped
        // to 99, so low equals high and single values are shown instead of ranges.
        var (low, high) = Reach(item.training_value, stone.effect_min, stone.effect_max);
        var lowStats = GetAfterTrainingItem(low, item);
        var highStats = GetAfterTrainingItem(high, item);
        if (lowStats == null || highStats == null)
        {
            Clear();
            return;
        }

        var second = Node.Find(SecondLinePath);
        if (item.kind == 1)
        {
            ComponentUtility.SetActiveSafe(second, false);
            // Two ranges joined by a hyphen: the lower power from worst to best result, then the
            // upper power likewise, for example "10.0～12.0-20.0～24.0". With one reachable value it
            // is just "12.0-24.0".
            SetText(TrainingAfter1Txt, low == high
                ? F1(highStats["power_low"]) + "-" + F1(highStats["power_high"])
                : F1(lowStats["power_low"]) + "～" + F1(highStats["power_low"]) + "-" + F1(lowStats["power_high"]) + "～" + F1(highStats["power_high"]));
        }
        else
        {
            ComponentUtility.SetActiveSafe(second, true);
            SetText(TargetEffect1Txt, "物理耐性");
            SetText(TargetEffect2Txt, "魔法耐性");
            SetText(TrainingAfter1Txt, low == high ? F1(highStats["ac"]) : F1(lowStats["ac"]) + "～" + F1(highStats["ac"]));
            SetText(TrainingAfter2Txt, low == high ? F1(highStats["mr"]) : F1(lowStats["mr"]) + "～" + F1(highStats["mr"]));
        }

        var price = BlacksmithController.GetTrainingPrice(TrnStorageStackId, UseStoneNum);
        var gold = GetMyMoney();
        // May be negative; it is shown as it is and decides below whether the button is enabled.
        var left = gold - price;
        // An untrained item, at value 0, gets no "+0" after its name.
        SetText(ItemName1Txt, item.name + (item.training_value >= 1 ? "+" + Num(item.training_value) : string.Empty));
        SetText(ItemName2Txt, item.name);
        SetText(WeaponStatusTxt, status);
        SetText(StoneNameTxt, stone.name);
        SetText(StoneCountTxt, Num(stone.count));
        // Stone numbers without an entry in the table leave this label empty.
        SetText(AddStoneCountTxt, BlacksmithController.TrainingStoneDiscount.GetValueOrDefault(UseStoneNum, string.Empty));
        SetText(AfterTrainingValueTxt, RangeText(low, high));
        SetText(CostTxt, Num(price) + "G");
        SetText(MyGoldTxt, Num(gold) + "G");
        SetText(CreditTxt, Num(left) + "G");

        // Counts the plain stones for the controller's selected stone type, which therefore has to
        // be set before the panel opens. A failed query or missing row counts as none held.
        var plainHeld = SqliteManager.ExecQuery(PlainHeldQuery, [BlacksmithController.MstTrainingStoneId], out var held) && held.Tables.Count > 0 && held.Tables[0].Rows.Count > 0
            ? LongOr0(held.Tables[0].Rows[0], "count")
            : 0;
        // Both are needed: enough plain stones for the chosen number, and at least one stone in
        // the chosen stack.
        var covered = plainHeld >= BlacksmithStoneUsedPanel.PlainStonesNeeded((int)UseStoneNum, BlacksmithController.MstTrainingStoneId) && stone.count >= 1;
        // Spending everything is allowed: 500 gold at a price of 500 leaves 0 and passes, while a
        // price of 600 leaves -100 and does not.
        if (covered && left >= 0)
        {
            SetText(CreditTxt, Num(left) + "G", Color.White);
            SetButton(true);
        }
        else
        {
            SetButton(false);
            // Red marks missing gold only; when just the stones fall short, the disabled button is
            // the sign.
            if (left < 0)
            {
                SetText(CreditTxt, Num(left) + "G", new Color(255, 0, 0));
            }
        }
    }

    /// <summary>A failed read empties the texts and disables the decide button.</summary>
    private void Clear()
    {
        // Covers the values but not the two TargetEffect captions, which name the stats rather
        // than show them.
        foreach (var label in new[] { TrainingAfter1Txt, TrainingAfter2Txt, ItemName1Txt, ItemName2Txt, WeaponStatusTxt, StoneNameTxt, StoneCountTxt, AddStoneCountTxt, AfterTrainingValueTxt, CostTxt, MyGoldTxt, CreditTxt })
        {
            SetText(label, string.Empty);
        }

        SetButton(false);
    }

    private void SetButton(bool on)
    {
        if (DicideButton != null)
        {
            DicideButton.Interactable = on;
        }
    }

    /// <summary>The item as the confirmation reads it: master stats, the stack's value and kind.</summary>
    public sealed class training_item_info
    {
        public string name { get; set; } = string.Empty;
        /// <summary>
        /// This and kind come from the player's own stack row; the remaining properties come from
        /// the master row.
        /// </summary>
        public int training_value { get; set; }
        public int kind { get; set; }
        public int attack_type { get; set; }
        public int power_low { get; set; }
        public int power_high { get; set; }
        public int ac { get; set; }
        public int mr { get; set; }
        public int attack_num { get; set; }
        public int hit_rate { get; set; }
    }

    /// <summary>The chosen stone stack.</summary>
    public sealed class training_stone_info
    {
        public string name { get; set; } = string.Empty;
        /// <summary>
        /// The number held in the chosen stack, while the name and the effect range come from the
        /// stone's master row.
        /// </summary>
        public int count { get; set; }
        public int effect_min { get; set; }
        public int effect_max { get; set; }
    }
}
