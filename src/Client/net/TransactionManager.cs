using System.Text.Json.Nodes;
using Db;
using Engine;
using factory;
using static factory.JsonFactory;

/// <summary>
/// Applies the player-data keys of an answer to the local database, in one fixed order: portraits
/// before characters, characters before their skills and items, the initial equipment last. One
/// answer is applied inside one connection-and-transaction scope, so a database error part-way
/// undoes the whole answer (and the reward and clear lines it queued) before it reaches the caller.
/// </summary>
public static class TransactionManager
{
    /// <summary>The keys of an answer, in the order they are applied, with the change and replace operations.</summary>
    private static readonly (string Key, Func<JsonNode?, EncodeResult> Encode, Func<JsonNode?, EncodeResult>? Sync)[] Keys =
    [
        ("trn_character_icon_stack", trn_character_icon_stack.EncodeData, trn_character_icon_stack.SyncData),
        ("character_stacks", trn_character_stack.EncodeData, trn_character_stack.SyncData),
        ("character_stack", trn_character_stack.EncodeData, null),
        ("trn_city", trn_city.EncodeData, trn_city.SyncData),
        ("trn_class_release", trn_class_release.EncodeData, trn_class_release.SyncData),
        ("trn_dungeon_release", trn_dungeon_release.EncodeData, trn_dungeon_release.SyncData),
        ("trn_facility", trn_facility.EncodeData, trn_facility.SyncData),
        ("trn_party", trn_party.EncodeData, trn_party.SyncData),
        ("trn_player", trn_player.EncodeData, trn_player.SyncData),
        ("quest_result", QuestResult, trn_quest.SyncData),
        ("trn_quest", trn_quest.EncodeData, null),
        ("trn_quest_release", trn_quest_release.EncodeData, trn_quest_release.SyncData),
        ("shop_storage_stocks", trn_shop_storage_stock.EncodeData, trn_shop_storage_stock.SyncData),
        ("skill_stacks", trn_skill_stack.EncodeData, trn_skill_stack.SyncData),
        ("storage_stacks", trn_storage_stack.EncodeData, trn_storage_stack.SyncData),
        ("ticket_stacks", trn_ticket_stack.EncodeData, trn_ticket_stack.SyncData),
        ("training_stone_stack", trn_training_stone_stack.EncodeData, trn_training_stone_stack.SyncData),
        ("training_stone_stacks", trn_training_stone_stack.EncodeData, null),
        ("trn_tribe_release", trn_tribe_release.EncodeData, trn_tribe_release.SyncData),
        ("valuable_stack", trn_valuable_stack.EncodeData, trn_valuable_stack.SyncData),
        ("valuable_stacks", trn_valuable_stack.EncodeData, trn_valuable_stack.SyncData),
        ("monster_books", trn_monster_book.EncodeData, trn_monster_book.SyncData),
        ("books", trn_book.EncodeData, trn_book.SyncData),
        ("trn_facility_effect", trn_facility_effect.EncodeData, trn_facility_effect.SyncData),
        ("character_initial_equipments", character_initial_equipments.Encode, character_initial_equipments.Encode),
    ];

    /// <summary>The player-data keys in the order they are applied.</summary>
    public static IEnumerable<string> KeyOrder => Keys.Select(k => k.Key);

    /// <summary>
    /// Applies every player-data key that the answer holds; a key a decoder refuses leaves its
    /// table as it was. S_OK always; a database error undoes the answer and is raised.
    /// </summary>
    public static EncodeResult EncodeData(JsonNode? json)
    {
        Apply(json, sync: false);
        return EncodeResult.S_OK;
    }

    /// <summary>
    /// Replaces the player's data from the "sync_data" object of the full sync: each table whose
    /// key is present holds what the answer gives. S_OK always.
    /// </summary>
    public static EncodeResult SyncData(JsonNode? json)
    {
        Apply(json, sync: true);
        return EncodeResult.S_OK;
    }

    /// <summary>
    /// After a full sync, on the player's request: clears the equipment, skill slots and party
    /// places of every character that is not out on an expedition, empties the resting parties
    /// and removes the adventure logs of the parties at rest.
    /// </summary>
    public static void ExecCleanUp()
    {
        using var scope = OpenScope();
        const string LiveMembers =
            "select m.character_stack_id from local_party_members as m join local_parties as p on p.id = m.local_party_id "
            + "join trn_party as t on t.id = p.trn_party_id where t.status != 1 and m.character_stack_id is not null";
        const string RestingParties =
            "select p.id from local_parties as p join trn_party as t on t.id = p.trn_party_id where t.status = 1";
        var cleared = string.Join(", ", trn_character_stack.DeviceColumns.Select(c => c + " = null"));
        var devices =
            $"delete from equipment_stacks where trn_character_stack_id is null or trn_character_stack_id not in ({LiveMembers});"
            + $"update trn_character_stack set {cleared} where id not in ({LiveMembers});"
            + $"update local_party_members set character_stack_id = null where local_party_id in ({RestingParties});"
            + $"update local_party_items set storage_stack_id = 0 where local_party_id in ({RestingParties});";
        if (!SqliteManager.ExecQuery(devices, null))
        {
            Log.Error("Character, Party, PartyItem のデータの消去に失敗しました。");
            return;
        }

        const string RestingLogs = "select id from local_dungeon_logs where trn_party_id in (select id from trn_party where status = 1)";
        var logs =
            $"delete from local_dungeon_log_tx4 where local_dungeon_log_id in ({RestingLogs});"
            + $"delete from local_dungeon_log_details where local_dungeon_log_id in ({RestingLogs});"
            + "delete from local_dungeon_logs where trn_party_id in (select id from trn_party where status = 1);";
        if (!SqliteManager.ExecQuery(logs, null))
        {
            Log.Error("Dungeon Log の消去に失敗しました。");
        }

        scope?.Commit();
    }

    private static EncodeResult QuestResult(JsonNode? json)
    {
        trn_quest.EncodeDataOnQuestResult(json);
        return EncodeResult.S_OK;
    }

    private static void Apply(JsonNode? json, bool sync)
    {
        var mark = QuestManager.QueueMark();
        try
        {
            using var scope = OpenScope();
            foreach (var (key, encode, replace) in Keys)
            {
                var operation = sync ? replace : encode;
                if (operation != null && Present(json, key))
                {
                    operation(json![key]);
                }
            }

            scope?.Commit();
        }
        catch
        {
            // The database is as it was before the answer: so are the lines that announce it.
            QuestManager.DropQueuedSince(mark);
            throw;
        }
    }

    /// <summary>A scope on Local.db, or none before start-up (every statement then reports false).</summary>
    private static SqliteScope? OpenScope() => SqliteManager.Initialized ? SqliteManager.BeginScope() : null;
}
