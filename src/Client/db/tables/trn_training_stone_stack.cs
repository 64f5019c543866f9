namespace SqliteTable;

/// <summary>Training stones the player holds.</summary>
public partial class trn_training_stone_stack
{
    public static trn_training_stone_stack? Find(long id) => TableFinder.Find<trn_training_stone_stack>(id);
}
