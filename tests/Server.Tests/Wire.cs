using System.Text.Json;
using System.Text.Json.Nodes;

namespace ServerTests;

/// <summary>Checks of the answer shape that every route keeps.</summary>
internal static class Wire
{
    /// <summary>Every value of the answer, however deep, is a JSON string: the wire carries no numbers or flags.</summary>
    public static void AssertAllTexts(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (_, v) in obj)
                {
                    AssertAllTexts(v);
                }

                break;
            case JsonArray array:
                foreach (var v in array)
                {
                    AssertAllTexts(v);
                }

                break;
            case JsonValue value:
                Assert.Equal(JsonValueKind.String, value.GetValueKind());
                break;
        }
    }
}
