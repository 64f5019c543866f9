using System.Text.Json.Nodes;
using Db;
using Engine;
using factory;
using net;
using static factory.JsonFactory;

/// <summary>
/// Applies the player-data keys of an answer to the local database, in one fixed order: portraits
/// before characters, characters before their skills and items, the initial equipment last. One
/// answer is applied inside one connection-and-transaction scope, so a database error part-way
/// undoes the whole answer before it reaches the caller. The reward and clear lines the decoders
/// find go to the scenes only after the answer is stored.
/// </summary>
public static class TransactionManager
{
    /// <summary>The keys of an answer, in the order they are applied, with the change and replace operations.</summary>
    private static readonly (string Key, Func<JsonNode?, AnswerLines, EncodeResult> Encode, Func<JsonNode?, EncodeResult>? Sync)[] Keys =
    [
        ("trn_character_icon_stack", Plain(trn_character_icon_stack.EncodeData), trn_character_icon_stack.SyncData),
        ("character_stacks", Plain(trn_character_stack.EncodeData), trn_character_stack.SyncData),
        ("character_stack", Plain(trn_character_stack.EncodeData), null),
        ("trn_city", Plain(trn_city.EncodeData), trn_city.SyncData),
        ("trn_class_release", Plain(trn_class_release.EncodeData), trn_class_release.SyncData),
        ("trn_dungeon_release", Plain(trn_dungeon_release.EncodeData), trn_dungeon_release.SyncData),
        ("trn_facility", Plain(trn_facility.EncodeData), trn_facility.SyncData),
        ("trn_party", Plain(trn_party.EncodeData), trn_party.SyncData),
        ("trn_player", Plain(trn_player.EncodeData), trn_player.SyncData),
        ("quest_result", QuestResult, trn_quest.SyncData),
        ("trn_quest", Plain(trn_quest.EncodeData), null),
        ("trn_quest_release", Plain(trn_quest_release.EncodeData), trn_quest_release.SyncData),
        ("shop_storage_stocks", Plain(trn_shop_storage_stock.EncodeData), trn_shop_storage_stock.SyncData),
        ("skill_stacks", Plain(trn_skill_stack.EncodeData), trn_skill_stack.SyncData),
        ("storage_stacks", Plain(trn_storage_stack.EncodeData), trn_storage_stack.SyncData),
        ("ticket_stacks", Plain(trn_ticket_stack.EncodeData), trn_ticket_stack.SyncData),
        ("training_stone_stack", Plain(trn_training_stone_stack.EncodeData), trn_training_stone_stack.SyncData),
        ("training_stone_stacks", Plain(trn_training_stone_stack.EncodeData), null),
        ("trn_tribe_release", Plain(trn_tribe_release.EncodeData), trn_tribe_release.SyncData),
        ("valuable_stack", Plain(trn_valuable_stack.EncodeData), trn_valuable_stack.SyncData),
        ("valuable_stacks", Plain(trn_valuable_stack.EncodeData), trn_valuable_stack.SyncData),
        ("monster_books", Plain(trn_monster_book.EncodeData), trn_monster_book.SyncData),
        ("books", Plain(trn_book.EncodeData), trn_book.SyncData),
        ("trn_facility_effect", Plain(trn_facility_effect.EncodeData), trn_facility_effect.SyncData),
        ("character_initial_equipments", Plain(character_initial_equipments.Encode), character_initial_equipments.Encode),
    ];

    /// <summary>The player-data keys in the order they are applied.</summary>
    public static IEnumerable<string> KeyOrder => Keys.Select(k => k.Key);

    /// <summary>
    /// Applies every player-data key that the answer holds; a key a decoder refuses leaves its
    /// table as it was. S_OK always; a database error undoes the answer and is raised.
    /// </summary>
    public static EncodeResult EncodeData(JsonNode? json)
    {
        var found = new AnswerLines();
        Apply(json, sync: false, found);
        NetServices.Answers.Receive(found);
        return EncodeResult.S_OK;
    }

    /// <summary>
    /// Applies a part of the answer being applied (a quest's rewards) inside its scope; the lines
    /// go to <paramref name="found"/>, which the outer call hands on once the whole answer is stored.
    /// </summary>
    internal static void EncodeData(JsonNode? json, AnswerLines found) => Apply(json, sync: false, found);

    /// <summary>
    /// Replaces the player's data from the "sync_data" object of the full sync: each table whose
    /// key is present holds what the answer gives. S_OK always.
    /// </summary>
    public static EncodeResult SyncData(JsonNode? json)
    {
        Apply(json, sync: true, new AnswerLines());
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

    private static EncodeResult QuestResult(JsonNode? json, AnswerLines found)
    {
        trn_quest.EncodeDataOnQuestResult(json, found);
        return EncodeResult.S_OK;
    }

    /// <summary>A decoder that finds no lines.</summary>
    private static Func<JsonNode?, AnswerLines, EncodeResult> Plain(Func<JsonNode?, EncodeResult> decode) => (json, _) => decode(json);

    private static void Apply(JsonNode? json, bool sync, AnswerLines found)
    {
        using var scope = OpenScope();
        foreach (var (key, encode, replace) in Keys)
        {
            if (sync && replace == null)
            {
                continue;
            }

            if (Present(json, key))
            {
                if (sync)
                {
                    replace!(json![key]);
                }
                else
                {
                    encode(json![key], found);
                }
            }
        }

        scope?.Commit();
    }

    /// <summary>A scope on Local.db, or none before start-up (every statement then reports false).</summary>
    private static SqliteScope? OpenScope() => SqliteManager.Initialized ? SqliteManager.BeginScope() : null;
}
