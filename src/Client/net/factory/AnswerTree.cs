using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace factory;

/// <summary>
/// The JSON tree of an answer over its deciphered UTF-8 bytes. The bytes are read once, forward,
/// into a document index (no copy of them); objects and values become nodes at once, arrays stay
/// unread nodes over their part of the bytes. The array readers of <see cref="JsonFactory"/> read
/// the records of such an array straight from those bytes, so a large table costs neither a node
/// per member nor a second text of it. An answer's tree is read, never changed: a changed array
/// would no longer match its bytes.
/// </summary>
public static class AnswerTree
{
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 64 };

    // Weak on the array, so an answer's bytes live exactly as long as its tree.
    private static readonly ConditionalWeakTable<JsonArray, StrongBox<JsonElement>> Arrays = new();

    /// <summary>The tree of the JSON text in <paramref name="utf8"/>; null for the JSON null. Throws <see cref="JsonException"/> on bad JSON and <see cref="ArgumentException"/> on a name given twice in one object.</summary>
    public static JsonNode? Parse(ReadOnlyMemory<byte> utf8) => Node(JsonDocument.Parse(utf8, Options).RootElement);

    /// <summary>The element of an array of an answer's tree, whose bytes hold its records.</summary>
    internal static bool TryGetElement(JsonArray array, out JsonElement element)
    {
        if (Arrays.TryGetValue(array, out var box))
        {
            element = box.Value;
            return true;
        }

        element = default;
        return false;
    }

    private static JsonNode? Node(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var obj = new JsonObject();
                foreach (var member in element.EnumerateObject())
                {
                    obj.Add(member.Name, Node(member.Value));
                }

                return obj;
            case JsonValueKind.Array:
                var array = JsonArray.Create(element)!;
                Arrays.Add(array, new StrongBox<JsonElement>(element));
                return array;
            case JsonValueKind.Null:
                return null;
            default:
                return JsonValue.Create(element);
        }
    }
}
