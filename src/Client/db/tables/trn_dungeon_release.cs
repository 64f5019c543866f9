namespace SqliteTable;

/// <summary>A dungeon level opened to the player, with its opening window.</summary>
public partial class trn_dungeon_release
{
    public static trn_dungeon_release? Find(long id) => TableFinder.Find<trn_dungeon_release>(id);

    /// <summary>The dungeon's master record from memory, or null; the database is not read.</summary>
    public mst.mst_dungeon? GetDungeon() => TableFinder.Master(MasterManager.Dungeon, mst_dungeon_id);
}
