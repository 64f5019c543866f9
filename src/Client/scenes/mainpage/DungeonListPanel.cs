using System.Collections;
using System.Data;
using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;
using Local;
using Scene.Common;
using DataManager = Scene.MainPage.data.MainPageDataManager;

namespace Scene.MainPage;

/// <summary>
/// The series drawer: one row per dungeon series in four lists (normal, special, season,
/// time-limited), with a grave mark where a party lies annihilated. The lists are filled the
/// first time the drawer opens; every later opening refreshes the grave marks only. Each
/// opening also looks whether the one-time notice of a time-limited dungeon is due.
/// </summary>
public sealed class DungeonListPanel : Behaviour
{
    /// <summary>The local preference that records the time-limited notice as shown.</summary>
    public const string TimeLimitNoticeKey = "TimeLimitDungeonOpen";

    public const string TimeLimitNoticeText = "\n時限ダンジョンが出現しました\n\nこのダンジョンでは\n冒険に出発してから1時間の間だけ\n何度も冒険に出ることが出来ます\n1日に1時間だけしか挑戦できませんが\n経験値やGがたくさん手に入ります\n\nTIPS:「時短の書」を使うと\n1時間により多く冒険に行けます";

    /// <summary>The series icon file names, in the order of <see cref="IconList"/>.</summary>
    public static readonly IReadOnlyList<string> IconNames = ["dun_icon01.png", "dun_icon02.png", "dun_icon03.png", "dun_icon04.png", "dun_icon05.png", "dun_icon06.png"];

    private const string SpecialColumns = "select id, dungeon_type, name, comment, debug_flg, series_id, icon_name from mst_dungeon";

    private const string NormalQuery = "select series_id, name, comment, icon_name from mst_dungeon where id in ( select mst_dungeon_id from trn_dungeon_release) and dungeon_type = 0 group by series_id;";

    // The special and season lists: level-1 dungeons whose release window holds the device's local time.
    private const string WindowQuery = SpecialColumns + " where id in ( select mst_dungeon_id from trn_dungeon_release where start_datetime <= ? and end_datetime > ?) and dungeon_type = ? and level = 1;";

    private const string TimeQuery = SpecialColumns + " where id in ( select mst_dungeon_id from trn_dungeon_release ) and dungeon_type = 2 and level = 1;";

    private const string AnnihilatedSeriesQuery = "select md.series_id from trn_party as tp join local_parties as lp on tp.id = lp.trn_party_id left join mst_dungeon as md on lp.mst_dungeon_id = md.id where tp.status = 3";

    private const string NoticeQuery = "select (select count(*) from local_dungeon_results where mst_dungeon_id in (select id from mst_dungeon where dungeon_type = 2)) as clear_num, (select count(*) from trn_dungeon_release as tdr join mst_dungeon as md on tdr.mst_dungeon_id = md.id where md.dungeon_type = 2) as open_num";

    // ----- set in the scene -----
    public Node? DungeonListPrefab;
    public Node? NormalDungenListPanel;
    public Node? SpDungenListPanel;
    public Node? SeasonDungenNormalListPanel;
    public Node? TimeDungenListPanel;
    public List<Sprite?> IconList = [];
    public Node? TutorialArrow;
    public Node? EventdungeonButton;

    /// <summary>The drawer this panel sits in; its openings are the panel's activations.</summary>
    public PanelTweener? Drawer;

    public ListManager NormalDungeonList = new();
    public ListManager SpDungeonList = new();
    public ListManager SeasonDungeonList = new();
    public ListManager TimeDungeonList = new();

    public bool IsInitialized;

    private bool wasOpen;

    /// <summary>The index of a series icon by its file name; any other name gives the first.</summary>
    public static int IconIndex(string? iconName)
    {
        for (var i = 0; i < IconNames.Count; i++)
        {
            if (IconNames[i] == iconName)
            {
                return i;
            }
        }

        return 0;
    }

    // The drawer does not deactivate when it closes; an opening is seen as its open state turning on.
    protected override void OnUpdate()
    {
        var open = Drawer?.GetOpenStatus ?? true;
        if (open && !wasOpen)
        {
            OnActivated();
        }

        wasOpen = open;
    }

