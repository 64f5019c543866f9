/*
 * Holds the in-memory dictionaries of the master tables and the ordered list that ties each
 * downloaded table to its row writer, its loader and its two gauge steps. SaveAllMaster walks that
 * list to replace the stored rows from the login answer, and LoadAllData walks the same list to
 * refill the dictionaries from the database. LoadAllData does its work once per process, so new
 * rows have to be saved before it starts if it is to bring them into memory. Readers should wait
 * for Initialized, because the tables arrive one per frame and a failing table ends the run with
 * the later ones not loaded.
 */
using System.Text.Json.Nodes;

public static partial class MasterManager
{
    /// <summary>
    /// The property has no setter, so the instance that Entry captures stays the one readers get; a
    /// load clears and refills it instead of swapping it. LoadAllData fills just the dictionaries
    /// listed in MasterTables, so a new property also needs an entry there. The key is the record's
    /// id, and a negative id stops the load with the rows before it already in place.
    /// </summary>
    public static Dictionary<long, mst.mst_abnormal> Abnormal { get; } = Table(new Dictionary<long, mst.mst_abnormal>());

    public static Dictionary<long, mst.mst_additional_resource> AdditionalResource { get; } = Table(new Dictionary<long, mst.mst_additional_resource>());

    public static Dictionary<long, mst.mst_alignment> Alignment { get; } = Table(new Dictionary<long, mst.mst_alignment>());

    public static Dictionary<long, mst.mst_book> Book { get; } = Table(new Dictionary<long, mst.mst_book>());

    public static Dictionary<long, mst.mst_character> Character { get; } = Table(new Dictionary<long, mst.mst_character>());

    public static Dictionary<long, mst.mst_character_initial_equipment> CharacterInitialEquipment { get; } = Table(new Dictionary<long, mst.mst_character_initial_equipment>());

    public static Dictionary<long, mst.mst_city_event> CityEvent { get; } = Table(new Dictionary<long, mst.mst_city_event>());

    /// <summary>
    /// Loaded one frame after CityEvent and before CityEventResult and CityEventSeries, so code
    /// that joins these tables during the load can find one filled and the next not yet.
    /// </summary>
    public static Dictionary<long, mst.mst_city_event_condition> CityEventCondition { get; } = Table(new Dictionary<long, mst.mst_city_event_condition>());

    public static Dictionary<long, mst.mst_city_event_result> CityEventResult { get; } = Table(new Dictionary<long, mst.mst_city_event_result>());

    public static Dictionary<long, mst.mst_city_event_series> CityEventSeries { get; } = Table(new Dictionary<long, mst.mst_city_event_series>());

    public static Dictionary<long, mst.mst_class_skill> ClassSkill { get; } = Table(new Dictionary<long, mst.mst_class_skill>());

    public static Dictionary<long, mst.mst_dungeon_log_text> DungeonLogText { get; } = Table(new Dictionary<long, mst.mst_dungeon_log_text>());

    public static Dictionary<long, mst.mst_enchant> Enchant { get; } = Table(new Dictionary<long, mst.mst_enchant>());

    public static Dictionary<long, mst.mst_facility_condition> FacilityCondition { get; } = Table(new Dictionary<long, mst.mst_facility_condition>());

    public static Dictionary<long, mst.mst_gene> Gene { get; } = Table(new Dictionary<long, mst.mst_gene>());

    public static Dictionary<long, mst.mst_monster> Monster { get; } = Table(new Dictionary<long, mst.mst_monster>());

    public static Dictionary<long, mst.mst_monster_skill> MonsterSkill { get; } = Table(new Dictionary<long, mst.mst_monster_skill>());

    public static Dictionary<long, mst.mst_monster_unname> MonsterUnname { get; } = Table(new Dictionary<long, mst.mst_monster_unname>());

    public static Dictionary<long, mst.mst_navigator> Navigator { get; } = Table(new Dictionary<long, mst.mst_navigator>());

    public static Dictionary<long, mst.mst_navigator_words> NavigatorWords { get; } = Table(new Dictionary<long, mst.mst_navigator_words>());

