namespace SqliteTable;

/// <summary>A series of village events.</summary>
public partial class mst_city_event_series
{
    public static mst_city_event_series? Find(long id) => TableFinder.Find<mst_city_event_series>(id);
}
