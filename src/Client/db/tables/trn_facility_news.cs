namespace SqliteTable;

/// <summary>Facility news copied over from an older installation; keyed by <c>mst_facility_id</c>.</summary>
public partial class trn_facility_news
{
    /// <summary>The row whose <c>id</c> (not its key) equals <paramref name="id"/>, or null.</summary>
    public static trn_facility_news? Find(long id) => TableFinder.FindBy<trn_facility_news>(("id", id));
}
