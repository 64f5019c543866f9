/*
 * Moves a player's data from the old database files into the current one by running generated SQL
 * on the old file, which the statements call main, with the current database attached as baseDB.
 * The AddTransfer methods only append text to a list through Pair; the step routines then hand the
 * whole list to SqliteManager in one call, with a frame given up before it so that progress can
 * show. A failed step leaves its mark in StatusCode and StepFailed, which the steps set but do not
 * clear. TransferTrnData has to come before ConstructLocalData, whose last statement updates the
 * user_info rows it copies, and before CheckTutorialStatus, which reads the tutorial_flg row it
 * copies.
 */
using System.Collections;
using System.Globalization;
using Db;
using Engine;

// What the carry-over copies: the old tables into the current ones, statement pair by statement
// pair, the portrait names shortened, the device party tables rebuilt from the old parties and
// the old tutorial progress turned into the first-visit and tutorial flags.
public partial class TransferScene
{
    /// <summary>
    /// Each step passes its start line to AddMessage, and later either its end line or its failure
    /// line, not both.
    /// </summary>
    public const string TrnDataStart = "トランザクションデータの転送を開始";
    public const string TrnDataEnd = "トランザクションデータの転送を終了";
    public const string TrnDataFailed = "トランザクションデータの転送が失敗";
    public const string DungeonDataStart = "ダンジョンログデータの転送を開始";
    public const string DungeonDataEnd = "ダンジョンログデータの転送を終了";
    public const string DungeonDataFailed = "ダンジョンログデータの転送が失敗";
    public const string CryptDataStart = "暗号化データの転送を開始";
    public const string CryptDataEnd = "暗号化データの転送を終了";
    public const string CryptDataFailed = "暗号化データの転送が失敗";
    public const string LocalDataStart = "パーティ情報の構築を開始";
    public const string LocalDataEnd = "パーティ情報の構築を終了";
    public const string LocalDataFailed = "パーティ情報の構築が失敗";

    /// <summary>The old character's equipment columns in their order, each with the equipment part it stands for.</summary>
    public static readonly IReadOnlyList<(string Column, Local.Character.EquipType Part)> EquipmentColumns =
    [
        ("equipment_weapon_1", Local.Character.EquipType.Weapon_1),
        ("equipment_weapon_2", Local.Character.EquipType.Weapon_2),
        ("equipment_shield", Local.Character.EquipType.Shield),
        ("equipment_helmet", Local.Character.EquipType.Helmet),
        ("equipment_armor", Local.Character.EquipType.Armor),
        ("equipment_gloves", Local.Character.EquipType.Glove),
        ("equipment_foot", Local.Character.EquipType.Boots),
        ("equipment_leg", Local.Character.EquipType.Pants),
        ("equipment_accessories_1", Local.Character.EquipType.Accessories_1),
        ("equipment_accessories_2", Local.Character.EquipType.Accessories_2),
        ("equipment_accessories_3", Local.Character.EquipType.Accessories_3),
    ];

    /// <summary>
    /// Serves as both the insert list and the select list, so the two sides agree in number and
    /// order by construction. A column added here must exist under the same name in the old and the
    /// current table.
    /// </summary>
    private const string CharacterStackColumns =
        "id, trn_player_id, name, character_stack_type, hp, str, int, pie, vit, agi, dex, luk, level, exe, next_exe, mst_tribe_id, mst_class_id, "
        + "mst_gene_id_1, mst_gene_id_2, mst_gene_id_3, mst_alignment_id, sex, str_growth_rate, int_growth_rate, pie_growth_rate, vit_growth_rate, "
        + "agi_growth_rate, dex_growth_rate, luk_growth_rate, dead_flg, abnormal_condition, rental_unit_flg, trn_character_icon_stack_id, "
        + "trn_character_icon_stack_mother_id, mst_mother_tribe_id, mother_name, trn_character_icon_stack_father_id, mst_father_tribe_id, father_name, "
        + "reproduction_count, mst_hotel_id, hotel_effect_flg, birth_create_flg, end_birth_create_datetime, equipment_weapon_1, equipment_weapon_2, "
        + "equipment_shield, equipment_helmet, equipment_armor, equipment_gloves, equipment_foot, equipment_leg, equipment_accessories_1, "
        + "equipment_accessories_2, equipment_accessories_3, skill_1, skill_2, skill_3, skill_4, skill_5, skill_6, skill_7, skill_8, skill_9, skill_10, "
        + "set_party_index, set_party_pos, set_party_id, curse_flg, initial_equipment_flg, physics, magic, attack_count, hit_rate, ac, mr, "
        + "unknown_weapon, unknown_armor, rare, mst_character_id";

