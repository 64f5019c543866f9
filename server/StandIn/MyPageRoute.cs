using System.Text.Json.Nodes;
using static StandIn.Route;

namespace StandIn;

/// <summary>
/// "/mypage/get": what the hub shows when it opens: the number of taken quests whose progress is
/// complete (ready to report), the unread messages, the server's clock and the player row in the
/// my-page form (27 members, and the soul id that names the row).
/// </summary>
internal static class MyPageRoute
{
    public const string Path = "/mypage/get";

    /// <summary>The store's table of the player's messages (each with "view_flg": 1 unread, 2 read, 3 received).</summary>
    public const string MessageTable = "message";

    /// <summary>The player row's members in the my-page form, each with the stored column it comes from (null: not stored).</summary>
    private static readonly (string Member, string? Column, string Unset)[] PlayerMembers =
    [
        ("trn_player_id", null, "0"),
        ("name", "name", ""),
        ("greeting_text", "greeting_text", ""),
        ("essay", "essay", ""),
        ("gold", "gold", "0"),
        ("login_update_datetime", "login_update_datetime", Unset),
        ("rental_unit_base_datetime", "rental_unit_base_datetime", Unset),
        ("timelimit_dungeon_start_datetime", "timeLimitDungeonStartTime", Unset),
        ("adventure_point", "adventure_point", "0"),
        ("max_party_number", "max_party_number", "0"),
        ("max_friend_number", "max_friend_number", "0"),
        ("max_quest_order_number", "max_quest_order_number", "0"),
        ("max_making_character_number", "max_making_character_number", "0"),
        ("max_unique_character_number", "max_unique_character_number", "0"),
        ("max_story_character_number", "max_story_character_number", "0"),
        ("max_storage_value", "max_storage_value", "0"),
        ("free_rg", "free_rg", "0"),
        ("charge_rg", "charge_rg", "0"),
        ("invite_count", "invite_count", "0"),
        ("invite_present_flg", "invite_present_flg", "0"),
        ("tutorial_step", "tutorial_step", "0"),
        ("login_count", "login_count", "0"),
        ("rental_unit_today_adventure_point", "rental_unit_today_adventure_point", "0"),
        ("rental_unit_yesterday_adventure_point", "rental_unit_yesterday_adventure_point", "0"),
        ("device_type", null, "0"),
        ("update_datetime", "login_update_datetime", Unset),
        ("create_datetime", "create_datetime", Unset),
    ];

    private const string Unset = "0000-00-00 00:00:00";

    public static IEnumerable<(string Path, Func<IReadOnlyList<KeyValuePair<string, string>>, JsonObject> Answer)> Routes(PlayerStore players, Func<DateTime> serverNow) =>
    [
        (Path, fields => Answer(players, fields, serverNow())),
    ];

    public static JsonObject Answer(PlayerStore players, IReadOnlyList<KeyValuePair<string, string>> fields, DateTime serverNow)
    {
        var player = PlayerOf(fields);
        var account = player == null || !players.Exists(player) ? null : players.Rows(player, PlayerRoutes.AccountTable).FirstOrDefault();
        if (account == null)
        {
            return UnknownPlayer();
        }

        var ready = players.Rows(player!, "trn_quest").Count(q =>
            Long(q, "status") == 0 && Long(q, "clear_flg") == 0 && Long(q, "progressAll") > 0 && Long(q, "progressDone") >= Long(q, "progressAll"));
        var unread = players.Rows(player!, MessageTable).Count(m => Long(m, "view_flg") == 1);

        var stored = players.Rows(player!, "trn_player").FirstOrDefault() ?? new JsonObject();
        var row = new JsonObject { ["soul_id"] = Text(stored["soul_id"]) ?? string.Empty };
        foreach (var (member, column, unset) in PlayerMembers)
        {
            row[member] = member switch
            {
                "trn_player_id" => Text(account["trn_player_id"]) ?? unset,
                "device_type" => Field(fields, "client_info[device_type]") ?? unset,
                _ => Text(stored[column!]) ?? unset,
            };
        }

        var answer = Wire.Record(
            ("can_clear_quest_count", ready),
            ("not_read", unread),
            ("information_update_flg", 0),
            ("current_datetime", serverNow));
        answer["trn_player"] = row;
        return answer;
    }
}
