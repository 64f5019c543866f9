/*
 * Holds a short text for each master table and turns it, once, into the column lists that decide
 * how a downloaded row is checked and stored. Initializing the type runs Parse over each text;
 * after that Of just looks up the result, so a malformed entry fails when the type is first used,
 * not when a row needs it. MasterRowWriter walks a table's list twice, once to fetch and convert
 * the JSON members and once to name the columns of its insert, so values and columns share one
 * order. The name finds the member, the kind picks number or text handling, and the mark decides
 * about null.
 */
namespace factory;

/// <summary>
/// The one description of the downloaded master rows: for every master table its columns in order,
/// each with its kind and null mark. It is at once the wire form of a row in the login answer (the
/// member names are the column names) and the storage form of the local table; the row writers of
/// this folder are driven by it.
/// </summary>
/// <remarks>
/// Kinds: i integer, r decimal, f flag (numbers); t text, d date-time (texts, stored as sent).
/// Null marks: none, the column refuses a JSON null; "?", a null stores SQL NULL in a number column
/// and the text "null" in a text column; "?e", a null stores the empty text.
/// </remarks>
internal static class MasterColumns
{
    /// <summary>
    /// A key must equal the record type's name exactly, case included, because MasterTableWriter
    /// asks with typeof(TRecord).Name. Where a text is continued, the piece before must end in a
    /// comma; without it two entries run together and Parse throws. A column's position affects
    /// neither matching nor storage, since members are found by name and the insert lists its
    /// columns. A member must be present even where null is allowed: the mark covers a null value,
    /// not an absent one. For tribe_ser the writer also accepts tribe_sel. If a table key were
    /// written twice, the later text would replace the earlier without an error.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, string> Source = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["mst_abnormal"] = "id i, name t, damage_rate i, description t, create_datetime d, update_datetime d",
        ["mst_additional_resource"] = "id i, file_name t, open_flg i, version i, create_datetime d, update_datetime d",
        ["mst_alignment"] = "id i, name t, description t, position i, create_datetime d, update_datetime d",
        ["mst_book"] =
            "id i, title t, sub_title t, mst_dungeon_series_id i, section i, file_name t, create_datetime d, " +
            "update_datetime d",
        ["mst_character"] =
            "id i, name t, character_type i, hp i, str i, int i, pie i, vit i, agi i, dex i, luk i, level i, " +
            "mst_tribe_id i, mst_class_id i, mst_gene_id_1 i, mst_gene_id_2 i, mst_gene_id_3 i, " +
            "mst_alignment_id i, sex i, str_growth_rate i, int_growth_rate i, pie_growth_rate i, " +
            "vit_growth_rate i, agi_growth_rate i, dex_growth_rate i, luk_growth_rate i, description t, rare i, " +
            "mst_character_icon_id i, resource_id i, sale_amount i, create_datetime d, update_datetime d",
        ["mst_character_icon"] =
            "id i, mst_tribe_id i, sex i, icon_type i, icon_image_name t, party_image_name t, create_datetime d, " +
            "update_datetime d",
        ["mst_character_initial_equipment"] =
            "id i, mst_character_id i, mst_storage_id i, create_datetime d, update_datetime d",
        ["mst_city_event"] =
            "id i, city_event_type i?, event_condition i?, event_result_type_1 i?, event_result_type_2 i?, " +
            "event_result_type_3 i?, event_result_type_4 i?, create_datetime d?, update_datetime d?",
        ["mst_city_event_condition"] =
            "id i, name t?, type i?, condition_value_1 i?, condition_value_2 i?, condition_value_3 i?, " +
            "condition_value_4 i?, target_mst_id i?, no_quest_flg i?, create_datetime d?, update_datetime d?",
        ["mst_city_event_result"] =
            "id i, name t?, result_type i?, is_up i?, result_value_min i?, result_value_max i?, target_mst_id i?, " +
            "item_list t?, create_datetime d?, update_datetime d?",
        ["mst_city_event_series"] = "id i, mst_city_event_id i, name t, description t, create_datetime d, update_datetime d",
        ["mst_class"] =
            "id i, name t, name_knj t, name_short t, description t, class_rank i, man_flg i, woman_flg i, " +
            "lawful_flg i, neutral_flg i, chaos_flg i, str i, vit i, int i, pie i, dex i, agi i, luk i, " +
            "attack_num t, hit_correction t, physic_refresh_turn i, magic_refresh_turn i, " +
            "treasure_trap_rank_correction i, exp_power r, hp_lower i, hp_upper i, str_growth_lower_value i, " +
            "vit_growth_lower_value i, int_growth_lower_value i, pie_growth_lower_value i, " +
            "dex_growth_lower_value i, agi_growth_lower_value i, luk_growth_lower_value i, non_normal_class_flg i, " +
            "specific_name t, specific_effect t, condition_text t",
        ["mst_class_skill"] =
            "id i, name t, kind i, sub_type_1 i, sub_type_2 i, sub_type_3 i, camp_flg f, range i, fig_level i, " +
            "ber_level i, lor_level i, sam_level i, hi_ber_level i, hi_lor_level i, hi_sam_level i, pri_level i, " +
            "mon_level i, bis_level i, sha_level i, hi_mon_level i, hi_bis_level i, hi_sha_level i, mag_level i, " +
            "sor_level i, dru_level i, sum_level i, hi_sor_level i, hi_dru_level i, hi_sum_level i, thi_level i, " +
            "arc_level i, bar_level i, nin_level i, hi_arc_level i, hi_bar_level i, hi_nin_level i, effect t, " +
            "create_datetime d, update_datetime d",
        ["mst_dungeon"] =
            "id i, name t, series_id i, level i, log_seconds i, floor_num i, log_num i, battle_limit_num i, " +
            "battle_num_rate r, comment t, treasure_trap_rank_upper i, treasure_trap_rank_lower i, " +
            "treasure_trap_clear_rate i, start_datetime d, end_datetime d, dungeon_type i, week_dungeon_type i, " +
            "week_set_sunday i, week_set_monday i, week_set_tuesday i, week_set_wednesday i, week_set_thursday i, " +
            "week_set_friday i, week_set_saturday i, description t, sound_name t, image_name t, icon_name t, " +
            "debug_flg f, sp_ticket_num i, create_datetime d, update_datetime d, drop_item_num i, monster_num i, " +
            "book_num i",
        ["mst_dungeon_log_text"] = "id i, category i, order i, log_text t, create_datetime d, update_datetime d",
        ["mst_enchant"] =
            "id i, name t, fix_enchant_flg i, fix_enchant_word t, effect_scope i, description t, " +
            "create_datetime d, update_datetime d",
        ["mst_facility"] =
            "id i, name t, type i, level_max i, unpublished f, destroy_flg i, description t, create_datetime d, " +
            "update_datetime d",
        ["mst_facility_condition"] =
            "id i, name t, type i, condition_value i, target_mst_id i, create_datetime d, update_datetime d",
        ["mst_facility_effect"] =
            "id i, name t, effect_type i, is_up f, effect_value i, target_mst_id i, item_list t?, description t, " +
            "create_datetime d, update_datetime d",
        ["mst_facility_level"] =
            "id i, mst_facility_id i, level i, city_vista i, facility_effect_1 i?, facility_effect_2 i?, " +
            "facility_effect_3 i?, price i, required_material_count i, open_condition i?, condition_text t?e, " +
            "condition_open_flg i, description t, construction_time i, create_datetime d, update_datetime d",
        ["mst_gene"] =
            "id i, name t, description t, lawful_flg f, neutral_flg f, chaos_flg f, unique_chara_flg f, " +
            "specific_name t, specific_effect t, create_datetime d, update_datetime d",
        ["mst_monster"] =
            "id i, name t, base_id i, mst_monster_unname_id i, graphic_id i, shadow_id i, monster_type_1 i?, " +
            "monster_type_2 i?, monster_type_3 i?, monster_type_4 i?, monster_type_5 i?, hp i, ac i, mr i, str i, " +
            "int i, vit i, pie i, agi i, dex i, luk i, priority i, attack_type i, hit i, avoid i, attack_min i, " +
            "attack_max i, magic_attack_min i, magic_attack_max i, mst_monster_skill_id_1 i?, " +
            "mst_monster_skill_id_2 i?, mst_monster_skill_id_3 i?, mst_monster_skill_id_4 i?, " +
            "mst_monster_skill_id_5 i?, mst_monster_skill_id_6 i?, mst_monster_skill_id_7 i?, " +
            "mst_monster_skill_id_8 i?, poison_resistance i, silence_resistance i, forgetting_resistance i, " +
            "darkness_resistance i, dizziness_resistance i, fascination_resistance i, itch_resistance i, " +
            "vomiting_resistance i, paralysis_resistance i, confusion_resistance i, mental_pollution_resistance i, " +
            "dead_drunk_resistance i, swoon_resistance i, sleep_resistance i, coma_resistance i, " +
            "petrified_resistance i, critical_resistance i, description t?, boss_flg f, exp i, image_name t, " +
            "indefinite_image_name t, book_text t, book_open_flg f, book_sort_no i, create_datetime d, " +
            "update_datetime d",
        ["mst_monster_skill"] =
            "id i, name t, description t, skill_type i, effect_scope i, attack_type i, attack_number i?, hit i?, " +
            "power_min i?, power_max i?, create_datetime d, update_datetime d",
        ["mst_monster_unname"] = "id i, name t, graphic_id i, create_datetime d, update_datetime d",
        ["mst_navigator"] = "id i, name t, date t, image t, click_area t, create_datetime d, update_datetime d",
        ["mst_navigator_words"] = "id i, mst_navigator_id i, words_type i, words t, create_datetime d, update_datetime d",
        ["mst_quest"] =
            "id i, sub_id i, title t, description t, content t, reward_text t, start_datetime d, end_datetime d, " +
            "reorder_flg f, cancel_flg f, quest_type i, epilogue_flg f, file_name t, create_datetime d, " +
            "update_datetime d",
        ["mst_quest_target"] =
            "id i, mst_quest_id i, condition i, target_mst_id i, sub_target_mst_id i, count i, create_datetime d, " +
            "update_datetime d",
        ["mst_royal_shop"] =
            "id i, mst_id i, set_name t, quantity i, price_rg i, description t, category i, adventure_point_flg i, " +
            "create_datetime d, update_datetime d",
        ["mst_search_policy"] = "id i, name t, description t, category i, create_datetime d, update_datetime d",
        ["mst_skill_frame"] = "id i, class_rank i, level i, frame i, create_datetime d, update_datetime d",
        ["mst_sound"] = "id i, file_name t, version i, create_datetime d, update_datetime d",
        ["mst_storage"] =
            "id i, name t, uncertain_name t, kind i, part i, category i, storage_type i, price i, class_fig i, " +
            "class_ber i, class_lor i, class_sam i, class_hi_ber i, class_hi_lor i, class_hi_sam i, class_mag i, " +
            "class_sor i, class_dru i, class_sum i, class_hi_sor i, class_hi_dru i, class_hi_sum i, class_pri i, " +
            "class_mon i, class_bis i, class_sha i, class_hi_mon i, class_hi_bis i, class_hi_sha i, class_thi i, " +
            "class_arc i, class_bar i, class_nin i, class_hi_arc i, class_hi_bar i, class_hi_nin i, tribe_hum i, " +
            "tribe_elf i, tribe_dwf i, tribe_gno i, tribe_nub i, tribe_ser i, tribe_gar i, tribe_bog i, " +
            "tribe_fai i, tribe_tit i, sex_man i, sex_woman i, lawful_flg f, neutral_flg f, chaos_flg f, " +
            "attack_type i, distance_type i, power_low i, power_high i, attack_num i, hit_rate i, ac i, mr i, " +
            "curse_flg f, mst_enchant_id_1 i, mst_enchant_id_2 i, mst_enchant_id_3 i, mst_enchant_id_4 i, " +
            "mst_enchant_id_5 i, mst_enchant_id_6 i, stock_unlimited_flg f, description t, create_datetime d, " +
            "update_datetime d",
        ["mst_storage_type"] =
            "id i, name t, class_fig i, class_ber i, class_lor i, class_sam i, class_hi_ber i, class_hi_lor i, " +
            "class_hi_sam i, class_mag i, class_sor i, class_dru i, class_sum i, class_hi_sor i, class_hi_dru i, " +
            "class_hi_sum i, class_pri i, class_mon i, class_bis i, class_sha i, class_hi_mon i, class_hi_bis i, " +
            "class_hi_sha i, class_thi i, class_arc i, class_bar i, class_nin i, class_hi_arc i, class_hi_bar i, " +
            "class_hi_nin i, tribe_hum i, tribe_elf i, tribe_dwf i, tribe_gno i, tribe_nub i, tribe_ser i, " +
            "tribe_gar i, tribe_bog i, tribe_fai i, tribe_tit i, sex_man i, sex_woman i, lawful_flg f, " +
            "neutral_flg f, chaos_flg f, create_datetime d, update_datetime d",
        ["mst_summon_series"] =
            "id i, name t, start_date d, end_date d, use_point i, pay_type i, special_regulation i, " +
            "mst_ticket_id i, image_name t, image_index i, create_datetime d, update_datetime d",
        ["mst_ticket"] = "id i, name t, create_datetime d, update_datetime d",
        ["mst_tips"] = "id i, type i, words t, create_datetime d, update_datetime d",
        ["mst_training"] =
            "id i, training i, success_percent i, offense i, defense i, magic_offense i, magic_defense i, gold i, " +
            "create_datetime d, update_datetime d",
        ["mst_training_stone"] =
            "id i, name t, kind i, level i, effect_min i, effect_max i, create_datetime d, update_datetime d",
        ["mst_tribe"] =
            "id i, name t, name_short t, str i, vit i, int i, pie i, dex i, agi i, luk i, description t, " +
            "specific_name t, specific_effect t, create_datetime d, update_datetime d",
        ["mst_tribe_skill"] =
            "id i, mst_tribe_id i, level i, name t, kind i, camp_flg f, range i, effect t, create_datetime d, " +
            "update_datetime d",
        ["mst_valuable"] = "id i, name t, create_datetime d, update_datetime d",
        ["mst_boilerplate"] = "id i, text t, text_id i, language t",
    }.AsReadOnly();

    /// <summary>
    /// Must stay below Source, because static fields are initialized in textual order and Source
    /// would still be null if this ran first. The dictionary is built at once, so all tables are
    /// checked together: one bad entry makes the type initializer fail, and Of and Tables then
    /// throw TypeInitializationException whichever table is wanted. Of hands out these same arrays
    /// on each call, and MasterRowWriter caches the insert it makes from them, so the lists must
    /// not change afterwards.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, MasterColumn[]> Parsed = Source.ToDictionary(p => p.Key, p => Parse(p.Key, p.Value), StringComparer.Ordinal).AsReadOnly();

    /// <summary>The tables described here, in the order of the description.</summary>
    public static IEnumerable<string> Tables => Source.Keys;

    /// <summary>The columns of <paramref name="table"/>, in order.</summary>
    public static IReadOnlyList<MasterColumn> Of(string table) =>
        Parsed.TryGetValue(table, out var columns) ? columns : throw new ArgumentException($"{table} is no master table", nameof(table));

    /// <summary>
    /// Splits the text at commas, trims the blanks around each piece and turns each piece into one
    /// column, keeping the order. For "id i, item_list t?" the result is id as Integer with
    /// Refused, then item_list as Text with Null. Empty pieces are not dropped, so a trailing or
    /// doubled comma gives an empty entry and a FormatException. The table name serves the error
    /// messages alone.
    /// </summary>
    private static MasterColumn[] Parse(string table, string text) =>
        text.Split(',', StringSplitOptions.TrimEntries).Select(entry =>
        {
            // The split is at each single blank and keeps empty parts: "id i" gives two parts,
            // while two blanks between name and code give three and are refused.
            var parts = entry.Split(' ');
            // A well-formed entry is exactly a name and a code. "id" gives one part and "id i name
            // t", as left by a forgotten comma, gives four; both are refused here. The length test
            // keeps the read of the code's first character within range.
            if (parts.Length != 2 || parts[1].Length == 0)
            {
                throw new FormatException($"{table}: bad column entry \"{entry}\"");
            }

            // The first character alone chooses the kind; what follows is left to the mark below.
            // So "i" and "i?" are both Integer, and "int" passes here too but fails below, since
            // "nt" is no mark. Case counts: "I" is refused. A new kind needs a letter here, a
            // member in ColumnKind and a decision in IsNumber.
            var kind = parts[1][0] switch
            {
                'i' => ColumnKind.Integer,
                'r' => ColumnKind.Decimal,
                'f' => ColumnKind.Flag,
                't' => ColumnKind.Text,
                'd' => ColumnKind.DateTime,
                _ => throw new FormatException($"{table}: unknown kind in \"{entry}\""),
            };
            // The slice is the code without its first character: "i" leaves "", "i?" leaves "?"
            // and "t?e" leaves "?e". An unmarked column thus gets the strict case, where the
            // writer raises MasterRowException on null before it stores the row. Kind and mark are
            // not checked against each other: the writer answers Empty with the empty text
            // whatever the kind, so "?e" belongs on text columns such as condition_text.
            var mark = parts[1][1..] switch
            {
                "" => NullMark.Refused,
                "?" => NullMark.Null,
                "?e" => NullMark.Empty,
                _ => throw new FormatException($"{table}: unknown null mark in \"{entry}\""),
            };
            // The name serves twice in MasterRowWriter: as it stands it is the JSON member to look
            // up, and passed through Db.ColumnMap.ColumnName it is the column in the insert
            // statement.
            return new MasterColumn(parts[0], kind, mark);
        }).ToArray();
}

