/*
 * Finds the main page's right-hand panels, their drawers and inner lists when they are asked for,
 * and answers the drawers' return buttons. A property passes its own backing field by ref to Part,
 * Drawer or InDungeonList, which hands back the live cached object or searches again, starting
 * from DynamicRightPanel through Below. Reading a property can therefore bring a panel into being;
 * OpenedDrawer checks the host's Objects first, for callers that only want to know about a panel
 * already made. Results are nullable, since host, panel or node may be absent.
 */
using Engine;
using Scene.Common;
using RightPanelIndex = Scene.MainPage.DynamicRightPanel.RightPanelIndex;

// The main page's view of its right panels: one property per panel part it uses, found once
// below the panel the host makes (on first use) and kept. A drawer that opens over another
// names that one as its parent on its first fetch.
public partial class MainPageScene
{
    /// <summary>
    /// Path from a panel's root to the node that carries its RightPanelTweener; Drawer uses it for
    /// every index, so each panel with a drawer must have this node.
    /// </summary>
    private const string DrawerPath = "RightPanel";

    /// <summary>
    /// Caches behind the properties below. Read them through the properties: a field is null before
    /// the first successful lookup and may still hold a node that has since been destroyed.
    /// </summary>
    private Node? _AdventureLogPanel;
    private RightPanelTweener? _AdventureLogRightPanel;
    private Node? _CharacterListPanel;
    private RightPanelTweener? _CharacterListRightPanel;
    private Node? _CharacterStatusPanel;
    private RightPanelTweener? _CharacterStatusRightPanel;
    private RightPanelTweener? _DungeonDetailRightPanel;
    private Node? _DungeonInfoPanel;
    private RightPanelTweener? _DungeonInfoRightPanel;
    private RightPanelTweener? _DungeonLevelRightPanel;
    private Node? _LevelSelectBaseObj;
    private Scene.MainPage.DungeonLevelPanel? _DungeonLevelScript;
    private Node? _DungeonListPanel;
    private RightPanelTweener? _DungeonListRightPanel;
    private RightPanelTweener? _IconSelectRightPanel;
    private RightPanelTweener? _ItemEquipRightPanel;
    private RightPanelTweener? _ItemListRightPanel;
    private Node? _PartySupplyItemBaseObj;
    private Node? _SearchPolicyPanel;
    private RightPanelTweener? _SearchPolicyRightPanel;
    private Node? _NormalDungenListPanel;
    private Node? _SpDungenListPanel;
    private Node? _SeasonDungenNormalListPanel;
    private Node? _SeasonDungenSpListPanel;
    private Node? _SeasonOrnamentNormal;
    private Node? _SeasonOrnamentSp;
    private Node? _TimeDungenListPanel;

    public Node? AdventureLogPanel => Part(ref _AdventureLogPanel, RightPanelIndex.AdventureLogBase, "RightPanel/AdventureLog");

    public RightPanelTweener? AdventureLogRightPanel => Drawer(ref _AdventureLogRightPanel, RightPanelIndex.AdventureLogBase);

    public Node? CharacterListPanel => Part(ref _CharacterListPanel, RightPanelIndex.CharacterListPanelBase, "RightPanel/CharacterListPanel");

    /// <summary>The character list's drawer; it slides over the status sheet.</summary>
    public RightPanelTweener? CharacterListRightPanel => Drawer(ref _CharacterListRightPanel, RightPanelIndex.CharacterListPanelBase, () => CharacterStatusRightPanel);

    /// <summary>
    /// The path is matched against node names, so its spelling has to stay that of the layout.
    /// </summary>
    public Node? CharacterStatusPanel => Part(ref _CharacterStatusPanel, RightPanelIndex.CharacterStatusPanelBase, "RightPanel/CharacterStatustPanel");

    /// <summary>
    /// Also serves as the parent of CharacterListRightPanel, whose first fetch reads this property
    /// and so fetches this drawer too.
    /// </summary>
    public RightPanelTweener? CharacterStatusRightPanel => Drawer(ref _CharacterStatusRightPanel, RightPanelIndex.CharacterStatusPanelBase);

    public RightPanelTweener? DungeonDetailRightPanel => Drawer(ref _DungeonDetailRightPanel, RightPanelIndex.DungeonDetailPanelBase);

