using Engine;
using Engine.UI;
using Scene.Dunmarr;
using static Scene.Dunmarr.ForgeRows;

/// <summary>
/// The training flow's controller on the right panel: the list, the detail, the choice of the
/// worn copy, the stone and extra-stone choices, the confirmation and the result hang below its
/// object. The chosen stack, wearer and stones are class-wide, so every panel and the request
/// read the same values.
/// </summary>
public class BlacksmithController : Behaviour
{
    /// <summary>Where the scene keeps the controller.</summary>
    public const string ScenePath = "DunmarrCanvas/mask/RightPanel/BlacksmithControllPanel";

    private const string PriceQuery =
        "SELECT mast.gold, storage.kind FROM trn_storage_stack AS storage LEFT JOIN mst_training AS mast ON storage.training_value = mast.training WHERE storage.id = ?;";

    static BlacksmithController() => StaticState.Register(typeof(BlacksmithController), InitParameter);

    public Node? BlacksmithPanelObj;
    public Node? BlacksmithCharacterSelectPanelObj;
    public Node? BlacksmithStoneSelectPanelObj;
    public Node? BlacksmithStoneUsedPanelObj;
    public Node? BlacksmithConfirmPanelObj;
    public Node? BlacksmithItemDetailPanelObj;
    public Node? BlacksmithResultPanelObj;
    public SellItemSubMenu? BlacksmithSubMenu;
    public SpriteView? InputFilterObj;

    /// <summary>The caption of each number of extra stones.</summary>
    public static readonly IReadOnlyDictionary<long, string> TrainingStoneDiscount = new Dictionary<long, string>
    {
        [0] = "なし",
        [1] = "×1(10%OFF)",
        [2] = "×2(20%OFF)",
        [3] = "×3(30%OFF)",
        [4] = "×4(40%OFF)",
        [5] = "×5(50%OFF)",
    };

    /// <summary>The stack being trained (0: none).</summary>
    public static long TrnStorageStackId { get; set; }

    /// <summary>The character whose worn copy is trained (0: a copy nobody wears).</summary>
    public static long CharacterId { get; set; }

    public static long MstTrainingStoneId { get; set; }

    public static long TrnTrainingStoneId { get; set; }

    /// <summary>Extra plain stones, 0 to 5.</summary>
    public static long AddTrainingStoneCount { get; set; }

    /// <summary>The flow shows something: its input blocker or one of its panels.</summary>
    public bool IsOpen => IsAttached && ((InputFilterObj?.Enabled ?? false) || Panels.Any(p => p?.ActiveSelf ?? false));

    private Node?[] Panels => [BlacksmithPanelObj, BlacksmithCharacterSelectPanelObj, BlacksmithStoneSelectPanelObj, BlacksmithStoneUsedPanelObj, BlacksmithConfirmPanelObj, BlacksmithItemDetailPanelObj, BlacksmithResultPanelObj];

    private BlacksmithPanel? List => BlacksmithPanelObj?.GetBehaviour<BlacksmithPanel>();

    private BlacksmithCharacterSelectPanel? Choice => BlacksmithCharacterSelectPanelObj?.GetBehaviour<BlacksmithCharacterSelectPanel>();

    private BlacksmithStoneSelectPanel? Stones => BlacksmithStoneSelectPanelObj?.GetBehaviour<BlacksmithStoneSelectPanel>();

    private BlacksmithStoneUsedPanel? Extra => BlacksmithStoneUsedPanelObj?.GetBehaviour<BlacksmithStoneUsedPanel>();

    private BlacksmithConfirmPanel? Confirm => BlacksmithConfirmPanelObj?.GetBehaviour<BlacksmithConfirmPanel>();

    private BlacksmithItemDetailPanel? Detail => BlacksmithItemDetailPanelObj?.GetBehaviour<BlacksmithItemDetailPanel>();

    private BlacksmithResultPanel? Result => BlacksmithResultPanelObj?.GetBehaviour<BlacksmithResultPanel>();

    public static void InitParameter()
    {
        TrnStorageStackId = 0;
        CharacterId = 0;
        MstTrainingStoneId = 0;
        TrnTrainingStoneId = 0;
        AddTrainingStoneCount = 0;
    }

    public void OpenPanel()
    {
        SetFilter(true);
        OpenBlacksmithPanel();
    }

    /// <summary>Closes every panel through the controller, so every id returns to 0.</summary>
    public void ClosePanel()
    {
        SetFilter(false);
        CloseBlacksmithPanel();
        CloseBlacksmithCharacterSelectPanel(false);
        CloseBlacksmithStoneSelectPanel(false);
        CloseBlacksmithStoneUsedPanel(false);
        CloseBlacksmithConfirmPanel(0, 0);
        CloseBlacksmithItemDetailPanel();
        CloseBlacksmithResultPanel();
    }

