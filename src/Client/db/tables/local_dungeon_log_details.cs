namespace SqliteTable;

/// <summary>One entry of an adventure log.</summary>
public partial class local_dungeon_log_details
{
    public static local_dungeon_log_details? Find(long id) => TableFinder.Find<local_dungeon_log_details>(id);

    /// <summary>The log the entry belongs to; null without a statement when the entry names none.</summary>
    public local_dungeon_logs? GetLocalDungeonLog() =>
        local_dungeon_log_id is { } logId ? local_dungeon_logs.Find(logId) : null;
}
