using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace StandIn;

/// <summary>
/// The shapes of the wire: URL-encoded forms in, JSON objects out, every record member a JSON
/// text (numbers in decimal, flags "1" or "0", dates "yyyy-MM-dd HH:mm:ss").
/// </summary>
internal static class Wire
{
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>A record whose members are all texts.</summary>
    public static JsonObject Record(params (string Name, object? Value)[] members)
    {
        var obj = new JsonObject();
        foreach (var (name, value) in members)
        {
            obj[name] = value == null ? null : JsonValue.Create(Text(value));
        }

        return obj;
    }

    public static string Text(object value) => value switch
    {
        string s => s,
        bool b => b ? "1" : "0",
        DateTime d => d.ToString(DateFormat, CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    /// <summary>The error object of a refused operation.</summary>
    public static JsonObject Message(string code, string text) => Record(("code", code), ("message", text));

    /// <summary>The answer of a refused operation: only its error object.</summary>
    public static JsonObject Refuse(string code, string text) => new() { ["message"] = Message(code, text) };

    /// <summary>A stored row with every member as a text, as answers send it (flags as "1" or "0"; a null stays null).</summary>
    public static JsonObject Texts(JsonObject row)
    {
        var copy = new JsonObject();
        foreach (var (name, value) in row)
        {
            copy[name] = Route.Text(value);
        }

        return copy;
    }

    /// <summary>Stored rows as answers send them, each with every member as a text.</summary>
    public static JsonArray Texts(IEnumerable<JsonObject> rows) => new([.. rows.Select(r => (JsonNode)Texts(r))]);

    /// <summary>The fields of a URL-encoded form, in the order sent.</summary>
    public static List<KeyValuePair<string, string>> ParseForm(string body)
    {
        var fields = new List<KeyValuePair<string, string>>();
        foreach (var pair in body.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=');
            var name = eq < 0 ? pair : pair[..eq];
            var value = eq < 0 ? string.Empty : pair[(eq + 1)..];
            fields.Add(new(Unescape(name), Unescape(value)));
        }

        return fields;
    }

    private static string Unescape(string text) => Uri.UnescapeDataString(text.Replace('+', ' '));

    public static byte[] Utf8(string text) => new UTF8Encoding(false).GetBytes(text);
}
