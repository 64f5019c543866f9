using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using static StandIn.Route;

namespace StandIn;

/// <summary>
/// "/player/register" and "/player/login". Registration makes a new player with the world's
/// starting data and answers the player's ids with that data; login answers a session token,
/// every master table, the player's data and the tutorial's quest state. Players
/// are kept in the <see cref="PlayerStore"/> under their login id; an account row in the table
/// "account" marks a registered player.
/// </summary>
internal sealed class PlayerRoutes
{
    public const string RegisterPath = "/player/register";
    public const string LoginPath = "/player/login";

    /// <summary>The store's table of the account row (not a player table: no answer sends it).</summary>
    public const string AccountTable = "account";

    /// <summary>The first trn_player_id handed out.</summary>
    public const long FirstPlayerId = 100001;

    private readonly PlayerStore players;
    private readonly Func<MasterData> master;
    /// <summary>The opening tutorial's story quests, which a player registered with the tutorial cleared has done.</summary>
    public static readonly long[] TutorialQuests = [2, 3, 4, 5];

    /// <summary>The main quest that follows the tutorial's.</summary>
    public const long FirstQuestAfterTutorial = 6;

    private readonly object gate = new();
    private readonly bool tutorialCleared;

    public PlayerRoutes(PlayerStore players, Func<MasterData> master, bool tutorialCleared = false)
    {
        this.players = players;
        this.master = master;
        this.tutorialCleared = tutorialCleared;
    }

    public IEnumerable<(string Path, Func<IReadOnlyList<KeyValuePair<string, string>>, JsonObject> Answer)> Routes() =>
    [
        (RegisterPath, Register),
        (LoginPath, Login),
    ];

    /// <summary>A new player: fresh login id and player id, the world's starting rows.</summary>
    public JsonObject Register(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var device = Field(fields, "client_info[device_id]");
        if (string.IsNullOrEmpty(device))
        {
            return Wire.Refuse("400", "端末の情報が足りません。");
        }

        string loginId;
        long playerId;
        lock (gate)
        {
            // The ids come in registration order; a login id is random so that no one can guess another's.
            playerId = FirstPlayerId + Directory.EnumerateFiles(players.Folder, "*.db").Count();
            do
            {
                loginId = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(10));
            }
            while (players.Exists(loginId));

            players.Create(loginId);

            foreach (var table in players.Tables(loginId))
            {
                var rows = players.Rows(loginId, table);
                foreach (var row in rows.Where(r => r.ContainsKey("trn_player_id")))
                {
                    row["trn_player_id"] = playerId;
                }

                if (table == "trn_player")
                {
                    // The soul id is the player's public id (shown on screen, sent to web pages);
                    // the login id is the player's secret and must not stand in for it.
                    foreach (var row in rows)
                    {
                        players.Delete(loginId, table, loginId);
                        row["soul_id"] = playerId.ToString(CultureInfo.InvariantCulture);
                    }
                }

                players.Put(loginId, table, [.. rows]);
            }

            if (tutorialCleared)
            {
                ClearTutorial(loginId, playerId);
            }

            players.Put(loginId, AccountTable, new JsonObject
            {
                ["id"] = 1,
                ["trn_player_id"] = playerId,
                ["login_id"] = loginId,
                ["device_id"] = device,
            });
        }

        var entry = PlayerData(loginId);
        entry["trn_player_id"] = playerId.ToString(CultureInfo.InvariantCulture);
        entry["login_id"] = loginId;
        entry["appli_version"] = Field(fields, "client_info[appli_version]") ?? string.Empty;
        entry["mst_version"] = master().Version;
        return new JsonObject { ["player_entry_result"] = entry };
    }

    /// <summary>A registered player's session: token, master data, player data.</summary>
    public JsonObject Login(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var loginId = Field(fields, "client_info[login_id]");
        if (string.IsNullOrEmpty(loginId) || !players.Exists(loginId) || players.Rows(loginId, AccountTable).Count == 0)
        {
            return UnknownPlayer();
        }

        // The tables go to a device whose stored version is older than the world's. A new device
        // holds the shipped database's version, which the world is always newer than.
        var result = master().LoginPart(Field(fields, "client_info[mst_version]"));
        result["token"] = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        foreach (var (key, value) in PlayerData(loginId).ToList())
        {
            result[key] = value?.DeepClone();
        }

        return new JsonObject { ["login_result"] = result };
    }

    /// <summary>
    /// What the tutorial leaves a player with besides its quests (tutorial_cleared.json): the soul
    /// name of its first chapter and the present waiting in the message box.
    /// </summary>
    private static readonly Lazy<JsonObject> TutorialOutcome = new(() =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(MasterData.FindWorldFolder(), "tutorial_cleared.json")))!.AsObject());

    /// <summary>Records the tutorial's quests as taken and cleared, each released in chain order, and releases the quest after them; gives the tutorial's soul name and present.</summary>
    private void ClearTutorial(string loginId, long playerId)
    {
        foreach (var row in players.Rows(loginId, "trn_player"))
        {
            row["name"] = TutorialOutcome.Value["trn_player"]!["name"]!.GetValue<string>();
            players.Put(loginId, "trn_player", row);
        }

        players.Put(loginId, MyPageRoute.MessageTable, [.. TutorialOutcome.Value["message"]!.AsArray().Select(m => m!.DeepClone().AsObject())]);

        var released = players.Rows(loginId, "trn_quest_release").Select(r => Long(r, "mst_quest_id")).ToHashSet();
        var nextId = players.Rows(loginId, "trn_quest_release").Select(r => Long(r, "id")).DefaultIfEmpty(0).Max() + 1;
        var questId = players.Rows(loginId, "trn_quest").Select(r => Long(r, "id")).DefaultIfEmpty(0).Max() + 1;
        foreach (var quest in TutorialQuests.Append(FirstQuestAfterTutorial))
        {
            if (!released.Contains(quest))
            {
                players.Put(loginId, "trn_quest_release", new JsonObject
                {
                    ["id"] = nextId++,
                    ["trn_player_id"] = playerId,
                    ["mst_quest_id"] = quest,
                    ["start_datetime"] = "2025-04-01 00:00:00",
                    ["end_datetime"] = "2099-12-31 23:59:59",
                });
            }
        }

        foreach (var quest in TutorialQuests)
        {
            players.Put(loginId, "trn_quest", new JsonObject
            {
                ["id"] = questId++,
                ["trn_player_id"] = playerId,
                ["mst_quest_id"] = quest,
                ["status"] = 1,
                ["clear_flg"] = 1,
                ["order_received_time"] = "2025-04-01 00:00:00",
                ["progressAll"] = 1,
                ["progressDone"] = 1,
            });
        }
    }

    /// <summary>
    /// The player's data as an answer applies it: the full sync's tables, with the quests under
    /// "trn_quest" (a plain change, not a quest result that would report every clear again).
    /// </summary>
    private JsonObject PlayerData(string loginId)
    {
        var sync = SyncRoute.Answer(players, [new("client_info[login_id]", loginId), new("player_sync[list]", "all")]);
        var data = sync["sync_data"]!.AsObject().DeepClone().AsObject();
        if (data.Remove("quest_result", out var quests))
        {
            data["trn_quest"] = quests;
        }

        return data;
    }
}
