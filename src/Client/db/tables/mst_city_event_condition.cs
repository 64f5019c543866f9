namespace SqliteTable;

/// <summary>A condition of a village event.</summary>
public partial class mst_city_event_condition
{
    public static mst_city_event_condition? Find(long id) => TableFinder.Find<mst_city_event_condition>(id);
}
