/*
 * Collects picture names from the world's JSON tables, one file per table, and turns them into
 * bundle and name pairs for the generator. Read gathers the names and Labels gathers replacement
 * captions; both go through Rows for the table and through Text and Number for its columns.
 * Missing tables and unusable column values are passed over, whereas malformed JSON throws.
 */
using System.Globalization;
using System.Text.Json;

namespace BundleGen;

/// <summary>The pictures that the world's master rows name, each with the bundle it belongs to.</summary>
public static class WorldPictures
{
    /// <summary>
    /// The list may hold the same pair more than once, for instance when a monster's image_name is
    /// "mon_042" and its id is 42; the caller drops repeats.
    /// </summary>
    public static List<(string Bundle, string Name)> Read(string world)
    {
        var found = new List<(string, string)>();
        foreach (var row in Rows(world, "mst_character_icon"))
        {
            Add(found, "uniticons", Text(row, "icon_image_name"));
            Add(found, "partyicons", Text(row, "party_image_name"));
        }

        foreach (var row in Rows(world, "mst_character"))
        {
            // A missing, zero or negative id names no portrait; an id of 7 gives "unql_007".
            if (Number(row, "resource_id") is long id and > 0)
            {
                Add(found, "portrait", "unql_" + Pad(id, 3));
            }
        }

        foreach (var row in Rows(world, "mst_monster"))
        {
            Add(found, "monster", Text(row, "image_name"));
            if (Number(row, "id") is long id)
            {
                Add(found, "monster", "mon_" + Pad(id, 3));
                Add(found, "monsternavi", "momb_" + Pad(id, 3));
            }
        }

        foreach (var row in Rows(world, "mst_monster_unname"))
        {
            if (Number(row, "graphic_id") is long g)
            {
                Add(found, "monster_unknown", "monl_" + Pad(g, 2));
                Add(found, "monster_unknown", "monh0_" + Pad(g, 2));
                Add(found, "monster_unknown", "monh1_" + Pad(g, 2));
            }
        }

        foreach (var row in Rows(world, "mst_dungeon"))
        {
            Add(found, "logimages", Text(row, "image_name"));
        }

        foreach (var row in Rows(world, "mst_summon_series"))
        {
            Add(found, "huntbutton", Text(row, "image_name"));
        }

        return found;
    }

    /// <summary>
    /// The labels that the world's rows give pictures instead of the short label of their name:
    /// a hunt button's face reads the royal gold its series costs ("300RG").
    /// </summary>
    public static Dictionary<(string Bundle, string Name), string> Labels(string world)
    {
        var labels = new Dictionary<(string, string), string>();
        foreach (var row in Rows(world, "mst_summon_series"))
        {
            // Cut the same way as in Add, so that the key equals the name Read reports for this
            // row.
            var piece = (Text(row, "image_name") ?? string.Empty).Split('.', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (!string.IsNullOrEmpty(piece) && Number(row, "use_point") is long price)
            {
                // When several series share an image, the last row's price wins.
                labels[("huntbutton", piece)] = price.ToString(CultureInfo.InvariantCulture) + "RG";
            }
        }

        return labels;
    }

    private static IEnumerable<JsonElement> Rows(string world, string table)
    {
        var path = Path.Combine(world, table + ".json");
        if (!File.Exists(path))
        {
            return [];
        }

        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        // The elements are cloned and the list is filled before the document is disposed, so
        // callers can read the rows afterwards.
        return [.. doc.RootElement.EnumerateArray().Select(e => e.Clone())];
    }

    /// <summary>A picture name as the client uses it: the part before the first ".".</summary>
    private static void Add(List<(string, string)> found, string bundle, string? name)
    {
        // "mon_042.png" becomes "mon_042". Empty pieces are dropped, so null, an empty string or
        // "." adds nothing.
        var piece = (name ?? string.Empty).Split('.', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        if (!string.IsNullOrEmpty(piece))
        {
            found.Add((bundle, piece));
        }
    }

    private static string? Text(JsonElement row, string column) =>
        row.TryGetProperty(column, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static long? Number(JsonElement row, string column)
    {
        if (!row.TryGetProperty(column, out var v))
        {
            return null;
        }

        // Accepts 42 as well as "42"; a fraction such as 3.5, a value beyond the range of long or
        // another kind gives null.
        return v.ValueKind switch
        {
            JsonValueKind.Number when v.TryGetInt64(out var n) => n,
            JsonValueKind.String when long.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) => n,
            _ => null,
        };
    }

    /// <summary>
    /// Pads to a minimum width and never cuts: with 3 digits, 7 gives "007" and 1234 stays "1234".
    /// </summary>
    private static string Pad(long n, int digits) => n.ToString(CultureInfo.InvariantCulture).PadLeft(digits, '0');
}
