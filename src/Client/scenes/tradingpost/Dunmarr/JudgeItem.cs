using Engine;
using Engine.UI;
using util;

namespace Scene.Dunmarr;

/// <summary>A row of the appraisal list: name, cost of one piece, pieces available, and buttons that add a piece to the cart or take the stack out.</summary>
public class JudgeItem : Item
{
    /// <summary>The row's count badge text, below the row.</summary>
    public const string BadgeTextPath = "DecisionButton/Badge/BadgeNo";

    public const string TooManyKinds = "一度に30種類までしか\n鑑定できません";

    /// <summary>The largest number of kinds in the appraisal cart.</summary>
    public const int CartKindLimit = 30;

    public JudgeItemData? ItemData;
    public Label? ItemNameTxt;
    public Label? PayGoldTxt;
    public Label? NumberTxt;
    public SpriteView? EnchantColorImage;
    public Button? AddJudgeItemButton;
    public Button? ClearJudgeItemButton;
    public Node? BadgeObj;

    public override void UpdateItem(int index)
    {
        if (index < 0 || index >= DunmarrScene.JudgeItemList.Count)
        {
            return;
        }

        var data = DunmarrScene.JudgeItemList[index];
        ItemData = data;
        var id = data.TrnStorageId;
        if (ItemNameTxt != null)
        {
            ItemNameTxt.Text = data.displayInfo.GetValueOrDefault("uncertain_name", string.Empty);
            ItemNameTxt.Color = data.NameTextColor;
        }

        if (PayGoldTxt != null)
        {
            PayGoldTxt.Text = data.displayInfo.GetValueOrDefault("price", string.Empty) + "G";
        }

        if (NumberTxt != null)
        {
            NumberTxt.Text = "×" + data.displayInfo.GetValueOrDefault("count", string.Empty);
        }

        if (EnchantColorImage != null)
        {
            EnchantColorImage.Sprite = data.EnchantColorSprite;
            EnchantColorImage.Enabled = data.EnchantColorSprite != null;
        }

        if (AddJudgeItemButton != null)
        {
            AddJudgeItemButton.OnClick.RemoveAllListeners();
            AddJudgeItemButton.OnClick.AddListener(() => OnClick_AddJudgeItem(id));
        }

        if (ClearJudgeItemButton != null)
        {
            ClearJudgeItemButton.OnClick.RemoveAllListeners();
            ClearJudgeItemButton.OnClick.AddListener(() => OnClick_ResetJudgeItem(id));
        }

        ChangeBadgeNum(DunmarrScene.JudgeShoppingCart.GetValueOrDefault(id));
    }

    /// <summary>One more piece of the stack, within the row's count and the 30-kind limit.</summary>
    public void OnClick_AddJudgeItem(long id)
    {
        var cart = DunmarrScene.JudgeShoppingCart;
        if (cart.Count >= CartKindLimit && !cart.ContainsKey(id))
        {
            Scene?.ShowErrorMessage(TooManyKinds);
            return;
        }

        if (cart.TryGetValue(id, out var pieces))
        {
            if (CanJudge(id, pieces + 1))
            {
                cart[id] = pieces + 1;
            }
        }
        else
        {
            cart.Add(id, 1);
        }

        ChangeBadgeNum(cart[id]);
        Scene?.UpdateJudgeCostText();
        Sounds.PlaySE(Sounds.SE.ADD_CART);
    }

    /// <summary>Takes the stack out of the cart.</summary>
    public void OnClick_ResetJudgeItem(long id)
    {
        DunmarrScene.JudgeShoppingCart.Remove(id);
        ChangeBadgeNum(0);
        Scene?.UpdateJudgeCostText();
        Sounds.PlaySE(Sounds.SE.CANCEL);
    }

    /// <summary>Whether the row's stack has at least <paramref name="pieces"/> pieces to appraise.</summary>
    public bool CanJudge(long id, long pieces) => ItemData != null && ItemData.TrnStorageId == id && ItemData.Count >= pieces;

    /// <summary>The row's badge, then the cart's total badge.</summary>
    public void ChangeBadgeNum(long pieces)
    {
        if (pieces > 0)
        {
            ComponentUtility.SetActiveSafe(BadgeObj, true);
            ComponentUtility.SetTextComponent(Node, BadgeTextPath, DunmarrScene.Num(pieces));
        }
        else
        {
            ComponentUtility.SetActiveSafe(BadgeObj, false);
        }

        Scene?.ChangeJudgeItemBadgeNum();
    }

    private static DunmarrScene? Scene => SceneManager.Find(DunmarrScene.ControllerName)?.GetBehaviour<DunmarrScene>();
}
