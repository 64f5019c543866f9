-- Master tables: the client's copy of the server's master data.
--
-- Every CREATE TABLE here (and in the other numbered files of this folder) is the one
-- description of its table: tools/SchemaGen reads these files and writes the row classes
-- (namespace SqliteTable) and the records (namespaces mst and trn) from them.
--
-- Declared types give the member types: INTEGER long, INT32 int, TEXT string,
-- DATETIME DateTime (stored as "yyyy-MM-dd HH:mm:ss" text), BOOLEAN bool (stored 1/0),
-- REAL float. Row-class members are nullable, record members are not (text aside).
-- The PRIMARY KEY column is the key of the row class.
--
-- Notes in comments that start with "@" steer the generator:
--   column notes    @stored        a stored column without a member (carried, never mapped)
--                   @no-record     in the row class only
--                   @record:TYPE   the record's member has another type (long, int, text, datetime, bool, float)
--                   @always        the row-class member is not nullable
--                   @property:NAME the row-class member has another name than the column
--                   @unique        the row-class member carries the unique marker
--   table notes     @no-row        no row class          @no-record   no record
--                   @always        every row-class member is not nullable
--   (lines before   @record-order: a, b, c   the record's members in this order
--    the CREATE)    @column NAME TYPE [@always]   a column of a view
-- Master records put create_datetime directly before update_datetime.
-- Keep semicolons out of comments: the build splits the files at each of them.

CREATE TABLE mst_abnormal (
    id INTEGER PRIMARY KEY,
    name TEXT,
    damage_rate INTEGER,
    description TEXT,
    create_datetime DATETIME,
    update_datetime DATETIME
);

CREATE TABLE mst_additional_resource (
    id INTEGER PRIMARY KEY,
    file_name TEXT,
    open_flg INTEGER,
    version INTEGER,
    create_datetime DATETIME,
    update_datetime DATETIME
);

CREATE TABLE mst_alignment (
    id INTEGER PRIMARY KEY,
    name TEXT,
    description TEXT,
    position INTEGER,
    create_datetime DATETIME,
    update_datetime DATETIME
);

CREATE TABLE mst_book (
    id INTEGER PRIMARY KEY,
    title TEXT,
    sub_title TEXT,
    mst_dungeon_series_id INTEGER,
    section INTEGER,
    file_name TEXT,
    create_datetime DATETIME,
    update_datetime DATETIME
);

CREATE TABLE mst_character (
    id INTEGER PRIMARY KEY,
    name TEXT,
    character_type INTEGER,
    hp INTEGER,
    str INTEGER,
    int INTEGER,
    pie INTEGER,
    vit INTEGER,
    agi INTEGER,
    dex INTEGER,
    luk INTEGER,
    level INTEGER,
    mst_tribe_id INTEGER,
    mst_class_id INTEGER,
    mst_gene_id_1 INTEGER,
    mst_gene_id_2 INTEGER,
    mst_gene_id_3 INTEGER,
    mst_alignment_id INTEGER,
    sex INTEGER,
    str_growth_rate INTEGER,
    int_growth_rate INTEGER,
    pie_growth_rate INTEGER,
    vit_growth_rate INTEGER,
    agi_growth_rate INTEGER,
    dex_growth_rate INTEGER,
    luk_growth_rate INTEGER,
    description TEXT,
    rare INTEGER,
    mst_character_icon_id INTEGER,
    resource_id INTEGER,
    sale_amount INTEGER,
    create_datetime DATETIME,
    update_datetime DATETIME
);

CREATE TABLE mst_character_icon (
    id INTEGER PRIMARY KEY,
    mst_tribe_id INTEGER,
    sex INTEGER,
    icon_type INTEGER,
    icon_image_name TEXT,
    party_image_name TEXT,
    create_datetime DATETIME,
    update_datetime DATETIME
);

CREATE TABLE mst_character_initial_equipment (
    id INTEGER PRIMARY KEY,
    mst_character_id INTEGER,
    mst_storage_id INTEGER,
    create_datetime DATETIME,
    update_datetime DATETIME
);

