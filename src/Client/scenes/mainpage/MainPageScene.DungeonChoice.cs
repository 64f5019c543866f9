using System.Globalization;
using Engine;
using Local;

// The dungeon choice of the open party: series, level and detail drawers, the target floor
// (kept only when the whole expedition could start now) and the search policy drawer.
public partial class MainPageScene
{
    /// <summary>The policy rows of the drawer by policy id; ids 1 to 5 take a head count.</summary>
    public static readonly IReadOnlyDictionary<long, string> SearchPolicyRows = new Dictionary<long, string>
    {
        [1] = "Scroll/PolicyList/SafetyPolicy",
        [2] = "Scroll/PolicyList/DeadPolicy",
        [3] = "Scroll/PolicyList/AbnormalPolicy",
        [4] = "Scroll/PolicyList/ForwardDeadPolicy",
        [5] = "Scroll/PolicyList/BackwardDeadPolicy",
        [6] = "Scroll/PolicyList/TreasurePolicy",
        [7] = "Scroll/PolicyList/PracticePolicy",
        [8] = "Scroll/PolicyList/FullPowerPolicy",
        [9] = "Scroll/PolicyList/RescuePolicy",
    }.AsReadOnly();

    /// <summary>The main page controller, found as the component of the scene object "MainPageScript".</summary>
    public static MainPageScene? LookUpMainPageScript() => SceneManager.Find(ScriptObjectName)?.GetBehaviour<MainPageScene>();

    /// <summary>The series drawer; it fills itself when it first opens.</summary>
    public void OnClick_OpenDungeonList() => DungeonListRightPanel?.Open();

    /// <summary>The level drawer with the levels of <paramref name="series_id"/>.</summary>
    public void OnClick_OpenDungeonSeries(string series_id)
    {
        DungeonLevelRightPanel?.Open();
        DungeonLevelScript?.ShowDungeonLevelPanel(series_id);
    }

    public void OnClick_ReturnButtonFromDungeonListPanel()
    {
    }

    public void OnClick_ReturnButtonFromDungeonLevelPanel()
    {
    }

    public void OnClick_ReturnButtonFromDungeonInfoPanel()
    {
    }

    public void OnClick_ReturnButtonFromDungeonDetailPanel()
    {
    }

    public void OnClick_ReturnButtonFromSearchPolicyPanel()
    {
    }

    /// <summary>The detail drawer of one dungeon level.</summary>
    public void OnClick_OpenDungeonDetail(string mst_dungeon_id)
    {
        DungeonInfoRightPanel?.Open();
        const string query = "select md.floor_num, md.level, md.name, md.description, md.icon_name, ifnull(ldr.rank_no,99) as result_rank,"
            + " ifnull(ldr.max_floor, 0) as max_floor, ifnull(md.floor_num, 0) as floor_num"
            + " from mst_dungeon as md left join local_dungeon_results as ldr on md.id = ldr.mst_dungeon_id where md.id = ?;";
        if (!SqliteManager.ExecQuery(query, [mst_dungeon_id], out var ds) || !DbText.IsOneRow(ds))
        {
            return;
        }

        var row = ds.Tables[0].Rows[0];
        var panel = DungeonInfoPanel;
        var floors = DbText.Of(row, "floor_num");
        util.ComponentUtility.SetTextComponent(panel, "Scroll/LevelSelect/DungeonName/DungeonName", DbText.Of(row, "name") ?? string.Empty);
        util.ComponentUtility.SetTextComponent(panel, "Scroll/LevelSelect/DungeonName/DungeonLevel", DbText.Format("レベル{0}", DbText.Of(row, "level")));
        util.ComponentUtility.SetTextComponent(panel, "Scroll/LevelSelect/DungeonName/DungeonFloor", DbText.Format("全{0}階", floors));
        util.ComponentUtility.SetTextComponent(panel, "Scroll/LevelSelect/DungeonInfo/InfoBG/Info", DbText.Of(row, "description") ?? string.Empty);
        util.ComponentUtility.SetTextComponent(panel, "Scroll/LevelSelect/DungeonInfo/ArriveFloorBG/ArriveFloor", DbText.Format("{0}/{1}", DbText.Of(row, "max_floor"), floors));
        if (!long.TryParse(mst_dungeon_id, NumberStyles.Integer, CultureInfo.InvariantCulture, out SelectedDungeonId))
        {
            SelectedDungeonId = 0;
            Log.Error("OnClick_OpenDungeonDetail TryParse Error");
        }

        if (panel?.GetBehaviour<Scene.MainPage.DungeonInfoPanelScript>() is { } script)
        {
            script.MaxFloor = int.TryParse(floors, NumberStyles.Integer, CultureInfo.InvariantCulture, out var max) ? max : 1;
            script.SetRankAndDungeonType(DbText.Of(row, "result_rank") ?? string.Empty, mst_dungeon_id);
        }
    }

