using Engine;
using Engine.UI;
using util;

namespace Scene.Dunmarr;

/// <summary>
/// A line of the sell list: the stack's texts and icon ("?" before appraisal), the cart's count as
/// a badge, and buttons that add a copy, clear the stack from the cart or open its detail. A
/// locked line shows its lock and its add button does nothing.
/// </summary>
public class SellItem : Item
{
    public const string BadgeTextPath = "DecisionButton/Badge/BadgeNo";
    public const string TooManyKindsFormat = "一度に{0}種類までしか\n売却できません";

    public Node? BadgeObj;
    public Label? WeaponNameTxt;
    public Label? PriceTxt;
    public Label? NumberTxt;
    public Label? HitRateTxt;
    public Label? StockTxt;
    public Label? PossessionTxt;
    public Label? EquipTxt;
    public Label? AttackTxt;
    public Button? AddSellItemButton;
    public Node? LockSellItemButton;
    public Button? ClearSellItemButton;
    public Button? OpenDetailButton;
    public SpriteView? IconImage;
    public Label? IconHandTypeText;
    public Node? IconCurse;
    public SpriteView? EnchantColorImage;
    public Label? IconText;

    public SellItemData? ItemData { get; private set; }

    /// <summary>The refusal of a stack beyond the cart's kinds.</summary>
    public static string TooManyKinds => string.Format(System.Globalization.CultureInfo.InvariantCulture, TooManyKindsFormat, DunmarrScene.LimitSellNum);

    public override void UpdateItem(int index)
    {
        if (index < 0 || index >= SellItemPanel.SellItemList.Count)
        {
            return;
        }

        var data = SellItemPanel.SellItemList[index];
        ItemData = data;
        CartPanels.WriteRowTexts(data.displayInfo, data.NameTextColor, WeaponNameTxt, PriceTxt, NumberTxt, AttackTxt, HitRateTxt, StockTxt, PossessionTxt, EquipTxt);
        var appraised = data.JudgementFlg;
        if (IconImage != null)
        {
            IconImage.Sprite = appraised ? data.ItemIconSprite : null;
            IconImage.Enabled = IconImage.Sprite != null;
            if (IconImage.Sprite != null)
            {
                IconImage.SetNativeSize();
            }
        }

        if (IconText != null)
        {
            IconText.Text = appraised ? string.Empty : "?";
        }

        if (IconHandTypeText != null)
        {
            IconHandTypeText.Text = appraised ? data.ItemIconHandText : string.Empty;
        }

        ComponentUtility.SetActiveSafe(IconCurse, appraised && data.CurseFlg);
        CartPanels.WriteEnchantColor(EnchantColorImage, data.EnchantColorSprite);

        var id = data.TrnStorageId;
        var price = data.Price;
        ComponentUtility.SetActiveSafe(LockSellItemButton, data.LockFlg);
        if (ItemDetailBody.Rebind(AddSellItemButton?.Node, string.Empty, data.LockFlg ? null : () => OnClick_SellButton(id)) is { } add)
        {
            add.Interactable = !data.LockFlg;
        }

        ItemDetailBody.Rebind(ClearSellItemButton?.Node, string.Empty, () => OnClick_ClearButton(id));
        ItemDetailBody.Rebind(OpenDetailButton?.Node, string.Empty, () => OnClick_ItemDetailButton(id, price));
        ChangeBadgeNum(SellItemController.SellShoppingCart.TryGetValue(id, out var entry) ? entry.Count : 0);
    }

    /// <summary>Whether the listed stack has at least <paramref name="n"/> sellable copies.</summary>
    public static bool CanSell(long id, long n) => SellItemPanel.SellItemList.FirstOrDefault(l => l.TrnStorageId == id) is { } line && line.Count >= n;

    /// <summary>
    /// The shared first steps of adding a copy: a new stack beyond the cart's kinds is refused with a
    /// message, one beyond its copies silently. Gives the count the entry would reach, or null.
    /// </summary>
    public static long? NextCount(long id)
    {
        var cart = SellItemController.SellShoppingCart;
        if (cart.Count >= DunmarrScene.LimitSellNum && !cart.ContainsKey(id))
        {
            SellItemController.getDunmarrSceneScript?.ShowErrorMessage(TooManyKinds);
            return null;
        }

        var n = cart.TryGetValue(id, out var entry) ? entry.Count + 1 : 1;
        return CanSell(id, n) ? n : null;
    }

    public void OnClick_SellButton(long id)
    {
        if (NextCount(id) is not { } n)
        {
            return;
        }

        var cart = SellItemController.SellShoppingCart;
        if (cart.TryGetValue(id, out var entry))
        {
            entry.Count = n;
        }
        else
        {
            cart.Add(id, new SellItemController.ShoppingItem { Count = 1, Name = ItemData?.displayInfo["name"] ?? string.Empty, Price = ItemData?.Price ?? 0 });
        }

        ChangeBadgeNum(cart[id].Count);
        SellItemPanel.UpdateSellCostText();
    }

    public void OnClick_ClearButton(long id)
    {
        if (!SellItemController.SellShoppingCart.Remove(id))
        {
            return;
        }

        SellItemPanel.UpdateSellCostText();
        ChangeBadgeNum(0);
    }

    public void OnClick_ItemDetailButton(long id, long price)
    {
        var count = SellItemController.SellShoppingCart.TryGetValue(id, out var entry) ? entry.Count : 0;
        Node.GetBehaviourInParent<SellItemController>()?.OpenSellItemDetailPanel(id, count, price, SellItemPanel.GetTotalSellCost());
    }

    /// <summary>The line's badge, then the sub-menu's.</summary>
    public void ChangeBadgeNum(long n)
    {
        CartPanels.WriteRowBadge(Node, BadgeObj, BadgeTextPath, n);
        SellItemPanel.ChangeTotalSellNum();
    }
}