CREATE TABLE mst_city_event (
    id INTEGER PRIMARY KEY,
    city_event_type INTEGER,
    event_condition INTEGER,
    event_result_type_1 INTEGER,
    event_result_type_2 INTEGER,
    event_result_type_3 INTEGER,
    event_result_type_4 INTEGER,
    create_datetime DATETIME,
    update_datetime DATETIME
);

CREATE TABLE mst_city_event_condition (
    id INTEGER PRIMARY KEY,
    name TEXT,
    type INTEGER,
    condition_value_1 INTEGER,
    condition_value_2 INTEGER,
    condition_value_3 INTEGER,
    condition_value_4 INTEGER,
    target_mst_id INTEGER,
    no_quest_flg INTEGER,
    create_datetime DATETIME,
    update_datetime DATETIME
);

CREATE TABLE mst_city_event_result (
    id INTEGER PRIMARY KEY,
    name TEXT,
    result_type INTEGER,
    is_up INTEGER,
    result_value_min INTEGER,
    result_value_max INTEGER,
    target_mst_id INTEGER,
    item_list TEXT,
    create_datetime DATETIME,
    update_datetime DATETIME
);

CREATE TABLE mst_city_event_series (
    id INTEGER PRIMARY KEY,
    mst_city_event_id INTEGER,
    name TEXT,
    description TEXT,
    create_datetime DATETIME,
    update_datetime DATETIME
);

-- No time stamps in this table.
CREATE TABLE mst_class (
    id INTEGER PRIMARY KEY,
    name TEXT,
    name_knj TEXT,
    name_short TEXT,
    description TEXT,
    class_rank INTEGER,
    man_flg INTEGER,
    woman_flg INTEGER,
    lawful_flg INTEGER,
    neutral_flg INTEGER,
    chaos_flg INTEGER,
    str INTEGER,
    vit INTEGER,
    int INTEGER,
    pie INTEGER,
    dex INTEGER,
    agi INTEGER,
    luk INTEGER,
    attack_num TEXT,
    hit_correction TEXT,
    physic_refresh_turn INTEGER,
    magic_refresh_turn INTEGER,
    treasure_trap_rank_correction INTEGER,
    exp_power REAL,
    hp_lower INTEGER,
    hp_upper INTEGER,
    str_growth_lower_value INTEGER,
    vit_growth_lower_value INTEGER,
    int_growth_lower_value INTEGER,
    pie_growth_lower_value INTEGER,
    dex_growth_lower_value INTEGER,
    agi_growth_lower_value INTEGER,
    luk_growth_lower_value INTEGER,
    non_normal_class_flg INTEGER,
    specific_name TEXT,
    specific_effect TEXT,
    condition_text TEXT
);

-- The 28 level columns follow the class ids 1 to 28.
CREATE TABLE mst_class_skill (
    id INTEGER PRIMARY KEY,
    name TEXT,
    kind INTEGER,
    sub_type_1 INTEGER,
    sub_type_2 INTEGER,
    sub_type_3 INTEGER,
    camp_flg BOOLEAN,
    range INTEGER,
    fig_level INTEGER,
    ber_level INTEGER,
    lor_level INTEGER,
    sam_level INTEGER,
    hi_ber_level INTEGER,
    hi_lor_level INTEGER,
    hi_sam_level INTEGER,
    pri_level INTEGER,
    mon_level INTEGER,
    bis_level INTEGER,
    sha_level INTEGER,
    hi_mon_level INTEGER,
    hi_bis_level INTEGER,
    hi_sha_level INTEGER,
    mag_level INTEGER,
    sor_level INTEGER,
    dru_level INTEGER,
    sum_level INTEGER,
    hi_sor_level INTEGER,
    hi_dru_level INTEGER,
    hi_sum_level INTEGER,
    thi_level INTEGER,
    arc_level INTEGER,
    bar_level INTEGER,
    nin_level INTEGER,
    hi_arc_level INTEGER,
    hi_bar_level INTEGER,
    hi_nin_level INTEGER,
    effect TEXT,
    update_datetime DATETIME,
    create_datetime DATETIME
);

