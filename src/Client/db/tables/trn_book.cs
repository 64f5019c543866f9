namespace SqliteTable;

/// <summary>
/// A book the player has found. The table's player column is <c>trn_player_id</c>; the property
/// keeps the server's spelling <c>trn_palyer_id</c> and therefore stays unset when read.
/// </summary>
public partial class trn_book
{
    public static trn_book? Find(long mst_book_id) => TableFinder.Find<trn_book>(mst_book_id);
}
