namespace SqliteTable;

/// <summary>The player's play record: one row of counters per player.</summary>
public partial class trn_record
{
    public static trn_record? Find(long trn_player_id) => TableFinder.Find<trn_record>(trn_player_id);
}