-- One row per class and class skill that the class learns, from the level columns.
-- @no-record
-- @column mst_class_id INTEGER @always
-- @column mst_class_skill_id INTEGER @always
-- @column level INTEGER @always
CREATE VIEW mst_class_skill_view AS
    SELECT 1 AS mst_class_id, id AS mst_class_skill_id, fig_level AS level FROM mst_class_skill WHERE fig_level > 0
    UNION ALL
    SELECT 2 AS mst_class_id, id AS mst_class_skill_id, ber_level AS level FROM mst_class_skill WHERE ber_level > 0
    UNION ALL
    SELECT 3 AS mst_class_id, id AS mst_class_skill_id, lor_level AS level FROM mst_class_skill WHERE lor_level > 0
    UNION ALL
    SELECT 4 AS mst_class_id, id AS mst_class_skill_id, sam_level AS level FROM mst_class_skill WHERE sam_level > 0
    UNION ALL
    SELECT 5 AS mst_class_id, id AS mst_class_skill_id, hi_ber_level AS level FROM mst_class_skill WHERE hi_ber_level > 0
    UNION ALL
    SELECT 6 AS mst_class_id, id AS mst_class_skill_id, hi_lor_level AS level FROM mst_class_skill WHERE hi_lor_level > 0
    UNION ALL
    SELECT 7 AS mst_class_id, id AS mst_class_skill_id, hi_sam_level AS level FROM mst_class_skill WHERE hi_sam_level > 0
    UNION ALL
    SELECT 8 AS mst_class_id, id AS mst_class_skill_id, pri_level AS level FROM mst_class_skill WHERE pri_level > 0
    UNION ALL
    SELECT 9 AS mst_class_id, id AS mst_class_skill_id, mon_level AS level FROM mst_class_skill WHERE mon_level > 0
    UNION ALL
    SELECT 10 AS mst_class_id, id AS mst_class_skill_id, bis_level AS level FROM mst_class_skill WHERE bis_level > 0
    UNION ALL
    SELECT 11 AS mst_class_id, id AS mst_class_skill_id, sha_level AS level FROM mst_class_skill WHERE sha_level > 0
    UNION ALL
    SELECT 12 AS mst_class_id, id AS mst_class_skill_id, hi_mon_level AS level FROM mst_class_skill WHERE hi_mon_level > 0
    UNION ALL
    SELECT 13 AS mst_class_id, id AS mst_class_skill_id, hi_bis_level AS level FROM mst_class_skill WHERE hi_bis_level > 0
    UNION ALL
    SELECT 14 AS mst_class_id, id AS mst_class_skill_id, hi_sha_level AS level FROM mst_class_skill WHERE hi_sha_level > 0
    UNION ALL
    SELECT 15 AS mst_class_id, id AS mst_class_skill_id, mag_level AS level FROM mst_class_skill WHERE mag_level > 0
    UNION ALL
    SELECT 16 AS mst_class_id, id AS mst_class_skill_id, sor_level AS level FROM mst_class_skill WHERE sor_level > 0
    UNION ALL
    SELECT 17 AS mst_class_id, id AS mst_class_skill_id, dru_level AS level FROM mst_class_skill WHERE dru_level > 0
    UNION ALL
    SELECT 18 AS mst_class_id, id AS mst_class_skill_id, sum_level AS level FROM mst_class_skill WHERE sum_level > 0
    UNION ALL
    SELECT 19 AS mst_class_id, id AS mst_class_skill_id, hi_sor_level AS level FROM mst_class_skill WHERE hi_sor_level > 0
    UNION ALL
    SELECT 20 AS mst_class_id, id AS mst_class_skill_id, hi_dru_level AS level FROM mst_class_skill WHERE hi_dru_level > 0
    UNION ALL
    SELECT 21 AS mst_class_id, id AS mst_class_skill_id, hi_sum_level AS level FROM mst_class_skill WHERE hi_sum_level > 0
    UNION ALL
    SELECT 22 AS mst_class_id, id AS mst_class_skill_id, thi_level AS level FROM mst_class_skill WHERE thi_level > 0
    UNION ALL
    SELECT 23 AS mst_class_id, id AS mst_class_skill_id, arc_level AS level FROM mst_class_skill WHERE arc_level > 0
    UNION ALL
    SELECT 24 AS mst_class_id, id AS mst_class_skill_id, bar_level AS level FROM mst_class_skill WHERE bar_level > 0
    UNION ALL
    SELECT 25 AS mst_class_id, id AS mst_class_skill_id, nin_level AS level FROM mst_class_skill WHERE nin_level > 0
    UNION ALL
    SELECT 26 AS mst_class_id, id AS mst_class_skill_id, hi_arc_level AS level FROM mst_class_skill WHERE hi_arc_level > 0
    UNION ALL
    SELECT 27 AS mst_class_id, id AS mst_class_skill_id, hi_bar_level AS level FROM mst_class_skill WHERE hi_bar_level > 0
    UNION ALL
    SELECT 28 AS mst_class_id, id AS mst_class_skill_id, hi_nin_level AS level FROM mst_class_skill WHERE hi_nin_level > 0;