    /// <summary>
    /// AddTransferTrnCity searches this text for " lawful_count_max," with its leading space and
    /// trailing comma, so that name has to stay inside the list, neither first nor last.
    /// </summary>
    private const string CityColumns =
        "id, trn_player_id, lawful_count, neutral_count, chaos_count, criminal_count, lawful_count_max, neutral_count_max, chaos_count_max, "
        + "criminal_count_max, lawful_count_radix, neutral_count_radix, chaos_count_radix, criminal_count_radix, city_name, cg, cg_radix, rank, "
        + "material, purchase_flg";

    private const string FacilityColumns = "id, trn_player_id, trn_city_id, mst_facility_id, level, level_max, unpublished, construction_start_time, _facility_level";

    /// <summary>
    /// The last three names must stay together, in this order and with this spacing:
    /// AddTransferTrnPlayer replaces exactly that text in the select list. If it no longer matched,
    /// the replacement would silently do nothing and the old table would be asked for those
    /// columns.
    /// </summary>
    private const string PlayerColumns =
        "trn_player_id, name, soul_id, adventure_point, max_party_number, max_friend_number, max_passed_player_number, greeting_text, essay, "
        + "max_quest_order_number, max_making_character_number, max_unique_character_number, max_story_character_number, free_rg, charge_rg, gold, "
        + "invite_count, invite_present_flg, tutorial_step, login_update_datetime, login_count, max_storage_value, storage_value, rental_unit_id, "
        + "bgm_volume, se_volume, purchase_reward_grant_end_datetime, wiped_out_count, retired_count, returned_count, rental_unit_base_datetime, "
        + "rental_unit_history, rental_unit_today_adventure_point, rental_unit_yesterday_adventure_point, timeLimitDungeonStartTime, "
        + "timeLimitDungeonFlg, device_type, update_datetime, create_datetime";

    private const string RecordColumns =
        "trn_player_id, monster_book_num, dangeon_clear_count, result_best_count, drop_item_count, dead_count, ash_count, lost_count, "
        + "win_monster_count, treasure_release_count, trap_count, quest_clear_count, job_change_count, child_count, training_count, "
        + "population_max, scout_count, login_count";

    /// <summary>
    /// Shared by the storage stacks, the consumed items and the worn equipment, so a change here
    /// reaches three statements at once.
    /// </summary>
    private const string EnchantColumns = "mst_enchant_id_1, mst_enchant_id_2, mst_enchant_id_3, mst_enchant_id_4, mst_enchant_id_5, mst_enchant_id_6";

    /// <summary>
    /// The count column must be followed by a comma, because AddTransferTrnStorageStacks finds it
    /// as "s.count," once the prefix is on. Names such as _enchant_count become "s._enchant_count"
    /// and are not hit by that search.
    /// </summary>
    private const string StorageStackColumns =
        "id, mst_storage_id, kind, training_value, judgment_flg, count, " + EnchantColumns + ", equipmentCnt, _drawName, _updatePrice, _updatePower, "
        + "_updateAC, _updateMR, _icon_color, _name_color, _lock_flg, _index, _part, _category, _power, _hit_rate, _attck_count, _enchant_count, _ac, _mr";

    /// <summary>
    /// AddTransferUserInfo swaps mst_version and dlSound for constants by plain text search, so
    /// neither word may turn up inside another column name of this list.
    /// </summary>
    private const string UserInfoColumns =
        "trn_player_id, login_id, name, uuid, appli_version, mst_version, first_login, appli_download_url, phpSessId, validateUniqId, agreementFlg, "
        + "regulationVer, saveDataVer, dlSound";

    /// <summary>
    /// The {0} is the one column in which the two list results differ. It is filled before the text
    /// reaches Pair, so the insert and the select get the same name.
    /// </summary>
    private const string ListResultColumns =
        "id, {0}, view_flg, use_datetime, player_name, soul_id, character_id, character_tribe_id, character_class_id, character_level, character_name, mst_character_icon_id";

    /// <summary>A row filter that keeps rows with a player id that is neither null nor empty.</summary>
    private const string WithPlayerId = " where ifnull(trn_player_id, '') <> ''";

