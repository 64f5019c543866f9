/*
 * Each opening runs from SetView, which takes the entries from MonsterBookDataManager, starts
 * Preload and lets ViewPage hand one entry to each row through MonsterList.SetData. Preload and
 * the rows meet only in the picture cache, keyed by an entry's graphic_name: the one fills it, the
 * others poll it. A click on an identified row goes through OptionScene to MonsterDetailPanel,
 * whose close returns through the scene by the mode it was opened with. Entries are shared
 * objects, so an unread mark cleared by a row or by the detail is cleared for both, and in the
 * book table too.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Layouts;
using Engine.UI;
using Scene.Option.data;
using util;

namespace Scene.Option;

/// <summary>
/// The monster guide: 20 entries a page from rows made in advance. Each opening requests every
/// distinct picture once, in guide order, into the scene's shared cache; rows only poll the
/// cache. The page last viewed stays for the rest of the scene visit.
/// </summary>
public class MonsterGuidePanel : Scene.panels.RightPanelBase
{
    /// <summary>
    /// Both the number of rows Init makes and the stride of ViewPage, so a page never needs more
    /// rows than were made.
    /// </summary>
    public const int DEF_PAGE_ARRANGE_NUM = 20;

    /// <summary>Seconds one picture may take to reach the cache before the preload stops.</summary>
    public const float DEF_PRELOAD_TIME_OUT = 2f;

    public const string PreloadFailedLog = "Image Load Faild";

    public EasyCacher? cacher;
    public ScrollView? monsterScrollRect;
    public Node? monsterScrollArea;
    public Node? monsterScrollList;
    public Scene.Common.PagingSetScript? pagingSet;
    public List<MonsterDataObj> BookDataList = [];
    public MonsterBookDataManager? mgrMon;
    public ListManager mgrList = new();

    public override void Init()
    {
        base.Init();
        mgrMon = MonsterBookDataManager.instance;
        pagingSet?.PagingInit(DEF_PAGE_ARRANGE_NUM, ViewPage);
        mgrList.Init(monsterScrollArea);
        mgrList.SetChildPrefabAndEmpty(monsterScrollList);
        for (var i = 0; i < DEF_PAGE_ARRANGE_NUM; i++)
        {
            mgrList.GetEmptyChildTail();
        }

        // Frees the rows just made, so that ViewPage finds them empty and takes them again.
        mgrList.ReleaseAllLink();
        isInit = true;
    }

    public void SetView()
    {
        if (!isInit)
        {
            Init();
        }

        // This is the manager's own list, not a copy: changing it here would change the guide for
        // the rest of the scene visit.
        BookDataList = (mgrMon ?? MonsterBookDataManager.instance)?.GetMonsterBookDataList() ?? [];
        var queued = new List<MonsterDataObj>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in BookDataList)
        {
            // Entries can share a picture: two unseen monsters with graphic_id 3 both give
            // "monh1_03", and only the first is queued.
            if (names.Add(entry.graphic_name))
            {
                queued.Add(entry);
            }
        }

        StartRoutine(Preload(queued));
        pagingSet?.PagingSetting(BookDataList.Count);
        ViewPage(pagingSet?.NowPageInd ?? 0);
    }

    /// <summary>
    /// Also the pager's callback. Pages count from 0: with 45 entries, page 2 starts at index 40,
    /// fills five rows and stops at index 45.
    /// </summary>
    public void ViewPage(int now_page_ind)
    {
        mgrList.ReleaseAllLink();
        for (var i = 0; i < DEF_PAGE_ARRANGE_NUM; i++)
        {
            var index = (now_page_ind * DEF_PAGE_ARRANGE_NUM) + i;
            if (index >= BookDataList.Count)
            {
                break;
            }

            mgrList.GetEmptyChildTail().GetBehaviour<MonsterList>()?.SetData(BookDataList[index]);
        }

        // Ends any scrolling still under way, which could otherwise move the list after its
        // position is set back.
        monsterScrollRect?.StopMovement();
        if (monsterScrollArea != null)
        {
            monsterScrollArea.AnchoredPosition = new System.Numerics.Vector2(monsterScrollArea.AnchoredPosition.X, -0.1f);
        }
    }

    /// <summary>Requests each queued entry's picture into the holder on the cache's object and caches it as it arrives.</summary>
    public IEnumerator Preload(List<MonsterDataObj> queued)
    {
        if (cacher == null)
        {
            yield break;
        }

        // The holder only receives sprites, so it is fully transparent and takes no pointer hits.
        // Later openings find the one already added.
        var holder = cacher.Node.GetBehaviour<SpriteView>() ?? cacher.Node.AddBehaviour(new SpriteView { Color = new Engine.Drawing.Color(255, 255, 255, 0), RaycastTarget = false });
        foreach (var entry in queued)
        {
            // An empty holder is the sign that the picture is still on its way. Without this the
            // wait would end at once and cache the previous picture under this entry's name.
            holder.Sprite = null;
            // Must test the same flag as graphic_name, which gives an identified monster a "momb_"
            // name and the others a "monh" name.
            if (entry.navi_flg)
            {
                nuvro.AssetBundleManager.SetMonsterNaviQueue(holder, entry.graphic_name);
            }
            else
            {
                nuvro.AssetBundleManager.SetMonsterUnknownQueue(holder, entry.graphic_name);
            }

            // Set anew for each entry, so the two seconds count for one picture and not for the
            // whole queue.
            var limit = Clock.LocalNow.AddSeconds(DEF_PRELOAD_TIME_OUT);
            while (holder.Sprite == null)
            {
                if (Clock.LocalNow > limit)
                {
                    Log.Error(PreloadFailedLog);
                    // One late picture ends the whole run: the entries queued after it are not
                    // requested until a later opening.
                    yield break;
                }

                yield return null;
            }

            cacher.SetCacheSprite(entry.graphic_name, holder.Sprite);
        }
    }
}

/// <summary>One guide row: name, picture, knowledge gauge or boss mark, NEW mark, and the detail arrow of an identified monster.</summary>
public class MonsterList : Behaviour
{
    public const string DEF_UNKNOWN_NAME = "????????";

    private static readonly WaitSeconds PollWait = new(0.1f);

    public EasyCacher? cacher;
    public OptionScene? sceneRoot;
    public SpriteView? myMonsterImage;
    public Label? myMonsterName;
    public Node? myInformationVolume;
    public Node? myBossName;
    public Slider? mySlider;
    public Label? myPercent;
    public Node? myCommon_TxtNew;
    public Node? myMonsterDetailArrow;
    public MonsterDataObj? myData;
    public Routine? imageLoadCoroutine;

    /// <summary>
    /// Fills a row that may have shown another entry before, and may clear the unread mark of the
    /// entry it shows.
    /// </summary>
    public void SetData(MonsterDataObj entry)
    {
        Node.SetActive(true);
        // Needed on a reused row, as the code below only turns the gauge, boss mark and detail
        // arrow on, never off.
        Reset();
        myData = entry;
        ComponentUtility.SetActiveSafe(entry.boss_flg ? myBossName : myInformationVolume, true);
        // Read before the mark can be cleared below, so NEW still shows this time and is gone when
        // the entry is next set.
        ComponentUtility.SetActiveSafe(myCommon_TxtNew, entry.new_flag);
        // Capped at 100 for gauge and text alike: a stored 130 gives 1.0 and "100%", a stored 45
        // gives 0.45 and "45%".
        var rate = (float)Math.Min(entry.KnowledgeRateStored, 100);
        if (mySlider != null)
        {
            mySlider.Value = rate / 100f;
        }

        if (myPercent != null)
        {
            myPercent.Text = ((long)rate).ToString(CultureInfo.InvariantCulture) + "%";
        }

        string name;
        if (!entry.view_flg)
        {
            name = DEF_UNKNOWN_NAME;
        }
        else if (!entry.navi_flg)
        {
            name = entry.unname;
            // Showing the row counts as reading it only for a seen, unidentified monster, which
            // has no detail to open. An identified one keeps its mark until MonsterDetailView
            // clears it.
            if (entry.new_flag)
            {
                entry.UpdateMonsterBookData();
            }
        }
        else
        {
            ComponentUtility.SetActiveSafe(myMonsterDetailArrow, true);
            name = entry.name;
        }

        if (myMonsterName != null)
        {
            myMonsterName.Text = name;
        }

        // The wait for the row's previous entry must end first, or it could put that monster's
        // picture on this row.
        StopRoutine(imageLoadCoroutine);
        imageLoadCoroutine = StartRoutine(WaitForPicture(entry.graphic_name));
    }

    public void Reset()
    {
        if (myMonsterImage != null)
        {
            // Also arms WaitForPicture, which polls only while the sprite is null.
            myMonsterImage.Sprite = null;
            ComponentUtility.SetActiveSafe(myMonsterImage.Node, false);
        }

        ComponentUtility.SetActiveSafe(myInformationVolume, false);
        ComponentUtility.SetActiveSafe(myBossName, false);
        ComponentUtility.SetActiveSafe(myCommon_TxtNew, false);
        ComponentUtility.SetActiveSafe(myMonsterDetailArrow, false);
    }

    /// <summary>The row's button: an identified monster's detail.</summary>
    public void OnClick_MonsterDetailView()
    {
        // SetData shows the arrow for identified monsters only, so the arrow's state doubles as
        // that test.
        if (myData == null || !Node.ActiveInHierarchy || myMonsterDetailArrow is not { ActiveSelf: true })
        {
            return;
        }

        (sceneRoot ?? SceneManager.FindBehaviour<OptionScene>())?.OpenMonsterDetailPanel(myData);
        Sounds.PlaySE(Sounds.SE.DECISION);
    }

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);

    /// <summary>
    /// Has no time limit: it ends once the picture is cached, or when SetData stops it for the next
    /// entry.
    /// </summary>
    private IEnumerator WaitForPicture(string name)
    {
        while (myMonsterImage is { Sprite: null })
        {
            if (cacher != null && cacher.CheckSpriteCache(name))
            {
                myMonsterImage.Sprite = cacher.GetCacheSprite(name);
                myMonsterImage.Node.SetActive(true);
                yield break;
            }

            yield return PollWait;
        }
    }
}

/// <summary>
/// A monster's detail: its picture, name, knowledge (or the boss mark), three tiers of the guide
/// that brighten at 30, 50 and 100, and its guide text. It serves the monster guide and the
/// dungeon guide, to which its close returns.
/// </summary>
public class MonsterDetailPanel : Behaviour
{
    /// <summary>
    /// Opacity of a tier whose knowledge limit is not reached.
    /// </summary>
    public const float DEF_COLOR_KNOWLEGE = 0.5f;

    public OptionScene? sceneRoot;
    public SpriteView? monsterImage;
    public Node? monsterKnowlege;
    public Slider? sliderKnowlege;
    public Label? textKnowlege;
    public Node? bossMonster;
    public Label? textMonsterName;
    public OpacityGroup? canvasGroupE1;
    public OpacityGroup? canvasGroupE2;
    public OpacityGroup? canvasGroupE3;
    public Label? textMonsterInfomation;
    /// <summary>
    /// Set by each successful MonsterDetailView and read on close to choose the guide to return to.
    /// </summary>
    public OpenMode nowMode;

    public enum OpenMode
    {
        MonsterGuide = 0,
        DungeonGuide = 1,
    }

    /// <summary>
    /// Fills and shows the panel. An id without a master monster returns before anything here
    /// changes, the mode included.
    /// </summary>
    public void MonsterDetailView(MonsterDataObj mdo, OpenMode mode)
    {
        if (!MasterManager.Monster.TryGetValue(mdo.id, out var monster))
        {
            return;
        }

        nowMode = mode;
        Node.SetActive(true);
        if (textMonsterName != null)
        {
            textMonsterName.Text = mdo.name;
        }

        ComponentUtility.SetActiveSafe(monsterKnowlege, false);
        ComponentUtility.SetActiveSafe(bossMonster, false);
        var stored = mdo.KnowledgeRateStored;
        if (mdo.boss_flg)
        {
            ComponentUtility.SetActiveSafe(bossMonster, true);
        }
        else
        {
            var rate = Math.Min(stored, 100);
            if (textKnowlege != null)
            {
                textKnowlege.Text = rate.ToString(CultureInfo.InvariantCulture) + "%";
            }

            if (sliderKnowlege != null)
            {
                sliderKnowlege.Value = rate / 100f;
            }

            ComponentUtility.SetActiveSafe(monsterKnowlege, true);
        }

        // Limits must stay in ascending order, since one missed tier dims those after it. A stored
        // 60 gives opacities 1, 1 and 0.5.
        var tiers = new[] { (canvasGroupE1, 30L), (canvasGroupE2, 50L), (canvasGroupE3, 100L) };
        var reached = true;
        foreach (var (group, limit) in tiers)
        {
            reached = reached && stored >= limit;
            if (group != null)
            {
                group.Alpha = reached ? 1f : DEF_COLOR_KNOWLEGE;
            }
        }

        if (textMonsterInfomation != null)
        {
            // Taken from the master row, because the guide's query does not select book_text for
            // its entries.
            textMonsterInfomation.Text = monster.book_text ?? string.Empty;
        }

        if (mdo.new_flag)
        {
            mdo.UpdateMonsterBookData();
        }

        if (monsterImage != null)
        {
            // The monster's full picture has its own name, "mon_007" for id 7, and goes straight
            // to the view, not through the row cache.
            nuvro.AssetBundleManager.SetMonster(monsterImage, "mon_" + mdo.id.ToString("000", CultureInfo.InvariantCulture));
        }
    }

    public void OnClick_CloseMonsterDetailPanel()
    {
        var scene = sceneRoot ?? SceneManager.FindBehaviour<OptionScene>();
        // The scene's dungeon method hides this panel itself; its monster method only reopens the
        // list, so the other branch hides the panel here.
        if (nowMode == OpenMode.DungeonGuide)
        {
            scene?.CloseMonsterDetailPanelForDungeonGuide();
        }
        else
        {
            Node.SetActive(false);
            scene?.CloseMonsterDetailPanelForMonsterGuide();
        }
    }
}

/// <summary>A two-state button face.</summary>
public class MonsterListPageButton : Behaviour
{
    public Node? myActivet;
    public Node? myInactivet;

    public void setActive(bool flg)
    {
        // Both faces go off first, so that only the chosen one is left showing.
        ComponentUtility.SetActiveSafe(myActivet, false);
        ComponentUtility.SetActiveSafe(myInactivet, false);
        ComponentUtility.SetActiveSafe(flg ? myActivet : myInactivet, true);
    }
}
