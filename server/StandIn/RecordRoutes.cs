using System.Text.Json.Nodes;
using static StandIn.Route;

namespace StandIn;

/// <summary>
/// The player information routes: "/record/get" counts the player's lifetime statistics from
/// what the store holds of the player, and reads the tallies that the routes where they happen
/// keep in the player's "trn_record" row (<see cref="Tally"/>); "/wordcheck/greeting" and "/wordcheck/essay" refuse a
/// text holding one of the world's forbidden words (those that names may not hold) with an error
/// object, and otherwise store it on the player's row.
/// </summary>
internal sealed class RecordRoutes
{
    public const string RecordPath = "/record/get";
    public const string GreetingPath = "/wordcheck/greeting";
    public const string EssayPath = "/wordcheck/essay";
    public const string RefusedText = "使用できない言葉が含まれています。";

    private readonly PlayerStore players;
    private readonly Lazy<List<string>> forbidden;

    public RecordRoutes(PlayerStore players)
    {
        this.players = players;
        forbidden = new(() =>
        {
            var file = Path.Combine(MasterData.FindWorldFolder(), "quest_clear.json");
            return [.. JsonNode.Parse(File.ReadAllText(file))!["forbidden_words"]!.AsArray().Select(w => w!.GetValue<string>())];
        });
    }

    public IEnumerable<(string Path, Func<IReadOnlyList<KeyValuePair<string, string>>, JsonObject> Answer)> Routes() =>
    [
        (RecordPath, Record),
        (GreetingPath, fields => Word(fields, "greeting_text", "greeting_update_result")),
        (EssayPath, fields => Word(fields, "essay", "essay_update_result")),
    ];

    /// <summary>The lifetime tallies kept in the player's "trn_record" row by the routes where they happen.</summary>
    public static readonly string[] Tallies = ["job_change_count", "treasure_release_count", "trap_count", "drop_item_count", "result_best_count"];

    /// <summary>Adds to the player's tallies (<see cref="Tallies"/>), in the caller's lock of the player.</summary>
    public static void Tally(PlayerStore players, string player, params (string Column, long By)[] counts)
    {
        var row = players.Rows(player, "trn_record").FirstOrDefault()
            ?? new JsonObject { ["trn_player_id"] = Long(players.Rows(player, PlayerRoutes.AccountTable).FirstOrDefault(), "trn_player_id") };
        foreach (var (column, by) in counts)
        {
            row[column] = Long(row, column) + by;
        }

        players.Put(player, "trn_record", row);
    }

    /// <summary>The statistics, each counted from the player's stored rows or read from its tallies; what the store does not track is 0.</summary>
    public JsonObject Record(IReadOnlyList<KeyValuePair<string, string>> fields) => ForPlayer(players, fields, player =>
    {
        var account = players.Rows(player, PlayerRoutes.AccountTable).First();
        var row = players.Rows(player, "trn_player").FirstOrDefault() ?? new JsonObject();
        var characters = players.Rows(player, "trn_character_stack");
        var books = players.Rows(player, "trn_monster_book");
        var quests = players.Rows(player, "trn_quest");
        var tallies = players.Rows(player, "trn_record").FirstOrDefault();
        var record = Wire.Record(
            ("trn_player_id", Long(account, "trn_player_id")),
            ("monster_book_num", books.Count),
            ("dangeon_clear_count", players.Rows(player, QuestRoutes.DungeonClearTable).Count),
            ("result_best_count", Long(tallies, "result_best_count")),
            ("drop_item_count", Long(tallies, "drop_item_count")),
            ("dead_count", characters.Count(c => Long(c, "dead_flg") == 1)),
            ("ash_count", characters.Count(c => Long(c, "dead_flg") == 2)),
            ("lost_count", characters.Count(c => Long(c, "dead_flg") == 3)),
            ("win_monster_count", books.Sum(b => Long(b, "count"))),
            ("treasure_release_count", Long(tallies, "treasure_release_count")),
            ("trap_count", Long(tallies, "trap_count")),
            ("quest_clear_count", quests.Count(q => Long(q, "clear_flg") == 1)),
            ("job_change_count", Long(tallies, "job_change_count")),
            ("child_count", 0),
            ("training_count", 0),
            ("population_max", 0),
            ("scout_count", 0),
            ("login_count", Long(row, "login_count")));
        return new JsonObject { ["record"] = record };
    });

    private JsonObject Word(IReadOnlyList<KeyValuePair<string, string>> fields, string column, string resultKey) => ForPlayer(players, fields, player =>
    {
        var word = Field(fields, "word") ?? string.Empty;
        if (forbidden.Value.Any(w => word.Contains(w, StringComparison.Ordinal)))
        {
            return Wire.Refuse("400", RefusedText);
        }

        var row = players.Rows(player, "trn_player").First();
        row[column] = word;
        players.Put(player, "trn_player", row);
        return new JsonObject { [resultKey] = Wire.Record(("result_flg", 1)) };
    });
}
