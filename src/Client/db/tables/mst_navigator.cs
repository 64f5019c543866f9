/*
 * Looks up a guide character's row by id through TableFinder.
 */
namespace SqliteTable;

/// <summary>A guide character.</summary>
public partial class mst_navigator
{
    public static mst_navigator? Find(long id) => TableFinder.Find<mst_navigator>(id);
}
