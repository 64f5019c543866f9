using System.Data;
using System.Globalization;
using Db;
using Engine;
using Engine.Layouts;
using Engine.UI;
using Scene.Common;
using util;

/// <summary>
/// The status bar at the top of a game scene: the player's name, gold, premium currency and the
/// free and paid tickets still usable (those reserved by parties out on expeditions are taken off,
/// free ones first), read from the local database; a marquee of tips chosen for the scene; and the
/// ticket button, which opens the ticket dialog. Scenes refresh it through
/// <see cref="BaseScene.UpdateUpperPanel"/> after every change of player data.
/// </summary>
public sealed class UpperPanel : Behaviour
{
    /// <summary>The largest gold amount shown.</summary>
    public const long UpperLimitGold = 9999999999;

    private const string StatusQuery =
        "select ifnull(name, '') as name, ifnull(gold, 0) as gold, ifnull(free_rg, 0) + ifnull(charge_rg, 0) as rg from trn_player;"
        + "select max(0, ts.free_count - r.sp_ticket_num) as remain_free,"
        + " ts.charge_count - max(0, r.sp_ticket_num - ts.free_count) as remain_charged"
        + " from (select t.free_count as free_count, t.charge_count as charge_count from trn_ticket_stack as t"
        + " inner join mst_ticket as mt on mt.id = t.mst_ticket_id where mt.id = 1 order by t.id desc limit 1) as ts,"
        + " (select ifnull(sum(md.sp_ticket_num), 0) as sp_ticket_num from trn_party as tp"
        + " inner join local_parties as lp on lp.trn_party_id = tp.id"
        + " inner join mst_dungeon as md on md.id = lp.mst_dungeon_id where tp.status <> 1) as r;";

    private const string TipsQuery = "select words from mst_tips where type = 1 or type = ?;";

    // ----- set on the scene's template -----
    public Label? UserNameText;
    public Label? GoldText;
    public Label? RGText;
    public Label? TicketFreeText;
    public Label? TicketChargeText;
    public TicketDialogScript? TicketDialog;
    public TextWidthScroller? TipsScroller;

    // ----- state -----
    public List<string> TipsList = new();

    /// <summary>Usable free and paid tickets as last shown.</summary>
    public long free_count;
    public long charge_count;

    public bool Initilized;

    /// <summary>The tip groups of <c>mst_tips.type</c>.</summary>
    public enum MST_TIPS_TYPE
    {
        MST_TIPS_TYPE_COMMON = 1,
        MST_TIPS_TYPE_EVENT = 2,
        MST_TIPS_TYPE_MYPAGE = 3,
        MST_TIPS_TYPE_SHOP = 4,
        MST_TIPS_TYPE_TOWN_DEVELOPMENT = 5,
        MST_TIPS_TYPE_QUEST = 6,
        MST_TIPS_TYPE_TEMPLE = 7,
        MST_TIPS_TYPE_BAR = 8,
        MST_TIPS_TYPE_ROYAL_SHOP = 9,
        MST_TIPS_TYPE_EXCHAGE_OFFICE = 10,
        MST_TIPS_TYPE_AKASHICRECORD = 11,
    }

    /// <summary>The tip group of a scene (by its name); the main page's for any scene not listed.</summary>
    public static MST_TIPS_TYPE TipsTypeOf(string? sceneName) => sceneName switch
    {
        SceneLoadManager.DEF_SCENE_NAME_QUEST => MST_TIPS_TYPE.MST_TIPS_TYPE_QUEST,
        SceneLoadManager.DEF_SCENE_NAME_VILLAGE => MST_TIPS_TYPE.MST_TIPS_TYPE_TOWN_DEVELOPMENT,
        SceneLoadManager.DEF_SCENE_NAME_DUNMARR => MST_TIPS_TYPE.MST_TIPS_TYPE_SHOP,
        SceneLoadManager.DEF_SCENE_NAME_KORVALLEN => MST_TIPS_TYPE.MST_TIPS_TYPE_BAR,
        SceneLoadManager.DEF_SCENE_NAME_ORSOLIN => MST_TIPS_TYPE.MST_TIPS_TYPE_TEMPLE,
        SceneLoadManager.DEF_SCENE_NAME_EXCHANGEPLACE => MST_TIPS_TYPE.MST_TIPS_TYPE_EXCHAGE_OFFICE,
        SceneLoadManager.DEF_SCENE_NAME_OPTION => MST_TIPS_TYPE.MST_TIPS_TYPE_AKASHICRECORD,
        SceneLoadManager.DEF_SCENE_NAME_SHOP => MST_TIPS_TYPE.MST_TIPS_TYPE_ROYAL_SHOP,
        _ => MST_TIPS_TYPE.MST_TIPS_TYPE_MYPAGE,
    };

