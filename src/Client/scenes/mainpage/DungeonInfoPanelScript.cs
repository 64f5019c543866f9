using System.Collections;
using System.Data;
using Engine;
using Engine.Layouts;
using Engine.UI;
using Local;

namespace Scene.MainPage;

/// <summary>
/// The dungeon detail: the target-floor buttons (one fewer than the floors, the last choice
/// being the whole dungeon), the best rank or the dungeon's icon, the kind badge, and the
/// members of parties that lie annihilated here with graves down to the deepest floor where
/// they fell. Values given before the panel's first frame are shown when it starts.
/// </summary>
public sealed class DungeonInfoPanelScript : Behaviour
{
    public const string MissingObjectText = "MainPageScript オブジェクトが見つかりません";
    public const string MissingScriptText = "MainPageScript スクリプトの取得に失敗しました。";

    // One row per member of each annihilated party (the rental slot left out), with the dungeon
    // and floor of the party's newest entry: max() makes the grouping take that entry's row.
    private const string DeadMemberQuery =
        "select tp.name as PartyName, ldl.mst_dungeon_id, ldld.floorNo, lpm.character_stack_id, tcs.name, tcs.level,"
        + " ifnull(tcis.icon_image_name, mci.icon_image_name) as icon_image_name, tcs.trn_character_icon_stack_id,"
        + " mc.name_short as ClassName, mt.name_short as TribeName, max(ldld.id) as newest"
        + " from local_dungeon_logs as ldl join trn_party as tp on ldl.trn_party_id = tp.id"
        + " join local_dungeon_log_details as ldld on ldl.id = ldld.local_dungeon_log_id"
        + " join local_parties as lp on tp.id = lp.trn_party_id join local_party_members as lpm on lp.id = lpm.local_party_id"
        + " left join trn_character_stack as tcs on lpm.character_stack_id = tcs.id join mst_class as mc on tcs.mst_class_id = mc.id"
        + " join mst_tribe as mt on tcs.mst_tribe_id = mt.id left join trn_character_icon_stack as tcis on tcs.trn_character_icon_stack_id = tcis.id"
        + " left join mst_character_icon as mci on tcis.mst_character_icon_id = mci.id"
        + " where tp.status = 3 and lpm.character_stack_id is not null and lpm.position <> 0"
        + " group by ldl.trn_party_id, lpm.character_stack_id order by newest desc;";

    // ----- set in the scene -----

    /// <summary>Kind badges: 0 season, 1 time-limited and enterable, 2 time-limited and used up today.</summary>
    public List<Node> IconBadge = [];

    /// <summary>The six dungeon icons, by <see cref="DungeonListPanel.IconNames"/>.</summary>
    public List<Node> Icon = [];

    /// <summary>Best-rank marks by rank number.</summary>
    public List<Node> RankIcon = [];

    public Node? DeadIcon;

    /// <summary>Graves, one per floor from floor 1.</summary>
    public List<Node> DeadIconList = [];

    /// <summary>The target-floor buttons in floor order.</summary>
    public List<Node> GoButtonList = [];

    public Node? DeadMemberRoot;
    public Node? DeadMemberPrefab;

    public int Rank = 99;
    public bool IsStarted;
    public ListManager DeadMemberList = new();

    public int MaxFloor { get; set; } = 1;

    public string MstDungeonId { get; set; } = string.Empty;

    public void SetRankAndDungeonType(string rank, string mst_dungeon_id)
    {
        if (!int.TryParse(rank, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var value))
        {
            return;
        }

        Rank = value;
        MstDungeonId = mst_dungeon_id;
        if (IsStarted)
        {
            UpdatePanel();
        }
    }

    public void UpdatePanel()
    {
        ShowTargetFloorButton();
        ShowIcon();
        ChechAllDeadParty();
    }

    public void ShowTargetFloorButton()
    {
        for (var i = 0; i < GoButtonList.Count; i++)
        {
            GoButtonList[i].SetActive(i < MaxFloor - 1);
        }
    }

