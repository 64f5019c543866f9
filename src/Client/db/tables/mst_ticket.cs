/*
 * Resolves a ticket id to its row by way of TableFinder.
 */
namespace SqliteTable;

/// <summary>A ticket.</summary>
public partial class mst_ticket
{
    public static mst_ticket? Find(long id) => TableFinder.Find<mst_ticket>(id);
}
