using Engine;

namespace Scene.Dunmarr;

/// <summary>
/// A list of stored stacks of one kind on the trading post's right panel, with its side menu of
/// sort keys: a tab lists its kind by the first key, a key sorts by its column, and the list is
/// rebuilt with the player's figures each time.
/// </summary>
public abstract class ForgeListPanel : DunmarrBaseRightDrawer
{
    private readonly IReadOnlyDictionary<int, string> sortColumns;

    /// <summary>A list sorted by <paramref name="sortColumns"/>, sort key number → ordering column.</summary>
    protected ForgeListPanel(IReadOnlyDictionary<int, string> sortColumns) => this.sortColumns = sortColumns;

    /// <summary>The item kind listed (1 weapons), compared with the stack's kind; the tab buttons pass theirs.</summary>
    public int TabIndex = 1;

    public SideMenu? SideMenuObj;
    public Node? BackButtonObj;
    public bool DescSort;
    public int lastSortType;

    /// <summary>Sort key number → ordering column; every ordering column comes from this table, never from input.</summary>
    public IReadOnlyDictionary<int, string> SortTarget => sortColumns;

    public bool IsOpenPanel => CurrentDrawerState != DrawerState.Closed;

    public void OpenPanel()
    {
        OpenDrawerWithBack(BackButtonObj);

        OnClick_SelectTab(TabIndex);
    }

    public void ClosePanel()
    {
        CloseDrawerWithBack(BackButtonObj);
    }

    /// <summary>Lists a kind by acquisition order, in the direction last chosen.</summary>
    public void OnClick_SelectTab(int tabIndex)
    {
        TabIndex = tabIndex;
        MakePanel(SortTarget[0]);
        SideMenuObj?.ResetObject();
    }

    /// <summary>A new key starts descending; the same key again flips the direction.</summary>
    public void OnClick_SortButton(int sortType)
    {
        if (!SortTarget.ContainsKey(sortType))
        {
            return;
        }

        DescSort = NextSortDescending(sortType, ref lastSortType, DescSort);
        MakePanel(SortTarget[sortType]);
        SideMenuObj?.ChangeButton(sortType, DescSort);
    }

    /// <summary>The back button: the flow's controller closes the list.</summary>
    public abstract void OnClick_BackButton();

    public void MakePanel(string sortType)
    {
        SideMenuObj?.ChangeActiveSideMenu(TabIndex);
        MakeItemList(sortType);
        MakePlayerInfo();
    }

    /// <summary>Rebuilds the list's records ordered by <paramref name="sortStr"/>, one of <see cref="SortTarget"/>'s columns.</summary>
    public abstract void MakeItemList(string sortStr);

    /// <summary>Writes the player's figures the list shows beside it.</summary>
    public abstract void MakePlayerInfo();
}
