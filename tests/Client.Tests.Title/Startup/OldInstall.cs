using System.Data;
using Client.Tests.LocalDb;

namespace Client.Tests.Startup;

/// <summary>
/// The four database files of an older installation, made at test time in the persistent data
/// folder: each old table has the columns of the current table it feeds (as the shipped default
/// database declares them) under its old name, plus the old columns the carry-over reads
/// otherwise. The third expedition file is keyed. Local.db must be started up first (its schema
/// is read from it).
/// </summary>
internal static class OldInstall
{
    /// <summary>The player-table file's tables: (current table, old table).</summary>
    public static readonly (string Current, string Old)[] PlayerTables =
    [
        ("trn_book", "TRN_BOOK"), ("trn_character_icon_stack", "TRN_CHARACTER_ICON_STACK"), ("trn_character_stack", "TRN_CHARACTER_STACK"),
        ("trn_city", "TRN_CITY"), ("trn_city_events", "TRN_CITY_EVENT"), ("trn_class_release", "TRN_CLASS_RELEASE"),
        ("trn_dungeon_release", "TRN_DUNGEON_RELEASE"), ("trn_facility", "TRN_FACILITY"), ("trn_facility_news", "TRN_FACILITY_NEWS"),
        ("trn_monster_book", "TRN_MONSTER_BOOK"), ("trn_party", "TRN_PARTY"), ("trn_player", "TRN_PLAYER"), ("trn_quest", "TRN_QUEST"),
        ("trn_quest_release", "TRN_QUEST_RELEASE"), ("trn_record", "TRN_RECODE"), ("trn_shop_storage_stock", "TRN_SHOP_STORAGE_STOCK"),
        ("trn_skill_stack", "TRN_SKILL_STACK"), ("trn_storage_stack", "TRN_STORAGE_STACKS"), ("trn_ticket_stack", "TRN_TICKET_STACK"),
        ("trn_training_stone_stack", "TRN_TRAINING_STONE_STACK"), ("trn_tribe_release", "TRN_TRIBE_RELEASE"),
        ("trn_valuable_stack", "TRN_VALUABLE_STACK"), ("user_info", "USER_INFO"), ("tutorial_flg", "TUTORIAL_FLG"),
        ("adventure_point_data", "ADVENTURE_POINT_DATA"), ("consume_item", "CONSUME_ITEM"),
    ];

    public static readonly (string Current, string Old)[] DungeonTables =
    [
        ("dungeon_log", "DUNGEON_LOG"), ("dungeon_log_list", "DUNGEON_LOG_LIST"), ("dungeon_log_text", "DUNGEON_LOG_TEXT"),
        ("dungeon_log_replace_text", "DUNGEON_LOG_REPLACE_TEXT"), ("dungeon_result_data", "DUNGEON_RESULT_DATA"), ("level_up_list", "LEVEL_UP_LIST"),
    ];

    /// <summary>The old party's columns besides those of the current trn_party.</summary>
    private static readonly string[] OldPartyColumns =
        ["search_policy_id", "search_value", "dungeon_id", "target_floor_num", .. Enumerable.Range(1, 6).Select(i => $"character_id_{i}"), .. Enumerable.Range(0, 10).Select(i => $"item_id_{i}")];

    public static string PathOf(string file) => TransferScene.OldDbPath(file);

    /// <summary>
    /// Writes all four files (except those in <paramref name="leaveOut"/>) with the mapping's cases;
    /// <paramref name="skipTable"/> leaves one old table out of the player-table file.
    /// </summary>
    public static void Write(string key, string[]? leaveOut = null, string? skipTable = null)
    {
        leaveOut ??= [];
        Directory.CreateDirectory(Engine.Paths.PersistentDataPath);
        if (!leaveOut.Contains(TransferScene.OldDbName))
        {
            File(TransferScene.OldDbName, string.Empty, PlayerSchema(skipTable) + PlayerRows);
        }

        if (!leaveOut.Contains(TransferScene.OldDbName01))
        {
            File(TransferScene.OldDbName01, string.Empty, "create table OLD_SETTINGS (id integer);");
        }

        if (!leaveOut.Contains(TransferScene.OldDbName02))
        {
            File(TransferScene.OldDbName02, string.Empty, string.Concat(DungeonTables.Select(t => Create(t.Current, t.Old)))
                + "insert into DUNGEON_LOG (party_id, his_num, tpid, log_no) values (1, 1, 77, 3);"
                + "insert into LEVEL_UP_LIST (party_id, his_num, character_name, before_level, current_level) values (1, 1, 'アイラ', 4, 5);");
        }

        if (!leaveOut.Contains(TransferScene.OldDbName03))
        {
            File(TransferScene.OldDbName03, key, Create("trn_facility_effect", "TRN_FACILITY_EFFECTS")
                + "insert into TRN_FACILITY_EFFECTS (id, trn_player_id, mst_facility_id, effect_type, effect_value) values (5, 77, 3, 13, 20);");
        }
    }

