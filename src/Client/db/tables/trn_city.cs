namespace SqliteTable;

/// <summary>The player's village.</summary>
public partial class trn_city
{
    public static trn_city? Find(long id) => TableFinder.Find<trn_city>(id);

    /// <summary>The village: the first row of the table, or null (logged like any single-row read).</summary>
    public static trn_city? Find() => TableFinder.SelectOne<trn_city>("select * from trn_city limit 1;", null);
}