    /// <summary>One activation: the first fills the lists, later ones refresh the grave marks; then the notice check.</summary>
    public void OnActivated()
    {
        if (!IsInitialized)
        {
            SetUp();
        }
        else
        {
            StartRoutine(UpdateDeadIconWait());
        }

        CheckTimeLimitNotice();
    }

    private void SetUp()
    {
        if (TutorialArrow != null)
        {
            if (QuestManager.QuestArrowMode)
            {
                TutorialArrow.Destroy();
                TutorialArrow = null;
            }
            else
            {
                TutorialArrow.SetActive(false);
                if (DataManager.IsProgressAdventureTutorial && DataManager.isCurrentDungeonSP && EventdungeonButton != null)
                {
                    PlaceArrow(EventdungeonButton);
                }
            }
        }

        NormalDungeonList = Pool(NormalDungenListPanel);
        SpDungeonList = Pool(SpDungenListPanel);
        SeasonDungeonList = Pool(SeasonDungenNormalListPanel);
        TimeDungeonList = Pool(TimeDungenListPanel);
        ShowNormalDungeonList();
        ShowSpDungeonList();
        ShowSeasonDungeonList();
        ShowTimeDungeonList();

        // The new rows hide their grave marks in their first frame; the marks are set after it.
        StartRoutine(UpdateDeadIconWait());
        IsInitialized = true;
    }

    public void ShowNormalDungeonList()
    {
        if (!SqliteManager.ExecQuery(NormalQuery, null, out var ds) || ds.Tables.Count == 0)
        {
            return;
        }

        Fill(NormalDungeonList, ds.Tables[0], normal: true);
    }

    public void ShowSpDungeonList() => FillWindowList(SpDungeonList, 1, null);

    public void ShowSeasonDungeonList() => FillWindowList(SeasonDungeonList, 3, SeasonDungenNormalListPanel);

    public void ShowTimeDungeonList()
    {
        if (!SqliteManager.ExecQuery(TimeQuery, null, out var ds) || ds.Tables.Count != 1)
        {
            return;
        }

        TimeDungenListPanel?.SetActive(ds.Tables[0].Rows.Count > 0);
        Fill(TimeDungeonList, ds.Tables[0], normal: false);
    }

    /// <summary>Every grave mark off, then on for each series where a party lies annihilated.</summary>
    public void UpdateDeadIcon()
    {
        var lists = new[] { NormalDungeonList, SpDungeonList, SeasonDungeonList, TimeDungeonList };
        foreach (var list in lists)
        {
            InvisibleDeadIcon(list);
        }

        if (!SqliteManager.ExecQuery(AnnihilatedSeriesQuery, null, out var ds) || ds.Tables.Count == 0)
        {
            return;
        }

        foreach (DataRow row in ds.Tables[0].Rows)
        {
            if (!DbText.TryLong(row, "series_id", out var seriesId))
            {
                continue;
            }

            foreach (var list in lists)
            {
                if (list.GetChildDictionary(seriesId, out var node) && node?.GetBehaviour<DungeonFrame>() is { } frame)
                {
                    frame.IsExistsAllDead = true;
                }
            }
        }
    }

    public static void InvisibleDeadIcon(ListManager list)
    {
        foreach (var node in list.GetActiveDictionary().Values)
        {
            if (node.ActiveSelf && node.GetBehaviour<DungeonFrame>() is { } frame)
            {
                frame.IsExistsAllDead = false;
            }
        }
    }

    public IEnumerator UpdateDeadIconWait()
    {
        yield return null;
        UpdateDeadIcon();
    }

