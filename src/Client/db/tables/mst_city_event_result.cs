namespace SqliteTable;

/// <summary>A result of a village event.</summary>
public partial class mst_city_event_result
{
    public static mst_city_event_result? Find(long id) => TableFinder.Find<mst_city_event_result>(id);
}
