using Engine;
using Engine.UI;
using Scene.Dunmarr;

/// <summary>
/// The enchanting flow's controller on the right panel: the list, the detail, the choice of the
/// worn copy, the confirmation and the result hang below its object. The chosen stack and
/// wearer are class-wide, so that the confirmation, the requests and the result read one pair.
/// </summary>
public class EnchantController : Behaviour
{
    /// <summary>Where the scene keeps the controller.</summary>
    public const string ScenePath = "DunmarrCanvas/mask/RightPanel/EnchantControllPanel";

    static EnchantController() => StaticState.Register(typeof(EnchantController), InitParameter);

    public Node? EnchantSelectItemPanelObj;
    public Node? EnchantItemDetailPanelObj;
    public Node? EnchantCharacterSelectPanelObj;
    public Node? EnchantConfirmPanelObj;
    public Node? EnchantResultPanelObj;
    public SellItemSubMenu? EnchantSubMenu;
    public SpriteView? InputFilterObj;

    /// <summary>The stack to enchant (0: none).</summary>
    public static long TrnStorageStackId { get; set; }

    /// <summary>The character whose worn copy is enchanted (0: a copy nobody wears).</summary>
    public static long CharacterId { get; set; }

    /// <summary>The flow shows something: its input blocker or one of its panels.</summary>
    public bool IsOpen => IsAttached && ((InputFilterObj?.Enabled ?? false)
        || new[] { EnchantSelectItemPanelObj, EnchantItemDetailPanelObj, EnchantCharacterSelectPanelObj, EnchantConfirmPanelObj, EnchantResultPanelObj }.Any(p => p?.ActiveSelf ?? false));

    private EnchantSelectItemPanel? List => EnchantSelectItemPanelObj?.GetBehaviour<EnchantSelectItemPanel>();

    private EnchantItemDetailPanel? Detail => EnchantItemDetailPanelObj?.GetBehaviour<EnchantItemDetailPanel>();

    private EnchantCharacterSelectPanel? Choice => EnchantCharacterSelectPanelObj?.GetBehaviour<EnchantCharacterSelectPanel>();

    private EnchantConfirmPanel? Confirm => EnchantConfirmPanelObj?.GetBehaviour<EnchantConfirmPanel>();

    private EnchantResultPanel? Result => EnchantResultPanelObj?.GetBehaviour<EnchantResultPanel>();

    public static void InitParameter()
    {
        TrnStorageStackId = 0;
        CharacterId = 0;
    }

    public void OpenPanel()
    {
        SetFilter(true);
        OpenEnchantSelectItemPanel();
    }

    public void ClosePanel()
    {
        SetFilter(false);
        List?.ClosePanel();
        CloseEnchantItemDetailPanel(false);
        CloseEnchantCharacterSelectPanel(false);
        CloseEnchantConfirmPanel();
        CloseEnchantResultPanel();
        EnchantSubMenu?.CloseDrawer();
    }

    public void OpenEnchantSelectItemPanel()
    {
        if (List is not { } list)
        {
            return;
        }

        if (!list.IsOpenPanel)
        {
            EnchantSubMenu?.OpenDrawer();
        }

        list.OpenPanel();
    }

    public void CloseEnchantSelectItemPanel()
    {
        if (List is not { } list)
        {
            return;
        }

        if (list.IsOpenPanel)
        {
            EnchantSubMenu?.CloseDrawer();
        }

        list.ClosePanel();
    }

    public void OpenEnchantItemDetailPanel(long trnStorageId) => Detail?.OpenPanel(trnStorageId);

    public void CloseEnchantItemDetailPanel() => CloseEnchantItemDetailPanel(false);

    public void CloseEnchantItemDetailPanel(bool mute) => Detail?.ClosePanel(mute);

    public void OpenEnchantCharacterSelectPanel(long trnStorageId) => Choice?.OpenPanel(trnStorageId);

    public void CloseEnchantCharacterSelectPanel() => CloseEnchantCharacterSelectPanel(false);

    public void CloseEnchantCharacterSelectPanel(bool mute) => Choice?.ClosePanel(mute);

    public void OpenEnchantConfirmPanel(long trnStorageId, long characterId)
    {
        TrnStorageStackId = trnStorageId;
        CharacterId = characterId;
        Confirm?.OpenPanel(trnStorageId);
    }

    public void CloseEnchantConfirmPanel()
    {
        InitParameter();
        Confirm?.ClosePanel();
    }

    /// <summary>Shows the result for <paramref name="trnStorageId"/>, which becomes the stack to enchant next; the wearer stays.</summary>
    public void OpenEnchantResultPanel(long trnStorageId)
    {
        TrnStorageStackId = trnStorageId;
        Result?.OpenPanel(trnStorageId);
    }

    public void CloseEnchantResultPanel() => Result?.ClosePanel();

    private void SetFilter(bool on)
    {
        if (InputFilterObj != null)
        {
            InputFilterObj.Enabled = on;
        }
    }
}
