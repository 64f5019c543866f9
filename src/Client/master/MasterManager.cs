using System.Collections;

/// <summary>
/// The in-memory master tables: one dictionary per table from a record's <c>id</c> to the record,
/// created empty and never null. The master-data layer fills them; the database start-up puts the
/// shipped interface texts into <see cref="Boilerplate"/>.
/// </summary>
public static partial class MasterManager
{
    static MasterManager() => Engine.StaticState.Register(typeof(MasterManager), Reset);

    // Every table made through Table() is cleared by Reset, whichever part declares it.
    private static List<IDictionary>? tables;

    /// <summary>Interface texts by text id; an entry made by the start-up has id 0.</summary>
    public static Dictionary<long, mst.mst_boilerplate> Boilerplate { get; } = Table(new Dictionary<long, mst.mst_boilerplate>());

    public static Dictionary<long, mst.mst_character_icon> CharacterIcon { get; } = Table(new Dictionary<long, mst.mst_character_icon>());

    public static Dictionary<long, mst.mst_class> Class { get; } = Table(new Dictionary<long, mst.mst_class>());

    public static Dictionary<long, mst.mst_tribe> Tribe { get; } = Table(new Dictionary<long, mst.mst_tribe>());

    public static Dictionary<long, mst.mst_dungeon> Dungeon { get; } = Table(new Dictionary<long, mst.mst_dungeon>());

    public static Dictionary<long, mst.mst_search_policy> SearchPolicy { get; } = Table(new Dictionary<long, mst.mst_search_policy>());

    public static Dictionary<long, mst.mst_storage> Storage { get; } = Table(new Dictionary<long, mst.mst_storage>());

    public static Dictionary<long, mst.mst_facility> Facility { get; } = Table(new Dictionary<long, mst.mst_facility>());

    public static Dictionary<long, mst.mst_facility_level> FacilityLevel { get; } = Table(new Dictionary<long, mst.mst_facility_level>());

    public static Dictionary<long, mst.mst_facility_effect> FacilityEffect { get; } = Table(new Dictionary<long, mst.mst_facility_effect>());

    public static Dictionary<long, mst.mst_quest> Quest { get; } = Table(new Dictionary<long, mst.mst_quest>());

    /// <summary>Empties every table and forgets the saves, loads and version of this process; for tests.</summary>
    private static void Reset()
    {
        foreach (var table in tables ?? [])
        {
            table.Clear();
        }

        IsEncodeFinish = false;
        Version = string.Empty;
        InitializeCalled = false;
        Initialized = false;
    }

    private static TTable Table<TTable>(TTable table)
        where TTable : IDictionary
    {
        (tables ??= new List<IDictionary>()).Add(table);
        return table;
    }
}