    /// <summary>The one-time notice that a time-limited dungeon has appeared, while none has a result yet.</summary>
    public IEnumerator CheckFirstVisitTimeLimitDungeon()
    {
        yield return null;
        if (!SqliteManager.ExecQuery(NoticeQuery, null, out var ds) || !DbText.IsOneRow(ds))
        {
            yield break;
        }

        var row = ds.Tables[0].Rows[0];
        if (DbText.Of(row, "open_num") != "0" && DbText.Of(row, "clear_num") == "0")
        {
            common.DialogManager.ShowMessageDialog(TimeLimitNoticeText, false);
            SqliteManager.SetLocalPlayerPrefs(TimeLimitNoticeKey, "1");
        }
    }

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);

    private void CheckTimeLimitNotice()
    {
        if (SqliteManager.GetLocalPlayerPrefs(TimeLimitNoticeKey, "0") != "0")
        {
            return;
        }

        if (Engine.Preferences.GetInt(TimeLimitNoticeKey, 0) != 0)
        {
            SqliteManager.SetLocalPlayerPrefs(TimeLimitNoticeKey, "1");
            return;
        }

        StartRoutine(CheckFirstVisitTimeLimitDungeon());
    }

    private void FillWindowList(ListManager list, long type, Node? parent)
    {
        var now = Clock.LocalNowText;
        if (!SqliteManager.ExecQuery(WindowQuery, [now, now, type], out var ds) || ds.Tables.Count != 1)
        {
            return;
        }

        parent?.SetActive(ds.Tables[0].Rows.Count > 0);
        Fill(list, ds.Tables[0], normal: false);
    }

    private void Fill(ListManager list, DataTable table, bool normal)
    {
        foreach (DataRow row in table.Rows)
        {
            if (!DbText.TryLong(row, "series_id", out var seriesId))
            {
                continue;
            }

            var frame = list.GetEmptyChildDictionary(seriesId).GetBehaviour<DungeonFrame>();
            if (frame == null)
            {
                continue;
            }

            if (normal && TutorialArrow != null && !QuestManager.QuestArrowMode && DataManager.IsProgressAdventureTutorial
                && !MainPageScene.IsFinishAdventureTutorial && !DataManager.IsProgressAdventure && !DataManager.isCurrentDungeonSP
                && DataManager.CurrentMstDungeonSeriesID == seriesId)
            {
                PlaceArrow(frame.Node);
            }

            frame.Name = DbText.Of(row, "name") ?? string.Empty;
            frame.Comment = DbText.Of(row, "comment") ?? string.Empty;
            frame.MstDungeonSeriesId = DbText.Of(row, "series_id")!;
            frame.Badge = null;
            var index = IconIndex(DbText.Of(row, "icon_name"));
            frame.Icon = index < IconList.Count ? IconList[index] : null;
            frame.IsExistsAllDead = false;
            frame.UpdateTextAndImage();
        }
    }

    private void PlaceArrow(Node target)
    {
        TutorialArrow!.SetParent(target);
        TutorialArrow.LocalPosition = Vector2.Zero;
        TutorialArrow.SetActive(true);
    }

    private ListManager Pool(Node? parent)
    {
        var list = new ListManager(parent);
        list.SetChildPrefab(DungeonListPrefab);
        return list;
    }
}

/// <summary>One series row of the series drawer; a tap opens the series' levels.</summary>
public sealed class DungeonFrame : Behaviour
{
    // ----- set in the scene -----
    public Label? DungeonName;
    public Label? DungeonText;
    public Node? DeadIcon;
    public SpriteView? DungeonIcon;
    public SpriteView? DungeonBadge;
    public MainPageScene? MainPageScript;

    public string MstDungeonSeriesId { get; set; } = string.Empty;

    public string Name { get; set; } = string.Empty;

    public string Comment { get; set; } = string.Empty;

    public Sprite? Icon { get; set; }

    public Sprite? Badge { get; set; }

    public bool DeadPartyExists { get; set; }

    /// <summary>Shows or hides the grave mark at once.</summary>
    public bool IsExistsAllDead
    {
        set => DeadIcon?.SetActive(value);
    }

    public void UpdateTextAndImage()
    {
        if (DungeonName != null)
        {
            DungeonName.Text = Name;
        }

        if (DungeonText != null)
        {
            DungeonText.Text = Comment;
        }

        SetImage(DungeonIcon, Icon);
        SetImage(DungeonBadge, Badge);
        DeadIcon?.SetActive(DeadPartyExists);
    }

    public void OnClick()
    {
        MainPageScript ??= MainPageScene.LookUpMainPageScript();
        MainPageScript?.OnClick_OpenDungeonSeries(MstDungeonSeriesId);
    }

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);

    private static void SetImage(SpriteView? view, Sprite? sprite)
    {
        if (view == null)
        {
            return;
        }

        view.Sprite = sprite;
        view.Color = sprite != null ? Color.White : Color.Clear;
    }
}
