using Engine;
using Engine.Drawing;
using Engine.UI;
using Scene.Dunmarr;
using util;

/// <summary>
/// The sell flow's controller: it switches the list and the detail with their sub-menus and owns
/// the cart, which lives for the run of the application (leaving the scene keeps it).
/// </summary>
public class SellItemController : Behaviour
{
    private static DunmarrScene? dunmarrScene;

    static SellItemController() => StaticState.Register(typeof(SellItemController), () =>
    {
        SellShoppingCart.Clear();
        dunmarrScene = null;
    });

    /// <summary>The cart: storage stack id → entry, in the order the stacks were added.</summary>
    public static OrderedDictionary<long, ShoppingItem> SellShoppingCart { get; } = new();

    /// <summary>The scene controller, found once and again once the kept one is gone.</summary>
    public static DunmarrScene? getDunmarrSceneScript
    {
        get
        {
            if (dunmarrScene == null || !dunmarrScene.IsAttached || dunmarrScene.Node.IsDestroyed)
            {
                dunmarrScene = SceneManager.Find(DunmarrScene.ControllerName)?.GetBehaviour<DunmarrScene>();
            }

            return dunmarrScene;
        }
    }

    // ----- set on the scene's layout -----
    public SellItemPanel? SellItemPanelObj;
    public SellItemDetailPanel? SellItemDetailPanelObj;
    public SellItemSubMenu? SellItemSubMenu;
    public SellItemSubMenu? SellItemDetailSubMenu;
    public SpriteView? InputFilterObj;

    public void OpenPanel()
    {
        SetFilter(true);
        OpenSellItemPanel();
    }

    public void OpenSellItemPanel()
    {
        SellItemSubMenu?.OpenDrawer();
        SellItemPanelObj?.OpenPanel();
    }

    /// <summary>Closes the list and the detail (the result of a sale runs it); the list's closing empties the cart.</summary>
    public void ClosePanel()
    {
        SetFilter(false);
        CloseSellItemPanel();
        CloseSellItemDetailPanel();
    }

    public void CloseSellItemPanel()
    {
        SellItemSubMenu?.CloseDrawer();
        SellItemPanelObj?.ClosePanel();
    }

    public void CloseSellItemDetailPanel()
    {
        SellItemDetailPanelObj?.ClosePanel();
        SellItemDetailSubMenu?.CloseDrawer();
    }

    /// <summary>Rebuilds the list with its current tab and sort.</summary>
    public void RefreshSellItemPanel() => SellItemPanelObj?.MakeSellItemPanel();

    public void OpenSellItemDetailPanel(long trnStorageId, long sellCount, long price, long totalMoney)
    {
        SellItemDetailSubMenu?.OpenDrawer();
        SellItemDetailPanelObj?.OpenPanel(trnStorageId, sellCount, price, totalMoney);
    }

    /// <summary>One more copy without checks (the detail checks first): name and price from the list's line of the stack.</summary>
    public void AddSellItemShoppingCart(long trnStorageId)
    {
        if (SellShoppingCart.TryGetValue(trnStorageId, out var entry))
        {
            entry.Count++;
        }
        else
        {
            var line = SellItemPanel.SellItemList.FirstOrDefault(l => l.TrnStorageId == trnStorageId);
            entry = new ShoppingItem { Count = 1, Name = line?.Name ?? string.Empty, Price = line?.Price ?? 0 };
            SellShoppingCart.Add(trnStorageId, entry);
        }

        SellItemPanelObj?.UpdateDetailPanelInfo(trnStorageId, entry.Count);
    }

    private void SetFilter(bool on)
    {
        ComponentUtility.SetActiveSafe(InputFilterObj?.Node, true);
        if (InputFilterObj != null)
        {
            InputFilterObj.Enabled = on;
        }
    }

    /// <summary>One cart entry.</summary>
    public sealed class ShoppingItem
    {
        public string Name = string.Empty;

        public Color TextColor = Color.White;

        /// <summary>Copies to sell.</summary>
        public long Count;

        /// <summary>The sell price of one copy.</summary>
        public long Price;
    }
}
