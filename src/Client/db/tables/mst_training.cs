namespace SqliteTable;

/// <summary>A training level of equipment and the percentages it applies to an item's figures.</summary>
public partial class mst_training
{
    public static mst_training? Find(long id) => TableFinder.Find<mst_training>(id);

    /// <summary>The row of training level <paramref name="training"/> (the first when several share it), or null.</summary>
    public static mst_training? FindByTraining(long training) =>
        TableFinder.FindBy<mst_training>("limit 1", ("training", training));
}
