using System.Collections;

/// <summary>
/// The in-memory master tables: one dictionary per table from a record's <c>id</c> to the record,
/// created empty and never null. The master-data layer fills them; the database start-up puts the
/// shipped interface texts into <see cref="Boilerplate"/>.
/// </summary>
public static partial class MasterManager
{
    // Every table made through Table() is cleared by ResetForTests, whichever part declares it.
    private static List<IDictionary>? tables;

    /// <summary>Interface texts by text id; an entry made by the start-up has id 0.</summary>
    public static Dictionary<long, mst.mst_boilerplate> Boilerplate { get; } = Table(new Dictionary<long, mst.mst_boilerplate>());

    // To be declared here, each "= Table(new Dictionary<long, mst.X>())", once its record exists:
    //   CharacterIcon (mst_character_icon), Class (mst_class), Tribe (mst_tribe), Dungeon (mst_dungeon),
    //   SearchPolicy (mst_search_policy), Storage (mst_storage), Facility (mst_facility),
    //   FacilityLevel (mst_facility_level), FacilityEffect (mst_facility_effect), Quest (mst_quest).

    /// <summary>Empties every table; for tests.</summary>
    internal static void ResetForTests()
    {
        foreach (var table in tables ?? [])
        {
            table.Clear();
        }
    }

    private static TTable Table<TTable>(TTable table)
        where TTable : IDictionary
    {
        (tables ??= new List<IDictionary>()).Add(table);
        return table;
    }
}
