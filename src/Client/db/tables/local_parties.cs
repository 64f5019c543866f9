using System.Data;
using Local;

namespace SqliteTable;

/// <summary>
/// What the device adds to one server party: the chosen dungeon, target floor, exploration policy
/// and search time. One row per server party; rows are never deleted.
/// </summary>
public partial class local_parties
{
    // The server party that GetTrnParty loaded. Private, so that neither the row casting (public
    // properties) nor the field writer (public fields) takes it for a column.
    private trn_party? TrnParty;

    public static local_parties? Find(long id) => TableFinder.Find<local_parties>(id);

    public static local_parties? FindByTrnPartyId(long trn_party_id) =>
        TableFinder.FindBy<local_parties>(("trn_party_id", trn_party_id));

    public static List<long> GetAllPrimaryKeyList() => TableFinder.GetAllPrimaryKeyList<local_parties>();

    /// <summary>The local preference, followed by the server party's id, that marks a name given on the device and not yet sent.</summary>
    private const string UnsentNamePreference = "party_name_unsent:";

    /// <summary>
    /// Renames the server party of the local party <paramref name="id"/>, and marks the name as
    /// not yet sent: it reaches the server only with the party's next departure.
    /// </summary>
    public static bool UpdatePartyName(long id, string name) =>
        SqliteManager.ExecQuery(
            "update trn_party set name = ? where id = (select trn_party_id from local_parties where id = ?); "
            + "insert or replace into local_player_prefs (key, value) select ? || trn_party_id, '1' from local_parties where id = ?;",
            [name, id, UnsentNamePreference, id]);

    /// <summary>Whether the server party's name was given on the device and has not gone out with a departure yet.</summary>
    public static bool IsNameUnsent(long trn_party_id) =>
        SqliteManager.GetLocalPlayerPrefs(UnsentNamePreference + trn_party_id.ToString(System.Globalization.CultureInfo.InvariantCulture), "0") == "1";

    /// <summary>The server party's name went out with its departure: the server's rows carry it from now on.</summary>
    public static bool MarkNameSent(long trn_party_id) =>
        SqliteManager.ExecQuery("delete from local_player_prefs where key = ?;", [UnsentNamePreference + trn_party_id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);

    /// <summary>The local preference, followed by the server party's id, that holds the log whose finish the server refused.</summary>
    private const string RefusedFinishPreference = "party_finish_refused:";

    /// <summary>
    /// Whether the device holds the server party's newest log unfinished (no reason stored) and
    /// the server has not refused to finish it: the server took the run's result but its answer
    /// never reached the device, so the party is still to report back.
    /// </summary>
    public static bool IsResultUncollected(long trn_party_id)
    {
        if (!SqliteManager.ExecQuery(
                "select id, reason_no, (select value from local_player_prefs where key = ?) as refused from local_dungeon_logs where trn_party_id = ? order by id desc limit 1;",
                [RefusedFinishPreference + trn_party_id.ToString(System.Globalization.CultureInfo.InvariantCulture), trn_party_id],
                out var ds)
            || ds.Tables.Count != 1 || ds.Tables[0].Rows.Count != 1)
        {
            return false;
        }

        var log = ds.Tables[0].Rows[0];
        return log["reason_no"] is DBNull && Db.SqlValue.TextOf(log["id"]) != Db.SqlValue.TextOf(log["refused"]);
    }

    /// <summary>The server refused to finish the party's newest log: the server's word on the party is taken from now on.</summary>
    public static bool MarkFinishRefused(long trn_party_id) =>
        SqliteManager.ExecQuery(
            "insert or replace into local_player_prefs (key, value) select ?, id from local_dungeon_logs where trn_party_id = ? order by id desc limit 1;",
            [RefusedFinishPreference + trn_party_id.ToString(System.Globalization.CultureInfo.InvariantCulture), trn_party_id]);

    /// <summary>Stores a state of the server party of the local party <paramref name="id"/>.</summary>
    public static bool UpdatePartyStatus(long id, long status) =>
        SqliteManager.ExecQuery(
            "update trn_party set status = ? where id = (select trn_party_id from local_parties where id = ?);", [status, id]);

    /// <summary>The state of the server party of the local party <paramref name="id"/>; -1 when it cannot be read.</summary>
    public static long GetPartyStatus(long id)
    {
        const string query = "select trn_party.status as status from local_parties "
            + "inner join trn_party on trn_party.id = local_parties.trn_party_id where local_parties.id = ?;";
        if (!SqliteManager.ExecQuery(query, [id], out var ds))
        {
            return -1;
        }

        if (ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
        {
            Engine.Log.Error(query);
            return -1;
        }

        return DbText.TryLong(ds.Tables[0].Rows[0], "status", out var status) ? status : -1;
    }

    /// <summary>The server party of this row, kept once found.</summary>
    public trn_party? GetTrnParty() => TableFinder.Related(ref TrnParty, trn_party_id);

    /// <summary>Ids of this party's newest logs, newest first, at most <paramref name="limit"/>; null when the read fails.</summary>
    public List<long>? GetLocalDungeonLogIds(long limit)
    {
        if (!SqliteManager.ExecQuery(
                "select id from local_dungeon_logs where trn_party_id = (select trn_party_id from local_parties where id = ?) "
                + "order by id desc limit ?;",
                [id, limit],
                out var ds))
        {
            return null;
        }

        var ids = new List<long>();
        foreach (DataTable table in ds.Tables)
        {
            foreach (DataRow row in table.Rows)
            {
                if (DbText.TryLong(row, "id", out var logId))
                {
                    ids.Add(logId);
                }
            }
        }

        return ids;
    }

    /// <summary>
    /// The party's characters by position. Rows whose position is no place of a party are deleted;
    /// a free place (no character) has no entry. Null when the rows cannot be read.
    /// </summary>
    public Dictionary<Party.MemberPosition, long>? GetLocalPartyMemberIds()
    {
        var map = new Dictionary<Party.MemberPosition, long>();
        return ReadPositions("local_party_members", "character_stack_id", (long)Party.MemberPosition.Maximum, (p, v) => map[(Party.MemberPosition)p] = v)
            ? map
            : null;
    }

    /// <summary>The party's carried stacks by slot 0 to 9, built as <see cref="GetLocalPartyMemberIds"/>; an emptied slot reads 0.</summary>
    public Dictionary<long, long>? GetLocalPartyItemIds()
    {
        var map = new Dictionary<long, long>();
        return ReadPositions("local_party_items", "storage_stack_id", Party.ItemMaxNum - 1, (p, v) => map[p] = v) ? map : null;
    }

    // The table and column names come from the two callers above.
    private bool ReadPositions(string table, string valueColumn, long maxPosition, Action<long, long> put)
    {
        if (!SqliteManager.ExecQuery($"select * from {table} where local_party_id = ?;", [id], out var ds))
        {
            return false;
        }

        foreach (DataTable result in ds.Tables)
        {
            foreach (DataRow row in result.Rows)
            {
                if (!DbText.TryLong(row, "position", out var position) || !DbText.TryLong(row, valueColumn, out var value))
                {
                    continue;
                }

                if (position < 0 || position > maxPosition)
                {
                    if (DbText.TryLong(row, "id", out var rowId))
                    {
                        SqliteManager.ExecQuery($"delete from {table} where id = ?;", [rowId]);
                    }

                    continue;
                }

                put(position, value);
            }
        }

        return true;
    }
}
