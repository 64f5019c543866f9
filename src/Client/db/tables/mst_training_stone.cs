namespace SqliteTable;

/// <summary>A training stone, which raises an item's training value.</summary>
public partial class mst_training_stone
{
    public static mst_training_stone? Find(long id) => TableFinder.Find<mst_training_stone>(id);
}
