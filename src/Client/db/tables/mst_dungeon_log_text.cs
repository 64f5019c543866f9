namespace SqliteTable;

/// <summary>A text template of adventure-log lines.</summary>
public partial class mst_dungeon_log_text
{
    public static mst_dungeon_log_text? Find(long id) => TableFinder.Find<mst_dungeon_log_text>(id);
}
