using System.Globalization;

namespace SqliteTable;

/// <summary>
/// One of the player's facilities. <c>unpublished</c> 1 means the level in <c>level</c> is built;
/// any other value means it is not yet in effect (2: under construction).
/// </summary>
public partial class trn_facility
{
    private mst_facility? MstFacility;

    public static trn_facility? Find(long id) => TableFinder.Find<trn_facility>(id);

    /// <summary>
    /// The player's row of that facility, or null. Not having the facility is no error and is not
    /// logged; several rows are.
    /// </summary>
    public static trn_facility? FindByMstFacilityId(long mst_facility_id)
    {
        if (!SqliteManager.ExecQuery("select * from trn_facility where mst_facility_id = ?;", [mst_facility_id], out var ds))
        {
            Engine.Log.Error("SqliteManager.ExecQuery Error");
            return null;
        }

        var rows = ds.Tables.Count > 0 ? ds.Tables[0].Rows.Count : 0;
        if (rows == 1)
        {
            return RowReads.CastLogged<trn_facility>(ds.Tables[0].Rows[0]);
        }

        if (rows > 1)
        {
            RowReads.LogShape(ds);
        }

        return null;
    }

    /// <summary>The facility's master row, kept once found.</summary>
    public mst_facility? GetMstFacility() => MstFacility ??= mst_facility_id is { } key ? mst_facility.Find(key) : null;

    /// <summary>The master row of the level in <c>level</c>, built or under construction; null while nothing is started.</summary>
    public mst_facility_level? GetCurrentMstFacilityLevel()
    {
        if (level is not { } current || unpublished is not { } state || mst_facility_id is not { } facility || state == 0)
        {
            return null;
        }

        return mst_facility_level.FindByMstFacilityIdAndLevel(facility, current);
    }

    /// <summary>
    /// The master row of the level to build next: the one above a built level (none at the
    /// facility's highest level), else the level in <c>level</c> itself.
    /// </summary>
    public mst_facility_level? GetNextMstFacilityLevel()
    {
        if (level is not { } current || unpublished is not { } state || GetMstFacility() is not { } master || mst_facility_id is not { } facility)
        {
            return null;
        }

        if (state == 1)
        {
            // A facility whose highest level is not known is taken as complete.
            return master.level_max is { } max && current < max
                ? mst_facility_level.FindByMstFacilityIdAndLevel(facility, current + 1)
                : null;
        }

        if (current <= 0)
        {
            Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, "nextLevel ({0})", current));
            current = 1;
        }

        return mst_facility_level.FindByMstFacilityIdAndLevel(facility, current);
    }
}
