using System.Data;
using System.Globalization;
using Engine;
using Engine.UI;
using Scene.Dunmarr;
using util;
using static Scene.Dunmarr.ForgeRows;

/// <summary>The choice of the training stone: every master stone of the item's kind, held or not; only a held one can be chosen.</summary>
public class BlacksmithStoneSelectPanel : DunmarrBaseRightDrawer
{
    public const string ListPath = BlacksmithController.ScenePath + "/BlacksmithStoneSelectPanel/Scroll/SelectTrainingItem";

    private const string StonesQuery =
        "select mst.name as item_name, mst.id as mst_id, trn.id as trn_id, trn.count from mst_training_stone as mst"
        + " left join trn_training_stone_stack as trn on mst.id = trn.mst_training_stone_id where mst.kind = ?;";

    public Node? TrainingStonePrefab;
    public Node? BackButtonObj;
    public SellItemSubMenu? PrevSubMenuScript;
    public bool prebSubMenuFlg;

    public long TrnStorageStackId { get; set; }

    public bool IsOpenPanel => CurrentDrawerState != DrawerState.Closed;

    public void OpenPanel(long trnStorageStackId)
    {
        OpenOverSubMenu(PrevSubMenuScript, ref prebSubMenuFlg, BackButtonObj);

        TrnStorageStackId = trnStorageStackId;
        MakeTrainingStoneList();
    }

    public void ClosePanel() => ClosePanel(false);

    public void ClosePanel(bool mute) => CloseOverSubMenu(PrevSubMenuScript, ref prebSubMenuFlg, BackButtonObj, mute);

    public void OnClick_BackButton() => Node.GetBehaviourInParent<BlacksmithController>()?.CloseBlacksmithStoneSelectPanel(false);

    /// <summary>Goes on to the extra stones with the stone stack's master id; nothing when the stack cannot be read.</summary>
    public void OnClick_DecideButton(int trnTrainingStoneStackId)
    {
        if (!SqliteManager.ExecQuery("SELECT mst_training_stone_id FROM trn_training_stone_stack WHERE id = ?", [trnTrainingStoneStackId], out var ds)
            || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0 || !TryInt(ds.Tables[0].Rows[0], "mst_training_stone_id", out var mst))
        {
            return;
        }

        Node.GetBehaviourInParent<BlacksmithController>()?.OpenBlacksmithStoneUsedPanel(TrnStorageStackId, trnTrainingStoneStackId, mst);
    }

    public void MakeTrainingStoneList()
    {
        var kind = new Local.EquipItem(TrnStorageStackId).Kind;
        if (!SqliteManager.ExecQuery(StonesQuery, [kind], out var ds) || ds.Tables.Count == 0)
        {
            return;
        }

        var parent = SceneManager.Find(ListPath);
        ClearClones(parent);
        if (parent == null || TrainingStonePrefab == null)
        {
            return;
        }

        foreach (DataRow row in ds.Tables[0].Rows)
        {
            var stack = IntOr0(row, "trn_id");
            var copy = Clone(TrainingStonePrefab, parent, "TrainingStone" + stack.ToString(CultureInfo.InvariantCulture) + Node.CloneSuffix);
            var stone = copy.GetBehaviour<TrainingStone>();
            stone?.LoadItemInfo(row);
            if (stone is { Count: >= 1 } && copy.Find("DecisionButton")?.GetBehaviour<Button>() is { } button)
            {
                button.OnClick.RemoveAllListeners();
                button.OnClick.AddListener(() => OnClick_DecideButton(stack));
            }
        }
    }
}

/// <summary>One stone of the stone choice: its name and how many are held.</summary>
public class TrainingStone : Behaviour
{
    /// <summary>Stones of this kind held.</summary>
    public int Count { get; private set; }

    public void LoadItemInfo(DataRow row)
    {
        Count = IntOr0(row, "count");
        ComponentUtility.SetTextComponent(Node, "ItemName", Text(row, "item_name"));
        ComponentUtility.SetTextComponent(Node, "ItemCount", Num(Count));
        if (Count < 1)
        {
            ComponentUtility.SetButtonStatus(Node, "DecisionButton", false);
        }

        Node.SetActive(true);
    }
}

/// <summary>The choice of 0 to 5 extra plain stones of the chosen stone's kind, each taking a tenth off the training gold.</summary>
public class BlacksmithStoneUsedPanel : DunmarrBaseRightDrawer
{
    public const string ListPath = BlacksmithController.ScenePath + "/BlacksmithStoneUsedPanel/Scroll/TrainingStoneNumList";