    public static Dictionary<long, mst.mst_quest_target> QuestTarget { get; } = Table(new Dictionary<long, mst.mst_quest_target>());

    public static Dictionary<long, mst.mst_royal_shop> RoyalShop { get; } = Table(new Dictionary<long, mst.mst_royal_shop>());

    public static Dictionary<long, mst.mst_skill_frame> SkillFrame { get; } = Table(new Dictionary<long, mst.mst_skill_frame>());

    public static Dictionary<long, mst.mst_sound> Sound { get; } = Table(new Dictionary<long, mst.mst_sound>());

    public static Dictionary<long, mst.mst_storage_type> StorageType { get; } = Table(new Dictionary<long, mst.mst_storage_type>());

    public static Dictionary<long, mst.mst_summon_series> SummonSeries { get; } = Table(new Dictionary<long, mst.mst_summon_series>());

    public static Dictionary<long, mst.mst_ticket> Ticket { get; } = Table(new Dictionary<long, mst.mst_ticket>());

    public static Dictionary<long, mst.mst_tips> Tips { get; } = Table(new Dictionary<long, mst.mst_tips>());

    public static Dictionary<long, mst.mst_training> Training { get; } = Table(new Dictionary<long, mst.mst_training>());

    public static Dictionary<long, mst.mst_training_stone> TrainingStone { get; } = Table(new Dictionary<long, mst.mst_training_stone>());

    public static Dictionary<long, mst.mst_tribe_skill> TribeSkill { get; } = Table(new Dictionary<long, mst.mst_tribe_skill>());

    /// <summary>
    /// Its entry closes MasterTables, so both coroutines report its step after their loops, through
    /// tables[^1]. An entry added behind it takes over that role.
    /// </summary>
    public static Dictionary<long, mst.mst_valuable> Valuable { get; } = Table(new Dictionary<long, mst.mst_valuable>());

    /// <summary>
    /// Null until a save or load first asks for MasterTables. Building the list on demand matters
    /// because C# does not fix the order in which the static initializers of a partial class's
    /// separate parts run; an eager list could capture a dictionary property that is still null.
    /// </summary>
    private static MasterTable[]? masterTables;

    /// <summary>
    /// The downloaded master tables in the order they are saved and loaded: the table, its
    /// in-memory dictionary and row writer, and the login steps shown once it is saved and loaded.
    /// </summary>
    private static MasterTable[] MasterTables => masterTables ??=
    [
        Entry(Abnormal, factory.mst_abnormal.InsertOrReplace),
        Entry(AdditionalResource, factory.mst_additional_resource.InsertOrReplace),
        Entry(Alignment, factory.mst_alignment.InsertOrReplace),
        Entry(Book, factory.mst_book.InsertOrReplace),
        Entry(Character, factory.mst_character.InsertOrReplace),
        Entry(CharacterIcon, factory.mst_character_icon.InsertOrReplace),
        Entry(CharacterInitialEquipment, factory.mst_character_initial_equipment.InsertOrReplace),
        Entry(CityEvent, factory.mst_city_event.InsertOrReplace),
        Entry(CityEventCondition, factory.mst_city_event_condition.InsertOrReplace),
        Entry(CityEventResult, factory.mst_city_event_result.InsertOrReplace),
        Entry(CityEventSeries, factory.mst_city_event_series.InsertOrReplace),
        Entry(Class, factory.mst_class.InsertOrReplace),
        Entry(ClassSkill, factory.mst_class_skill.InsertOrReplace),
        Entry(Dungeon, factory.mst_dungeon.InsertOrReplace),
        Entry(DungeonLogText, factory.mst_dungeon_log_text.InsertOrReplace),
        Entry(Enchant, factory.mst_enchant.InsertOrReplace),
        Entry(Facility, factory.mst_facility.InsertOrReplace),
        Entry(FacilityCondition, factory.mst_facility_condition.InsertOrReplace),
        Entry(FacilityEffect, factory.mst_facility_effect.InsertOrReplace),
        Entry(FacilityLevel, factory.mst_facility_level.InsertOrReplace),
        Entry(Gene, factory.mst_gene.InsertOrReplace),
        Entry(Monster, factory.mst_monster.InsertOrReplace),
        Entry(MonsterSkill, factory.mst_monster_skill.InsertOrReplace),
        Entry(MonsterUnname, factory.mst_monster_unname.InsertOrReplace),
        Entry(Navigator, factory.mst_navigator.InsertOrReplace),
        Entry(NavigatorWords, factory.mst_navigator_words.InsertOrReplace),
        Entry(Quest, factory.mst_quest.InsertOrReplace),
        Entry(QuestTarget, factory.mst_quest_target.InsertOrReplace),
        Entry(RoyalShop, factory.mst_royal_shop.InsertOrReplace),
        Entry(SearchPolicy, factory.mst_search_policy.InsertOrReplace),
        Entry(SkillFrame, factory.mst_skill_frame.InsertOrReplace),
        Entry(Sound, factory.mst_sound.InsertOrReplace),
        Entry(Storage, factory.mst_storage.InsertOrReplace),
        Entry(StorageType, factory.mst_storage_type.InsertOrReplace),
        Entry(SummonSeries, factory.mst_summon_series.InsertOrReplace),
        Entry(Ticket, factory.mst_ticket.InsertOrReplace),
        Entry(Tips, factory.mst_tips.InsertOrReplace),
        Entry(Training, factory.mst_training.InsertOrReplace),
        Entry(TrainingStone, factory.mst_training_stone.InsertOrReplace),
        Entry(Tribe, factory.mst_tribe.InsertOrReplace),
        Entry(TribeSkill, factory.mst_tribe_skill.InsertOrReplace),
        Entry(Valuable, factory.mst_valuable.InsertOrReplace),
    ];

