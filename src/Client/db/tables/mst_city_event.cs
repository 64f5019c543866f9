/*
 * Fetches a single village event by id through TableFinder, with null as a possible result.
 */
namespace SqliteTable;

/// <summary>A village event.</summary>
public partial class mst_city_event
{
    public static mst_city_event? Find(long id) => TableFinder.Find<mst_city_event>(id);
}
