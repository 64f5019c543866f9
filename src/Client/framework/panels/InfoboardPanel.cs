using System.Collections;
using System.Globalization;
using System.Numerics;
using Db;
using Engine;
using Engine.Layouts;
using Engine.UI;
using util;
using util.Tween;

/// <summary>One hanging board of the event boards: a text that is rewritten only when it changes.</summary>
public sealed class InfoboardBase : Behaviour
{
    public Label? InfoText;
    public bool isInit;

    public void Init()
    {
        if (InfoText != null)
        {
            InfoText.Text = string.Empty;
        }

        isInit = true;
    }

    public void SetView()
    {
        if (!isInit)
        {
            Init();
        }
    }

    public void UpdateInfo(string mes)
    {
        if (InfoText != null && InfoText.Text != mes)
        {
            InfoText.Text = mes;
        }
    }

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);
}

/// <summary>
/// The event boards of the main page and the quest scene: the time-limited dungeon's board and the
/// limited sub-story's board, each counting down once a second on the server clock and taking
/// itself down when its end has passed. The panel drops in with an elastic ease when the scene starts.
/// </summary>
public sealed class InfoboardPanel : Behaviour
{
    public const string LimitedDungeonFormat = "スペシャルダンジョン\n【時限】ダンジョン\nタイムリミット <color=Red>{0,2}：{1:00}</color>";
    public const string SubStoryDateFormat = "期間限定サブストーリー\n<color=yellow>{2}開催中！</color>\n <color=Red>{0}/{1}</color>まで";
    public const string SubStoryTimeFormat = "期間限定サブストーリー\n<color=yellow>{2}開催中！</color>\nあと <color=Red>{0}：{1}</color>で終了！";

    private const string DungeonEndQuery = "select datetime(timeLimitDungeonStartTime, '+1 hour') as end_time from trn_player;";

    // The first limited sub-story (quest type 4) whose release window holds today's date, with the
    // title of its story group; the date is bound from the engine's clock.
    private const string SubStoryQuery =
        "select tqr.end_datetime as end_datetime, sub.title as title from trn_quest_release as tqr"
        + " inner join mst_quest as mq on mq.id = tqr.mst_quest_id"
        + " inner join mst_quest as sub on sub.id = mq.sub_id"
        + " where mq.quest_type = 4 and tqr.start_datetime < ? and tqr.end_datetime > ? limit 1;";

    /// <summary>The panel's y before and after its entrance.</summary>
    public float OutPosition = 600;
    public float InPosition = 200;

    public Node? InfobordChain;
    public Node? InfobordBaseObject;
    public Node? InfoBaseRoot;
    public InfoboardBase? Infoboard_LimitedDungeon;
    public InfoboardBase? Infoboard_LimitedSubStory;
    public DateTime LimitedDungeonEndTime;
    public DateTime LimitedSubStoryEndTime;
    public string SubStoryName = string.Empty;

    public bool LimitedDungeonVisible
    {
        get => IsShown(Infoboard_LimitedDungeon);
        set => SetShown(ref Infoboard_LimitedDungeon, value);
    }

    public bool LimitedSubStoryVisible
    {
        get => IsShown(Infoboard_LimitedSubStory);
        set => SetShown(ref Infoboard_LimitedSubStory, value);
    }

    /// <summary>The text of the time-limited dungeon's board for <paramref name="remaining"/> time.</summary>
    public static string LimitedDungeonText(TimeSpan remaining) =>
        string.Format(CultureInfo.InvariantCulture, LimitedDungeonFormat, remaining.Hours, remaining.Minutes);

    /// <summary>The text of the sub-story's board: its end date while more than a day is left, then the hours and minutes.</summary>
    public static string SubStoryText(TimeSpan remaining, DateTime end, string name) => remaining.TotalHours > 24
        ? string.Format(CultureInfo.InvariantCulture, SubStoryDateFormat, end.Month, end.Day, name)
        : string.Format(CultureInfo.InvariantCulture, SubStoryTimeFormat, remaining.Hours, remaining.Minutes, name);

