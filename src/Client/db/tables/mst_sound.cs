/*
 * Fetches a single sound row by id, delegating to TableFinder.
 */
namespace SqliteTable;

/// <summary>A downloadable sound.</summary>
public partial class mst_sound
{
    public static mst_sound? Find(long id) => TableFinder.Find<mst_sound>(id);
}
