using Local;

namespace SqliteTable;

/// <summary>The unit a party borrows from another player for its place 0.</summary>
public partial class local_party_rental_units
{
    public enum UnitType
    {
        /// <summary>No unit; a party whose unit was sent back keeps its row with this type and zeroes.</summary>
        None = 0,
        Passed = 1,
        Scout = 2,
    }

    /// <summary>The row by id; a failing runner gives null without a log.</summary>
    public static local_party_rental_units? Find(long id)
    {
        if (!SqliteManager.ExecQuery("select * from local_party_rental_units where id = ?;", [id], out var ds))
        {
            return null;
        }

        if (!DbText.IsOneRow(ds))
        {
            Engine.Log.Error(DbText.Format("ds.Tables.Count = {0}", ds.Tables.Count));
            foreach (System.Data.DataTable table in ds.Tables)
            {
                Engine.Log.Error(DbText.Format("Rows.Count = {0}", table.Rows.Count));
            }

            return null;
        }

        return CastOne(ds);
    }

    /// <summary>The party's row; null without a log when there is none. Only a failed mapping is logged.</summary>
    public static local_party_rental_units? FindByPartyid(long local_party_id)
    {
        if (!SqliteManager.ExecQuery("select * from local_party_rental_units where local_party_id = ?;", [local_party_id], out var ds)
            || !DbText.IsOneRow(ds))
        {
            return null;
        }

        return CastOne(ds);
    }

    /// <summary>Inserts the row with an id from the table; false when the row already has an id.</summary>
    public static bool Create(local_party_rental_units row) => row.Create();

    private static local_party_rental_units? CastOne(System.Data.DataSet ds)
    {
        if (!SqliteManager.Cast(ds.Tables[0].Rows[0], out local_party_rental_units row))
        {
            Engine.Log.Error("SqliteManager.Cast Error");
            return null;
        }

        return row;
    }
}