CREATE TABLE mst_dungeon (
    id INTEGER PRIMARY KEY,
    name TEXT,
    series_id INTEGER,
    level INTEGER,
    log_seconds INTEGER,
    floor_num INTEGER,
    log_num INTEGER,
    battle_limit_num INTEGER,
    battle_num_rate REAL,
    comment TEXT,
    treasure_trap_rank_upper INTEGER,
    treasure_trap_rank_lower INTEGER,
    treasure_trap_clear_rate INTEGER,
    start_datetime DATETIME,
    end_datetime DATETIME,
    dungeon_type INTEGER,
    week_dungeon_type INTEGER,
    week_set_sunday INTEGER,
    week_set_monday INTEGER,
    week_set_tuesday INTEGER,
    week_set_wednesday INTEGER,
    week_set_thursday INTEGER,
    week_set_friday INTEGER,
    week_set_saturday INTEGER,
    description TEXT,
    sound_name TEXT,
    image_name TEXT,
    icon_name TEXT,
    debug_flg BOOLEAN,
    sp_ticket_num INTEGER,
    update_datetime DATETIME,
    create_datetime DATETIME,
    drop_item_num INTEGER,
    monster_num INTEGER,
    book_num INTEGER
);
CREATE INDEX mst_dungeon_series ON mst_dungeon (series_id, level);

CREATE TABLE mst_dungeon_log_text (
    id INTEGER PRIMARY KEY,
    category INTEGER,
    "order" INTEGER,
    log_text TEXT,
    update_datetime DATETIME,
    create_datetime DATETIME
);

CREATE TABLE mst_enchant (
    id INTEGER PRIMARY KEY,
    name TEXT,
    fix_enchant_flg INTEGER,
    fix_enchant_word TEXT,
    effect_scope INTEGER,
    description TEXT,
    update_datetime DATETIME,
    create_datetime DATETIME
);

CREATE TABLE mst_facility (
    id INTEGER PRIMARY KEY,
    name TEXT,
    type INTEGER,
    level_max INTEGER,
    unpublished BOOLEAN,
    destroy_flg INTEGER,
    description TEXT,
    update_datetime DATETIME,
    create_datetime DATETIME
);

CREATE TABLE mst_facility_condition (
    id INTEGER PRIMARY KEY,
    name TEXT,
    type INTEGER,
    condition_value INTEGER,
    target_mst_id INTEGER,
    update_datetime DATETIME,
    create_datetime DATETIME
);

CREATE TABLE mst_facility_effect (
    id INTEGER PRIMARY KEY,
    name TEXT,
    effect_type INTEGER,
    is_up BOOLEAN,
    effect_value INTEGER,
    target_mst_id INTEGER,
    item_list TEXT,
    description TEXT,
    update_datetime DATETIME,
    create_datetime DATETIME
);

CREATE TABLE mst_facility_level (
    id INTEGER PRIMARY KEY,
    mst_facility_id INTEGER,
    level INTEGER,
    city_vista INTEGER,
    facility_effect_1 INTEGER,
    facility_effect_2 INTEGER,
    facility_effect_3 INTEGER,
    price INTEGER,
    required_material_count INTEGER,
    open_condition INTEGER,
    condition_text TEXT,
    condition_open_flg INTEGER,
    description TEXT,
    construction_time INTEGER,
    update_datetime DATETIME,
    create_datetime DATETIME
);
CREATE INDEX mst_facility_level_by_facility ON mst_facility_level (mst_facility_id, level);

