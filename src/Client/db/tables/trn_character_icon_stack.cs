/*
 * Reads an owned portrait by id and resolves its master row on demand.
 */
namespace SqliteTable;

/// <summary>A portrait the player owns.</summary>
public partial class trn_character_icon_stack
{
    private mst_character_icon? mstCharacterIcon;

    public static trn_character_icon_stack? Find(long id) => TableFinder.Find<trn_character_icon_stack>(id);

    /// <summary>
    /// A found row is kept even if mst_character_icon_id changes later; a null result is looked up
    /// again next call.
    /// </summary>
    public mst_character_icon? GetMstCharacterIcon() =>
        mstCharacterIcon ??= mst_character_icon_id is { } key ? mst_character_icon.Find(key) : null;
}
