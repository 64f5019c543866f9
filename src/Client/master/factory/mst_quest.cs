/*
 * Looks up a quest's title by id through SqliteManager and answers the empty text whenever no
 * title can be had, so a caller cannot tell a failed query from an unknown id or a missing title.
 */
using System.Globalization;
using Db;
using Engine;

namespace factory;

public partial class mst_quest
{
    /// <summary>The title of a quest from the local master table, or the empty text.</summary>
    public static string GetTitle(long mst_quest_id)
    {
        const string query = "select title from mst_quest where id = ?;";
        var id = mst_quest_id.ToString(CultureInfo.InvariantCulture);
        Log.Info(query + " (id=" + id + ")");
        if (!SqliteManager.ExecQuery(query, [mst_quest_id], out var ds))
        {
            Log.Error("GetTitle error by " + id);
            return string.Empty;
        }

        Log.Info("ds.Tables.Count = " + ds.Tables.Count.ToString(CultureInfo.InvariantCulture));
        if (ds.Tables.Count == 0)
        {
            return string.Empty;
        }

        var rows = ds.Tables[0].Rows;
        Log.Info("Rows.Count = " + rows.Count.ToString(CultureInfo.InvariantCulture));
        // An unknown id gives zero rows and ends here; exactly one row is accepted, so rows[0]
        // below exists.
        if (ds.Tables.Count != 1 || rows.Count != 1)
        {
            return string.Empty;
        }

        var title = SqlValue.TextOf(rows[0]["title"]) ?? string.Empty;
        Log.Info("title = " + title);
        return title;
    }
}