    /// <summary>Closes every panel directly; the ids keep their values.</summary>
    public void CloseAllPanel()
    {
        SetFilter(false);
        List?.ClosePanel();
        Choice?.ClosePanel(false);
        Stones?.ClosePanel(false);
        Extra?.ClosePanel(false);
        Confirm?.ClosePanel();
        Detail?.ClosePanel();
        Result?.ClosePanel();
        BlacksmithSubMenu?.CloseDrawer();
    }

    public void OpenBlacksmithPanel()
    {
        if (List is not { } list)
        {
            return;
        }

        if (!list.IsOpenPanel)
        {
            BlacksmithSubMenu?.OpenDrawer();
        }

        list.OpenPanel();
    }

    public void CloseBlacksmithPanel()
    {
        if (List is not { } list)
        {
            return;
        }

        if (list.IsOpenPanel)
        {
            BlacksmithSubMenu?.CloseDrawer();
        }

        list.ClosePanel();
    }

    public void OpenBlacksmithItemDetailPanel(long trnStorageId) => Detail?.OpenPanel(trnStorageId);

    public void CloseBlacksmithItemDetailPanel() => Detail?.ClosePanel();

    public void OpenBlacksmithCharacterSelectPanel(long trnStorageId) => Choice?.OpenPanel(trnStorageId);

    public void CloseBlacksmithCharacterSelectPanel() => CloseBlacksmithCharacterSelectPanel(false);

    public void CloseBlacksmithCharacterSelectPanel(bool mute) => Choice?.ClosePanel(mute);

    public void OpenBlacksmithStoneSelectPanel(long trnStorageStackId, long characterId)
    {
        TrnStorageStackId = trnStorageStackId;
        CharacterId = characterId;
        Stones?.OpenPanel(trnStorageStackId);
    }

    public void CloseBlacksmithStoneSelectPanel() => CloseBlacksmithStoneSelectPanel(false);

    public void CloseBlacksmithStoneSelectPanel(bool mute)
    {
        TrnStorageStackId = 0;
        CharacterId = 0;
        Stones?.ClosePanel(mute);
    }

    public void OpenBlacksmithStoneUsedPanel(long trnStorageStackId, long trnTrainingStoneStackId, long mstStoneId)
    {
        MstTrainingStoneId = mstStoneId;
        TrnTrainingStoneId = trnTrainingStoneStackId;
        Extra?.OpenPanel(trnStorageStackId, trnTrainingStoneStackId);
    }

    public void CloseBlacksmithStoneUsedPanel() => CloseBlacksmithStoneUsedPanel(false);

    public void CloseBlacksmithStoneUsedPanel(bool mute)
    {
        MstTrainingStoneId = 0;
        TrnTrainingStoneId = 0;
        Extra?.ClosePanel(mute);
    }

    public void OpenBlacksmithConfirmPanel(long trnStorageId, long trnTrainingStoneId, long useStoneNum)
    {
        AddTrainingStoneCount = useStoneNum;
        Confirm?.OpenPanel(trnStorageId, trnTrainingStoneId, useStoneNum);
    }

    public void CloseBlacksmithConfirmPanel(long trnStorageStackId, long trnTrainingStoneStackId)
    {
        AddTrainingStoneCount = 0;
        Confirm?.ClosePanel();
    }

    /// <summary>Shows the result for the trained stack, which becomes the stack to train next; the wearer stays.</summary>
    public void OpenBlacksmithResultPanel(long trnStorageId, long beforeVal)
    {
        TrnStorageStackId = trnStorageId;
        Result?.OpenPanel(trnStorageId, beforeVal);
    }

    public void CloseBlacksmithResultPanel() => Result?.ClosePanel();

    /// <summary>
    /// The gold of one training: the training gold of the stack's value (halved for armour), less
    /// a tenth of it, remainder kept, per extra stone; 0 without a training row or gold.
    /// </summary>
    public static long GetTrainingPrice(long trnStorageStackId, long useStoneNum)
    {
        if (!SqliteManager.ExecQuery(PriceQuery, [trnStorageStackId], out var ds) || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
        {
            return 0;
        }

        var row = ds.Tables[0].Rows[0];
        if (!TryLong(row, "gold", out var g) || g == 0)
        {
            return 0;
        }

        if (LongOr0(row, "kind") == 2)
        {
            g /= 2;
        }

        return g - (useStoneNum * (g / 10));
    }

    private void SetFilter(bool on)
    {
        if (InputFilterObj != null)
        {
            InputFilterObj.Enabled = on;
        }
    }
}
