/*
 * Shows the player's characters as a paged list of rows and hands the tapped row's data to a
 * callback. A panel loads the list through CharacterDataManager, ViewPage draws one slice of it,
 * and each row keeps its own data and callback for a later tap. The sorted variant has the manager
 * reorder the characters, then passes the key index down through ViewList and ViewPage so each row
 * can pick the value to show. Reload runs Init on first use, and the callback must be set before
 * rows are drawn.
 */
using System.Globalization;
using Engine;
using Engine.Layouts;
using Engine.UI;
using Scene.Korvallen.data;
using util;

namespace Scene.Korvallen;

/// <summary>
/// The class-change roster: 20 rows a page in id order; a row of a character whose party is not
/// standing by ignores taps.
/// </summary>
public class CharacterListPanel : Scene.panels.RightPanelBase
{
    /// <summary>
    /// Both the pager and ViewPage take their page size from here, so the page count and the slice
    /// drawn for a page agree.
    /// </summary>
    public const int DEF_PAGE_ARRANGE_NUM = 20;
    public static readonly System.Numerics.Vector2 DEF_SCALE = System.Numerics.Vector2.One;

    public Node? CharaTakeOff;
    public Node? CharaListRoot;
    public Node? CharaStatusList;
    public ScrollView? CharaListScroll;
    public List<CharacterListDataObj> charaDataList = [];
    public Scene.Common.PagingSetScript? pagingSet;
    public Action<CharacterListDataObj>? callBack;
    /// <summary>
    /// Kept between calls because the pager passes ViewPage only a page index; turning a page
    /// redraws with the key chosen last.
    /// </summary>
    public int sortInd;
    public CharacterDataManager? mgrCD;
    public ListManager mgrList = new();

    public override void Init()
    {
        base.Init();
        mgrCD = CharacterDataManager.instance;
        ComponentUtility.SetActiveSafe(CharaTakeOff, false);
        mgrList.Init(CharaListRoot);
        mgrList.SetChildPrefabAndEmpty(CharaStatusList);
        pagingSet?.PagingInit(DEF_PAGE_ARRANGE_NUM, ViewPage);
        isInit = true;
    }

    /// <summary>
    /// Stores the callback before ViewList, since each row copies it while being drawn; setting
    /// callBack afterwards would not reach rows already on screen.
    /// </summary>
    public virtual void SetView(Action<CharacterListDataObj> callback)
    {
        Reload();
        callBack = callback;
        ViewList(0);
    }

    /// <summary>Loads the roster again and counts its pages, back on page 1.</summary>
    protected void Reload()
    {
        if (!isInit)
        {
            Init();
        }

        // Without a manager the roster becomes an empty list, not null, so the paging and drawing
        // below still work and show no rows.
        charaDataList = (mgrCD ?? CharacterDataManager.instance)?.GetCharacterListDataList() ?? [];
        if (pagingSet != null)
        {
            pagingSet.PagingSetting(charaDataList.Count);
            pagingSet.nowPageInd = 0;
            pagingSet.ResetPage();
        }
    }

    /// <summary>
    /// Draws the first page under the given key without moving the pager, so callers put the pager
    /// back on page 0 beforehand.
    /// </summary>
    public void ViewList(int sort_ind)
    {
        if (!Node.ActiveSelf)
        {
            Node.SetActive(true);
        }

        sortInd = sort_ind;
        ViewPage(0);
    }

    public void ViewPage(int now_page_ind)
    {
        // Rows of the previous page are released first, because the loop below only adds rows at
        // the tail.
        mgrList.ReleaseAllLink();
        if (CharaListScroll != null)
        {
            CharaListScroll.StopMovement();
            CharaListScroll.VerticalNormalizedPosition = 0;
        }

        for (var i = 0; i < DEF_PAGE_ARRANGE_NUM; i++)
        {
            // Page indexes count from 0: with 45 characters, page 2 starts at index 40, draws 40
            // to 44 and stops at 45.
            var index = (now_page_ind * DEF_PAGE_ARRANGE_NUM) + i;
            if (index >= charaDataList.Count)
            {
                break;
            }

            var row = mgrList.GetEmptyChildTail();
            row.LocalScale = DEF_SCALE;
            row.GetBehaviour<CharaStatusList>()?.SetView(charaDataList[index], sortInd, callBack);
        }
    }
}

/// <summary>The sorted roster: the class-change roster with a key selector of 15 keys; its rows always answer taps.</summary>
public class CharacterSortPanel : CharacterListPanel
{
    public Scene.Common.RollSelectorController? rollSelectorController;

    public override void Init()
    {
        base.Init();
        rollSelectorController?.InitRollSelector(SortList);
    }

    public override void SetView(Action<CharacterListDataObj> callback)
    {
        callBack = callback;
        SetView();
    }

    /// <summary>Loads the roster again, key 0, page 1.</summary>
    public void SetView()
    {
        Reload();
        // The selector moves to key 0 before the rows are drawn, because rows read their caption
        // from it.
        rollSelectorController?.SetIndex(0);
        SortList(0);
    }

    /// <summary>
    /// Also the selector's callback. charaDataList is not fetched again here, so a new order
    /// reaches the rows only if the manager sorts that same list in place.
    /// </summary>
    public void SortList(int index)
    {
        (mgrCD ?? CharacterDataManager.instance)?.CharListSort(index);
        if (pagingSet != null)
        {
            pagingSet.nowPageInd = 0;
            pagingSet.ResetPage();
        }

        ViewList(index);
    }

    public string SelectedMenuText => rollSelectorController?.SelectedMenuText ?? string.Empty;
}

