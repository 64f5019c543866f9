using SqliteTable;

namespace Local;

/// <summary>One expedition's adventure log header, read once when loaded.</summary>
public class DungeonLog
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0);

    private long id;

    /// <summary>The loaded row; null until a load has succeeded.</summary>
    public local_dungeon_logs? LocalDungeonLog;

    /// <summary>Loads the log; an id of 0 or below loads nothing.</summary>
    public DungeonLog(long local_dungeon_log_id)
    {
        if (local_dungeon_log_id <= 0)
        {
            id = -1;
            return;
        }

        id = local_dungeon_log_id;
        if (!Reload())
        {
            Engine.Log.Error("Local.DungeonLog Initialize Error!");
            id = -1;
        }
    }

    public long Id => LocalDungeonLog?.id ?? 0;

    public long TrnPartyId => LocalDungeonLog?.trn_party_id ?? 0;

    public long MstDungeonId => LocalDungeonLog?.mst_dungeon_id ?? 0;

    public DateTime StartDate => LocalDungeonLog?.startDate ?? Epoch;

    public DateTime EndDate => LocalDungeonLog?.endDate ?? Epoch;

    public DateTime DDate => LocalDungeonLog?.ddate ?? Epoch;

    /// <summary>Seconds per replay step.</summary>
    public long LogSeconds => LocalDungeonLog?.logSeconds ?? 0;

    public string? ResultRank => LocalDungeonLog?.result_rank;

    /// <summary>The number of how the expedition ended (the reason kinds of the last result), 4 after a give-up; 0 while the expedition runs.</summary>
    public long ReasonNo => LocalDungeonLog?.reason_no ?? 0;

    /// <summary>
    /// The dungeon of the log; none without a loaded row or dungeon id, since id 0 is a real
    /// dungeon and would otherwise stand in for a log that is not there.
    /// </summary>
    public mst.mst_dungeon? MstDungeon =>
        LocalDungeonLog?.mst_dungeon_id is { } dungeonId && MasterManager.Dungeon.TryGetValue(dungeonId, out var dungeon) ? dungeon : null;

    public string DungeonName => MstDungeon?.name ?? string.Empty;

    /// <summary>How the expedition ended, as the log list shows it.</summary>
    public string ReasonText => ReasonNo switch
    {
        0 => "探索中",
        1 => "探索終了",
        2 => "全滅",
        3 => "途中帰還",
        7 => "全滅回収",
        _ => "エラー",
    };

    /// <summary>Loads (another) log; an id of 0 or below unloads without a statement.</summary>
    public bool Reload(long local_dungeon_log_id)
    {
        if (local_dungeon_log_id <= 0)
        {
            id = -1;
            return true;
        }

        id = local_dungeon_log_id;
        return Reload();
    }

    public bool Reload()
    {
        if (SqliteManager.ExecQuery("select * from local_dungeon_logs where id = ?;", [id], out var ds)
            && DbText.IsOneRow(ds)
            && SqliteManager.Cast(ds.Tables[0].Rows[0], out local_dungeon_logs row))
        {
            LocalDungeonLog = row;
            return true;
        }

        id = -1;
        return false;
    }

    /// <summary>Forgets the id; the row stays.</summary>
    public void Reset() => id = -1;
}