    public Node? DungeonInfoPanel => Part(ref _DungeonInfoPanel, RightPanelIndex.DungeonInfoPanelBase, "RightPanel/DungeonInfoPanel");

    /// <summary>The dungeon detail's drawer; it slides over the level list.</summary>
    public RightPanelTweener? DungeonInfoRightPanel => Drawer(ref _DungeonInfoRightPanel, RightPanelIndex.DungeonInfoPanelBase, () => DungeonLevelRightPanel);

    /// <summary>The level list's drawer; it slides over the series list.</summary>
    public RightPanelTweener? DungeonLevelRightPanel => Drawer(ref _DungeonLevelRightPanel, RightPanelIndex.DungeonLevelPanelBase, () => DungeonListRightPanel);

    /// <summary>
    /// Lies inside the same host panel as DungeonLevelRightPanel and DungeonLevelScript, but each
    /// of the three has its own cache and is looked up separately.
    /// </summary>
    public Node? LevelSelectBaseObj => Part(ref _LevelSelectBaseObj, RightPanelIndex.DungeonLevelPanelBase, "RightPanel/DungeonLevelPanel/Scroll/LevelSelect");

    /// <summary>
    /// Yields a behaviour other than the tweener, which neither Part nor Drawer can return, so the
    /// same cache rule is written out here.
    /// </summary>
    public Scene.MainPage.DungeonLevelPanel? DungeonLevelScript
    {
        get
        {
            // The pattern fails for null as well as for a destroyed object; both lead to a new
            // lookup.
            if (_DungeonLevelScript is { IsDestroyed: false })
            {
                return _DungeonLevelScript;
            }

            _DungeonLevelScript = Below(RightPanelIndex.DungeonLevelPanelBase, "RightPanel/DungeonLevelPanel")?.GetBehaviour<Scene.MainPage.DungeonLevelPanel>();
            return _DungeonLevelScript;
        }
    }

    public Node? DungeonListPanel => Part(ref _DungeonListPanel, RightPanelIndex.DungeonListPanelBase, "RightPanel/DungeonListPanel");

    public RightPanelTweener? DungeonListRightPanel => Drawer(ref _DungeonListRightPanel, RightPanelIndex.DungeonListPanelBase);

    public RightPanelTweener? IconSelectRightPanel => Drawer(ref _IconSelectRightPanel, RightPanelIndex.IconSelectPanelBase);

    public RightPanelTweener? ItemEquipRightPanel => Drawer(ref _ItemEquipRightPanel, RightPanelIndex.ItemEquipPanelBase);

    /// <summary>The supply-item list's drawer; it slides over the item equipment panel.</summary>
    public RightPanelTweener? ItemListRightPanel => Drawer(ref _ItemListRightPanel, RightPanelIndex.ItemListPanelBase, () => ItemEquipRightPanel);

    public Node? PartySupplyItemBaseObj => Part(ref _PartySupplyItemBaseObj, RightPanelIndex.ItemListPanelBase, "RightPanel/ItemListPanel/ItemListScroll/SupplyItemList");

    public Node? SearchPolicyPanel => Part(ref _SearchPolicyPanel, RightPanelIndex.SearchPolicyPanelBase, "RightPanel/SearchPolicyPanel");

    public RightPanelTweener? SearchPolicyRightPanel => Drawer(ref _SearchPolicyRightPanel, RightPanelIndex.SearchPolicyPanelBase);

    public Node? NormalDungenListPanel => InDungeonList(ref _NormalDungenListPanel, "NormalScroll/DungeonList");

    public Node? SpDungenListPanel => InDungeonList(ref _SpDungenListPanel, "SPScroll/DungeonList");

    /// <summary>
    /// This node sits below the one NormalDungenListPanel returns, as does SeasonOrnamentNormal, so
    /// code that walks or clears that list's children meets them too. The SP scroll is laid out the
    /// same way.
    /// </summary>
    public Node? SeasonDungenNormalListPanel => InDungeonList(ref _SeasonDungenNormalListPanel, "NormalScroll/DungeonList/SeasonDungeonList");

    public Node? SeasonDungenSpListPanel => InDungeonList(ref _SeasonDungenSpListPanel, "SPScroll/DungeonList/SeasonDungeonList");

