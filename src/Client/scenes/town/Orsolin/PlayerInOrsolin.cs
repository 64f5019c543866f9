using Db;
using System.Globalization;

/// <summary>What the player can pay the temple with, read from the local database for each treatment.</summary>
public sealed class PlayerInOrsolin
{
    /// <summary>The valuable a lost character's revival uses up.</summary>
    public const string NikuNingyouName = "肉人形";

    private const string Query =
        "select gold as num from trn_player limit 1;"
        + " select ifnull(sum(vs.count), 0) as num from trn_valuable_stack as vs"
        + " inner join mst_valuable as mv on mv.id = vs.mst_valuable_id where mv.name = ?;";

    /// <summary>The gold of the player's row.</summary>
    public long BalanceInGold { get; private set; }

    /// <summary>The number of "肉人形" held.</summary>
    public long NikuNingyouCount { get; private set; }

    /// <summary>Gold and dolls as stored now; a value that cannot be read counts as 0.</summary>
    public static PlayerInOrsolin CreateFromLocalDatabase()
    {
        var player = new PlayerInOrsolin();
        if (SqliteManager.ExecQuery(Query, [NikuNingyouName], out var ds) && ds.Tables.Count == 2)
        {
            player.BalanceInGold = First(ds.Tables[0]);
            player.NikuNingyouCount = First(ds.Tables[1]);
        }

        return player;
    }

    private static long First(System.Data.DataTable table) =>
        table.Rows.Count > 0 && long.TryParse(SqlValue.TextOf(table.Rows[0]["num"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
}
