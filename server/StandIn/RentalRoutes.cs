using System.Text.Json.Nodes;

namespace StandIn;

/// <summary>
/// "/scout/listup" and "/passedplayer/listup": the candidates for a rented party member, drawn
/// from a few travellers of the stand-in's own (they are no registered players). Scouts are the
/// first three, passers-by the rest; the lists are the same for every player.
/// </summary>
internal static class RentalRoutes
{
    public const string ScoutListupPath = "/scout/listup";

    public const string PassedListupPath = "/passedplayer/listup";

    /// <summary>(player id, player name, character name, tribe, class, level, icon).</summary>
    private static readonly (long Player, string PlayerName, string Name, long Tribe, long Class, long Level, long Icon)[] Travellers =
    [
        (900001, "旅人ルカ", "ルカ", 1, 1, 12, 1),
        (900002, "旅人セナ", "セナ", 2, 3, 9, 2),
        (900003, "旅人ノア", "ノア", 3, 2, 15, 3),
        (900004, "旅人カイ", "カイ", 1, 4, 20, 4),
        (900005, "旅人ユナ", "ユナ", 4, 5, 7, 5),
    ];

    public static JsonObject Scouts(IReadOnlyList<KeyValuePair<string, string>> fields) =>
        new() { ["scout_list_result"] = List(Travellers.Take(3), "friend_trn_player_id") };

    public static JsonObject Passers(IReadOnlyList<KeyValuePair<string, string>> fields) =>
        new() { ["passed_player_list_result"] = List(Travellers.Skip(3), "passed_trn_player_id") };

    private static JsonArray List(IEnumerable<(long Player, string PlayerName, string Name, long Tribe, long Class, long Level, long Icon)> travellers, string playerKey)
    {
        var list = new JsonArray();
        var row = 0;
        foreach (var t in travellers)
        {
            list.Add(Wire.Record(
                ("id", ++row), (playerKey, t.Player), ("view_flg", 1), ("use_datetime", "0000-00-00 00:00:00"), ("player_name", t.PlayerName),
                ("soul_id", "S" + t.Player), ("character_id", t.Player * 10), ("character_tribe_id", t.Tribe), ("character_class_id", t.Class),
                ("character_level", t.Level), ("character_name", t.Name), ("mst_character_icon_id", t.Icon)));
        }

        return list;
    }
}
