namespace SqliteTable;

/// <summary>An enchantment an item can carry.</summary>
public partial class mst_enchant
{
    public static mst_enchant? Find(long id) => TableFinder.Find<mst_enchant>(id);

    /// <summary>Ailment resistances, one per ailment in the order of the monster resistance columns.</summary>
    public class resistant : AilmentResistance
    {
    }
}
