namespace SqliteTable;

/// <summary>A gene, an inherited trait; a few carry ailment resistances.</summary>
public partial class mst_gene
{
    /// <summary>The built-in resistances by gene id; genes not listed have none.</summary>
    public static readonly IReadOnlyDictionary<long, resistant> Resistant = new Dictionary<long, resistant>
    {
        [2] = resistant.All(15),
        [17] = new resistant { charm = -5 },
        [18] = new resistant { poison = -5, vomit = -5, paralysis = -5 },
    }.AsReadOnly();

    public static mst_gene? Find(long id) => TableFinder.Find<mst_gene>(id);

    /// <summary>The shared built-in resistances of gene <paramref name="id"/>, or null when it has none.</summary>
    public static resistant? GetResistant(long id) => Resistant.TryGetValue(id, out var r) ? r : null;

    /// <summary>This gene's built-in resistances, or a new record of zeros; never null.</summary>
    public resistant GetResistant() =>
        id is { } key && Resistant.TryGetValue(key, out var r) ? r : new resistant();

    /// <summary>Resistance to each of the 17 ailments, in the order the sheets show them.</summary>
    public class resistant : AilmentResistance
    {
        internal static resistant All(long value) => Every<resistant>(value);
    }
}