CREATE TABLE mst_gene (
    id INTEGER PRIMARY KEY,
    name TEXT,
    description TEXT,
    lawful_flg BOOLEAN,
    neutral_flg BOOLEAN,
    chaos_flg BOOLEAN,
    unique_chara_flg BOOLEAN,
    specific_name TEXT,
    specific_effect TEXT,
    update_datetime DATETIME,
    create_datetime DATETIME
);

CREATE TABLE mst_monster (
    id INTEGER PRIMARY KEY,
    name TEXT,
    base_id INTEGER,
    mst_monster_unname_id INTEGER,
    graphic_id INTEGER,
    shadow_id INTEGER,
    monster_type_1 INTEGER,
    monster_type_2 INTEGER,
    monster_type_3 INTEGER,
    monster_type_4 INTEGER,
    monster_type_5 INTEGER,
    hp INTEGER,
    ac INTEGER,
    mr INTEGER,
    str INTEGER,
    int INTEGER,
    vit INTEGER,
    pie INTEGER,
    agi INTEGER,
    dex INTEGER,
    luk INTEGER,
    priority INTEGER,
    attack_type INTEGER,
    hit INTEGER,
    avoid INTEGER,
    attack_min INTEGER,
    attack_max INTEGER,
    magic_attack_min INTEGER,
    magic_attack_max INTEGER,
    mst_monster_skill_id_1 INTEGER,
    mst_monster_skill_id_2 INTEGER,
    mst_monster_skill_id_3 INTEGER,
    mst_monster_skill_id_4 INTEGER,
    mst_monster_skill_id_5 INTEGER,
    mst_monster_skill_id_6 INTEGER,
    mst_monster_skill_id_7 INTEGER,
    mst_monster_skill_id_8 INTEGER,
    poison_resistance INTEGER,
    silence_resistance INTEGER,
    forgetting_resistance INTEGER,
    darkness_resistance INTEGER,
    dizziness_resistance INTEGER,
    fascination_resistance INTEGER,
    itch_resistance INTEGER,
    vomiting_resistance INTEGER,
    paralysis_resistance INTEGER,
    confusion_resistance INTEGER,
    mental_pollution_resistance INTEGER,
    dead_drunk_resistance INTEGER,
    swoon_resistance INTEGER,
    sleep_resistance INTEGER,
    coma_resistance INTEGER,
    petrified_resistance INTEGER,
    critical_resistance INTEGER,
    description TEXT,
    boss_flg BOOLEAN,
    exp INTEGER,
    image_name TEXT,
    indefinite_image_name TEXT,
    book_text TEXT,
    book_open_flg BOOLEAN,
    book_sort_no INTEGER,
    update_datetime DATETIME,
    create_datetime DATETIME
);

CREATE TABLE mst_monster_skill (
    id INTEGER PRIMARY KEY,
    name TEXT,
    description TEXT,
    skill_type INTEGER,
    effect_scope INTEGER,
    attack_type INTEGER,
    attack_number INTEGER,
    hit INTEGER,
    power_min INTEGER,
    power_max INTEGER,
    update_datetime DATETIME,
    create_datetime DATETIME
);

CREATE TABLE mst_monster_unname (
    id INTEGER PRIMARY KEY,
    name TEXT,
    graphic_id INTEGER,
    update_datetime DATETIME,
    create_datetime DATETIME
);

CREATE TABLE mst_navigator (
    id INTEGER PRIMARY KEY,
    name TEXT,
    date TEXT,
    image TEXT,
    click_area TEXT,
    update_datetime DATETIME,
    create_datetime DATETIME
);

CREATE TABLE mst_navigator_words (
    id INTEGER PRIMARY KEY,
    mst_navigator_id INTEGER,
    words_type INTEGER,
    words TEXT,
    update_datetime DATETIME,
    create_datetime DATETIME
);

