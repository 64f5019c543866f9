namespace SqliteTable;

/// <summary>
/// A dungeon level opened to the player, with its opening window in the device's local time
/// (the engine clock's, never the system's own).
/// </summary>
public partial class trn_dungeon_release
{
    public static trn_dungeon_release? Find(long id) => TableFinder.Find<trn_dungeon_release>(id);

    /// <summary>The dungeon's master record from memory, or null; the database is not read.</summary>
    public mst.mst_dungeon? GetDungeon() => TableFinder.Master(MasterManager.Dungeon, mst_dungeon_id);

    /// <summary>
    /// Whether the window holds the device's local now as the special and season dungeon lists read
    /// it: begun at or before now and ending after now. An unset end or start keeps it closed.
    /// </summary>
    public bool IsWindowOpen()
    {
        var now = Engine.Clock.LocalNow;
        return start_datetime <= now && end_datetime > now;
    }

    /// <summary>
    /// Whether the window is open as a weekly dungeon's name reads it: begun before now and ending at
    /// or after now.
    /// </summary>
    public bool IsWeeklyWindowOpen()
    {
        var now = Engine.Clock.LocalNow;
        return start_datetime < now && end_datetime >= now;
    }
}
