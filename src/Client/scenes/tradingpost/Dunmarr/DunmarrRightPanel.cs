using Engine;

namespace Scene.Dunmarr;

/// <summary>
/// The trading post's right-hand panel host: when first shown it finds the sell panel and the
/// training and enchanting controllers below itself, and its buttons open and close them.
/// </summary>
public class DunmarrRightPanel : Behaviour
{
    public const string SellPanelPath = "SellItemControllPanel/SellItemPanel";
    public const string BlacksmithPath = "BlacksmithControllPanel";
    public const string EnchantPath = "EnchantControllPanel";

    public SellItemPanel? SellItemPanel { get; private set; }

    public BlacksmithController? BlacksmithController { get; private set; }

    public EnchantController? EnchantController { get; private set; }

    public void OnClick_OpenSellItemPanel() => SellItemPanel?.OpenPanel();

    public void OnClick_CloseSellItemPanel() => SellItemPanel?.ClosePanel();

    public void OnClick_OpenBlackSmithPanel() => BlacksmithController?.OpenPanel();

    public void OnClick_CloseBlackSmithPanel() => BlacksmithController?.ClosePanel();

    public void OnClick_OpenEnchantPanel() => EnchantController?.OpenPanel();

    public void OnClick_CloseEnchantPanel() => EnchantController?.ClosePanel();

    // The appraisal panel is the scene's own drawer; these buttons leave it to the scene.
    public void OnClick_JudgeItemPanel()
    {
    }

    public void OnClick_CloseJudgeItemPanel()
    {
    }

    protected override void OnEnabled()
    {
        SellItemPanel ??= Node.Find(SellPanelPath)?.GetBehaviour<SellItemPanel>();
        BlacksmithController ??= Node.Find(BlacksmithPath)?.GetBehaviour<BlacksmithController>();
        EnchantController ??= Node.Find(EnchantPath)?.GetBehaviour<EnchantController>();
    }
}
