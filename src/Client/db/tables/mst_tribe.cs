namespace SqliteTable;

/// <summary>A race, with the ailment resistances that some races are born with.</summary>
public partial class mst_tribe
{
    /// <summary>The built-in resistances by race id; races not listed have none.</summary>
    public static readonly IReadOnlyDictionary<long, resistant> Resistant = new Dictionary<long, resistant>
    {
        [3] = new resistant { drunken = 30 },
        [4] = new resistant { silence = 30, forget = -10, confuse = -10, mind_pollutant = -10 },
        [6] = new resistant { itch = -10 },
        [7] = new resistant { charm = -10, itch = -10, sleep = -10 },
        [8] = new resistant { itch = -10, mind_pollutant = 100 },
        [9] = resistant.All(20),
    }.AsReadOnly();

    /// <summary>
    /// The row of that race, or null. Unlike the other finders, a missing row (or an unexpected
    /// result) is not logged; a failed run or cast is.
    /// </summary>
    public static mst_tribe? Find(long id) =>
        RowReads.SelectOneQuiet<mst_tribe>("select * from mst_tribe where id = ?;", [id]);

    /// <summary>The shared built-in resistances of race <paramref name="id"/>, or null when it has none.</summary>
    public static resistant? GetResistant(long id) => Resistant.TryGetValue(id, out var r) ? r : null;

    /// <summary>This race's built-in resistances, or a new record of zeros; never null.</summary>
    public resistant GetResistant() =>
        id is { } key && Resistant.TryGetValue(key, out var r) ? r : new resistant();

    /// <summary>The race's skills in stored order (empty when it has none), or null; nothing is logged.</summary>
    public List<mst_tribe_skill>? GetMstTribeSkillList()
    {
        if (id == null)
        {
            return null;
        }

        return RowReads.SelectAllSilent<mst_tribe_skill>("select * from mst_tribe_skill where mst_tribe_id = ?;", [id]);
    }

    /// <summary>Resistance to each of the 17 ailments, in the order the sheets show them.</summary>
    public class resistant : AilmentResistance
    {
        internal static resistant All(long value) => Every<resistant>(value);
    }
}
