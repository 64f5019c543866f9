namespace SqliteTable;

/// <summary>A downloadable resource file and its version.</summary>
public partial class mst_additional_resource
{
    public static mst_additional_resource? Find(long id) => TableFinder.Find<mst_additional_resource>(id);
}
