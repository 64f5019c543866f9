using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

using static StandIn.Route;

namespace StandIn;

/// <summary>
/// Opening dungeons to a player: a quest that sends the player to a new dungeon opens it when it
/// is taken, and a cleared level opens the next level of its series. The new rows of
/// trn_dungeon_release are stored and go out in the answer's "add" group, so that the device
/// stores them and lists the dungeon.
/// </summary>
internal static class DungeonReleases
{
    public const string Table = "trn_dungeon_release";

    /// <summary>The window of every release: open from the world's start, for good.</summary>
    public const string StartDate = "2025-04-01 00:00:00";

    public const string EndDate = "2099-12-31 23:59:59";

    /// <summary>Opens the dungeons the player does not have open yet (and the world has); their new rows, as the wire carries them.</summary>
    public static List<JsonNode> Release(PlayerStore players, string player, MasterData master, IEnumerable<long> dungeonIds)
    {
        var rows = players.Rows(player, Table);
        var nextId = rows.Select(r => Long(r["id"])).DefaultIfEmpty(0).Max();
        var playerId = Long(players.Rows(player, PlayerRoutes.AccountTable).FirstOrDefault()?["trn_player_id"]);
        var added = new List<JsonNode>();
        foreach (var dungeonId in dungeonIds.Distinct())
        {
            if (rows.Any(r => Long(r["mst_dungeon_id"]) == dungeonId) || !master.Rows("mst_dungeon").Any(d => Long(d["id"]) == dungeonId))
            {
                continue;
            }

            var row = new JsonObject
            {
                ["id"] = ++nextId,
                ["trn_player_id"] = playerId,
                ["mst_dungeon_id"] = dungeonId,
                ["start_datetime"] = StartDate,
                ["end_datetime"] = EndDate,
            };
            players.Put(player, Table, row);
            rows.Add(row);
            added.Add(Wire.Texts(row));
        }

        return added;
    }

    /// <summary>The level after <paramref name="dungeonId"/> in its series; none at the series' last level.</summary>
    public static IEnumerable<long> NextLevel(MasterData master, long dungeonId)
    {
        var dungeons = master.Rows("mst_dungeon");
        if (dungeons.FirstOrDefault(d => Long(d["id"]) == dungeonId) is not { } dungeon)
        {
            return [];
        }

        return dungeons
            .Where(d => Long(d["series_id"]) == Long(dungeon["series_id"]) && Long(d["level"]) == Long(dungeon["level"]) + 1)
            .Select(d => Long(d["id"]))
            .Take(1);
    }

    /// <summary>The rows as the "add" group of the answer's "trn_dungeon_release".</summary>
    public static JsonObject Added(List<JsonNode> rows) => new() { ["add"] = new JsonArray([.. rows]) };
}
