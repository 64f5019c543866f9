using System.Collections;
using System.Globalization;
using Db;
using Engine;

// The adventure log drawer's share of the main page: opening it on a party's newest or an
// earlier log, the previous-log buttons, the tapped entry and the return report.
public partial class MainPageScene
{
    private const string NewestLogQuery =
        "select max(id) as id from local_dungeon_logs where local_dungeon_logs.trn_party_id = (select trn_party_id from local_parties where id = ?);";

    private const string EarlierLogQuery =
        "select id from local_dungeon_logs where local_dungeon_logs.trn_party_id = (select trn_party_id from local_parties where id = ?) order by id desc limit ?, 1;";

    /// <summary>The previous-log buttons count the finished logs only, so their offset skips a log still running.</summary>
    private const string FinishedLogQuery =
        "select id from local_dungeon_logs where local_dungeon_logs.trn_party_id = (select trn_party_id from local_parties where id = ?) "
        + "and reason_no is not null order by id desc limit ?, 1;";

    /// <summary>The entry detail panel; set in the scene.</summary>
    public Node? AdventureDetailPanel;

    /// <summary>Opens the drawer on the open party's newest log.</summary>
    partial void OpenDungeonLogList() => OpenLog(NewestLogQuery, [ActivePartyNo]);

    /// <summary>Opens the drawer on the log <paramref name="before"/> places after the open party's newest one.</summary>
    public void OpenDungeonLogList(int before) => OpenLog(EarlierLogQuery, [ActivePartyNo, (long)before]);

    public void OnClick_OpenQuestLog() => OpenDungeonLogList(0);

    /// <summary>The previous-log button numbered 1: the party's newest finished log.</summary>
    public void OnClick_OpenQuestLog_1() => OpenLog(FinishedLogQuery, [ActivePartyNo, 0L]);

    public void OnClick_OpenQuestLog_2() => OpenLog(FinishedLogQuery, [ActivePartyNo, 1L]);

    public void OnClick_OpenQuestLog_3() => OpenLog(FinishedLogQuery, [ActivePartyNo, 2L]);

    /// <summary>The open party's return report: its finish.</summary>
    public void OnClick_OpenReturnLog()
    {
        if (SqliteManager.ExecQuery("select trn_party_id from local_parties where id = ?;", [ActivePartyNo], out var ds)
            && ds.Tables.Count == 1 && ds.Tables[0].Rows.Count > 0)
        {
            StartRoutine(DungeonFinishOperation(SqlValue.TextOf(ds.Tables[0].Rows[0]["trn_party_id"]) ?? string.Empty));
        }
    }

    /// <summary>
    /// A tapped log row: the final entry of an unreported log asks for the finish, that of a
    /// reported one closes the drawer; any other entry opens in the detail panel.
    /// </summary>
    public void OnClick_DungeonLogDetail(string local_dungeon_log_detail_id)
    {
        if (!SqliteManager.ExecQuery(
                "select ldl.trn_party_id, ldl.reason_no, ldld.detailType from local_dungeon_log_details as ldld "
                + "join local_dungeon_logs as ldl on ldl.id = ldld.local_dungeon_log_id where ldld.id = ?;",
                [local_dungeon_log_detail_id],
                out var ds))
        {
            return;
        }

        if (ds.Tables.Count != 1 || ds.Tables[0].Rows.Count != 1)
        {
            AdventureDetailPanel?.SetActive(false);
            if (AdventureLogRightPanel is { GetOpenStatus: true } open)
            {
                open.Close();
            }

            Log.Error("OnClick_DungeonLogDetail DataLoad Error");
            return;
        }

        var row = ds.Tables[0].Rows[0];
        if (SqlValue.TextOf(row["detailType"]) == "15")
        {
            if (row["reason_no"] is DBNull)
            {
                StartRoutine(DungeonFinishOperation(SqlValue.TextOf(row["trn_party_id"]) ?? string.Empty));
            }
            else if (AdventureLogRightPanel is { GetOpenStatus: true } drawer)
            {
                drawer.Close(true);
            }

            return;
        }

        if (AdventureDetailPanel?.GetBehaviour<Scene.MainPage.LogDetail>() is { } detail
            && long.TryParse(local_dungeon_log_detail_id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
        {
            Sounds.PlaySE(Sounds.SE.OPEN_WINDOW);
            AdventureDetailPanel.SetActive(true);
            detail.SetDungeonLogDetail(id);
        }
    }

    /// <summary>The tutorial's first log, one frame after its step has chosen party 1.</summary>
    partial void OpenTutorialDungeonLogList() => StartRoutine(OpenTutorialDungeonLogListRoutine());

    private IEnumerator OpenTutorialDungeonLogListRoutine()
    {
        yield return null;
        OpenDungeonLogList();
    }

    private void OpenLog(string query, object?[] values)
    {
        if (!SqliteManager.ExecQuery(query, values, out var ds))
        {
            return;
        }

        if (ds.Tables.Count != 1 || ds.Tables[0].Rows.Count != 1)
        {
            Log.Error(ds.Tables.Count.ToString(CultureInfo.InvariantCulture));
            if (ds.Tables.Count > 0)
            {
                Log.Error(ds.Tables[0].Rows.Count.ToString(CultureInfo.InvariantCulture));
            }

            return;
        }

        if (long.TryParse(SqlValue.TextOf(ds.Tables[0].Rows[0]["id"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)
            && AdventureLogPanel?.GetBehaviour<Scene.MainPage.AdventureLog>() is { } log)
        {
            AdventureLogRightPanel?.Open();
            log.LoadDungeonLog(id);
        }
    }
}