    public void ShowIcon()
    {
        foreach (var node in Icon.Concat(RankIcon).Concat(IconBadge))
        {
            node.SetActive(false);
        }

        mst.mst_dungeon? dungeon = null;
        if (DbText.TryLong(MstDungeonId, out var id))
        {
            MasterManager.Dungeon.TryGetValue(id, out dungeon);
        }

        if (Rank >= 0 && Rank < RankIcon.Count)
        {
            RankIcon[Rank].SetActive(true);
        }
        else if (dungeon != null)
        {
            var index = DungeonListPanel.IconNames.ToList().IndexOf(dungeon.icon_name ?? string.Empty);
            if (index >= 0 && index < Icon.Count)
            {
                Icon[index].SetActive(true);
            }
            else
            {
                Log.Warning(dungeon.icon_name ?? "null");
            }
        }

        if (dungeon == null)
        {
            return;
        }

        var badge = dungeon.dungeon_type switch
        {
            3 => 0,
            2 => DungeonManager.CheckStartTimeLimitDungeon(false) ? 1 : 2,
            _ => -1,
        };
        if (badge >= 0 && badge < IconBadge.Count)
        {
            IconBadge[badge].SetActive(true);
        }
    }

    public void ChechAllDeadParty()
    {
        ClearDeadMemberList();
        if (!SqliteManager.ExecQuery(DeadMemberQuery, null, out var ds) || ds.Tables.Count == 0)
        {
            return;
        }

        var deepest = 0L;
        var matched = false;
        foreach (DataRow row in ds.Tables[0].Rows)
        {
            if (DbText.Of(row, "mst_dungeon_id") != MstDungeonId)
            {
                continue;
            }

            matched = true;
            if (DbText.TryLong(row, "floorNo", out var floor))
            {
                deepest = Math.Max(deepest, floor);
            }

            AddDeadMemberList(DbText.Of(row, "name") ?? string.Empty, DbText.Of(row, "level") ?? string.Empty, DbText.Of(row, "icon_image_name") ?? string.Empty,
                DbText.Of(row, "ClassName") ?? string.Empty, DbText.Of(row, "TribeName") ?? string.Empty, DbText.Of(row, "floorNo") ?? string.Empty, DbText.Of(row, "PartyName") ?? string.Empty);
        }

        for (var i = 0; i < DeadIconList.Count; i++)
        {
            DeadIconList[i].SetActive(i < deepest);
        }

        DeadIcon?.SetActive(matched);
    }

    public void ClearDeadMemberList()
    {
        DeadMemberList.DestroyAllLink();
        DeadMemberRoot?.SetActive(false);
    }

    public void AddDeadMemberList(string name, string level, string icon, string className, string tribeName, string floor, string partyName)
    {
        DeadMemberRoot?.SetActive(true);
        var row = DeadMemberList.GetEmptyChildTail();
        if (row.GetBehaviour<DeadMember>() is { } member)
        {
            member.SetMemberInfo(
                DbText.Format("LV{0} {1}-{2}", level, tribeName, className), name, icon, partyName, DbText.Format("{0}階", floor));
        }
    }

    /// <summary>A target-floor button: hands the floor to the main page controller.</summary>
    public void OnClick_SelectDungeonTargetFloor(int floor)
    {
        var node = SceneManager.Find(MainPageScene.ScriptObjectName);
        if (node == null)
        {
            Log.Error(MissingObjectText);
            return;
        }

        if (node.GetBehaviour<MainPageScene>() is not { } main)
        {
            Log.Error(MissingScriptText);
            return;
        }

        main.OnClick_SelectDungeonTargetFloor(floor);
    }

    protected override void OnCreated()
    {
        DeadMemberList = new ListManager(DeadMemberRoot);
        DeadMemberList.SetChildPrefab(DeadMemberPrefab);
        UpdatePanel();
        IsStarted = true;
    }

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);
}

/// <summary>One member of an annihilated party: picture, level, race and class, name, party and the floor where it fell.</summary>
public sealed class DeadMember : Behaviour
{
    // ----- set in the scene -----
    public SpriteView? IconImage;
    public Label? StatusText;
    public Label? NameText;
    public Label? PartyNameText;
    public Label? PositionText;

    /// <summary>Fills the row a frame from now (<see cref="SetMemberInfoRoutine"/>).</summary>
    public void SetMemberInfo(string status, string name, string iconName, string partyName, string position) =>
        StartRoutine(SetMemberInfoRoutine(status, name, iconName, partyName, position));

    /// <summary>After one frame, the texts and the picture the row has; any it lacks are passed over.</summary>
    public IEnumerator SetMemberInfoRoutine(string status, string name, string iconName, string partyName, string position)
    {
        yield return null;
        Set(StatusText, status);
        Set(NameText, name);
        Set(PartyNameText, partyName);
        Set(PositionText, position);
        if (IconImage != null)
        {
            nuvro.AssetBundleManager.SetUnitIcons(IconImage, iconName);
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