    /// <summary>The player-table step from QuarventOrvane.db, then the shortening of the portrait names.</summary>
    public IEnumerator TransferTrnData()
    {
        // As an iterator this method does nothing until it is first advanced. Each of the 26 calls
        // below appends one delete and one insert, so the list ends up with 52 statements, and
        // each table's delete stands directly before its insert.
        var list = new List<string>();
        AddTransferTrnBook(list);
        AddTransferTrnCharacterIconStack(list);
        AddTransferTrnCharacterStack(list);
        AddTransferTrnCity(list);
        AddTransferTrnCityEvent(list);
        AddTransferTrnClassRelease(list);
        AddTransferTrnDungeonRelease(list);
        AddTransferTrnFacility(list);
        AddTransferTrnFacilityNews(list);
        AddTransferTrnMonsterBook(list);
        AddTransferTrnParty(list);
        AddTransferTrnPlayer(list);
        AddTransferTrnQuest(list);
        AddTransferTrnQuestRelease(list);
        AddTransferTrnRecode(list);
        AddTransferTrnShopStorageStock(list);
        AddTransferTrnSkillStack(list);
        AddTransferTrnStorageStacks(list);
        AddTransferTrnTicketStack(list);
        AddTransferTrnTrainingStoneStack(list);
        AddTransferTrnTribeRelease(list);
        AddTransferTrnValuableStack(list);
        AddTransferUserInfo(list);
        AddTransferTutorialFlg(list);
        AddTransferAdventurePointData(list);
        AddTransferConsumeItem(list);
        AddMessage(TrnDataStart);
        // Gives up one frame so that the start line can be drawn before the copy, which runs in a
        // single blocking call.
        yield return null;
        // The file test stands first, so the query call is not reached when the old file is
        // missing. Both a missing file and a failed query end the step here, before the portrait
        // names are touched.
        if (!File.Exists(OldDbPath(OldDbName)) || !SqliteManager.ExecArrayQueryWithAttch(list, OldDbPath(OldDbName), string.Empty))
        {
            Failed(TrnDataFailed, TransferStatus.TransferException_TrnData);
            yield break;
        }

        AddMessage(TrnDataEnd);
        yield return null;
        // Has to follow the copy, because it works on the rows the copy has just put into the
        // current table. This extra work is why the step does not simply return RunStep. Its
        // outcome does not change the step's status.
        ShortenPortraitNames();
    }

    /// <summary>The expedition-log step from QuarventOrvane_02.db.</summary>
    public IEnumerator TransferDungeonData()
    {
        // This method is not an iterator, so the list is built at the moment of the call, while
        // the messages and the SQL wait until the returned routine is advanced.
        var list = new List<string>();
        AddTransferDungeonLog(list);
        AddTransferDungeonLogList(list);
        AddTransferDungeonLogText(list);
        AddTransferDungeonLogReplaceText(list);
        AddTransferDungeonResultData(list);
        AddTransferLevelUpList(list);
        return RunStep(list, OldDbName02, string.Empty, DungeonDataStart, DungeonDataEnd, DungeonDataFailed, TransferStatus.TransferException_DungeonData);
    }

    /// <summary>The enciphered-data step from QuarventOrvane_03.db, keyed with <see cref="CipherPassword"/>.</summary>
    public IEnumerator TransferCryptData()
    {
        var list = new List<string>();
        // trn_facility_effect is the one table this step carries, and the only one whose old file
        // is opened with CipherPassword.
        AddTransferTrnFacilityEffect(list);
        return RunStep(list, OldDbName03, CipherPassword, CryptDataStart, CryptDataEnd, CryptDataFailed, TransferStatus.TransferException_DungeonData);
    }

