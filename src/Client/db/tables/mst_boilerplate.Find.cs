namespace SqliteTable;

/// <summary>
/// An interface text of one language. (The file name differs from the other row classes' because
/// the server record of the same name, in db/records/mst, is written by hand.)
/// </summary>
public partial class mst_boilerplate
{
    public static mst_boilerplate? Find(long id) => TableFinder.Find<mst_boilerplate>(id);
}