    private const string PlainStockQuery =
        "select trn.count, mst.kind from trn_training_stone_stack as trn inner join mst_training_stone as mst on mst.id = trn.mst_training_stone_id"
        + " where trn.mst_training_stone_id = (select kind from mst_training_stone where id = ?);";

    public Node? TrainingStoneNumPrefab;
    public Node? BackButtonObj;

    public long TrnStorageStackId { get; set; }

    public long TrnTrainingStoneStackId { get; set; }

    /// <summary>Plain stones of the chosen stone's kind held, and that kind; both 0 when none are held.</summary>
    public long Count { get; private set; }

    public long Kind { get; private set; }

    /// <summary>The discount in percent per number of extra stones.</summary>
    public IReadOnlyDictionary<int, int> UseStoneNum { get; } = Enumerable.Range(0, 6).ToDictionary(n => n, n => n * 10);

    public bool IsOpenPanel => CurrentDrawerState != DrawerState.Closed;

    public void OpenPanel(long trnStorageStackId, long trnTrainingStoneStackId)
    {
        OpenDrawerWithBack(BackButtonObj);

        TrnStorageStackId = trnStorageStackId;
        TrnTrainingStoneStackId = trnTrainingStoneStackId;
        MakeMyInfo();
        MakeTrainingStoneNumList();
    }

    public void ClosePanel() => ClosePanel(false);

    public void ClosePanel(bool mute)
    {
        CloseDrawerWithBack(BackButtonObj, mute);
    }

    public void OnClick_DecideButton(int useStoneNum) =>
        Node.GetBehaviourInParent<BlacksmithController>()?.OpenBlacksmithConfirmPanel(TrnStorageStackId, TrnTrainingStoneStackId, useStoneNum);

    public void OnClick_BackButton() => Node.GetBehaviourInParent<BlacksmithController>()?.CloseBlacksmithStoneUsedPanel(false);

    public void MakeMyInfo()
    {
        if (!SqliteManager.ExecQuery(PlainStockQuery, [BlacksmithController.MstTrainingStoneId], out var ds) || ds.Tables.Count == 0)
        {
            return;
        }

        var row = ds.Tables[0].Rows.Count > 0 ? ds.Tables[0].Rows[0] : null;
        Count = row == null ? 0 : LongOr0(row, "count");
        Kind = row == null ? 0 : LongOr0(row, "kind");
    }

    /// <summary>
    /// The plain stones a row needs: its extra stones, and one more when the chosen stone is itself
    /// plain, since it comes from the same stack.
    /// </summary>
    public static long PlainStonesNeeded(int extraStones, long mstTrainingStoneId) => extraStones + (mstTrainingStoneId is 1 or 2 ? 1 : 0);

    /// <summary>
    /// The caption of a row. Without a plain stone held the word follows the chosen stone's kind,
    /// so that the rows still name the stones they would take.
    /// </summary>
    public string RowCaption(int n)
    {
        if (n == 0)
        {
            return "減額せずに鍛錬する";
        }

        var kind = Kind != 0 ? Kind : ChosenStoneKind();
        return (kind == 1 ? "武器" : "防具") + string.Format(CultureInfo.InvariantCulture, "鍛錬石×{0}追加({1}%OFF)", n, UseStoneNum[n]);
    }

    public void MakeTrainingStoneNumList()
    {
        var parent = SceneManager.Find(ListPath);
        ClearClones(parent);
        if (parent == null || TrainingStoneNumPrefab == null)
        {
            return;
        }

        for (var n = 0; n <= 5; n++)
        {
            var copy = Clone(TrainingStoneNumPrefab, parent, "TrainingStoneNum" + Num(n) + Node.CloneSuffix);
            ComponentUtility.SetTextComponent(copy, "ItemName", RowCaption(n));
            ComponentUtility.SetTextComponent(copy, "ItemCount", Num(Count));
            ComponentUtility.SetTextComponent(copy, "PayGold", Num(BlacksmithController.GetTrainingPrice(TrnStorageStackId, n)) + " G");
            var enough = Count >= PlainStonesNeeded(n, BlacksmithController.MstTrainingStoneId);
            ComponentUtility.SetButtonStatus(copy, "DecisionButton", enough);
            if (copy.Find("DecisionButton")?.GetBehaviour<Button>() is { } button)
            {
                var uses = n;
                button.OnClick.RemoveAllListeners();
                button.OnClick.AddListener(() => OnClick_DecideButton(uses));
            }
        }
    }

    private static long ChosenStoneKind() =>
        SqliteManager.ExecQuery("select kind from mst_training_stone where id = ?;", [BlacksmithController.MstTrainingStoneId], out var ds) && ds.Tables.Count > 0 && ds.Tables[0].Rows.Count > 0
            ? LongOr0(ds.Tables[0].Rows[0], "kind")
            : 0;
}