    /// <summary>Writes one file, keyed when <paramref name="key"/> is not empty.</summary>
    public static void File(string name, string key, string script)
    {
        var path = PathOf(name);
        System.IO.File.Delete(path);
        var db = new SqlCipherDelta(path, key);
        db.Open();
        db.ExecNonQuery(script);
        db.Close();
    }

    /// <summary>The columns of a table of Local.db, in order.</summary>
    private static List<string> Columns(string table) =>
        DbFixture.Query($"select name from pragma_table_info('{table}');").Rows.Cast<DataRow>().Select(r => (string)r[0]).ToList();

    private static string Create(string current, string old, IEnumerable<string>? extra = null)
    {
        var columns = Columns(current).Select(c => current == "trn_city" && c == "lawful_count_max" ? "lowful_count_max" : c).Concat(extra ?? []);
        return $"create table {old} ({string.Join(", ", columns.Select(c => "\"" + c + "\""))});";
    }

    private static string PlayerSchema(string? skipTable) =>
        string.Concat(PlayerTables.Where(t => t.Old != skipTable).Select(t => Create(t.Current, t.Old, t.Old == "TRN_PARTY" ? OldPartyColumns : null)));

    /// <summary>The player rows: worn copies, portrait names, one party, two account rows (one without a player), a tutorial state.</summary>
    private const string PlayerRows =
        // Stack 10 is worn by two characters, 12 by one in the second weapon slot, 11 by nobody.
        "insert into TRN_STORAGE_STACKS (id, mst_storage_id, kind, training_value, judgment_flg, count, mst_enchant_id_1) values "
        + "(10, 301, 3, 0, 1, 1, 7), (11, 302, 4, 0, 1, 4, 0), (12, 101, 1, 2, 1, 2, 0);"
        + "insert into TRN_CHARACTER_STACK (id, trn_player_id, name, equipment_weapon_1, equipment_weapon_2, equipment_shield, equipment_helmet, equipment_accessories_1, equipment_accessories_2) values "
        + "(1, 77, 'アイラ', 0, 12, -1, 99, 10, null), (2, 77, 'ボルド', null, null, null, null, null, 10);"
        + "insert into TRN_CHARACTER_ICON_STACK (id, trn_player_id, icon_image_name, party_image_name) values (1, 77, 'a/b/c.png', 'c.png'), (2, 77, '', 'a/');"
        + "insert into TRN_PARTY (id, trn_player_id, name, status, search_policy_id, search_value, dungeon_id, target_floor_num, "
        + "character_id_1, character_id_2, character_id_3, character_id_4, character_id_5, character_id_6, "
        + "item_id_0, item_id_1, item_id_2, item_id_3, item_id_4, item_id_5, item_id_6, item_id_7, item_id_8, item_id_9) values "
        + "(1, 77, '第1パーティ', 1, 3, 2, 4, 5, 1, 2, -1, -1, -1, -1, 10, 11, 0, 0, 0, 0, 0, 0, 0, 0);"
        + "insert into TRN_CITY (id, trn_player_id, lowful_count_max, city_name) values (1, 77, 42, '灯の村');"
        + "insert into TRN_PLAYER (trn_player_id, name, device_type) values ('77', 'ソウル', 2), ('', 'だれか', 2);"
        + "insert into USER_INFO (trn_player_id, login_id, uuid, mst_version, saveDataVer, dlSound) values "
        + "('', 'none', 'old-empty', '1.0', 1, 1), ('77', 'L77', 'old-device', '9.9', 3, 1);"
        + "insert into TUTORIAL_FLG (id, quest_order, mst_quest_id) values (1, 0, 5);"
        + "insert into TRN_MONSTER_BOOK (id, trn_player_id, mst_monster_id, view_flg, knowledge_rate, new_flag) values (1, 77, 4, 1, 30, 1);";
}