/// <summary>What a column holds.</summary>
internal enum ColumnKind
{
    /// <summary>
    /// Bound as a long when the value is digits with an optional sign, so 12 and "12" both give 12;
    /// a whole number beyond the range of long becomes a double.
    /// </summary>
    Integer,
    /// <summary>
    /// Converted by the same code as Integer: the spelling of the value decides, not this kind, so
    /// 1.5 is bound as a double and 2 as a long.
    /// </summary>
    Decimal,
    /// <summary>
    /// Follows the number rules as well: 1 or "1" is bound as 1, while a JSON true becomes the text
    /// "True" and the row is refused.
    /// </summary>
    Flag,
    /// <summary>
    /// Takes any single value and stores its text form, so the number 5 is stored as "5" and true
    /// as "True".
    /// </summary>
    Text,
    /// <summary>
    /// Handled like Text by the writer: nothing is parsed, so the spelling of a date is not
    /// checked.
    /// </summary>
    DateTime,
}

/// <summary>What a JSON null in a column stores.</summary>
internal enum NullMark
{
    /// <summary>Nothing: the row fails.</summary>
    Refused,

    /// <summary>SQL NULL in a number column, the text "null" in a text column.</summary>
    Null,

    /// <summary>The empty text.</summary>
    Empty,
}

/// <summary>One column of a master table.</summary>
internal sealed record MasterColumn(string Name, ColumnKind Kind, NullMark Null)
{
    /// <summary>
    /// Steers the writer at two points: whether a null under NullMark.Null is bound as SQL NULL or
    /// as the text "null", and whether any other value must spell a number or is bound as text. A
    /// kind missing from this list is treated as text.
    /// </summary>
    public bool IsNumber => Kind is ColumnKind.Integer or ColumnKind.Decimal or ColumnKind.Flag;
}
