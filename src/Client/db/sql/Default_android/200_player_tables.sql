-- Player tables: the player's data as the server last reported it.
-- The server's rows arrive as records (namespace trn) and are written by an upsert on the
-- key, so columns that only the device keeps (marked @no-record) survive server updates.
-- Columns marked @stored are carried over from an older installation and never mapped.

-- The row class names its player member trn_palyer_id, which no column matches.
CREATE TABLE trn_book (
    trn_player_id TEXT,                          -- @property:trn_palyer_id @no-record
    mst_book_id INTEGER PRIMARY KEY,
    mst_dungeon_id INTEGER
);

CREATE TABLE trn_character_icon_stack (
    id INTEGER PRIMARY KEY,
    trn_player_id TEXT,                          -- @record:long
    mst_character_icon_id INTEGER,
    party_image_name TEXT,                       -- @no-record
    icon_image_name TEXT,                        -- @no-record
    icon_type INTEGER                            -- @no-record
);

CREATE TABLE trn_character_stack (
    id INTEGER PRIMARY KEY,
    name TEXT,
    character_stack_type INTEGER,
    hp INTEGER,
    str INTEGER,
    int INTEGER,
    pie INTEGER,
    vit INTEGER,
    agi INTEGER,
    dex INTEGER,
    luk INTEGER,
    level INTEGER,
    exe INTEGER,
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
    dead_flg INTEGER,
    abnormal_condition TEXT,
    rental_unit_flg INTEGER,
    trn_character_icon_stack_id INTEGER,
    trn_character_icon_stack_mother_id INTEGER,
    mst_mother_tribe_id INTEGER,
    mother_name TEXT,
    trn_character_icon_stack_father_id INTEGER,
    mst_father_tribe_id INTEGER,
    father_name TEXT,
    reproduction_count INTEGER,
    mst_hotel_id INTEGER,
    hotel_effect_flg BOOLEAN,
    birth_create_flg BOOLEAN,
    end_birth_create_datetime DATETIME,
    rare INTEGER,
    mst_character_id INTEGER,                    -- @record:text
    next_exe INTEGER,                            -- @record:text
    skill_1 INTEGER,                             -- @no-record
    skill_2 INTEGER,                             -- @no-record
    skill_3 INTEGER,                             -- @no-record
    skill_4 INTEGER,                             -- @no-record
    skill_5 INTEGER,                             -- @no-record
    skill_6 INTEGER,                             -- @no-record
    skill_7 INTEGER,                             -- @no-record
    skill_8 INTEGER,                             -- @no-record
    skill_9 INTEGER,                             -- @no-record
    skill_10 INTEGER,                            -- @no-record
    trn_player_id INTEGER,                       -- @stored
    equipment_weapon_1 INTEGER,                  -- @stored
    equipment_weapon_2 INTEGER,                  -- @stored
    equipment_shield INTEGER,                    -- @stored
    equipment_helmet INTEGER,                    -- @stored
    equipment_armor INTEGER,                     -- @stored
    equipment_gloves INTEGER,                    -- @stored
    equipment_foot INTEGER,                      -- @stored
    equipment_leg INTEGER,                       -- @stored
    equipment_accessories_1 INTEGER,             -- @stored
    equipment_accessories_2 INTEGER,             -- @stored
    equipment_accessories_3 INTEGER,             -- @stored
    set_party_index INTEGER,                     -- @stored
    set_party_pos INTEGER,                       -- @stored
    set_party_id INTEGER,                        -- @stored
    curse_flg INTEGER,                           -- @stored
    initial_equipment_flg INTEGER,               -- @stored
    physics INTEGER,                             -- @stored
    magic INTEGER,                               -- @stored
    attack_count INTEGER,                        -- @stored
    hit_rate INTEGER,                            -- @stored
    ac INTEGER,                                  -- @stored
    mr INTEGER,                                  -- @stored
    unknown_weapon INTEGER,                      -- @stored
    unknown_armor INTEGER                        -- @stored
);

CREATE TABLE trn_city (
    id INTEGER PRIMARY KEY,
    trn_player_id INTEGER,
    lawful_count INTEGER,
    neutral_count INTEGER,
    chaos_count INTEGER,
    criminal_count INTEGER,
    lawful_count_max INTEGER,
    neutral_count_max INTEGER,
    chaos_count_max INTEGER,
    criminal_count_max INTEGER,
    lawful_count_radix INTEGER,
    neutral_count_radix INTEGER,
    chaos_count_radix INTEGER,
    criminal_count_radix INTEGER,
    city_name TEXT,
    cg INTEGER,
    cg_radix INTEGER,
    rank INTEGER,
    material INTEGER,
    purchase_flg BOOLEAN
);

