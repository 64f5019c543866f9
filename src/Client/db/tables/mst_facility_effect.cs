namespace SqliteTable;

/// <summary>An effect that a facility level grants.</summary>
public partial class mst_facility_effect
{
    public static mst_facility_effect? Find(long id) => TableFinder.Find<mst_facility_effect>(id);
}
