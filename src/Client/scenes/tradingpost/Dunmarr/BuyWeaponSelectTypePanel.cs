using Engine;

/// <summary>
/// A type-choice panel of the buy flow (weapon categories, armour, item or ornament parts): its
/// buttons open the list of one category or part; it shows the player's gold and storage.
/// </summary>
public class BuyWeaponSelectTypePanel : Scene.Dunmarr.DunmarrBaseRightDrawer
{
    public Node? BackButtonObj;

    public bool IsOpenPanel => CurrentDrawerState != DrawerState.Closed;

    public void OpenPanel()
    {
        OpenDrawerWithBack(BackButtonObj);

        MakePlayerInfo();
    }

    public void ClosePanel()
    {
        CloseDrawerWithBack(BackButtonObj);
    }

    /// <summary>Gold and "stored/limit" of the player; nothing changes when they cannot be read.</summary>
    public void MakePlayerInfo() => BuyWeaponPanel.WritePlayerInfo(Node, "ItemInventory/ItemInventoryText", "Gold/GoldText");
}
