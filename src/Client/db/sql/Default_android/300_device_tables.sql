-- Device tables: what the device keeps for itself and never receives from the server.
-- Ids of these tables are given by the table on insert.

CREATE TABLE equipment_stacks (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    mst_storage_id INTEGER,
    trn_storage_stack_id INTEGER,
    kind INTEGER,
    part INTEGER,
    training_value INTEGER,
    judgment_flg INTEGER,
    mst_enchant_id_1 INTEGER,
    mst_enchant_id_2 INTEGER,
    mst_enchant_id_3 INTEGER,
    mst_enchant_id_4 INTEGER,
    mst_enchant_id_5 INTEGER,
    mst_enchant_id_6 INTEGER,
    trn_character_stack_id INTEGER
);
CREATE INDEX equipment_stacks_by_character ON equipment_stacks (trn_character_stack_id, part);

-- A party made with its server party id alone reads back with the values of a reset party.
CREATE TABLE local_parties (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    trn_party_id INTEGER UNIQUE,                 -- @unique
    mst_search_policy_id INTEGER DEFAULT 0,
    search_value INTEGER DEFAULT 1,
    mst_dungeon_id INTEGER,
    target_floor_num INTEGER DEFAULT 1,
    dead_num INTEGER DEFAULT 0,
    alive_num INTEGER DEFAULT 0,
    ill_num INTEGER DEFAULT 0,
    trap_num INTEGER DEFAULT 0,
    treasure_num INTEGER DEFAULT 0,
    times INTEGER DEFAULT 1
);

-- No unique constraint on character_stack_id: position 0 holds the lending player's id,
-- which may equal a character id of this player.
CREATE TABLE local_party_members (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    local_party_id INTEGER,
    position INTEGER,
    character_stack_id INTEGER                   -- @unique
);
CREATE INDEX local_party_members_by_party ON local_party_members (local_party_id, position);

CREATE TABLE local_party_items (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    local_party_id INTEGER,
    position INTEGER,
    storage_stack_id INTEGER
);
CREATE INDEX local_party_items_by_party ON local_party_items (local_party_id, position);

CREATE TABLE local_party_rental_units (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    local_party_id INTEGER UNIQUE,               -- @unique
    trn_player_id INTEGER,
    character_level INTEGER,
    character_icon_id INTEGER,
    character_class_id INTEGER,
    unit_type INTEGER
);

CREATE TABLE local_dungeon_logs (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    trn_party_id INTEGER,
    mst_dungeon_id INTEGER,
    startDate DATETIME,
    endDate DATETIME,
    ddate DATETIME,
    logSeconds INTEGER,
    result_rank TEXT,
    reason_no INTEGER
);
CREATE INDEX local_dungeon_logs_by_party ON local_dungeon_logs (trn_party_id);

CREATE TABLE local_dungeon_log_details (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    local_dungeon_log_id INTEGER,
    logNo INTEGER,
    floorNo INTEGER,
    battleNum INTEGER,
    itemNum INTEGER,
    trapNum INTEGER,
    deadNum INTEGER,
    abnormalNum INTEGER,
    detailType INTEGER,
    monster1_id INTEGER,
    monster2_id INTEGER,
    monster3_id INTEGER,
    title TEXT,
    body TEXT,
    tx1 INTEGER,
    tx2 INTEGER,
    tx3 INTEGER,
    unkownFlag1 INTEGER,
    unkownFlag2 INTEGER,
    unkownFlag3 INTEGER,
    time INTEGER
);
CREATE INDEX local_dungeon_log_details_by_log ON local_dungeon_log_details (local_dungeon_log_id, logNo);

CREATE TABLE user_info (
    trn_player_id TEXT PRIMARY KEY,
    login_id TEXT,
    name TEXT,
    uuid TEXT,
    appli_version TEXT,
    mst_version TEXT,
    first_login INTEGER,
    appli_download_url TEXT,
    phpSessId TEXT,
    validateUniqId TEXT,
    agreementFlg INTEGER,
    regulationVer INTEGER,
    saveDataVer INTEGER,
    dlSound INTEGER
);

-- Tables without a row class, read and written by statements of their own.

-- Further text lines of a log entry.
-- @no-row
CREATE TABLE local_dungeon_log_tx4 (
    local_dungeon_log_id INTEGER,
    logNo INTEGER,
    tx4_no INTEGER,
    mst_dungeon_log_text_id INTEGER,
    s1 TEXT,
    s2 TEXT,
    s3 TEXT,
    s4 TEXT,
    s5 TEXT,
    s6 TEXT,
    s7 TEXT,
    s8 TEXT,
    s9 TEXT
);
CREATE INDEX local_dungeon_log_tx4_by_entry ON local_dungeon_log_tx4 (local_dungeon_log_id, logNo, tx4_no);

-- Best rank and deepest floor per dungeon.
-- @no-row
CREATE TABLE local_dungeon_results (
    mst_dungeon_id INTEGER PRIMARY KEY,
    rank_no INTEGER,
    max_floor INTEGER
);