CREATE TABLE trn_city_events (
    id INTEGER PRIMARY KEY,
    trn_player_id INTEGER,
    trn_city_id INTEGER,
    what_happened INTEGER,
    change_value INTEGER,
    target_mst_id INTEGER,
    lawful_growth INTEGER,
    neutral_growth INTEGER,
    chaos_growth INTEGER,
    criminal_growth INTEGER,
    cg_increase INTEGER,
    trn_facility_id INTEGER                      -- @stored
);

CREATE TABLE trn_class_release (
    id INTEGER PRIMARY KEY,
    trn_player_id INTEGER,
    mst_class_id INTEGER
);

CREATE TABLE trn_dungeon_release (
    id INTEGER PRIMARY KEY,
    trn_player_id INTEGER,
    mst_dungeon_id INTEGER,
    start_datetime DATETIME,
    end_datetime DATETIME
);

CREATE TABLE trn_facility (
    id INTEGER PRIMARY KEY,
    trn_player_id TEXT,                          -- @record:long
    trn_city_id INTEGER,
    mst_facility_id INTEGER,
    level INTEGER,
    level_max INTEGER,
    unpublished INTEGER,
    construction_start_time DATETIME,
    construction_end_time DATETIME,
    _facility_level INTEGER                      -- @stored
);

CREATE TABLE trn_facility_effect (
    id INTEGER PRIMARY KEY,
    trn_player_id INTEGER,
    trn_city_id INTEGER,
    mst_facility_id INTEGER,
    mst_facility_level INTEGER,
    mst_facility_effect_id INTEGER,
    effect_type INTEGER,
    is_up INTEGER,
    effect_value INTEGER,
    target_mst_id INTEGER,
    do_effect_flg BOOLEAN
);

-- Written only by the carry-over from an older installation.
-- @no-record
CREATE TABLE trn_facility_news (
    id INTEGER,
    trn_player_id TEXT,
    trn_city_id INTEGER,
    mst_facility_id INTEGER PRIMARY KEY,
    level INTEGER,
    level_max INTEGER,
    unpublished INTEGER,
    construction_start_time TEXT,
    _facility_level INTEGER
);

-- @record-order: id, mst_monster_id, count, knowledge_rate, view_flg
CREATE TABLE trn_monster_book (
    id INTEGER PRIMARY KEY,
    mst_monster_id INTEGER,
    count INTEGER,
    view_flg BOOLEAN,
    knowledge_rate INTEGER,
    new_flag BOOLEAN,                            -- @no-record
    trn_player_id INTEGER                        -- @stored
);

CREATE TABLE trn_party (
    id INTEGER PRIMARY KEY,
    trn_player_id TEXT,                          -- @record:long
    name TEXT,
    status INTEGER
);

-- The player's own row. Its record carries only what the server sends, so the device's
-- settings (volumes, greeting, essay, time-limited dungeon state) survive the server's updates.
-- @record-order: name, soul_id, adventure_point, max_party_number, max_friend_number, max_quest_order_number, max_making_character_number, max_unique_character_number, max_story_character_number, max_storage_value, free_rg, charge_rg, gold, invite_count, invite_present_flg, tutorial_step, login_update_datetime, login_count
CREATE TABLE trn_player (
    trn_player_id TEXT,                          -- @no-record
    name TEXT,
    soul_id TEXT PRIMARY KEY,
    adventure_point INTEGER,
    max_party_number INTEGER,
    max_friend_number INTEGER,
    max_passed_player_number INTEGER,            -- @no-record
    greeting_text TEXT,                          -- @no-record
    essay TEXT,                                  -- @no-record
    max_quest_order_number INTEGER,
    max_making_character_number INTEGER,
    max_unique_character_number INTEGER,
    max_story_character_number INTEGER,
    free_rg INTEGER,
    charge_rg INTEGER,
    gold TEXT,                                   -- @record:long
    invite_count INTEGER,
    invite_present_flg INTEGER,                  -- @record:bool
    tutorial_step INTEGER,
    login_update_datetime DATETIME,
    login_count INTEGER,
    max_storage_value INTEGER,
    storage_value INTEGER,                       -- @no-record
    rental_unit_id TEXT,                         -- @no-record
    bgm_volume INTEGER,                          -- @no-record
    se_volume INTEGER,                           -- @no-record
    purchase_reward_grant_end_datetime DATETIME, -- @no-record
    wiped_out_count INTEGER,                     -- @no-record
    retired_count INTEGER,                       -- @no-record
    returned_count INTEGER,                      -- @no-record
    rental_unit_base_datetime DATETIME,          -- @no-record
    rental_unit_history INTEGER,                 -- @no-record
    rental_unit_today_adventure_point INTEGER,   -- @no-record
    rental_unit_yesterday_adventure_point INTEGER, -- @no-record
    timeLimitDungeonStartTime DATETIME,          -- @no-record
    timeLimitDungeonFlg INTEGER,                 -- @no-record
    device_type INTEGER,                         -- @stored
    update_datetime DATETIME,                    -- @stored
    create_datetime DATETIME                     -- @stored
);

