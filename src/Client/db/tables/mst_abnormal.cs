/*
 * Looks up one status ailment by id through TableFinder; callers must handle null.
 */
namespace SqliteTable;

/// <summary>A status ailment.</summary>
public partial class mst_abnormal
{
    public static mst_abnormal? Find(long id) => TableFinder.Find<mst_abnormal>(id);
}
