/*
 * Answers the scout and passer-by requests by splitting one shared list of the world's players in
 * two: those whose ids are in the requesting player's scout rows, and the rest. The world's
 * players are read once and never changed here; a player's own choices are rows in the store. The
 * list, scout and delete handlers run through Locked, which finds the player and holds one lock
 * around the work, while the two detail handlers read just the world's list and take no lock.
 * Scouted must run before the scout rows are read or changed, because it fills them on first use.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using static StandIn.Route;

namespace StandIn;

/// <summary>
/// The other players of the world (World/other_players.json), each offering one character: the
/// passer-by and scout lists, their details, scouting a passer-by and deleting a scouted player.
/// A player's scout list starts with the world's marked players and is kept in the player's store
/// (a request without a known player sees the starting lists); every other player is a passer-by.
/// </summary>
internal sealed class RentalRoutes
{
    public const string ScoutListupPath = "/scout/listup";
    public const string PassedListupPath = "/passedplayer/listup";
    public const string PassedDetailPath = "/passedplayer/detail";
    public const string ScoutPath = "/scout/scout";
    public const string ScoutDetailPath = "/scout/detail";
    public const string ScoutDeletePath = "/scout/delete";

    /// <summary>The player's scouted player ids; the marker table says the list was started.</summary>
    public const string ScoutTable = "scout_friend";
    public const string ScoutStartedTable = "scout_started";

    public const string ScoutFullText = "スカウトリストがいっぱいです。";

    private readonly PlayerStore players;
    /// <summary>
    /// Called at each count of the maximum instead of being kept as a value, so the count uses
    /// whatever master data the function returns then.
    /// </summary>
    private readonly Func<MasterData> master;
    private readonly Lazy<List<JsonObject>> others;
    /// <summary>
    /// Held by Locked so that a check and the write that depends on it, such as counting the scouts
    /// and then adding one, are not interleaved with another request to these handlers.
    /// </summary>
    private readonly object gate = new();

    public RentalRoutes(PlayerStore players, Func<MasterData> master, string? worldFolder = null)
    {
        this.players = players;
        this.master = master;
        // Runs at the first request that needs the list, not at construction. Lazy also keeps a
        // failure: if the file can't be read or parsed, later requests get the same exception
        // until a new instance is made.
        others = new(() =>
        {
            var file = Path.Combine(worldFolder ?? MasterData.FindWorldFolder(), "other_players.json");
            return [.. JsonNode.Parse(File.ReadAllText(file))!["players"]!.AsArray().Select(p => p!.AsObject())];
        });
    }

    public IEnumerable<(string Path, Func<IReadOnlyList<KeyValuePair<string, string>>, JsonObject> Answer)> Routes() =>
    [
        (ScoutListupPath, Scouts),
        (PassedListupPath, Passers),
        (PassedDetailPath, PassedDetail),
        (ScoutPath, Scout),
        (ScoutDetailPath, ScoutDetail),
        (ScoutDeletePath, Delete),
    ];

    public JsonObject Scouts(IReadOnlyList<KeyValuePair<string, string>> fields) => Locked(fields, player =>
    {
        var scouted = Scouted(player);
        return new JsonObject { ["scout_list_result"] = List(others.Value.Where(o => scouted.Contains(Id(o))), "friend_trn_player_id") };
    });

    public JsonObject Passers(IReadOnlyList<KeyValuePair<string, string>> fields) => Locked(fields, player =>
    {
        var scouted = Scouted(player);
        return new JsonObject { ["passed_player_list_result"] = List(others.Value.Where(o => !scouted.Contains(Id(o))), "passed_trn_player_id") };
    });

    /// <summary>
    /// Needs no known player, and doesn't check which of the two lists the requested one is in; an
    /// id the world lacks gives the refusal.
    /// </summary>
    public JsonObject PassedDetail(IReadOnlyList<KeyValuePair<string, string>> fields) =>
        Other(fields, "passed_player_detail_request[passed_player_trn_player_id]") is { } other
            ? new JsonObject { ["trn_player"] = Owner(other), ["character_detail"] = Character(other, withNext: false) }
            : UnknownPlayer("404");

    /// <summary>
    /// Differs from the passer-by detail in nesting the character under "other" and in keeping its
    /// "next_exe" member.
    /// </summary>
    public JsonObject ScoutDetail(IReadOnlyList<KeyValuePair<string, string>> fields) =>
        Other(fields, "scout_detail_request[friend_trn_player_id]") is { } other
            ? new JsonObject { ["trn_player"] = Owner(other), ["character_stack"] = new JsonObject { ["other"] = Character(other, withNext: true) } }
            : UnknownPlayer("404");

    /// <summary>Moves a passer-by to the scout list, refused past the scout maximum (10 plus the built scout effects).</summary>
    public JsonObject Scout(IReadOnlyList<KeyValuePair<string, string>> fields) => Locked(fields, player =>
    {
        if (player == null || Other(fields, "scout_request[friend_trn_player_id]") is not { } other)
        {
            return UnknownPlayer("404");
        }

        var scouted = Scouted(player);
        // Tested before the maximum, so scouting someone already on a full list answers result 0
        // and not the refusal.
        if (scouted.Contains(Id(other)))
        {
            return new JsonObject { ["scout_result"] = Wire.Record(("result_flg", 0)) };
        }

        // With no scout effects the maximum is 10: a list of 9 takes one more, a list of 10 is
        // refused. The world's marked players count too, as they are rows of the same list.
        if (scouted.Count >= MaximumOfScouts(player))
        {
            return Wire.Refuse("240", ScoutFullText);
        }

        players.Put(player, ScoutTable, Wire.Record(("id", Id(other))));
        return new JsonObject { ["scout_result"] = Wire.Record(("result_flg", 1)) };
    });

    public JsonObject Delete(IReadOnlyList<KeyValuePair<string, string>> fields) => Locked(fields, player =>
    {
        if (player == null || Other(fields, "scout_delete_request[friend_trn_player_id]") is not { } other)
        {
            return UnknownPlayer("404");
        }

        // Called for its effect, not its result: it starts the list. Without it, a deletion as the
        // player's first request would come before the marks are stored, and the next read would
        // put the deleted player back.
        Scouted(player);
        players.Delete(player, ScoutTable, Id(other).ToString(CultureInfo.InvariantCulture));
        return new JsonObject { ["scout_result"] = Wire.Record(("result_flg", 1)) };
    });

    /// <summary>10 plus the effects 61 to 69 of the current level of each of the player's facilities.</summary>
    public long MaximumOfScouts(string player)
    {
        // ToDictionary throws on a repeated key, so the effect ids from 61 to 69 must be unique in
        // the master data.
        var effects = master().Rows("mst_facility_effect").Where(e => Long(e["id"]) is >= 61 and <= 69).ToDictionary(e => Long(e["id"]), e => Long(e["effect_value"]));
        var levels = master().Rows("mst_facility_level");
        var sum = 0L;
        foreach (var facility in players.Rows(player, "trn_facility"))
        {
            // Matches the facility and its exact level, so lower levels add nothing of their own.
            foreach (var level in levels.Where(l => Long(l["mst_facility_id"]) == Long(facility["mst_facility_id"]) && Long(l["level"]) == Long(facility["level"])))
            {
                foreach (var slot in new[] { "facility_effect_1", "facility_effect_2", "facility_effect_3" })
                {
                    // An empty slot reads as 0 and, like an effect outside 61 to 69, isn't in the
                    // dictionary and adds 0. For example, slots 61, 12 and none, with effect 61
                    // worth 5, add 5 and give a maximum of 15.
                    sum += effects.GetValueOrDefault(Long(level[slot]));
                }
            }
        }

        return 10 + sum;
    }

    private static long Id(JsonObject other) => Long(other["trn_player_id"]);

    private static JsonObject Owner(JsonObject other) =>
        Wire.Record(("id", Id(other)), ("name", (string)other["player_name"]!), ("soul_id", (string)other["soul_id"]!));

    /// <summary>The offered character as the wire carries it: every value a text, the equipment by slot, the skills as a list.</summary>
    private static JsonObject Character(JsonObject other, bool withNext)
    {
        var source = other["character"]!.AsObject();
        var character = new JsonObject();
        foreach (var (key, value) in source)
        {
            if (key == "next_exe" && !withNext)
            {
                continue;
            }

            // The nested cases expect objects inside: each equipment slot and each list entry must
            // be one, or AsObject throws. A plain level of 12 becomes "12" and a true becomes "1".
            character[key] = value switch
            {
                null => null,
                JsonObject slots => new JsonObject(slots.Select(s => KeyValuePair.Create(s.Key, (JsonNode?)Wire.Texts(s.Value!.AsObject())))),
                JsonArray list => Wire.Texts(list.Select(e => e!.AsObject())),
                _ => Text(value),
            };
        }

        // Set after the copy so that the offer's own "character_id" replaces any "id" copied from
        // the character.
        character["id"] = JsonValue.Create(Long(other["character_id"]).ToString(CultureInfo.InvariantCulture));
        return character;
    }

    /// <summary>
    /// Numbers the rows from 1 in world order and flags just the first as viewed; no players give
    /// an empty array. The caller names the id member, which differs between the two lists.
    /// </summary>
    private static JsonArray List(IEnumerable<JsonObject> list, string playerKey)
    {
        var rows = new JsonArray();
        var row = 0;
        foreach (var o in list)
        {
            var c = o["character"]!.AsObject();
            rows.Add(Wire.Record(
                ("id", ++row), (playerKey, Id(o)), ("view_flg", row == 1 ? "true" : "false"), ("use_datetime", "0000-00-00 00:00:00"),
                ("player_name", (string)o["player_name"]!), ("soul_id", (string)o["soul_id"]!), ("character_id", Long(o["character_id"])),
                ("character_tribe_id", Long(c["mst_tribe_id"])), ("character_class_id", Long(c["mst_class_id"])), ("character_level", Long(c["level"])),
                ("character_name", (string)c["name"]!), ("mst_character_icon_id", Long(c["mst_character_icon_id"]))));
        }

        return rows;
    }

    private JsonObject? Other(IReadOnlyList<KeyValuePair<string, string>> fields, string key)
    {
        var id = Field(fields, key);
        // Compares texts, so "7" finds player 7 but "007" does not, and a missing field finds
        // nobody.
        return others.Value.FirstOrDefault(o => Id(o).ToString(CultureInfo.InvariantCulture) == id);
    }

    /// <summary>The player's scouted ids, the list started from the world's marks on first use; without a player, the marks.</summary>
    private HashSet<long> Scouted(string? player)
    {
        var marked = others.Value.Where(o => o["scouted"]?.GetValue<bool>() == true).Select(Id);
        if (player == null)
        {
            return [.. marked];
        }

        // The marker has a table of its own because an empty scout table is ambiguous: a player
        // who deleted every scout would otherwise get the marked ones back.
        if (players.Rows(player, ScoutStartedTable).Count == 0)
        {
            players.Put(player, ScoutStartedTable, Wire.Record(("id", 1)));
            players.Put(player, ScoutTable, [.. marked.Select(id => Wire.Record(("id", id)))]);
        }

        return [.. players.Rows(player, ScoutTable).Select(r => Long(r["id"]))];
    }

    private JsonObject Locked(IReadOnlyList<KeyValuePair<string, string>> fields, Func<string?, JsonObject> work)
    {
        var player = PlayerOf(fields);
        lock (gate)
        {
            // A key the store doesn't hold is passed on as null, which the lists answer with the
            // world's marks and the changes with a refusal.
            return work(player != null && players.Exists(player) ? player : null);
        }
    }
}