    /// <summary>
    /// The party rebuild from QuarventOrvane.db: device parties with their members and carried
    /// items, the worn equipment, the old device id, and last the save-data version that ends the
    /// carry-over for good.
    /// </summary>
    public IEnumerator ConstructLocalData()
    {
        // Turns the six member columns of an old party into rows by choosing a column for each
        // position. Position 3, for example, gives "when 3 then case when p.character_id_3 < 0
        // then null else p.character_id_3 end". A negative id becomes null, while zero passes
        // unchanged. The members statement runs positions 0 to 6, so each party gets seven rows,
        // and the row of position 0 takes the else branch and holds no character.
        var members = string.Join(" ", Enumerable.Range(1, 6).Select(i =>
            $"when {i} then case when p.character_id_{i} < 0 then null else p.character_id_{i} end"));
        // The ten item columns count from 0, so positions 0 to 9 each have a branch and the case
        // needs no else. The values are copied as they are, with no test for negative ids as there
        // is for members.
        var items = string.Join(" ", Enumerable.Range(0, 10).Select(i => $"when {i} then p.item_id_{i}"));
        // Maps each equipment part number to the character column that holds the worn stack's id.
        // It and the parts list below come from EquipmentColumns, so a part cannot be listed
        // without its column.
        var worn = string.Join(" ", EquipmentColumns.Select(e => $"when {(int)e.Part} then c.{e.Column}"));
        // One row for each part, cross joined with the characters, so every character is looked at
        // once per part. The join to the storage stacks then drops the slots whose id is not above
        // 0 or has no stack, and only pieces really worn give an equipment row.
        var parts = string.Join(" union all ", EquipmentColumns.Select(e => $"select {(int)e.Part} as part"));
        // The order matters. The parties go in first, because the member and item statements find
        // each new party's id by joining on trn_party_id. These inserts empty nothing beforehand
        // and so add to whatever the tables already hold. The device id comes from the first
        // USER_INFO row that has a player id; with no such row nothing is written. The version
        // update must come after the user_info copy of TransferTrnData, which would otherwise put
        // the old saveDataVer back.
        var list = new List<string>
        {
            "insert into baseDB.local_parties (trn_party_id, mst_search_policy_id, search_value, mst_dungeon_id, target_floor_num, "
            + "dead_num, alive_num, ill_num, trap_num, treasure_num, times) "
            + "select id, search_policy_id, search_value, dungeon_id, target_floor_num, 0, 0, 0, 0, 0, 1 from main.TRN_PARTY order by id;",
            "insert into baseDB.local_party_members (local_party_id, position, character_stack_id) "
            + $"select lp.id, n.position, case n.position {members} else null end "
            + "from baseDB.local_parties as lp join main.TRN_PARTY as p on p.id = lp.trn_party_id "
            + $"cross join ({Positions(0, 6)}) as n order by lp.id, n.position;",
            "insert into baseDB.local_party_items (local_party_id, position, storage_stack_id) "
            + $"select lp.id, n.position, case n.position {items} end "
            + "from baseDB.local_parties as lp join main.TRN_PARTY as p on p.id = lp.trn_party_id "
            + $"cross join ({Positions(0, 9)}) as n order by lp.id, n.position;",
            $"insert into baseDB.equipment_stacks (mst_storage_id, kind, training_value, judgment_flg, {EnchantColumns}, trn_storage_stack_id, part, trn_character_stack_id) "
            + $"select s.mst_storage_id, s.kind, s.training_value, s.judgment_flg, {Prefixed("s.", EnchantColumns)}, s.id, e.part, c.id "
            + $"from main.TRN_CHARACTER_STACK as c cross join ({parts}) as e "
            + $"join main.TRN_STORAGE_STACKS as s on s.id = case e.part {worn} end and s.id > 0 order by c.id, e.part;",
            "insert or replace into baseDB.local_player_prefs (key, value) "
            + $"select 'device_id', ifnull(uuid, '') from main.USER_INFO{WithPlayerId} order by rowid limit 1;",
            "update baseDB.user_info set saveDataVer = 10;",
        };
        return RunStep(list, OldDbName, string.Empty, LocalDataStart, LocalDataEnd, LocalDataFailed, TransferStatus.TransferException_LocalData);
    }

