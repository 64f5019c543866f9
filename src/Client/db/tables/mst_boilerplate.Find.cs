namespace SqliteTable;

/// <summary>
/// An interface text of one language. (The file name differs from the other row classes' because
/// mst_boilerplate.cs beside it holds the server record of the same name.)
/// </summary>
public partial class mst_boilerplate
{
    public static mst_boilerplate? Find(long id) => TableFinder.Find<mst_boilerplate>(id);
}
