/*
 * Sends a complete set of master tables through the client and back: the login part is turned into
 * JSON text and parsed, saved to SQLite, loaded into MasterManager and compared member by member
 * with what was sent. The save must come first, since loading reads only the database and fills
 * the dictionaries once per process. The version stored at the end must be the world's.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json.Nodes;
using Engine;

namespace Client.Tests.Master;

/// <summary>The whole world as the stand-in's login answer carries it, saved and loaded by the client.</summary>
public sealed class WorldTests : MasterTest
{
    [Fact]
    public void The_stand_in_s_master_data_is_saved_and_loaded_whole_with_its_version()
    {
        AddAccount("0.0");
        // The trip through text gives nodes as a parsed answer has them. The part is asked for
        // with the stored version, 0.0 at this point.
        var answer = JsonNode.Parse(new JsonObject { ["login_result"] = World.LoginPart(MasterManager.LoadMstVersion()) }.ToJsonString())!;
        var result = answer["login_result"];
        // Saving takes a frame per row, so the sum of the rows is also the number of frames
        // expected below; loading takes one per table.
        var rows = World.Tables.Sum(t => result![t]!.AsArray().Count);

        Assert.Equal(rows, RunToEnd(MasterManager.SaveAllMaster(result)));
        Assert.True(MasterManager.IsEncodeFinish);
        Assert.Equal(World.Version, MasterManager.LoadMstVersion());

        Assert.Equal(World.Tables.Count, RunToEnd(MasterManager.LoadAllData()));
        Assert.True(MasterManager.Initialized);
        Assert.Empty(Logs.Texts(LogLevel.Error));
        foreach (var table in World.Tables)
        {
            AssertLoaded(table, result![table]!.AsArray());
        }
    }

    /// <summary>Every record of the table's dictionary against the row sent: same ids in the same order, every member as sent.</summary>
    private static void AssertLoaded(string table, JsonArray sent)
    {
        var pascal = string.Concat(table["mst_".Length..].Split('_').Select(p => char.ToUpper(p[0], CultureInfo.InvariantCulture) + p[1..]));
        var dictionary = (IDictionary)typeof(MasterManager).GetProperty(pascal)!.GetValue(null)!;
        var records = dictionary.Values.Cast<object>().ToList();
        // The sent ids are sorted as numbers before the comparison, so the dictionary must hold
        // them in ascending order, with none missing or added.
        Assert.Equal(sent.Select(r => long.Parse(r!["id"]!.GetValue<string>(), CultureInfo.InvariantCulture)).Order(), dictionary.Keys.Cast<long>());
        foreach (var row in sent.Select(r => r!.AsObject()))
        {
            var record = dictionary[long.Parse(row["id"]!.GetValue<string>(), CultureInfo.InvariantCulture)]!;
            foreach (var field in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                // A member left out and a JSON null both give null here, which Same accepts as an
                // empty text or "null", a long 0 or a default date. GetValue<string> throws on an
                // unquoted number, so the members have to be sent as texts.
                var value = row[field.Name]?.GetValue<string>();
                Assert.True(Same(field.GetValue(record), value), $"{table}.{field.Name} of id {row["id"]}: sent {value ?? "null"}, loaded {field.GetValue(record)}");
            }
        }
    }

    /// <summary>Whether a loaded member holds what was sent (a null as its column stores it, then read back).</summary>
    private static bool Same(object? loaded, string? sent) => loaded switch
    {
        string text => text == (sent ?? "null") || (sent == null && text.Length == 0),
        long whole => whole == (sent == null ? 0 : long.Parse(sent, CultureInfo.InvariantCulture)),
        int whole => whole == int.Parse(sent!, CultureInfo.InvariantCulture),
        float real => real == float.Parse(sent!, CultureInfo.InvariantCulture),
        bool flag => flag == (sent != "0"),
        DateTime date => sent == null ? date == default : Clock.Format(date) == sent,
        _ => false,
    };
}
