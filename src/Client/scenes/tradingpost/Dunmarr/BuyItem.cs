using Engine;
using Engine.UI;
using util;

namespace Scene.Dunmarr;

/// <summary>
/// A line of the buy list: the item's texts, icon, frame and curse mark, the cart's count as a
/// badge, a grey cover while the shop has none, and buttons that add a unit, clear the item from
/// the cart or open its detail. A masked line's buttons do nothing.
/// </summary>
public class BuyItem : Item
{
    public const string BadgeTextPath = "DecisionButton/Badge/BadgeNo";

    public Label? WeaponNameTxt;
    public Label? PriceTxt;
    public Label? NumberTxt;
    public Label? AttackTxt;
    public Label? HitRateTxt;
    public Label? StockTxt;
    public Label? PossessionTxt;
    public Label? EquipTxt;
    public SpriteView? IconImage;
    public Label? IconHandTypeText;
    public Node? IconCurse;
    public SpriteView? EnchantColorImage;
    public Node? BadgeObj;
    public Node? FilterObj;
    public Button? AddButton;
    public Button? ClearButton;
    public Button? DetailButton;

    public BuyItemData? ItemData { get; private set; }

    public override void UpdateItem(int count)
    {
        if (count < 0 || count >= BuyWeaponPanel.BuyItemList.Count)
        {
            return;
        }

        var data = BuyWeaponPanel.BuyItemList[count];
        ItemData = data;
        CartPanels.WriteRowTexts(data.displayInfo, data.NameTextColor, WeaponNameTxt, PriceTxt, NumberTxt, AttackTxt, HitRateTxt, StockTxt, PossessionTxt, EquipTxt);
        if (IconImage != null)
        {
            IconImage.Sprite = data.ItemIconSprite;
            IconImage.Enabled = data.ItemIconSprite != null;
            if (data.ItemIconSprite != null)
            {
                IconImage.SetNativeSize();
            }
        }

        if (IconHandTypeText != null)
        {
            IconHandTypeText.Text = data.ItemIconHandText;
        }

        ComponentUtility.SetActiveSafe(IconCurse, data.CurseFlg && data.ViewFlg);
        CartPanels.WriteEnchantColor(EnchantColorImage, data.EnchantColorSprite);

        var id = data.MastId;
        Wire(AddButton, data.ViewFlg ? () => OnClick_BuyButton(id) : null);
        Wire(ClearButton, data.ViewFlg ? () => OnClick_ClearButton(id) : null);
        Wire(DetailButton, data.ViewFlg ? () => OnClick_ItemDetailButton(id) : null);
        ChangeBadgeNum(BuyWeaponController.ShoppingCart.TryGetValue(id, out var entry) ? entry.BuyNum : 0);
        ComponentUtility.SetActiveSafe(FilterObj, data.ShopCount == 0);
    }

    /// <summary>One more unit of the item within the stock and 99.</summary>
    public void OnClick_BuyButton(long id)
    {
        if (BuyWeaponController.AddOne(id, ItemData?.displayInfo["name"] ?? string.Empty, ItemData?.Price ?? 0) is not { } count)
        {
            return;
        }

        ChangeBadgeNum(count);
        BuyWeaponPanel.UpdateBuyCostText();
    }

    public void OnClick_ClearButton(long id)
    {
        if (!BuyWeaponController.ShoppingCart.Remove(id))
        {
            return;
        }

        BuyWeaponPanel.UpdateBuyCostText();
        ChangeBadgeNum(0);
    }

    public void OnClick_ItemDetailButton(long mstStorageId) => BuyWeaponPanel.OpenDetail(this, mstStorageId);

    /// <summary>The line's badge, then the sub-menu's.</summary>
    public void ChangeBadgeNum(long num)
    {
        CartPanels.WriteRowBadge(Node, BadgeObj, BadgeTextPath, num);
        BuyWeaponPanel.ChangeTotalBuyNum();
    }

    private static void Wire(Button? button, Action? action)
    {
        if (button == null)
        {
            return;
        }

        button.OnClick.RemoveAllListeners();
        if (action != null)
        {
            button.OnClick.AddListener(action);
        }
    }
}