    /// <summary>
    /// Derives all names of a table from the record type, so T must be named exactly like the
    /// database table and the JSON key. The compiler does not tie insertOrReplace to T: a writer of
    /// another table would be accepted here and would store the rows in the wrong place.
    /// </summary>
    private static MasterTable Entry<T>(Dictionary<long, T> dictionary, Func<JsonNode?, bool> insertOrReplace)
        where T : new()
    {
        var name = typeof(T).Name;
        // Turns the table name into the suffix of the gauge steps: "mst_city_event_series" loses
        // its first four characters, splits into "city", "event" and "series", and becomes
        // "CityEventSeries". Upper-casing is culture-invariant so that "initial" gives "Initial"
        // under a Turkish locale too. An empty part, as from a double underscore, would throw at
        // p[0].
        var pascal = string.Concat(name["mst_".Length..].Split('_').Select(p => char.ToUpperInvariant(p[0]) + p[1..]));
        // Enum.Parse is case-sensitive and throws when LoginProgress has no such member, so each
        // table needs both a "SaveMasterData…" and a "LoadMasterData…" step. A missing one shows
        // up at the first use of MasterTables, not at compile time, and stops the whole list from
        // being built. The lambda only captures the dictionary; reading the database waits until
        // LoadAllData calls it.
        return new MasterTable(
            name,
            Enum.Parse<DataLoadingDialog.LoginProgress>("SaveMasterData" + pascal),
            Enum.Parse<DataLoadingDialog.LoginProgress>("LoadMasterData" + pascal),
            insertOrReplace,
            () => LoadDataToMemory(dictionary));
    }

    /// <summary>
    /// One table as the two coroutines see it, with T hidden behind the delegates so that tables of
    /// different record types fit in one array. Name goes unchanged into the delete statement and
    /// the JSON lookup. False from InsertOrReplace ends the whole save, and any status but S_OK
    /// from LoadToMemory ends the whole load.
    /// </summary>
    private sealed record MasterTable(
        string Name,
        DataLoadingDialog.LoginProgress SaveStep,
        DataLoadingDialog.LoginProgress LoadStep,
        Func<JsonNode?, bool> InsertOrReplace,
        Func<MemoryLoadStatus> LoadToMemory);
}
