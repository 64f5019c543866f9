using System.Collections;
using System.Data;
using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;
using Local;
using DataManager = Scene.MainPage.data.MainPageDataManager;

namespace Scene.MainPage;

/// <summary>
/// The level drawer: the released levels of one series, each with the best rank reached (or
/// the default picture before any result) and a grave where a party lies annihilated. It is
/// filled again, on reused rows, every time a series is shown.
/// </summary>
public partial class DungeonLevelPanel : Behaviour
{
    public const string LevelFormat = "レベル{0}";

    private const string LevelQuery =
        "select mst_dungeon_id from trn_party as tp join local_parties as lp on tp.id = lp.trn_party_id where tp.status = 3;"
        + " select md.id, md.name, md.level, md.icon_name, ifnull(ldr.rank_no, 99) as best_rank from trn_dungeon_release as tdr"
        + " join mst_dungeon as md on md.id = tdr.mst_dungeon_id left join local_dungeon_results as ldr on ldr.mst_dungeon_id = md.id"
        + " where md.id in (select id from mst_dungeon where series_id = ?);";

    // ----- set in the scene -----

    /// <summary>Rank pictures by rank number (0 SS, 1 S, 2 A, 3 B, 4 C).</summary>
    public List<Sprite?> RankSprite = [];

    /// <summary>Level pictures; the first is the default of a level without a result.</summary>
    public List<Sprite?> DungeonSprite = [];

    public Node? LevelSelectBaseObj;
    public Node? DungeonLevelButtonPrefab;
    public Node? TutorialArrow;

    public ListManager DungeonLevelList = new();

    /// <summary>The series shown.</summary>
    public string MstDungeonSeriesId = string.Empty;

    protected override void OnCreated()
    {
        if (QuestManager.QuestArrowMode && TutorialArrow != null)
        {
            TutorialArrow.Destroy();
            TutorialArrow = null;
        }

        DungeonLevelList = new ListManager(LevelSelectBaseObj);
        DungeonLevelList.SetChildPrefab(DungeonLevelButtonPrefab);
    }

    public void ShowDungeonLevelPanel(string series_id)
    {
        MstDungeonSeriesId = series_id;
        StartRoutine(Fill(series_id));
    }

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);

    // One frame first, so that a drawer made just now has made its pool.
    private IEnumerator Fill(string seriesId)
    {
        yield return null;
        DungeonLevelList.ReleaseAllLink();
        if (!SqliteManager.ExecQuery(LevelQuery, [seriesId], out var ds) || ds.Tables.Count != 2)
        {
            yield break;
        }

        var annihilated = ds.Tables[0].Rows.Cast<DataRow>().Select(r => DbText.Of(r, "mst_dungeon_id")).ToHashSet();
        var guided = TutorialArrow != null && !QuestManager.QuestArrowMode;
        if (guided)
        {
            TutorialArrow!.SetActive(false);
        }

        foreach (DataRow row in ds.Tables[1].Rows)
        {
            var node = DungeonLevelList.GetEmptyChildTail();
            var frame = node.GetBehaviour<DungeonLevelFrame>();
            if (frame == null)
            {
                continue;
            }

            var id = DbText.Of(row, "id") ?? string.Empty;
            if (guided && DataManager.IsProgressAdventureTutorial && !MainPageScene.IsFinishAdventureTutorial && !DataManager.IsProgressAdventure
                && DbText.TryLong(id, out var dungeonId) && dungeonId == DataManager.CurrentMstDungeonID)
            {
                TutorialArrow!.SetParent(node);
                TutorialArrow.AnchoredPosition = Vector2.Zero;
                TutorialArrow.SetActive(true);
            }

            frame.Id = id;
            frame.Name = DbText.Of(row, "name") ?? string.Empty;
            frame.Level = DbText.Format(LevelFormat, DbText.Of(row, "level"));
            frame.RankIcon = DbText.TryLong(row, "best_rank", out var rank) && rank >= 0 && rank < RankSprite.Count ? RankSprite[(int)rank] : null;
            frame.DefaultIcon = DungeonListPanel.IconNames.Contains(DbText.Of(row, "icon_name") ?? string.Empty) && DungeonSprite.Count > 0 ? DungeonSprite[0] : null;
            frame.GraveVisible = annihilated.Contains(id);
            frame.ShowDungeonInfo();
        }
    }
}

/// <summary>One level row; a tap opens the level's detail.</summary>
public sealed class DungeonLevelFrame : Behaviour
{
    // ----- set in the scene -----
    public Label? DungeonNameText;
    public Label? DungeonLevelText;
    public Node? GraveIconObj;
    public SpriteView? DungeonIcon;
    public MainPageScene? MainPageScript;

    public bool IsStarted;

    public string Id { get; set; } = string.Empty;

    public string Name { get; set; } = string.Empty;

    public string Level { get; set; } = string.Empty;

    public bool GraveVisible { get; set; }

    public Sprite? RankIcon { get; set; }

    public Sprite? DefaultIcon { get; set; }

    /// <summary>Shows the row's values; before the row's first frame it waits for that frame.</summary>
    public void ShowDungeonInfo()
    {
        if (!IsStarted)
        {
            return;
        }

        if (DungeonNameText != null)
        {
            DungeonNameText.Text = Name;
        }

        if (DungeonLevelText != null)
        {
            DungeonLevelText.Text = Level;
        }

        GraveIconObj?.SetActive(GraveVisible);
        if (DungeonIcon != null)
        {
            DungeonIcon.Sprite = RankIcon ?? DefaultIcon;
            DungeonIcon.Color = DungeonIcon.Sprite != null ? Color.White : Color.Clear;
        }
    }

    public void OnClick()
    {
        MainPageScript ??= MainPageScene.LookUpMainPageScript();
        MainPageScript?.OnClick_OpenDungeonDetail(Id);
    }

    protected override void OnFirstFrame()
    {
        IsStarted = true;
        ShowDungeonInfo();
    }

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);
}
