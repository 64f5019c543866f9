/*
 * Drives the dungeon guide: series by type, the levels of a series, its found counts, the names
 * found of one kind, and a book view. A panel's SetView runs Init on first use, reads its data
 * from DungeonBookDataManager and refills its labels or rows; clicks go to OptionScene, which is
 * asked to open the next panel with a series id. Rows are released and taken again from a
 * ListManager, so a row must be reset before it shows new data. Pictures travel through a shared
 * EasyCacher that the series panel fills in a routine while rows and the info panel poll it. The
 * found list and the book view call each other to step to the next book or back to the guide.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;
using Scene.Option.data;
using util;

namespace Scene.Option;

/// <summary>The found-list titles by kind.</summary>
public static class ListModeExt
{
    /// <summary>
    /// The default arm serves Book and also any value outside the enum, so a kind added to ListMode
    /// is titled as books until it gets its own arm.
    /// </summary>
    public static string TitleName(this DungeonGuideCorrectPanel.ListMode mode) => mode switch
    {
        DungeonGuideCorrectPanel.ListMode.Item => "入手したアイテム",
        DungeonGuideCorrectPanel.ListMode.Treasure => "トレジャー",
        DungeonGuideCorrectPanel.ListMode.Monster => "出会ったモンスター",
        _ => "書物",
    };
}

/// <summary>Dungeon pictures in the scene's shared cache: filled by the series panel, looked up by rows and the info panel.</summary>
internal static class DungeonIcons
{
    /// <summary>
    /// Bounds the polling in both Fill and Show: ten waits of 0.2 seconds give about 2 seconds per
    /// picture.
    /// </summary>
    public const int Tries = 10;

    public static readonly WaitSeconds TryWait = new(0.2f);

    /// <summary>Loads the six dungeon pictures into the holder on the cache's object, caching each that arrives.</summary>
    public static IEnumerator Fill(EasyCacher cacher)
    {
        // A SpriteView already on the node is reused as it is; a new one gets alpha 0 and no
        // raycast, so this loading aid neither shows nor catches input.
        var holder = cacher.Node.GetBehaviour<SpriteView>() ?? cacher.Node.AddBehaviour(new SpriteView { Color = new Color(255, 255, 255, 0), RaycastTarget = false });
        foreach (var name in DungeonBookDataManager.IconPictureNames)
        {
            // Cleared before the request because the loop below takes any non-null sprite as the
            // arrival; otherwise the previous picture would be cached at once under this name.
            holder.Sprite = null;
            nuvro.AssetBundleManager.SetDungeonIcon(holder, name);
            // Pictures load one after another. One that is still missing after the ten waits gets
            // no cache entry and the next name is tried, so six missing pictures take about 6 x 2
            // = 12 seconds.
            for (var i = 0; i < Tries; i++)
            {
                // Tested before waiting, so a picture that is already there costs no delay.
                if (holder.Sprite != null)
                {
                    cacher.SetCacheSprite(name, holder.Sprite);
                    break;
                }

                yield return TryWait;
            }
        }
    }

    /// <summary>Shows the cached picture of <paramref name="iconName"/> once it is there; after ten waits the icon goes transparent.</summary>
    public static IEnumerator Show(EasyCacher? cacher, SpriteView image, string? iconName)
    {
        // The lookup succeeds only if this resolves to a name under which Fill stored a picture.
        var name = DungeonBookDataManager.GetDungeonIconResourceName(iconName);
        for (var i = 0; i < Tries; i++)
        {
            // Tested before each wait, so the last look comes after nine waits, at about 1.8
            // seconds. Without a cacher the loop runs through all its waits and ends in the
            // transparent icon.
            if (cacher != null && cacher.CheckSpriteCache(name))
            {
                image.Sprite = cacher.GetCacheSprite(name);
                yield break;
            }

            yield return TryWait;
        }

        // Success leaves the colour alone, so callers set opaque white before starting this
        // routine; otherwise an icon that once gave up would stay invisible when its picture is
        // found.
        image.Color = new Color(255, 255, 255, 0);
    }
}

/// <summary>The series of one dungeon type, picked on the roll selector.</summary>
public class DungeonGuidePanel : Scene.panels.RightPanelBase
{
    public EasyCacher? cacher;
    public Scene.Common.RollSelectorController? rollSelector;
    public ScrollView? seriesListScrollRect;
    public Node? seriesListObject;
    public ListManager mgrSeriesList = new();
    public DungeonBookDataManager? mgrDUN;
    public Vector2 listScale = Vector2.One;

    public IReadOnlyList<string> cacheIconList => DungeonBookDataManager.IconPictureNames;

    /// <summary>
    /// Has no guard of its own: the isInit test in SetView keeps it to one run, and a direct second
    /// call would make the series data and start the picture loading again.
    /// </summary>
    public override void Init()
    {
        base.Init();
        mgrDUN = DungeonBookDataManager.instance;
        mgrDUN?.MakeDungeonSeriesData();
        // ViewList is the selector's callback and reads the series data made on the line before.
        rollSelector?.InitRollSelector(ViewList);
        mgrSeriesList.Init(seriesListScrollRect?.Content);
        mgrSeriesList.SetChildPrefabAndEmpty(seriesListObject);
        if (cacher != null)
        {
            // Started without waiting for it: the panel can draw its rows at once, and their icons
            // poll the cache until Fill has stored the pictures.
            StartRoutine(DungeonIcons.Fill(cacher));
        }

        isInit = true;
    }

    public void SetView()
    {
        if (!isInit)
        {
            Init();
        }

        rollSelector?.SetIndex(0);
        // Called directly, so the rows of type 0 are drawn whether or not SetIndex raises the
        // selector's callback.
        ViewList(0);
    }

    /// <summary>
    /// The index goes to the manager unchanged. Without a manager the list is empty, which still
    /// clears the old rows.
    /// </summary>
    public void ViewList(int index)
    {
        var list = mgrDUN?.GetDungeonSeriesList(index) ?? [];
        FillRows(mgrSeriesList, seriesListScrollRect, list, listScale, (item, series) =>
        {
            // Has to come first: it resets the row and stores the series, without which
            // SetDungeonIcon and SetBadge return at once.
            item.SetView(series, DungeonListObject.ListMode.DungeonSeries);
            // Null asks for the dungeon's own picture, which the row looks up in the cache by the
            // entry's icon_name.
            item.SetDungeonIcon(null);
            Badge(item, series.dungeon_type, mgrDUN);
        });
    }

    /// <summary>
    /// Empties <paramref name="rows"/>, scrolls <paramref name="scroll"/> back to the top and gives
    /// each entry a row, scaled to <paramref name="scale"/>, that <paramref name="show"/> fills.
    /// </summary>
    internal static void FillRows<T>(ListManager rows, ScrollView? scroll, IEnumerable<T> entries, Vector2 scale, Action<DungeonListObject, T> show)
    {
        // Gives back the rows of the previous call; without it the new entries would be added
        // behind the old ones.
        rows.ReleaseAllLink();
        if (scroll?.Content is { } content)
        {
            // Only the vertical offset goes back to 0; the horizontal one is kept.
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0);
        }

        foreach (var entry in entries)
        {
            var row = rows.GetEmptyChildTail();
            row.LocalScale = scale;
            // A row without a DungeonListObject still takes its place in the list, but nothing
            // fills it.
            if (row.GetBehaviour<DungeonListObject>() is { } item)
            {
                show(item, entry);
            }
        }
    }

    /// <summary>A time-limited dungeon shows badge 0, a season dungeon badge 1; others none.</summary>
    internal static void Badge(DungeonListObject item, long type, DungeonBookDataManager? manager)
    {
        // DungeonGuideInfoPanel.SetView repeats this mapping of type 3 to badge 1 and type 2 to
        // badge 0, so change both together. Other types leave the row's badge hidden, as its reset
        // put it.
        if (type == 3)
        {
            item.SetBadge(manager?.GetDungeonBadgeIcon(1));
        }
        else if (type == 2)
        {
            item.SetBadge(manager?.GetDungeonBadgeIcon(0));
        }
    }
}

/// <summary>The levels of one series with their best rank and deepest floor.</summary>
public class DungeonGuideLevelPanel : Scene.panels.RightPanelBase
{
    public OptionScene? SceneRoot;
    public EasyCacher? cacher;
    public ScrollView? levelListScrollRect;
    public Node? levelListObject;
    public ListManager mgrLevelList = new();
    public DungeonBookDataManager? mgrDUN;
    public Vector2 listScale = Vector2.One;
    /// <summary>
    /// The series on show, -1 until SetView has stored one; OnClick_ViewDungeonInfo passes it on as
    /// it is.
    /// </summary>
    public long dungeonSeriesID = -1;

    public override void Init()
    {
        base.Init();
        mgrDUN = DungeonBookDataManager.instance;
        dungeonSeriesID = -1;
        // Switches the template itself off, so that it does not stand in the list as a row without
        // data.
        levelListObject?.SetActive(false);
        mgrLevelList.Init(levelListScrollRect?.Content);
        mgrLevelList.SetChildPrefab(levelListObject);
        isInit = true;
    }

    public void SetView(long dungeon_series_id)
    {
        if (!isInit)
        {
            Init();
        }

        // Stored after Init, which puts the field back to -1.
        dungeonSeriesID = dungeon_series_id;
        var list = mgrDUN?.GetDungeonLevelList(dungeon_series_id) ?? [];
        DungeonGuidePanel.FillRows(mgrLevelList, levelListScrollRect, list, listScale, (item, level) =>
        {
            item.SetView(level, DungeonListObject.ListMode.DungeonLevel);
            // A rank_no other than 99 shows its grade icon, so 3 asks for grade icon 3. For 99, or
            // when no grade icon is returned, the null makes the row show the picture named by the
            // level's icon_name instead.
            item.SetDungeonIcon(level.rank_no != 99 ? mgrDUN?.GetDungeonGradeIcon((int)level.rank_no) : null);
            DungeonGuidePanel.Badge(item, level.dungeon_type, mgrDUN);
        });
    }

    /// <summary>
    /// Uses the wired scene or else looks one up; with neither, the click does nothing.
    /// </summary>
    public void OnClick_ViewDungeonInfo() => (SceneRoot ?? SceneManager.FindBehaviour<OptionScene>())?.OpenDungeonInfo(dungeonSeriesID);
}

/// <summary>A series' picture, name, description and its four found counts.</summary>
public class DungeonGuideInfoPanel : Scene.panels.RightPanelBase
{
    public EasyCacher? cacher;
    public OptionScene? sceneRoot;
    public SpriteView? dungeonIconImage;
    public SpriteView? dungeonBadgeImage;
    public Label? dungeonNameText;
    public Label? dungeonDescriptionText;
    public DungeonInfoListObject? getItemListObject;
    public DungeonInfoListObject? getTreasureListObject;
    public DungeonInfoListObject? monsterListObject;
    public DungeonInfoListObject? getBookListObject;
    public DungeonBookDataManager? mgrDUN;
    /// <summary>
    /// Null when nothing could be read, which also makes the four count buttons do nothing, as Open
    /// tests it.
    /// </summary>
    public DungeonInfoData? infoData;
    private Routine? iconLoading;

    private DungeonInfoListObject?[] Rows => [getItemListObject, getTreasureListObject, monsterListObject, getBookListObject];

    public override void Init()
    {
        base.Init();
        mgrDUN = DungeonBookDataManager.instance;
        Clear();
        isInit = true;
    }

    /// <summary>Shows a series' contents; a series whose contents cannot be read shows an empty panel.</summary>
    public void SetView(long dungeon_series_id)
    {
        if (!isInit)
        {
            Init();
        }

        infoData = mgrDUN?.GetDungeonInfoData(dungeon_series_id);
        // Stopped before the panel changes, since the former series' Show could otherwise still
        // put its picture, or its final transparency, over the new content or the cleared panel.
        StopRoutine(iconLoading);
        if (infoData == null)
        {
            Clear();
            return;
        }

        if (dungeonIconImage != null)
        {
            // Undoes the alpha 0 left by Clear or by a Show that gave up; Show itself does not
            // make the icon visible again.
            dungeonIconImage.Color = Color.White;
            iconLoading = StartRoutine(DungeonIcons.Show(cacher, dungeonIconImage, infoData.icon_name));
        }

        if (dungeonBadgeImage != null)
        {
            var badge = infoData.dungeon_type switch { 2 => mgrDUN?.GetDungeonBadgeIcon(0), 3 => mgrDUN?.GetDungeonBadgeIcon(1), _ => null };
            // The colour follows the type, not the sprite: types 2 and 3 turn opaque even after a
            // Clear, and other types get alpha 0 along with a null sprite.
            dungeonBadgeImage.Color = infoData.dungeon_type is 2 or 3 ? Color.White : Transparent;
            dungeonBadgeImage.Sprite = badge;
        }

        Set(dungeonNameText, infoData.name);
        Set(dungeonDescriptionText, infoData.description);
        // A count row can be pressed only when at least one entry was found; with
        // drop_item_get_num 0 its button and arrow are off. The id stays 0 because the click
        // methods below take the series id from infoData.
        getItemListObject?.SetView(infoData.dropItemCountText, infoData.drop_item_get_num > 0, 0);
        getTreasureListObject?.SetView(infoData.treasureCountText, infoData.treasure_get_num > 0, 0);
        monsterListObject?.SetView(infoData.monsterCountText, infoData.monster_get_num > 0, 0);
        getBookListObject?.SetView(infoData.bookCountText, infoData.book_get_num > 0, 0);
    }

    public void Onclick_GetItemNum() => Open(DungeonGuideCorrectPanel.ListMode.Item);

    public void Onclick_GetgetTreasureNum() => Open(DungeonGuideCorrectPanel.ListMode.Treasure);

    public void Onclick_MonsterNum() => Open(DungeonGuideCorrectPanel.ListMode.Monster);

    public void Onclick_GetBookNum() => Open(DungeonGuideCorrectPanel.ListMode.Book);

    private static readonly Color Transparent = new(255, 255, 255, 0);

    private void Open(DungeonGuideCorrectPanel.ListMode mode)
    {
        if (infoData != null)
        {
            (sceneRoot ?? SceneManager.FindBehaviour<OptionScene>())?.OpenDungeonCorrect(infoData.id, mode);
        }
    }

    /// <summary>
    /// Blanks only what is visible and leaves infoData to SetView, which has already set it to null
    /// when it calls this.
    /// </summary>
    private void Clear()
    {
        if (dungeonIconImage != null)
        {
            (dungeonIconImage.Color, dungeonIconImage.Sprite) = (Transparent, null);
        }

        if (dungeonBadgeImage != null)
        {
            (dungeonBadgeImage.Color, dungeonBadgeImage.Sprite) = (Transparent, null);
        }

        Set(dungeonNameText, string.Empty);
        Set(dungeonDescriptionText, string.Empty);
        foreach (var row in Rows)
        {
            row?.SetView(string.Empty, false, 0);
        }
    }

    private static void Set(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}

/// <summary>
/// The names found of one kind, 20 a page, each page filled up to the kind's total with "???";
/// a found monster opens its detail, a found book the book view.
/// </summary>
public class DungeonGuideCorrectPanel : Scene.panels.RightPanelBase
{
    /// <summary>
    /// Page size for the pager, the rows prepared in Init and the index arithmetic in ViewPage,
    /// which have to agree.
    /// </summary>
    public const int DEF_PAGE_ARRANGE_NUM = 20;
    public const string MissingText = "???";

    public OptionScene? sceneRoot;
    public BookStoryDitailController? bookStoryDitailPanel;
    public MonsterDetailPanel? monsterDetailPanel;
    public Label? panelTitleText;
    public ScrollView? correctionScrollRect;
    public Node? correctionScrollList;
    public Scene.Common.PagingSetScript? pagingSet;
    public DungeonBookDataManager? mgrDUN;
    public MonsterBookDataManager? mgrMBD;
    public DungeonInfoData? infoData;
    public ListManager mgrList = new();
    /// <summary>
    /// How many entries the kind has in total, against listData, which holds only those found.
    /// Positions from listData.Count up to this number show MissingText.
    /// </summary>
    public long listMaxNum;
    public List<DungeonInfoData.ListData> listData = [];
    public ListMode listMode;
    public Vector2 listScale = Vector2.One;

    public enum ListMode
    {
        Item = 0,
        Treasure = 1,
        Monster = 2,
        Book = 3,
    }

    public override void Init()
    {
        base.Init();
        mgrDUN = DungeonBookDataManager.instance;
        mgrMBD = MonsterBookDataManager.instance;
        pagingSet?.PagingInit(DEF_PAGE_ARRANGE_NUM, ViewPage);
        mgrList.Init(correctionScrollRect?.Content);
        mgrList.SetChildPrefabAndEmpty(correctionScrollList);
        // Takes out one full page of rows, released again below, so they exist before the first
        // page is drawn; ViewPage releases its rows first and never takes more than these 20.
        for (var i = 0; i < DEF_PAGE_ARRANGE_NUM; i++)
        {
            mgrList.GetEmptyChildTail();
        }

        mgrList.ReleaseAllLink();
        isInit = true;
    }

    /// <summary>The found list of a kind; a series whose contents cannot be read shows an empty list.</summary>
    public void SetView(long mst_dungeon_id, ListMode mode)
    {
        if (!isInit)
        {
            Init();
        }

        // Set before ViewPage runs, which reads it to decide whether rows can be pressed.
        listMode = mode;
        infoData = mgrDUN?.GetDungeonInfoData(mst_dungeon_id);
        if (panelTitleText != null)
        {
            panelTitleText.Text = mode.TitleName();
        }

        (listData, listMaxNum) = infoData == null ? ([], 0L) : mode switch
        {
            ListMode.Item => (infoData.drop_item_list, infoData.drop_item_num),
            ListMode.Treasure => (infoData.treasure_list, infoData.treasure_num),
            ListMode.Monster => (infoData.monster_list, infoData.monster_num),
            _ => (infoData.book_list, infoData.book_num),
        };
        // The pager is given the number found, not the total: with 22 found of 60 it is told 22,
        // and "???" rows only fill up the pages it offers.
        pagingSet?.PagingSetting(listData.Count);
        pagingSet?.ResetPage();
        // Read after ResetPage, so the new list does not open on the page the former one was left
        // at. Without a pager, page 0 is drawn.
        ViewPage(pagingSet?.NowPageInd ?? 0);
    }

    public void ViewPage(int now_page_ind)
    {
        mgrList.ReleaseAllLink();
        // Only these two kinds have a branch in ViewListDetail; keep the two places in step.
        var pressable = listMode is ListMode.Monster or ListMode.Book;
        for (var i = 0; i < DEF_PAGE_ARRANGE_NUM; i++)
        {
            // With 22 found of 25, page 1 starts at index 20: 20 and 21 show names, 22 to 24 show
            // "???", and 25 ends the loop. A total of 0 ends it at once and leaves the page empty.
            var index = (now_page_ind * DEF_PAGE_ARRANGE_NUM) + i;
            if (index >= listMaxNum)
            {
                break;
            }

            var row = mgrList.GetEmptyChildTail();
            row.LocalScale = listScale;
            var item = row.GetBehaviour<DungeonInfoListObject>();
            if (index < listData.Count)
            {
                item?.SetView(listData[index].name, pressable, listData[index].id);
            }
            else
            {
                item?.SetView(MissingText, false, 0);
            }
        }

        // Ends any scrolling still under way, which could otherwise carry the new page away from
        // the position set below.
        correctionScrollRect?.StopMovement();
        if (correctionScrollRect?.Content is { } content)
        {
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, -0.1f);
        }
    }

    /// <summary>
    /// Reached from a row's click with the id that ViewPage gave it. Items and treasures have no
    /// detail, so those modes do nothing.
    /// </summary>
    public void ViewListDetail(long tgt_mst_id)
    {
        if (listMode == ListMode.Monster)
        {
            OpenMonsterDetailPanel(tgt_mst_id);
        }
        else if (listMode == ListMode.Book)
        {
            OpenBookStory(tgt_mst_id, true);
        }
    }

    /// <summary>The monster's detail over the guide; a monster the monster guide does not list opens nothing.</summary>
    public void OpenMonsterDetailPanel(long mst_monster_id)
    {
        // The manager is looked up again in case Init has not set it. All three conditions are
        // tested before anything opens or closes, so a failed one leaves the guide as it was.
        if ((mgrMBD ?? MonsterBookDataManager.instance)?.GetMonsterData(mst_monster_id) is not { } entry || monsterDetailPanel == null
            || !MasterManager.Monster.ContainsKey(mst_monster_id))
        {
            return;
        }

        monsterDetailPanel.Node.SetActive(true);
        monsterDetailPanel.MonsterDetailView(entry, MonsterDetailPanel.OpenMode.DungeonGuide);
        Scene()?.CloseDungeonGuidePaneles();
    }

    /// <summary>Shows a book of the list (the next one from the book view); a negative id brings the guide back.</summary>
    public void OpenBookStory(long mst_book_id, bool first_view)
    {
        // The way back from the book view, by its back button or after the last book: SetStory and
        // OnClick_BackBookList send -1.
        if (mst_book_id < 0)
        {
            ComponentUtility.SetActiveSafe(bookStoryDitailPanel?.Node, false);
            Scene()?.OpenDungeonGuidePaneles();
            return;
        }

        // Only books in the current found list open, and the list's order decides which comes
        // next; any other id changes nothing.
        var index = listData.FindIndex(b => b.id == mst_book_id);
        if (index < 0)
        {
            return;
        }

        // 0 marks the last book. With ids 5 and 8 in the list, opening 5 gives 8 as next, while
        // opening 8 gives 0, which SetStory turns into the way back.
        var next = index + 1 < listData.Count ? listData[index + 1].id : 0;
        bookStoryDitailPanel?.SetStory(mst_book_id, next);
        // Only the first book, opened from the list, has to close the guide; one reached from the
        // book view finds it closed already.
        if (first_view)
        {
            Scene()?.CloseDungeonGuidePaneles();
        }
    }

    private OptionScene? Scene() => sceneRoot ?? SceneManager.FindBehaviour<OptionScene>();
}

/// <summary>The book view: a book shown in the story viewer, with its next book or the way back to the list.</summary>
public class BookStoryDitailController : Behaviour
{
    public const string BookTitle = "書物";
    public const string NextCaption = "次のストーリー";
    public const string BackCaption = "一覧に戻る";

    public DungeonGuideCorrectPanel? dungeonGuideCorrectPanel;
    public Scene.Common.StoryDetailPanel? storyDetailPanel;
    public bool isInit;
    private DungeonBookDataManager? mgrDUN;

    public void SetStory(long mst_book_id, long next_book_id)
    {
        // Set up on first use; a story panel that is already wired is kept, otherwise it is looked
        // up on this node.
        if (!isInit)
        {
            storyDetailPanel ??= Node.GetBehaviour<Scene.Common.StoryDetailPanel>();
            mgrDUN = DungeonBookDataManager.instance;
            isInit = true;
        }

        // Without a master entry or a file name there is no text to load, so the viewer keeps what
        // it had.
        if (!MasterManager.Book.TryGetValue(mst_book_id, out var book) || string.IsNullOrEmpty(book.file_name))
        {
            return;
        }

        var text = Scene.Common.StoryText.LoadBook(book.file_name);
        // Turns 0, no next book, into the negative id that OpenBookStory takes as the return to
        // the list, so one callback serves both captions: 8 stays 8, 0 becomes -1.
        var next = next_book_id != 0 ? next_book_id : -1;
        storyDetailPanel?.SetView(
            BookTitle,
            book.sub_title ?? string.Empty,
            book.title ?? string.Empty,
            text,
            next_book_id != 0 ? NextCaption : BackCaption,
            true,
            () => dungeonGuideCorrectPanel?.OpenBookStory(next, false),
            false,
            null,
            null);
    }

    public void OnClick_BackBookList() => dungeonGuideCorrectPanel?.OpenBookStory(-1, false);
}

/// <summary>A series or level row: name, comment, icon and badge; a series row opens its levels.</summary>
public class DungeonListObject : Behaviour
{
    public EasyCacher? cacher;
    public Label? DungeonName;
    public Label? DungeonText;
    public SpriteView? DungeonIcon;
    public SpriteView? DungeonBadge;
    public Node? DungeonArrow;
    public OptionScene? SceneRoot;
    public DungeonListData? dungeonListData;
    /// <summary>
    /// The icon's running Show, kept so that Reset can stop it.
    /// </summary>
    public Routine? iconLoadCoroutine;
    public ListMode listMode;

    public enum ListMode
    {
        DungeonSeries = 0,
        DungeonLevel = 1,
    }

    public string MstDungeonSeriesId => dungeonListData?.id.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty;

    public string Name => dungeonListData?.name ?? string.Empty;

    public string Comment => dungeonListData?.comment ?? string.Empty;

    public void SetView(DungeonListData series_data, ListMode mode)
    {
        // Rows are reused, so the former entry's badge, picture and icon routine have to go before
        // the new data are stored; Reset also nulls dungeonListData, so it cannot come later.
        Reset();
        dungeonListData = series_data;
        listMode = mode;
        Set(DungeonName, series_data.name);
        Set(DungeonText, series_data.comment);
        // The arrow appears only on series rows, the ones OnClick_List reacts to.
        ComponentUtility.SetActiveSafe(DungeonArrow, mode == ListMode.DungeonSeries);
    }

    /// <summary>
    /// Needs a preceding SetView. A given sprite is shown at once; null starts polling the cache
    /// for the entry's own picture.
    /// </summary>
    public void SetDungeonIcon(Sprite? icon_sprite)
    {
        if (dungeonListData == null || DungeonIcon == null)
        {
            return;
        }

        DungeonIcon.Color = Color.White;
        if (icon_sprite != null)
        {
            DungeonIcon.Sprite = icon_sprite;
            return;
        }

        // Call this once per SetView: the field holds a single routine, and Reset stops only the
        // one stored last.
        iconLoadCoroutine = StartRoutine(DungeonIcons.Show(cacher, DungeonIcon, dungeonListData.icon_name));
    }

    public void SetBadge(Sprite? badge_sprite)
    {
        if (dungeonListData == null || DungeonBadge == null)
        {
            return;
        }

        // Reset switched the badge node off, so setting sprite and colour alone would not bring it
        // back.
        DungeonBadge.Node.SetActive(true);
        (DungeonBadge.Color, DungeonBadge.Sprite) = (Color.White, badge_sprite);
    }

    public void Reset()
    {
        dungeonListData = null;
        Set(DungeonName, string.Empty);
        Set(DungeonText, string.Empty);
        foreach (var image in new[] { DungeonIcon, DungeonBadge })
        {
            if (image != null)
            {
                (image.Color, image.Sprite) = (new Color(255, 255, 255, 0), null);
            }
        }

        ComponentUtility.SetActiveSafe(DungeonBadge?.Node, false);
        // Without this, a reused row could receive the former entry's picture, or be turned
        // transparent when that search gives up.
        StopRoutine(iconLoadCoroutine);
        iconLoadCoroutine = null;
    }

    /// <summary>
    /// Does nothing on level rows or on a row that has been reset and holds no data.
    /// </summary>
    public virtual void OnClick_List()
    {
        if (listMode == ListMode.DungeonSeries && dungeonListData != null)
        {
            (SceneRoot ?? SceneManager.FindBehaviour<OptionScene>())?.OpenDungeonSeries(dungeonListData.id);
        }
    }

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);

    private static void Set(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}

/// <summary>A count row of the info panel or a row of the found list; pressable only when it leads somewhere.</summary>
public class DungeonInfoListObject : Behaviour
{
    public Label? viewText;
    public Node? listArrowObject;
    public Button? listButton;
    public DungeonGuideCorrectPanel? dungeonGuideCorrectPanel;
    /// <summary>
    /// Handed to ViewListDetail on a click; 0 on the info panel's count rows and on "???" rows.
    /// </summary>
    public long myID;
    public bool isInit;

    public void Init()
    {
        if (viewText != null)
        {
            viewText.Text = string.Empty;
        }

        ComponentUtility.SetActiveSafe(listArrowObject, false);
        isInit = true;
    }

    /// <summary>
    /// The flag drives button and arrow together, so a row shows an arrow exactly when it can be
    /// pressed. Init runs first on an unused row, because it would blank the text and hide the
    /// arrow set here.
    /// </summary>
    public void SetView(string view_text, bool flg, long id)
    {
        if (!isInit)
        {
            Init();
        }

        if (viewText != null)
        {
            viewText.Text = view_text;
        }

        if (listButton != null)
        {
            listButton.Interactable = flg;
        }

        ComponentUtility.SetActiveSafe(listArrowObject, flg);
        myID = id;
    }

    public void OnClick_SelectCorrectList() => dungeonGuideCorrectPanel?.ViewListDetail(myID);

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);
}
