using System.Text.Json.Nodes;

namespace StandIn;

/// <summary>
/// "/player/sync": the player's whole data, in the replace form. Each player table goes out
/// under its answer key as a delta object whose "add" group holds every row; the village is one
/// plain row, the player one flat object and the facility effects a plain array. Every member is
/// sent as a JSON text.
/// </summary>
internal static class SyncRoute
{
    public const string Path = "/player/sync";

    /// <summary>(table, answer key, shape) in the order the tables are listed in the answer.</summary>
    private static readonly (string Table, string Key, Shape Shape)[] Keys =
    [
        ("trn_character_icon_stack", "trn_character_icon_stack", Shape.Delta),
        ("trn_character_stack", "character_stacks", Shape.Delta),
        ("trn_city", "trn_city", Shape.FirstRow),
        ("trn_class_release", "trn_class_release", Shape.Delta),
        ("trn_dungeon_release", "trn_dungeon_release", Shape.Delta),
        ("trn_facility", "trn_facility", Shape.Delta),
        ("trn_party", "trn_party", Shape.Delta),
        ("trn_player", "trn_player", Shape.FirstRow),
        ("trn_quest", "quest_result", Shape.Delta),
        ("trn_quest_release", "trn_quest_release", Shape.Delta),
        ("trn_shop_storage_stock", "shop_storage_stocks", Shape.Delta),
        ("trn_skill_stack", "skill_stacks", Shape.Delta),
        ("trn_storage_stack", "storage_stacks", Shape.Delta),
        ("trn_ticket_stack", "ticket_stacks", Shape.Delta),
        ("trn_training_stone_stack", "training_stone_stack", Shape.Delta),
        ("trn_tribe_release", "trn_tribe_release", Shape.Delta),
        ("trn_valuable_stack", "valuable_stacks", Shape.Delta),
        ("trn_monster_book", "monster_books", Shape.Delta),
        ("trn_book", "books", Shape.Delta),
        ("trn_facility_effect", "trn_facility_effect", Shape.Rows),
    ];

    private enum Shape
    {
        Delta,
        FirstRow,
        Rows,
    }

    public static IEnumerable<(string Path, Func<IReadOnlyList<KeyValuePair<string, string>>, JsonObject> Answer)> Routes(PlayerStore players) =>
    [
        (Path, fields => Answer(players, fields)),
    ];

    /// <summary>The answer to one sync request of the player its client information names.</summary>
    public static JsonObject Answer(PlayerStore players, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var player = Route.PlayerOf(fields);
        if (player == null)
        {
            return Route.UnknownPlayer();
        }

        if (Route.Field(fields, "player_sync[list]") != "all")
        {
            return Wire.Refuse("400", "同期の対象が正しくありません。");
        }

        var data = new JsonObject();
        foreach (var (table, key, shape) in Keys)
        {
            var rows = players.Rows(player, table).Select(Wire.Texts).ToList();
            switch (shape)
            {
                case Shape.Delta:
                    data[key] = new JsonObject { ["add"] = new JsonArray([.. rows]) };
                    break;
                case Shape.FirstRow when rows.Count > 0:
                    data[key] = rows[0];
                    break;
                case Shape.Rows:
                    data[key] = new JsonArray([.. rows]);
                    break;
            }
        }

        return new JsonObject { ["sync_data"] = data };
    }
}