CREATE TABLE trn_quest (
    id INTEGER PRIMARY KEY,
    trn_player_id INTEGER,
    mst_quest_id INTEGER,
    status INTEGER,
    clear_flg INTEGER,
    order_received_time DATETIME,                -- @always
    progressAll INTEGER,
    progressDone INTEGER
);
CREATE INDEX trn_quest_by_quest ON trn_quest (mst_quest_id);

CREATE TABLE trn_quest_release (
    id INTEGER PRIMARY KEY,
    trn_player_id INTEGER,
    mst_quest_id INTEGER,
    start_datetime DATETIME,
    end_datetime DATETIME,
    quest_type INTEGER                           -- @stored
);

CREATE TABLE trn_record (
    trn_player_id INTEGER PRIMARY KEY,
    monster_book_num INTEGER,
    dangeon_clear_count INTEGER,
    result_best_count INTEGER,
    drop_item_count INTEGER,
    dead_count INTEGER,
    ash_count INTEGER,
    lost_count INTEGER,
    win_monster_count INTEGER,
    treasure_release_count INTEGER,
    trap_count INTEGER,
    quest_clear_count INTEGER,
    job_change_count INTEGER,
    child_count INTEGER,
    training_count INTEGER,
    population_max INTEGER,
    scout_count INTEGER,
    login_count INTEGER
);

CREATE TABLE trn_shop_storage_stock (
    id INTEGER PRIMARY KEY,
    mst_storage_id INTEGER,
    kind INTEGER,
    part INTEGER,
    category INTEGER,
    count INTEGER
);

CREATE TABLE trn_skill_stack (
    id INTEGER PRIMARY KEY,
    trn_character_stack_id INTEGER,
    mst_skill_id INTEGER,
    skill_flg INTEGER,
    set_flg INTEGER,
    mst_class_skill_id INTEGER,                  -- @stored
    mst_tribe_skill_id INTEGER                   -- @stored
);
CREATE INDEX trn_skill_stack_by_character ON trn_skill_stack (trn_character_stack_id);

-- The columns from equipmentCnt on are the device's own: _lock_flg is the sell lock.
CREATE TABLE trn_storage_stack (
    id INTEGER PRIMARY KEY,
    mst_storage_id INTEGER,
    kind INTEGER,
    training_value INTEGER,
    judgment_flg BOOLEAN,
    count INTEGER,
    mst_enchant_id_1 INTEGER,
    mst_enchant_id_2 INTEGER,
    mst_enchant_id_3 INTEGER,
    mst_enchant_id_4 INTEGER,
    mst_enchant_id_5 INTEGER,
    mst_enchant_id_6 INTEGER,
    equipmentCnt INTEGER,                        -- @no-record
    _drawName TEXT,                              -- @no-record
    _updatePrice INTEGER,                        -- @no-record
    _updatePower TEXT,                           -- @no-record
    _updateAC TEXT,                              -- @no-record
    _updateMR TEXT,                              -- @no-record
    _icon_color INTEGER,                         -- @no-record
    _name_color INTEGER,                         -- @no-record
    _lock_flg BOOLEAN,                           -- @no-record
    _index INTEGER,                              -- @no-record
    _part INTEGER,                               -- @no-record
    _category INTEGER,                           -- @no-record
    _power INTEGER,                              -- @no-record
    _hit_rate INTEGER,                           -- @no-record
    _attck_count INTEGER,                        -- @no-record
    _enchant_count INTEGER,                      -- @no-record
    _ac INTEGER,                                 -- @no-record
    _mr INTEGER                                  -- @no-record
);
CREATE INDEX trn_storage_stack_by_item ON trn_storage_stack (mst_storage_id);

CREATE TABLE trn_ticket_stack (
    id INTEGER PRIMARY KEY,
    trn_player_id INTEGER,
    mst_ticket_id INTEGER,
    charge_count INTEGER,
    free_count INTEGER
);

CREATE TABLE trn_training_stone_stack (
    id INTEGER PRIMARY KEY,
    mst_training_stone_id INTEGER,
    count INTEGER,
    trn_player_id INTEGER                        -- @stored
);

CREATE TABLE trn_tribe_release (
    id INTEGER PRIMARY KEY,
    trn_player_id INTEGER,
    mst_tribe_id INTEGER
);

CREATE TABLE trn_valuable_stack (
    id INTEGER PRIMARY KEY,
    mst_valuable_id INTEGER,
    count INTEGER,
    trn_player_id INTEGER                        -- @stored
);