CREATE TABLE mst_quest (
    id INTEGER PRIMARY KEY,
    sub_id INTEGER,
    title TEXT,
    description TEXT,
    content TEXT,
    reward_text TEXT,
    start_datetime DATETIME,
    end_datetime DATETIME,
    reorder_flg BOOLEAN,
    cancel_flg BOOLEAN,
    quest_type INTEGER,
    epilogue_flg BOOLEAN,
    file_name TEXT,
    update_datetime DATETIME,
    create_datetime DATETIME
);

CREATE TABLE mst_quest_target (
    id INTEGER PRIMARY KEY,
    mst_quest_id INTEGER,
    condition INTEGER,
    target_mst_id INTEGER,
    sub_target_mst_id INTEGER,
    count INTEGER,
    update_datetime DATETIME,
    create_datetime DATETIME
);

CREATE TABLE mst_royal_shop (
    id INTEGER PRIMARY KEY,
    mst_id INTEGER,
    set_name TEXT,
    quantity INTEGER,
    price_rg INTEGER,
    description TEXT,
    category INTEGER,
    adventure_point_flg INTEGER,
    update_datetime DATETIME,
    create_datetime DATETIME
);

CREATE TABLE mst_search_policy (
    id INTEGER PRIMARY KEY,
    name TEXT,
    description TEXT,
    category INTEGER,
    update_datetime DATETIME,
    create_datetime DATETIME
);

CREATE TABLE mst_skill_frame (
    id INTEGER PRIMARY KEY,
    class_rank INTEGER,
    level INTEGER,
    frame INTEGER,
    update_datetime DATETIME,
    create_datetime DATETIME
);

CREATE TABLE mst_sound (
    id INTEGER PRIMARY KEY,
    file_name TEXT,
    version INTEGER,
    update_datetime DATETIME,
    create_datetime DATETIME
);

-- The class permission columns run fighter, mage, priest and thief line, unlike the class ids.
CREATE TABLE mst_storage (
    id INTEGER PRIMARY KEY,
    name TEXT,
    uncertain_name TEXT,
    kind INTEGER,
    part INTEGER,
    category INTEGER,
    storage_type INTEGER,
    price INTEGER,
    class_fig INTEGER,
    class_ber INTEGER,
    class_lor INTEGER,
    class_sam INTEGER,
    class_hi_ber INTEGER,
    class_hi_lor INTEGER,
    class_hi_sam INTEGER,
    class_mag INTEGER,
    class_sor INTEGER,
    class_dru INTEGER,
    class_sum INTEGER,
    class_hi_sor INTEGER,
    class_hi_dru INTEGER,
    class_hi_sum INTEGER,
    class_pri INTEGER,
    class_mon INTEGER,
    class_bis INTEGER,
    class_sha INTEGER,
    class_hi_mon INTEGER,
    class_hi_bis INTEGER,
    class_hi_sha INTEGER,
    class_thi INTEGER,
    class_arc INTEGER,
    class_bar INTEGER,
    class_nin INTEGER,
    class_hi_arc INTEGER,
    class_hi_bar INTEGER,
    class_hi_nin INTEGER,
    tribe_hum INTEGER,
    tribe_elf INTEGER,
    tribe_dwf INTEGER,
    tribe_gno INTEGER,
    tribe_nub INTEGER,
    tribe_ser INTEGER,
    tribe_gar INTEGER,
    tribe_bog INTEGER,
    tribe_fai INTEGER,
    tribe_tit INTEGER,
    sex_man INTEGER,
    sex_woman INTEGER,
    lawful_flg BOOLEAN,
    neutral_flg BOOLEAN,
    chaos_flg BOOLEAN,
    attack_type INTEGER,
    distance_type INTEGER,
    power_low INTEGER,
    power_high INTEGER,
    attack_num INTEGER,
    hit_rate INTEGER,
    ac INTEGER,
    mr INTEGER,
    curse_flg BOOLEAN,
    mst_enchant_id_1 INTEGER,
    mst_enchant_id_2 INTEGER,
    mst_enchant_id_3 INTEGER,
    mst_enchant_id_4 INTEGER,
    mst_enchant_id_5 INTEGER,
    mst_enchant_id_6 INTEGER,
    stock_unlimited_flg BOOLEAN,
    description TEXT,
    update_datetime DATETIME,
    create_datetime DATETIME
);

