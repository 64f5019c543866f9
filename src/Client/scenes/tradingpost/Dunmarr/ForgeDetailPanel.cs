using System.Globalization;
using Engine;

namespace Scene.Dunmarr;

/// <summary>
/// The enchant and training flows' detail of one stored stack: a fresh card each opening, the
/// player's figures, a button for the enchantment dialog and a decide button that goes on like the
/// list row. The sub-menu of the flow hides while the detail is open.
/// </summary>
public abstract class ForgeDetailPanel : DunmarrBaseRightDrawer
{
    public Node? ItemDetailObj;
    public Node? EquipLimitObj;
    public Node? EnchantButtonObj;
    public EnchantDialog? EnchantDialogScript;
    public Node? BackButtonObj;
    public SellItemSubMenu? PrevSubMenuScript;
    public bool prebSubMenuFlg;

    /// <summary>The price the card shows for the stack (the flow's own); 0 once closed.</summary>
    public long Price { get; protected set; }

    public bool IsOpenPanel => CurrentDrawerState != DrawerState.Closed;

    public void OpenPanel(long trnStorageId)
    {
        OpenOverSubMenu(PrevSubMenuScript, ref prebSubMenuFlg, BackButtonObj);
        MakePanel(trnStorageId);
    }

    /// <summary>The back button: the flow's controller closes the detail.</summary>
    public abstract void OnClick_BackButton();

    public void MakePanel(long trnStorageId)
    {
        MakeMyInfo();
        MakeItemDetail(trnStorageId);
    }

    public void Onclick_EnchantButton(long trn_storage_id) => EnchantDialogScript?.ShowEnchantDialogFromTrn(trn_storage_id.ToString(CultureInfo.InvariantCulture));

    public bool CheckEquipCharacter(long trnStorageId) => ForgeRows.CheckEquipCharacter(trnStorageId);

    public void MakeMyInfo() => ForgeRows.MakePlayerInfo(Node, "InventoryBG/Inventory", "GoldBG/Gold");

    /// <summary>Builds the card of the stack <paramref name="trnStorageId"/> and sets <see cref="Price"/>.</summary>
    public abstract void MakeItemDetail(long trnStorageId);

    /// <summary>Slides out (silent when <paramref name="mute"/>) unless closed, brings back the sub-menu and clears the price.</summary>
    protected void CloseDetail(bool mute)
    {
        CloseOverSubMenu(PrevSubMenuScript, ref prebSubMenuFlg, BackButtonObj, mute);
        Price = 0;
    }
}