-- One row per finished expedition.
-- @no-row
CREATE TABLE dungeon_result_data (
    party_id INTEGER,
    his_num INTEGER,
    result_rank TEXT,
    rank_num INTEGER,
    reason_no INTEGER,
    sum_gold INTEGER,
    sum_exp INTEGER,
    floor_num INTEGER,
    drop_item_num INTEGER,
    monster_num INTEGER,
    book_num INTEGER,
    drop_item_string TEXT,
    trap_count INTEGER,
    live_num INTEGER,
    dead_num INTEGER,
    search_policy_name TEXT,
    abnormal_num INTEGER
);

-- Finds per dungeon series for the dungeon guide (mst_dungeon_id holds the series id).
-- @no-row
CREATE TABLE get_dungeon_drop_treasure (
    mst_dungeon_id INTEGER,
    mst_storage_id INTEGER
);

-- @no-row
CREATE TABLE get_dungeon_drop_item (
    mst_dungeon_id INTEGER,
    mst_storage_id INTEGER,
    type INTEGER
);

-- @no-row
CREATE TABLE get_dungeon_monster_num (
    mst_dungeon_id INTEGER,
    mst_monster_id INTEGER
);

-- The last passer-by and scout lists, replaced whole by each list answer.
-- @no-row
CREATE TABLE passed_list_result (
    id INTEGER,
    passed_trn_player_id INTEGER,
    view_flg INTEGER,
    use_datetime DATETIME,
    player_name TEXT,
    soul_id TEXT,
    character_id INTEGER,
    character_tribe_id INTEGER,
    character_class_id INTEGER,
    character_level INTEGER,
    character_name TEXT,
    mst_character_icon_id INTEGER
);

-- @no-row
CREATE TABLE scout_list_result (
    id INTEGER,
    friend_trn_player_id INTEGER,
    view_flg INTEGER,
    use_datetime DATETIME,
    player_name TEXT,
    soul_id TEXT,
    character_id INTEGER,
    character_tribe_id INTEGER,
    character_class_id INTEGER,
    character_level INTEGER,
    character_name TEXT,
    mst_character_icon_id INTEGER
);

-- Tables that only the carry-over from an older installation fills.
-- @no-row
CREATE TABLE tutorial_flg (
    id INTEGER,
    before_soul_name TEXT,
    quest_order INTEGER,
    mst_quest_id INTEGER,
    time_limit_dungeon INTEGER
);

-- @no-row
CREATE TABLE adventure_point_data (
    rental_unit_base_datetime DATETIME
);

-- @no-row
CREATE TABLE consume_item (
    id INTEGER,
    mst_storage_id INTEGER,
    kind INTEGER,
    training_value INTEGER,
    judgment_flg INTEGER,
    count INTEGER,
    mst_enchant_id_1 INTEGER,
    mst_enchant_id_2 INTEGER,
    mst_enchant_id_3 INTEGER,
    mst_enchant_id_4 INTEGER,
    mst_enchant_id_5 INTEGER,
    mst_enchant_id_6 INTEGER
);

-- @no-row
CREATE TABLE dungeon_log (
    party_id INTEGER,
    his_num INTEGER,
    tpid INTEGER,
    mdid INTEGER,
    sdate DATETIME,
    edate DATETIME,
    syear INTEGER,
    smonth INTEGER,
    sday INTEGER,
    ssecond INTEGER,
    eyear INTEGER,
    emonth INTEGER,
    eday INTEGER,
    esecond INTEGER,
    log_seconds INTEGER,
    log_no INTEGER,
    draw_log_count INTEGER,
    start_log_num INTEGER,
    ddate DATETIME
);

-- @no-row
CREATE TABLE dungeon_log_list (
    party_id INTEGER,
    his_num INTEGER,
    lno INTEGER,
    fno INTEGER,
    ctgy INTEGER,
    mid1 INTEGER,
    mid2 INTEGER,
    mid3 INTEGER,
    bid INTEGER,
    bn INTEGER,
    _in INTEGER,
    tn INTEGER,
    dn INTEGER,
    an INTEGER,
    unkownFlg1 INTEGER,
    unkownFlg2 INTEGER,
    unkownFlg3 INTEGER
);

-- @no-row
CREATE TABLE dungeon_log_text (
    party_id INTEGER,
    his_num INTEGER,
    log_no INTEGER,
    log_flg INTEGER,
    mtid INTEGER,
    text TEXT,
    sGetCnt INTEGER
);

-- @no-row
CREATE TABLE dungeon_log_replace_text (
    party_id INTEGER,
    his_num INTEGER,
    id INTEGER,
    log_no INTEGER,
    log_flg INTEGER,
    text TEXT,
    line INTEGER
);

-- @no-row
CREATE TABLE level_up_list (
    party_id INTEGER,
    his_num INTEGER,
    character_name TEXT,
    before_level INTEGER,
    current_level INTEGER
);

-- @no-row
CREATE TABLE additional_resource_list (
    mst_id INTEGER,
    filename TEXT
);

-- @no-row
CREATE TABLE character_initial_equipments (
    trn_storage_stack_id INTEGER,
    trn_character_stack_id INTEGER
);
