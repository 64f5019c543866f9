using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace StandIn;

/// <summary>
/// What every route reads its request and its rows with. A stored row holds JSON numbers of any
/// width, texts and flags; a world row holds texts. Either way a member reads as a whole number
/// when it is one, a JSON true as 1 and false as 0, and anything else as 0; as a text, a true is
/// "1" and a false "0", which is how the wire sends them (<see cref="Wire.Texts"/>).
/// </summary>
internal static class Route
{
    /// <summary>The refusal of a request whose player the store does not hold.</summary>
    public const string UnknownPlayerText = "プレイヤーが見つかりません。";

    /// <summary>The error code of a player the server cannot find (a player error, as the game numbers its codes).</summary>
    public const string UnknownPlayerCode = "3";

    /// <summary>The answer to a request whose player the store does not hold.</summary>
    public static JsonObject UnknownPlayer(string code = UnknownPlayerCode) => Wire.Refuse(code, UnknownPlayerText);

    /// <summary>The player's key: the login id of the client information, or its device id before there is one.</summary>
    public static string? PlayerOf(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var login = Field(fields, "client_info[login_id]");
        if (!string.IsNullOrEmpty(login))
        {
            return login;
        }

        var device = Field(fields, "client_info[device_id]");
        return string.IsNullOrEmpty(device) ? null : device;
    }

    /// <summary>
    /// The answer of <paramref name="work"/> for the request's player; the refusal of an unknown
    /// player when the store holds no registered player of that key.
    /// </summary>
    public static JsonObject ForPlayer(PlayerStore players, IReadOnlyList<KeyValuePair<string, string>> fields, Func<string, JsonObject> work) =>
        PlayerOf(fields) is { } player && players.Exists(player) && players.Rows(player, PlayerRoutes.AccountTable).Count > 0 ? work(player) : UnknownPlayer();

    /// <summary>
    /// The entries of a list field, record + "[item][0][" + <paramref name="idName"/> + "]" and
    /// record + "[item][0][count]" and so on, in their order; null when an entry lacks its id or count.
    /// </summary>
    public static List<(long Id, long Count)>? Cart(IReadOnlyList<KeyValuePair<string, string>> fields, string record, string idName)
    {
        var cart = new List<(long, long)>();
        for (var i = 0; ; i++)
        {
            var prefix = record + "[item][" + Num(i) + "]";
            var id = prefix + "[" + idName + "]";
            var count = prefix + "[count]";
            if (Field(fields, id) == null && Field(fields, count) == null)
            {
                return cart;
            }

            if (FieldLong(fields, id) is not { } key || FieldLong(fields, count) is not { } n)
            {
                return null;
            }

            cart.Add((key, n));
        }
    }

    /// <summary>The value of the last field of that name; null when none was sent.</summary>
    public static string? Field(IReadOnlyList<KeyValuePair<string, string>> fields, string name) =>
        fields.LastOrDefault(f => f.Key == name).Value;

    /// <summary>The last field of that name as a whole number; null when none was sent or it is no whole number.</summary>
    public static long? FieldLong(IReadOnlyList<KeyValuePair<string, string>> fields, string name) =>
        long.TryParse(Field(fields, name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;

    /// <summary>A member as a whole number; 0 when absent or no whole number.</summary>
    public static long Long(JsonNode? node) => Long(Text(node));

    /// <summary>A text as a whole number; 0 when absent or no whole number.</summary>
    public static long Long(string? text) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>The member <paramref name="column"/> of the row as a whole number; 0 without a row.</summary>
    public static long Long(JsonObject? row, string column) => Long(row?[column]);

    /// <summary>A whole number as the wire writes it.</summary>
    public static string Num(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A member as a text: a text as it is, a flag "1" or "0", anything else in its JSON form; null when absent.</summary>
    public static string? Text(JsonNode? node) => node switch
    {
        null => null,
        JsonValue v => v.GetValueKind() switch
        {
            JsonValueKind.String => v.GetValue<string>(),
            JsonValueKind.True => "1",
            JsonValueKind.False => "0",
            _ => v.ToJsonString(),
        },
        _ => node.ToJsonString(),
    };
}
