namespace SqliteTable;

/// <summary>An event of the village's history.</summary>
public partial class trn_city_events
{
    public static trn_city_events? Find(long id) => TableFinder.Find<trn_city_events>(id);
}