    /// <summary>
    /// A target floor of the dungeon whose detail is open (0: all its floors): stored for the open
    /// party, then kept only when the start checks pass; the dungeon drawers close.
    /// </summary>
    public void OnClick_SelectDungeonTargetFloor(int floor)
    {
        if (floor < 0)
        {
            Log.Error(DbText.Format("OnClick_SelectDungeonTargetFloor target floor error!(floor={0})", floor));
            return;
        }

        long target = floor;
        if (floor == 0)
        {
            if (!MasterManager.Dungeon.TryGetValue(SelectedDungeonId, out var dungeon))
            {
                Log.Error(DbText.Format("OnClick_SelectDungeonTargetFloor mst_dungeon is not found!(mst_dungeon_id={0})", SelectedDungeonId));
                return;
            }

            target = dungeon.floor_num;
        }

        if (!SqliteManager.ExecQuery("update local_parties set mst_dungeon_id = ?, target_floor_num = ? where id = ?;", [SelectedDungeonId, target, ActivePartyNo]))
        {
            Log.Error("OnClick_SelectDungeonTargetFloor ExecQuery Error!");
        }

        // The tutorial's start asks no start checks, so its guided party keeps the dungeon it was
        // pointed to while the check still says what else is missing.
        if (!CheckConditionDungeonStart() && !QuestManager.CheckTutorial()
            && !SqliteManager.ExecQuery("update local_parties set mst_dungeon_id = NULL, target_floor_num = 0 where id = ?;", [ActivePartyNo]))
        {
            Log.Error("OnClick_SelectDungeonTargetFloor resetSql ExecQuery Error!");
        }

        Sounds.PlaySE(Sounds.SE.DECISION);
        foreach (var drawer in new[] { DungeonInfoRightPanel, DungeonLevelRightPanel, DungeonListRightPanel })
        {
            if (drawer is { GetOpenStatus: true })
            {
                drawer.Close(true);
            }
        }

        RedrawPartyDungeon();
    }

    /// <summary>The party panel's policy button.</summary>
    public void OnClick_OpenSearchPolicy() => ShowSearchPolicyPanel();

    /// <summary>Opens the policy drawer with the open party's policy marked (and its head count for ids 1 to 5).</summary>
    public void ShowSearchPolicyPanel()
    {
        SearchPolicyRightPanel?.Open();
        var party = new Party(ActivePartyNo);
        var panel = SearchPolicyPanel;
        foreach (var (id, path) in SearchPolicyRows)
        {
            var chosen = id == party.SearchPolicy;
            util.ComponentUtility.SetImageVisible(panel, path + "/ActiveMaskPanel", chosen);
            util.ComponentUtility.SetToggleStatus(panel, path + "/CheckBox", chosen);
            if (id <= 5)
            {
                util.ComponentUtility.SetTextComponent(panel, path + "/Number", chosen ? DbText.Decimal(party.SearchValue) : "?");
            }
        }
    }

    /// <summary>
    /// A policy row: a plain policy closes the drawer, a head-count policy asks for the count
    /// first (the drawer stays open until the count is chosen); the policy is stored either way.
    /// </summary>
    public void OnClick_SelectSearchPolicy(string mst_search_policy_id)
    {
        if (!long.TryParse(mst_search_policy_id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
        {
            Log.Error("OnClick_SelectSearchPolicy TryParse Error");
            return;
        }

        if (!MasterManager.SearchPolicy.TryGetValue(id, out var policy))
        {
            Log.Error("OnClick_SelectSearchPolicy ContainsKey Error");
            return;
        }

        switch (policy.category)
        {
            case 2:
                if (SearchPolicyRightPanel is { GetOpenStatus: true } drawer)
                {
                    drawer.Close(true);
                    Sounds.PlaySE(Sounds.SE.DECISION);
                }

                break;
            case 1:
                OpenHeadCountRoll();
                break;
            default:
                Log.Error(DbText.Format("SearchPolicy({0}) category error!", id));
                return;
        }

        if (!SqliteManager.ExecQuery("update local_parties set mst_search_policy_id = ? where id = ?;", [id, ActivePartyNo]))
        {
            Log.Error("OnClick_SelectSearchPolicy ExecQuery Error!");
            return;
        }

        RedrawPartySearchPolicy();
    }

    /// <summary>Closes the policy drawer, without its sound, when it is open (the head count was chosen).</summary>
    public void CloseSearchPolicyRightPanel()
    {
        if (SearchPolicyRightPanel is { GetOpenStatus: true } drawer)
        {
            drawer.Close(true);
        }
    }

    // The open party's panel shows the new dungeon and policy; a head-count policy asks for the
    // count through the panel's roll, whose answer stores it and closes the policy drawer.
    // The panel that started last shows the choice: the hub's party panel, or the tutorial's own.
    private void RedrawPartyDungeon() => Scene.MainPage.ActivePartyPanel.StaticScript?.UpdateFromDungeonSelect();

    private void RedrawPartySearchPolicy() => Scene.MainPage.ActivePartyPanel.StaticScript?.UpdateFromSearchPolicy();

    private void OpenHeadCountRoll() => Scene.MainPage.ActivePartyPanel.StaticScript?.ShowSubSearchPolicyDdialog();
}