    /// <summary>
    /// Turns the carried tutorial progress into the first-visit flags of the scenes it has passed
    /// (in the local and the engine's preferences) and ends the tutorial after its last chapter.
    /// </summary>
    public static void CheckTutorialStatus()
    {
        // Reads the current database, so it finds the old progress only after TransferTrnData has
        // carried it over. With a failed query or no row, no flag is set and the preferences are
        // not saved.
        if (!SqliteManager.ExecQuery("select * from tutorial_flg;", null, out var ds) || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
        {
            return;
        }

        var row = ds.Tables[0].Rows[0];
        // An order that cannot be read counts as 1, so it passes the "greater than 0" test below
        // just as a started quest order would.
        var questOrder = ParseLong(row["quest_order"]) ?? 1;
        // Without a readable quest id there is no progress to judge, so the method leaves all
        // flags alone.
        if (ParseLong(row["mst_quest_id"]) is not long questId)
        {
            return;
        }

        // The tests build on each other instead of excluding each other, so a later quest id also
        // sets the flags of the earlier ones. Quest id 5 with order 0 marks QuestScene,
        // KorvallenScene and MainPageScene; with order 1 it marks VillageScene too; id 6 also
        // finishes the tutorial.
        if (questId >= (long)OldClientStep.STEP_CHAPTER0_1_ID)
        {
            SetFlag("QuestScene");
        }

        if (questId >= (long)OldClientStep.STEP_CHAPTER0_3_ID)
        {
            SetFlag("KorvallenScene");
        }

        if (questId >= (long)OldClientStep.STEP_CHAPTER0_4_ID)
        {
            SetFlag("MainPageScene");
            if (questOrder > 0)
            {
                SetFlag("VillageScene");
            }
        }

        if (questId >= (long)OldClientStep.STEP_CHAPTER0_5_ID)
        {
            // Not a mere repeat of the flag above: with a quest order of 0 the previous block
            // leaves VillageScene unmarked, and from this quest id on it has to be marked whatever
            // the order.
            SetFlag("VillageScene");
            QuestManager.SetTutorialFinish();
        }

        // One save after all the flags, since SetFlag only sets the engine's preferences and does
        // not save them.
        Preferences.Save();
    }

    /// <summary>The previous generation's tutorial quest ids.</summary>
    public enum OldClientStep : long
    {
        /// <summary>
        /// The numbers are ids found in the old data and do not rise with the chapters throughout:
        /// STEP_CHAPTER1_7_ID is 74, but STEP_CHAPTER1_8_ID is 13. A "greater or equal" test is
        /// sound for the chapter 0 members, the ones CheckTutorialStatus uses, because those run
        /// from 2 to 7 and every later chapter has a higher id.
        /// </summary>
        STEP_CHAPTER0_1_ID = 2,
        STEP_CHAPTER0_2_ID = 3,
        STEP_CHAPTER0_3_ID = 4,
        STEP_CHAPTER0_4_ID = 5,
        STEP_CHAPTER0_5_ID = 6,
        STEP_CHAPTER0_6_ID = 7,
        STEP_CHAPTER1_1_ID = 9,
        STEP_CHAPTER1_2_ID = 10,
        STEP_CHAPTER1_3_ID = 11,
        STEP_CHAPTER1_4_ID = 12,
        STEP_CHAPTER1_5_ID = 72,
        STEP_CHAPTER1_6_ID = 73,
        STEP_CHAPTER1_7_ID = 74,
        STEP_CHAPTER1_8_ID = 13,
        STEP_CHAPTER2_1_ID = 15,
        STEP_CHAPTER2_2_ID = 16,
        STEP_CHAPTER2_3_ID = 17,
        STEP_CHAPTER2_4_ID = 18,
        STEP_CHAPTER2_5_ID = 75,
        STEP_CHAPTER2_6_ID = 76,
        STEP_CHAPTER2_7_ID = 77,
        STEP_CHAPTER2_8_ID = 19,
        STEP_CHAPTER2_END = 20,
    }

    /// <summary>The part of a portrait path after its last "/"; null for none, an empty text or a path that ends with "/".</summary>
    public static string? ShortPortraitName(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        // Without a "/" LastIndexOf gives -1, so the cut starts at 0 and keeps the whole text.
        // "icon/a/b01" gives "b01", "b01" stays "b01", and "icon/" gives null. A name already cut
        // comes out unchanged, so a second pass does no harm.
        var name = path[(path.LastIndexOf('/') + 1)..];
        return name.Length == 0 ? null : name;
    }

    public static void AddTransferTrnBook(List<string> list) => Pair(list, "trn_book", "TRN_BOOK", "trn_player_id, mst_book_id, mst_dungeon_id");

    /// <summary>
    /// nullif stores an empty image name as null, which is also what ShortPortraitName returns for
    /// a path with no name in it, so a missing portrait has one form in the current table.
    /// </summary>
    public static void AddTransferTrnCharacterIconStack(List<string> list) =>
        Pair(list, "trn_character_icon_stack", "TRN_CHARACTER_ICON_STACK", "id, trn_player_id, mst_character_icon_id, icon_image_name, party_image_name, icon_type",
            "id, trn_player_id, mst_character_icon_id, nullif(icon_image_name, ''), nullif(party_image_name, ''), icon_type");

    public static void AddTransferTrnCharacterStack(List<string> list) => Pair(list, "trn_character_stack", "TRN_CHARACTER_STACK", CharacterStackColumns);

    /// <summary>
    /// The old table spells this column lowful_count_max. Only the select side gets that spelling;
    /// the insert side keeps the current name, and the value lands correctly because SQL matches
    /// the two lists by position.
    /// </summary>
    public static void AddTransferTrnCity(List<string> list) =>
        Pair(list, "trn_city", "TRN_CITY", CityColumns, CityColumns.Replace(" lawful_count_max,", " lowful_count_max,", StringComparison.Ordinal));

    public static void AddTransferTrnCityEvent(List<string> list) =>
        Pair(list, "trn_city_events", "TRN_CITY_EVENT",
            "id, trn_player_id, trn_city_id, what_happened, change_value, target_mst_id, lawful_growth, neutral_growth, chaos_growth, criminal_growth, cg_increase, trn_facility_id");

    public static void AddTransferTrnClassRelease(List<string> list) => Pair(list, "trn_class_release", "TRN_CLASS_RELEASE", "id, trn_player_id, mst_class_id");

    public static void AddTransferTrnDungeonRelease(List<string> list) =>
        Pair(list, "trn_dungeon_release", "TRN_DUNGEON_RELEASE", "id, trn_player_id, mst_dungeon_id, start_datetime, end_datetime");

    public static void AddTransferTrnFacility(List<string> list) => Pair(list, "trn_facility", "TRN_FACILITY", FacilityColumns);

    /// <summary>
    /// Uses the same column list as trn_facility, so the two tables must keep the same shape.
    /// </summary>
    public static void AddTransferTrnFacilityNews(List<string> list) => Pair(list, "trn_facility_news", "TRN_FACILITY_NEWS", FacilityColumns);

    public static void AddTransferTrnMonsterBook(List<string> list) =>
        Pair(list, "trn_monster_book", "TRN_MONSTER_BOOK", "id, trn_player_id, mst_monster_id, count, view_flg, knowledge_rate, new_flag");

    public static void AddTransferTrnParty(List<string> list) => Pair(list, "trn_party", "TRN_PARTY", "id, trn_player_id, name, status");

    /// <summary>
    /// The device type starts at 0 and both times at the moment of the copy, in UTC as SQLite's
    /// datetime('now') gives it; none of the three is read from the old row. Rows without a player
    /// id are left behind.
    /// </summary>
    public static void AddTransferTrnPlayer(List<string> list) =>
        Pair(list, "trn_player", "TRN_PLAYER", PlayerColumns,
            PlayerColumns.Replace("device_type, update_datetime, create_datetime", "0, datetime('now'), datetime('now')", StringComparison.Ordinal),
            WithPlayerId);

    public static void AddTransferTrnQuest(List<string> list) =>
        Pair(list, "trn_quest", "TRN_QUEST", "id, trn_player_id, mst_quest_id, status, clear_flg, order_received_time, progressAll, progressDone");

    public static void AddTransferTrnQuestRelease(List<string> list) =>
        Pair(list, "trn_quest_release", "TRN_QUEST_RELEASE", "id, trn_player_id, mst_quest_id, quest_type, start_datetime, end_datetime");

    /// <summary>
    /// The table names differ by more than case here: TRN_RECODE in the old file, trn_record in the
    /// current one.
    /// </summary>
    public static void AddTransferTrnRecode(List<string> list) => Pair(list, "trn_record", "TRN_RECODE", RecordColumns);

    public static void AddTransferTrnShopStorageStock(List<string> list) =>
        Pair(list, "trn_shop_storage_stock", "TRN_SHOP_STORAGE_STOCK", "id, mst_storage_id, kind, part, category, count");

    public static void AddTransferTrnSkillStack(List<string> list) =>
        Pair(list, "trn_skill_stack", "TRN_SKILL_STACK", "id, trn_character_stack_id, mst_skill_id, skill_flg, set_flg, mst_class_skill_id, mst_tribe_skill_id");

    /// <summary>The storage stacks, each count raised by the copies that old characters wear (their counts left those out).</summary>
    public static void AddTransferTrnStorageStacks(List<string> list)
    {
        // In SQLite a comparison yields 1 or 0, so adding up the eleven comparisons counts the
        // slots of one character that hold this stack. An empty slot compares to null, which
        // ifnull turns into 0 so that it does not make the whole sum null.
        var wornCopies = string.Join(" + ", EquipmentColumns.Select(e => $"ifnull(c.{e.Column} = s.id, 0)"));
        // A stack with count 3 that two characters wear once each becomes 3 + 2 = 5. The outer
        // ifnull covers an old file without characters, where the sum is null. Stacks whose id is
        // not above 0 keep their count, the same limit as in the equipment join of
        // ConstructLocalData.
        var count = $"s.count + case when s.id > 0 then (select ifnull(sum({wornCopies}), 0) from main.TRN_CHARACTER_STACK as c) else 0 end";
        // The count expression goes in after the prefixing, because it contains commas of its own
        // and Prefixed would split it apart.
        var select = Prefixed("s.", StorageStackColumns).Replace("s.count,", count + ",", StringComparison.Ordinal);
        // The alias s travels with the table name into the from clause, and both the prefixed
        // columns and the count subquery depend on it.
        Pair(list, "trn_storage_stack", "TRN_STORAGE_STACKS as s", StorageStackColumns, select);
    }

    public static void AddTransferTrnTicketStack(List<string> list) =>
        Pair(list, "trn_ticket_stack", "TRN_TICKET_STACK", "id, trn_player_id, mst_ticket_id, charge_count, free_count");

    public static void AddTransferTrnTrainingStoneStack(List<string> list) =>
        Pair(list, "trn_training_stone_stack", "TRN_TRAINING_STONE_STACK", "id, trn_player_id, mst_training_stone_id, count");

    public static void AddTransferTrnTribeRelease(List<string> list) => Pair(list, "trn_tribe_release", "TRN_TRIBE_RELEASE", "id, trn_player_id, mst_tribe_id");

    public static void AddTransferTrnValuableStack(List<string> list) =>
        Pair(list, "trn_valuable_stack", "TRN_VALUABLE_STACK", "id, trn_player_id, mst_valuable_id, count");

    /// <summary>
    /// mst_version is stored as an empty text and dlSound as 0 instead of their old values.
    /// saveDataVer is copied as it was and stays so until ConstructLocalData raises it.
    /// </summary>
    public static void AddTransferUserInfo(List<string> list) =>
        Pair(list, "user_info", "USER_INFO", UserInfoColumns,
            UserInfoColumns.Replace("mst_version", "''", StringComparison.Ordinal).Replace("dlSound", "0", StringComparison.Ordinal),
            WithPlayerId);

    /// <summary>
    /// CheckTutorialStatus later reads quest_order and mst_quest_id from this copy.
    /// </summary>
    public static void AddTransferTutorialFlg(List<string> list) =>
        Pair(list, "tutorial_flg", "TUTORIAL_FLG", "id, before_soul_name, quest_order, mst_quest_id, time_limit_dungeon");

    public static void AddTransferAdventurePointData(List<string> list) => Pair(list, "adventure_point_data", "ADVENTURE_POINT_DATA", "rental_unit_base_datetime");

    public static void AddTransferConsumeItem(List<string> list) =>
        Pair(list, "consume_item", "CONSUME_ITEM", "id, mst_storage_id, kind, training_value, judgment_flg, count, " + EnchantColumns);

    public static void AddTransferDungeonLog(List<string> list) =>
        Pair(list, "dungeon_log", "DUNGEON_LOG",
            "party_id, his_num, tpid, mdid, sdate, edate, syear, smonth, sday, ssecond, eyear, emonth, eday, esecond, log_seconds, log_no, draw_log_count, start_log_num, ddate");

    /// <summary>
    /// Spellings such as unkownFlg1 are the real column names on both sides, so correcting one here
    /// would break the insert and the select.
    /// </summary>
    public static void AddTransferDungeonLogList(List<string> list) =>
        Pair(list, "dungeon_log_list", "DUNGEON_LOG_LIST",
            "party_id, his_num, lno, fno, ctgy, mid1, mid2, mid3, bid, bn, _in, tn, dn, an, unkownFlg1, unkownFlg2, unkownFlg3");

    public static void AddTransferDungeonLogText(List<string> list) =>
        Pair(list, "dungeon_log_text", "DUNGEON_LOG_TEXT", "party_id, his_num, log_no, log_flg, mtid, text, sGetCnt");

    public static void AddTransferDungeonLogReplaceText(List<string> list) =>
        Pair(list, "dungeon_log_replace_text", "DUNGEON_LOG_REPLACE_TEXT", "party_id, his_num, id, log_no, log_flg, text, line");

    public static void AddTransferDungeonResultData(List<string> list) =>
        Pair(list, "dungeon_result_data", "DUNGEON_RESULT_DATA",
            "party_id, his_num, result_rank, rank_num, reason_no, sum_gold, sum_exp, floor_num, drop_item_num, monster_num, book_num, drop_item_string, "
            + "trap_count, live_num, dead_num, search_policy_name, abnormal_num");

    public static void AddTransferLevelUpList(List<string> list) =>
        Pair(list, "level_up_list", "LEVEL_UP_LIST", "party_id, his_num, character_name, before_level, current_level");

    public static void AddTransferTrnFacilityEffect(List<string> list) =>
        Pair(list, "trn_facility_effect", "TRN_FACILITY_EFFECTS",
            "id, trn_player_id, trn_city_id, mst_facility_id, mst_facility_level, mst_facility_effect_id, effect_type, is_up, effect_value, target_mst_id, do_effect_flg");

    public static void AddTransferPassedListResult(List<string> list) =>
        Pair(list, "passed_list_result", "PASSED_LIST_RESULT", string.Format(CultureInfo.InvariantCulture, ListResultColumns, "passed_trn_player_id"));

    public static void AddTransferScoutListResult(List<string> list) =>
        Pair(list, "scout_list_result", "SCOUT_LIST_RESULT", string.Format(CultureInfo.InvariantCulture, ListResultColumns, "friend_trn_player_id"));

    public static void AddTransferGetDungeonMonsterNum(List<string> list) =>
        Pair(list, "get_dungeon_monster_num", "GET_DUNGEON_MONSTER_NUM", "mst_dungeon_id, mst_monster_id");

    public static void AddTransferGetDungeonDropItem(List<string> list) =>
        Pair(list, "get_dungeon_drop_item", "GET_DUNGEON_DROP_ITEM", "mst_dungeon_id, mst_storage_id");

    public static void AddTransferGetDungeonDropTreasure(List<string> list) =>
        Pair(list, "get_dungeon_drop_treasure", "GET_DUNGEON_DROP_TREASURE", "mst_dungeon_id, mst_storage_id");

    public static void AddTransferAdditionalResourceList(List<string> list) =>
        Pair(list, "additional_resource_list", "ADDITIONAL_RESOURCE_LIST", "mst_id, filename");

    public static void AddTransferCharacterInitialEquipments(List<string> list) =>
        Pair(list, "character_initial_equipments", "INITIAL_EQUIPMENTS", "trn_storage_stack_id, trn_character_stack_id");

    /// <summary>
    /// The two statements of one carried table: empty the current table in Local.db, then copy the
    /// old rows into it. Only table and column names of this class reach the texts. The old table is
    /// named in "main" (the old file), so that one the file lacks fails the step instead of being
    /// found among Local.db's tables of the same name.
    /// </summary>
    private static void Pair(List<string> list, string current, string old, string columns, string? select = null, string filter = "")
    {
        // Clearing the table first lets a step run again without doubled rows. The current rows
        // also go when the old table turns out to be empty.
        list.Add($"delete from baseDB.{current};");
        // Without a select text the columns are read under their own names. When one is given, it
        // must list as many values as columns and in the same order, for they are matched by
        // position. The filter is joined straight onto the table name and so has to begin with a
        // space.
        list.Add($"insert into baseDB.{current} ({columns}) select {select ?? columns} from main.{old}{filter};");
    }

    /// <summary>
    /// Splits at every comma, so it suits plain column names only: "id, kind" with "s." gives
    /// "s.id, s.kind".
    /// </summary>
    private static string Prefixed(string prefix, string columns) =>
        string.Join(", ", columns.Split(',', StringSplitOptions.TrimEntries).Select(c => prefix + c));

    /// <summary>
    /// Both ends are included: 0 and 6 give seven rows, which the party statements cross join to
    /// get one row per party and position.
    /// </summary>
    private static string Positions(int first, int last) =>
        string.Join(" union all ", Enumerable.Range(first, last - first + 1).Select(i => $"select {i} as position"));

    /// <summary>
    /// Gives null for text that is not a whole number in the range of a long, such as "6.0", and
    /// leaves the choice of a default to the caller.
    /// </summary>
    private static long? ParseLong(object? value) =>
        long.TryParse(Db.SqlValue.TextOf(value), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;

    /// <summary>Marks a scene's first-visit messages as shown, in the local and in the engine's preferences.</summary>
    private static void SetFlag(string key)
    {
        SqliteManager.SetLocalPlayerPrefs(key, "1");
        Preferences.SetInt(key, 1);
    }

    /// <summary>Cuts the carried portrait names to their file names, all rows in one transaction.</summary>
    private static void ShortenPortraitNames()
    {
        // Reads the current database, not the old file. If the query fails, the names simply stay
        // as they were copied.
        if (!SqliteManager.ExecQuery("select id, icon_image_name, party_image_name from trn_character_icon_stack;", null, out var ds) || ds.Tables.Count == 0)
        {
            return;
        }

        // The values stand in the order of the question marks, with the id last. Every row gets an
        // update, even one whose names are already short.
        var updates = ds.Tables[0].Rows.Cast<System.Data.DataRow>()
            .Select(r => new SqlStatement(
                "update trn_character_icon_stack set icon_image_name = ?, party_image_name = ? where id = ?;",
                [ShortPortraitName(Db.SqlValue.TextOf(r["icon_image_name"])), ShortPortraitName(Db.SqlValue.TextOf(r["party_image_name"])), r["id"]]))
            .ToList();
        if (updates.Count > 0)
        {
            SqliteManager.ExecArrayQuery(updates);
        }
    }

    /// <summary>The frame of a step: its start line, one frame, the list on the old file, its end or failure line.</summary>
    private IEnumerator RunStep(List<string> list, string file, string key, string start, string end, string failed, TransferStatus failure)
    {
        // Runs when the routine is first advanced, not when the step method is called; the frame
        // after it lets the line show before the blocking query.
        AddMessage(start);
        yield return null;

        // A missing old file fails the step; opening it would leave an empty file behind.
        if (File.Exists(OldDbPath(file)) && SqliteManager.ExecArrayQueryWithAttch(list, OldDbPath(file), key))
        {
            AddMessage(end);
        }
        else
        {
            Failed(failed, failure);
        }
    }

    /// <summary>
    /// Sets both marks together: StatusCode says which kind of failure it was, StepFailed that
    /// there was one. The routine itself ends normally without throwing, so whoever runs the steps
    /// learns of a failure from these two.
    /// </summary>
    private void Failed(string line, TransferStatus status)
    {
        AddMessage(line);
        StatusCode = (long)status;
        StepFailed = true;
    }
}