    /// <summary>Puts up the time-limited dungeon's board when that dungeon has just opened and its hour has not passed.</summary>
    public void CheckLimitedDungeonInfoboardOpen()
    {
        if (LimitedDungeonVisible || !GameProgress.Current.TimeLimitDungeonOpen)
        {
            return;
        }

        if (!SqliteManager.ExecQuery(DungeonEndQuery, null, out var ds) || ds.Tables.Count != 1 || ds.Tables[0].Rows.Count < 1
            || !Clock.TryParse(SqlValue.TextOf(ds.Tables[0].Rows[0]["end_time"]), out var end))
        {
            return;
        }

        LimitedDungeonEndTime = end;
        if (end > Device.ServerTime)
        {
            LimitedDungeonVisible = true;
            UpdateChain();
            StartRoutine(CountDown(true));
        }
    }

    public void OnClick_Infoboard_LimitedDungeon()
    {
    }

    public void OnClick_Infoboard_LimitedSubStory()
    {
    }

    protected override void OnFirstFrame()
    {
        ComponentUtility.SetActiveSafe(InfobordBaseObject, false);
        LimitedDungeonVisible = false;
        LimitedSubStoryVisible = false;
        if (!GameProgress.Current.InTutorial)
        {
            var scene = SceneLoadManager.loadedLevelName;
            if (scene == SceneLoadManager.DEF_SCENE_NAME_MAINPAGE)
            {
                CheckLimitedDungeonInfoboardOpen();
            }
            else if (scene == SceneLoadManager.DEF_SCENE_NAME_QUEST)
            {
                SubStoryName = string.Empty;
                if (FindSubStory())
                {
                    LimitedSubStoryVisible = true;
                    StartRoutine(CountDown(false));
                }
            }
        }

        UpdateChain();
        Tweener.Serial(
            Tweener.Wait(0),
            Tweener.Prop(Node).TwY(OutPosition),
            Tweener.Tween(Node, 1.0f, Ease.ElasticEaseOut).TwY(InPosition)).TwPlay();
    }

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);

    private static bool IsShown(InfoboardBase? board) => board != null && !board.IsDestroyed && board.Node.ActiveSelf;

    private bool FindSubStory()
    {
        var today = Clock.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        if (!SqliteManager.ExecQuery(SubStoryQuery, [today, today], out var ds) || ds.Tables.Count != 1 || ds.Tables[0].Rows.Count < 1)
        {
            return false;
        }

        var row = ds.Tables[0].Rows[0];
        if (!Clock.TryParse(SqlValue.TextOf(row["end_datetime"]), out var end))
        {
            return false;
        }

        LimitedSubStoryEndTime = end;
        SubStoryName = SqlValue.TextOf(row["title"]) ?? string.Empty;
        return true;
    }

    private void SetShown(ref InfoboardBase? board, bool visible)
    {
        if (board == null || board.IsDestroyed)
        {
            board = CreateBoard();
        }

        board?.Node.SetActive(visible);
    }

    private InfoboardBase? CreateBoard()
    {
        if (InfobordBaseObject == null)
        {
            return null;
        }

        var copy = InfobordBaseObject.Clone();
        copy.SetParent(InfoBaseRoot ?? Node);
        copy.LocalScale = Vector2.One;
        var board = copy.GetBehaviour<InfoboardBase>();
        board?.SetView();
        return board;
    }

    private void UpdateChain() => ComponentUtility.SetActiveSafe(InfobordChain, LimitedDungeonVisible || LimitedSubStoryVisible);

    private IEnumerator CountDown(bool dungeon)
    {
        if (!(dungeon ? LimitedDungeonVisible : LimitedSubStoryVisible))
        {
            yield break;
        }

        var board = dungeon ? Infoboard_LimitedDungeon : Infoboard_LimitedSubStory;
        var end = dungeon ? LimitedDungeonEndTime : LimitedSubStoryEndTime;
        while (end > Device.ServerTime)
        {
            var remaining = end - Device.ServerTime;
            board?.UpdateInfo(dungeon ? LimitedDungeonText(remaining) : SubStoryText(remaining, end, SubStoryName));
            yield return new WaitSeconds(1);
        }

        if (dungeon)
        {
            LimitedDungeonVisible = false;
        }
        else
        {
            LimitedSubStoryVisible = false;
        }

        UpdateChain();
    }
}