    /// <summary>Rereads and shows name, gold, currency and tickets; false, changing nothing, when the data cannot be read.</summary>
    public bool UpdateUpperPanel()
    {
        if (!Initilized)
        {
            InitilizeAll();
        }

        if (!SqliteManager.ExecQuery(StatusQuery, null, out var ds))
        {
            Log.Info("SqliteManager.ExecQuery failed");
            return false;
        }

        if (ds.Tables.Count != 2 || ds.Tables.Cast<DataTable>().Any(t => t.Rows.Count != 1))
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "ds.Tables.Count={0}", ds.Tables.Count));
            foreach (DataTable t in ds.Tables)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "dt.Rows.Count={0}", t.Rows.Count));
            }

            return false;
        }

        var player = ds.Tables[0].Rows[0];
        SetText(UserNameText, SqlValue.TextOf(player["name"]) ?? string.Empty);
        SetText(GoldText, long.TryParse(SqlValue.TextOf(player["gold"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var gold)
            ? Math.Min(gold, UpperLimitGold).ToString(CultureInfo.InvariantCulture)
            : "---");
        SetText(RGText, SqlValue.TextOf(player["rg"]) ?? string.Empty);

        var tickets = ds.Tables[1].Rows[0];
        var free = SqlValue.TextOf(tickets["remain_free"]) ?? string.Empty;
        var charged = SqlValue.TextOf(tickets["remain_charged"]) ?? string.Empty;
        SetText(TicketFreeText, free);
        SetText(TicketChargeText, charged);
        if (long.TryParse(free, NumberStyles.Integer, CultureInfo.InvariantCulture, out var f))
        {
            free_count = f;
            SetText(TicketFreeText, Num(free_count));
        }

        if (long.TryParse(charged, NumberStyles.Integer, CultureInfo.InvariantCulture, out var c))
        {
            charge_count = c;
            SetText(TicketChargeText, Num(charge_count));
        }

        return true;
    }

    /// <summary>Empty texts, zero counts and the scene's tips; once.</summary>
    public void InitilizeAll()
    {
        free_count = 0;
        charge_count = 0;
        SetText(UserNameText, string.Empty);
        SetText(TicketFreeText, Num(free_count));
        SetText(TicketChargeText, Num(charge_count));
        SetText(GoldText, "0");
        SetText(RGText, "0");
        InitTips();
        Initilized = true;
    }

    /// <summary>Loads the tips of every scene and of the current scene's group, and starts the marquee when there is one.</summary>
    public void InitTips()
    {
        TipsList = new List<string>();
        var group = (long)TipsTypeOf(SceneLoadManager.loadedLevelName);
        if (!SqliteManager.ExecQuery(TipsQuery, [group], out var ds))
        {
            Log.Info("SqliteManager.ExecQuery failed");
        }
        else if (ds.Tables.Count == 1 && ds.Tables[0].Rows.Count > 0)
        {
            foreach (DataRow row in ds.Tables[0].Rows)
            {
                TipsList.Add(SqlValue.TextOf(row["words"]) ?? string.Empty);
            }
        }

        if (TipsList.Count > 0 && TipsScroller != null)
        {
            TipsScroller.SetAutoMode(TipsList);
        }
    }

    /// <summary>The ticket button: the dialog shows the usable counts and closes on a tap.</summary>
    public void OnClick_OpenTicketDialog()
    {
        if (TicketDialog == null)
        {
            return;
        }

        TicketDialog.SetView(free_count, charge_count);
        TicketDialog.OpenDialog(true);
    }

    protected override void OnFirstFrame()
    {
        if (!Initilized)
        {
            InitilizeAll();
            UpdateUpperPanel();
        }
    }

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);

    private static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