CREATE TABLE mst_storage_type (
    id INTEGER PRIMARY KEY,
    name TEXT,
    class_fig INTEGER,
    class_ber INTEGER,
    class_lor INTEGER,
    class_sam INTEGER,
    class_hi_ber INTEGER,
    class_hi_lor INTEGER,
    class_hi_sam INTEGER,
    class_mag INTEGER,
    class_sor INTEGER,
    class_dru INTEGER,
    class_sum INTEGER,
    class_hi_sor INTEGER,
    class_hi_dru INTEGER,
    class_hi_sum INTEGER,
    class_pri INTEGER,
    class_mon INTEGER,
    class_bis INTEGER,
    class_sha INTEGER,
    class_hi_mon INTEGER,
    class_hi_bis INTEGER,
    class_hi_sha INTEGER,
    class_thi INTEGER,
    class_arc INTEGER,
    class_bar INTEGER,
    class_nin INTEGER,
    class_hi_arc INTEGER,
    class_hi_bar INTEGER,
    class_hi_nin INTEGER,
    tribe_hum INTEGER,
    tribe_elf INTEGER,
    tribe_dwf INTEGER,
    tribe_gno INTEGER,
    tribe_nub INTEGER,
    tribe_ser INTEGER,
    tribe_gar INTEGER,
    tribe_bog INTEGER,
    tribe_fai INTEGER,
    tribe_tit INTEGER,
    sex_man INTEGER,
    sex_woman INTEGER,
    lawful_flg BOOLEAN,
    neutral_flg BOOLEAN,
    chaos_flg BOOLEAN,
    update_datetime DATETIME,
    create_datetime DATETIME
);

CREATE TABLE mst_summon_series (
    id INTEGER PRIMARY KEY,
    name TEXT,
    start_date DATETIME,
    end_date DATETIME,
    use_point INTEGER,
    pay_type INTEGER,
    special_regulation INTEGER,
    mst_ticket_id INTEGER,
    image_name TEXT,
    image_index INT32,
    update_datetime DATETIME,
    create_datetime DATETIME
);

CREATE TABLE mst_ticket (
    id INTEGER PRIMARY KEY,
    name TEXT,
    update_datetime DATETIME,
    create_datetime DATETIME
);

CREATE TABLE mst_tips (
    id INTEGER PRIMARY KEY,
    type INTEGER,
    words TEXT,
    update_datetime DATETIME,
    create_datetime DATETIME
);

-- Every member of the row class is always set.
-- @always
CREATE TABLE mst_training (
    id INTEGER PRIMARY KEY,
    training INTEGER,
    success_percent INTEGER,
    offense INTEGER,
    defense INTEGER,
    magic_offense INTEGER,
    magic_defense INTEGER,
    gold INTEGER,
    update_datetime DATETIME,
    create_datetime DATETIME
);
CREATE INDEX mst_training_by_training ON mst_training (training);

CREATE TABLE mst_training_stone (
    id INTEGER PRIMARY KEY,
    name TEXT,
    kind INTEGER,
    level INTEGER,
    effect_min INTEGER,
    effect_max INTEGER,
    update_datetime DATETIME,
    create_datetime DATETIME
);

CREATE TABLE mst_tribe (
    id INTEGER PRIMARY KEY,
    name TEXT,
    name_short TEXT,
    str INTEGER,
    vit INTEGER,
    int INTEGER,
    pie INTEGER,
    dex INTEGER,
    agi INTEGER,
    luk INTEGER,
    description TEXT,
    specific_name TEXT,
    specific_effect TEXT,
    update_datetime DATETIME,
    create_datetime DATETIME
);

CREATE TABLE mst_tribe_skill (
    id INTEGER PRIMARY KEY,
    mst_tribe_id INTEGER,
    level INTEGER,
    name TEXT,
    kind INTEGER,
    camp_flg BOOLEAN,
    range INTEGER,
    effect TEXT,
    update_datetime DATETIME,
    create_datetime DATETIME
);

CREATE TABLE mst_valuable (
    id INTEGER PRIMARY KEY,
    name TEXT,
    update_datetime DATETIME,
    create_datetime DATETIME
);
