using Engine;

namespace Scene.Dunmarr;

/// <summary>
/// The sort side menu: one button per sort key under <see cref="SideMenuListObj"/>, each child
/// named after its key; a tab shows the key set of its kind of goods.
/// </summary>
public class SideMenu : Behaviour
{
    /// <summary>The keys of the weapon tabs.</summary>
    public static readonly IReadOnlyList<string> sortWeapon = ["Get", "Type", "AttackFull", "HitRate", "Number", "Enchant", "Price"];

    /// <summary>The keys of the armour tabs (2 and 3).</summary>
    public static readonly IReadOnlyList<string> sortArmor = ["Get", "Type2", "PhysicalRegist", "MagicRegist", "Enchant", "Price"];

    /// <summary>The keys of the item tab (4).</summary>
    public static readonly IReadOnlyList<string> sortItem = ["Get", "Type", "Price"];

    /// <summary>The parent of the sort buttons.</summary>
    public Node? SideMenuListObj;

    /// <summary>Shows only the buttons of the tab's key set; keys without a button are skipped.</summary>
    public void ChangeActiveSideMenu(int tabIndex)
    {
        if (SideMenuListObj == null)
        {
            return;
        }

        var keys = tabIndex switch
        {
            2 or 3 => sortArmor,
            4 => sortItem,
            _ => sortWeapon,
        };
        foreach (var child in SideMenuListObj.Children)
        {
            child.SetActive(keys.Contains(child.Name));
        }
    }

    /// <summary>Marks the button of <paramref name="sortType"/> with its direction; every other button, shown or not, is unmarked.</summary>
    public void ChangeButton(int sortType, bool descSort)
    {
        foreach (var button in Buttons())
        {
            button.ChangeObject(sortType, descSort);
        }
    }

    public void ResetObject()
    {
        foreach (var button in Buttons())
        {
            button.ResetObject();
        }
    }

    private IEnumerable<SideMenuObject> Buttons() =>
        SideMenuListObj?.Children.Select(c => c.GetBehaviour<SideMenuObject>()).OfType<SideMenuObject>() ?? [];
}