/// <summary>One roster row: level, race and class, name, rental mark and the party block.</summary>
public class CharaStatusList : Behaviour
{
    /// <summary>Seconds to wait for a portrait from the bundles.</summary>
    public const float DEF_TIME_OUT = 3.0f;

    public EasyCacher? Cacher;
    public SpriteView? Icon;
    public Node? Icon_Rental;

    /// <summary>The mark of a dead, ashen or lost character, with the state's word in its "Text".</summary>
    public Node? Icon_Dead;
    public Label? CharacterInfoText;
    public Label? CharacterName;
    public Node? Belonging;
    public Node? Affiliation;
    public Label? PartyName;
    public Label? PartyPosition;
    public CharacterListDataObj? data;
    public Action<CharacterListDataObj>? callBack;
    /// <summary>
    /// The portrait load in progress for this row, kept so the next SetView can stop it.
    /// </summary>
    private Routine? iconLoading;

    public void SetView(CharacterListDataObj row, int sort_ind, Action<CharacterListDataObj>? callback)
    {
        data = row;
        callBack = callback;
        SetLabel(CharacterInfoText, string.Format(CultureInfo.InvariantCulture, "Lv{0} {1}-{2}", row.lv, row.tribe_name, row.class_name));
        SetLabel(CharacterName, row.name ?? string.Empty);
        ViewAbility(row, sort_ind);
        ComponentUtility.SetActiveSafe(Icon_Rental, row.rent_flg);
        CharacterStatusPanelScript.ShowDeadMark(Icon_Dead, row.dead_flg);
        // A row can be filled again for another character; a load still running for the earlier
        // one could otherwise put its portrait here late.
        StopRoutine(iconLoading);
        iconLoading = IconLoad.Show(this, Icon, Cacher, row.icon ?? string.Empty, DEF_TIME_OUT);
    }

    /// <summary>The party block: "no party" mark, or the party's name and the place (前衛 1–3, 後衛 4–6).</summary>
    public virtual void ViewAbility(CharacterListDataObj row, int sort_ind) => ViewParty(row);

    /// <summary>
    /// Only party_status 1 invokes the callback; the pattern also fails on null data, so a row not
    /// yet filled ignores taps.
    /// </summary>
    public virtual void OnClick_SelectList()
    {
        if (data is { party_status: 1 })
        {
            callBack?.Invoke(data);
        }
    }

    /// <summary>
    /// The number is kept as given and only the word changes: 3 gives "前衛3", 4 gives "後衛4".
    /// </summary>
    public static string PositionText(int position) => (position < 4 ? "前衛" : "後衛") + position.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Hides both blocks, then shows exactly one, so nothing remains from the character the row
    /// showed before.
    /// </summary>
    protected void ViewParty(CharacterListDataObj row)
    {
        ComponentUtility.SetActiveSafe(Belonging, false);
        ComponentUtility.SetActiveSafe(Affiliation, false);
        if (!row.party_flg)
        {
            ComponentUtility.SetActiveSafe(Belonging, true);
            return;
        }

        ComponentUtility.SetActiveSafe(Affiliation, true);
        SetLabel(PartyName, row.party_name ?? string.Empty);
        SetLabel(PartyPosition, PositionText(row.party_position));
    }

    protected static void SetLabel(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);
}

/// <summary>A sorted-roster row: key 0 shows the party block, keys 1–14 the key's caption and the row's value.</summary>
public class CharaSortList : CharaStatusList
{
    public Node? SortStatus;
    public Label? SortStatusText;
    public Label? SortStatusNum;
    public CharacterSortPanel? rollSelectorController;

    /// <summary>
    /// Called from the base SetView. Hides all three blocks first, since the row may last have been
    /// drawn under a different key.
    /// </summary>
    public override void ViewAbility(CharacterListDataObj row, int sort_ind)
    {
        ComponentUtility.SetActiveSafe(Belonging, false);
        ComponentUtility.SetActiveSafe(Affiliation, false);
        ComponentUtility.SetActiveSafe(SortStatus, false);
        if (sort_ind == 0)
        {
            ViewParty(row);
            return;
        }

        ComponentUtility.SetActiveSafe(SortStatus, true);
        // The caption comes from the selector's current entry but the value from sort_ind, so the
        // two must point to the same key when the row is drawn.
        SetLabel(SortStatusText, rollSelectorController?.SelectedMenuText ?? string.Empty);
        SetLabel(SortStatusNum, SortValue(row, sort_ind));
    }

    /// <summary>
    /// Drops the base row's party_status condition, leaving only the null check.
    /// </summary>
    public override void OnClick_SelectList()
    {
        if (data != null)
        {
            callBack?.Invoke(data);
        }
    }

    /// <summary>The row's value under keys 1 to 14; empty for any other key.</summary>
    public static string SortValue(CharacterListDataObj row, int sort_ind)
    {
        // Typed as nullable so that an unknown key differs from a real zero: ac 0 under key 12
        // gives "0", while key 15 gives empty text. The numbering must match the selector's
        // entries and the manager's sort keys.
        long? value = sort_ind switch
        {
            1 => row.lv,
            2 => row.hp,
            3 => row.str,
            4 => row.vit,
            5 => row.@int,
            6 => row.pie,
            7 => row.agi,
            8 => row.dex,
            9 => row.luk,
            10 => row.physics,
            11 => row.magic,
            12 => row.ac,
            13 => row.mr,
            14 => row.hit_rate,
            _ => null,
        };
        return value?.ToString(CultureInfo.InvariantCulture) ?? string.Empty;
    }
}
