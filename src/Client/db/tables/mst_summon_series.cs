namespace SqliteTable;

/// <summary>A series of the adventurer hunt.</summary>
public partial class mst_summon_series
{
    public static mst_summon_series? Find(long id) => TableFinder.Find<mst_summon_series>(id);
}