    public Node? SeasonOrnamentNormal => InDungeonList(ref _SeasonOrnamentNormal, "NormalScroll/DungeonList/Ornament");

    public Node? SeasonOrnamentSp => InDungeonList(ref _SeasonOrnamentSp, "SPScroll/DungeonList/Ornament");

    public Node? TimeDungenListPanel => InDungeonList(ref _TimeDungenListPanel, "SPScroll/DungeonList/TimeDungeonList");

    // The drawers' return buttons are bound to these in the panels' layouts.

    /// <summary>Back from the item equipment panel: the open party's item slots are redrawn.</summary>
    public void OnClick_ReturnButtonFromItemEquipPanel() => RedrawPartyItems();

    /// <summary>Back from a status sheet: the open party's members are redrawn.</summary>
    public void OnClick_ReturnButtonFromCharacterStatustPanel() => RedrawPartyMembers();

    /// <summary>
    /// Does nothing, as do the handlers after it: returning from these drawers redraws nothing
    /// here. The method must still exist as the target of the layout's binding.
    /// </summary>
    public void OnClick_ReturnButtonFromCharacterSortPanel()
    {
    }

    public void OnClick_ReturnButtonFromItemListPanel()
    {
    }

    public void OnClick_ReturnButtonFromCharacterListPanel()
    {
    }

    public void OnClick_ReturnButtonFromIconSelectPanel()
    {
    }

    public void OnClick_ReturnButtonFromCharacterEquipPanel()
    {
    }

    public void OnClick_ReturnButtonFromEquipSkillPanel()
    {
    }

    public void OnClick_ReturnButtonFromSkillDetailPanel()
    {
    }

    public void OnClick_ReturnButtonFromEquipItemDetailPanel()
    {
    }

    public void OnClick_ReturnButtonFromEquipProtectorPanel()
    {
    }

    public void OnClick_ReturnButtonFromEquipWeaponPanel()
    {
    }

    public void OnClick_ReturnButtonFromCharacterEquiptPanel()
    {
    }

    /// <summary>The drawer of <paramref name="index"/> when its panel has been made, else null: a panel not made yet cannot be open.</summary>
    private RightPanelTweener? OpenedDrawer(RightPanelIndex index, Func<RightPanelTweener?> drawer) =>
        DynamicRightPanel != null && DynamicRightPanel.Objects.ContainsKey(index) ? drawer() : null;

    /// <summary>
    /// The path is relative to the panel's root. Without a host or a panel the result is null
    /// instead of an exception.
    /// </summary>
    private Node? Below(RightPanelIndex index, string path) => DynamicRightPanel?.GetRightPanelObj(index)?.Find(path);

    /// <summary>
    /// The ref parameter lets this write the caller's field. A failed lookup stores null, so the
    /// next read searches again.
    /// </summary>
    private Node? Part(ref Node? cache, RightPanelIndex index, string path)
    {
        if (cache is { IsDestroyed: false })
        {
            return cache;
        }

        cache = Below(index, path);
        return cache;
    }

    /// <summary>
    /// The parent comes as a function so that it is fetched only when this drawer is. Reading
    /// DungeonInfoRightPanel for the first time fetches DungeonLevelRightPanel, which in turn
    /// fetches DungeonListRightPanel: three drawers from one read.
    /// </summary>
    private RightPanelTweener? Drawer(ref RightPanelTweener? cache, RightPanelIndex index, Func<RightPanelTweener?>? parent = null)
    {
        if (cache is { IsDestroyed: false })
        {
            return cache;
        }

        cache = Below(index, DrawerPath)?.GetBehaviour<RightPanelTweener>();
        // Reached only after a new lookup; a drawer returned from the cache keeps the parent it
        // was given.
        if (cache != null && parent != null)
        {
            cache.ParentRightPanel = parent();
        }

        return cache;
    }

    /// <summary>
    /// Searches from DungeonListPanel rather than the host's root, so "NormalScroll/DungeonList"
    /// here means "RightPanel/DungeonListPanel/NormalScroll/DungeonList" below the panel.
    /// </summary>
    private Node? InDungeonList(ref Node? cache, string path)
    {
        if (cache is { IsDestroyed: false })
        {
            return cache;
        }

        // Going through the property renews a destroyed list panel before the search below it.
        cache = DungeonListPanel?.Find(path);
        return cache;
    }
}
