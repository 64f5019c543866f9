/*
 * Checks what the login answer carries of the world's tables: their content against the JSON files
 * in the world folder, and the decision whether a client gets them at all. That decision depends
 * on the version the client sends, and also on the pacing its tables were built with. The tests
 * share one loaded world, which works because each login part has rows of its own.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using StandIn;

namespace ServerTests;

public sealed class MasterDataTests
{
    private static readonly MasterData World = MasterData.Load();

    [Fact]
    public void A_login_part_carries_every_world_table_as_texts_with_the_version()
    {
        // Version 0.0 is older than the world's, so this part includes the tables.
        var part = World.LoginPart("0.0");

        Assert.Equal(42, World.Tables.Count);
        Assert.Equal(World.Tables.Append("mst_version"), part.Select(p => p.Key));
        Assert.Equal("32.70", part["mst_version"]!.GetValue<string>());
        var folder = MasterData.FindWorldFolder();
        foreach (var table in World.Tables)
        {
            using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, table + ".json")));
            var rows = part[table]!.AsArray();
            // The row counts are compared first because Zip stops at the shorter list and would
            // hide missing rows.
            Assert.Equal(file.RootElement.GetArrayLength(), rows.Count);
            foreach (var (sent, source) in rows.Zip(file.RootElement.EnumerateArray()))
            {
                Assert.Equal(source.EnumerateObject().Select(m => m.Name), sent!.AsObject().Select(m => m.Key));
                // Numbers and flags must have become texts, while a null stays null and is not
                // sent as an empty text.
                Assert.All(sent.AsObject(), m => Assert.True(m.Value == null || m.Value.GetValueKind() == JsonValueKind.String, $"{table}.{m.Key}"));
            }
        }

        var tutorialCave = part["mst_dungeon"]!.AsArray().Single(r => r!["id"]!.GetValue<string>() == "4")!;
        Assert.Equal(("1.25", "0"), (tutorialCave["battle_num_rate"]!.GetValue<string>(), tutorialCave["debug_flg"]!.GetValue<string>()));
        Assert.Null(part["mst_city_event"]![0]!["event_result_type_2"]);
    }

    /// <summary>
    /// The world's version is 32.70: 32.69 is older and gets the tables, 32.70 itself does not. A
    /// missing, empty or unreadable version counts as older, so such a client is served in full.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("abc", true)]
    [InlineData("0.0", true)]
    [InlineData("32.68", true)]
    [InlineData("32.69", true)]
    [InlineData("32.70", false)]
    [InlineData("32.71", false)]
    [InlineData("40", false)]
    public void Tables_go_only_to_a_client_whose_version_is_older(string? clientVersion, bool tables)
    {
        var part = World.LoginPart(clientVersion);

        // 43 entries are the 42 tables and mst_version; without tables the version is the one
        // entry left.
        Assert.Equal(tables ? 43 : 1, part.Count);
        Assert.Equal("32.70", part["mst_version"]!.GetValue<string>());
    }

    [Theory]
    // The stand-in's pacing (seconds per step, none: the world's own) and the pacing the device's tables came with.
    [InlineData(1L, null, true)]
    [InlineData(null, 1L, true)]
    [InlineData(1L, 1L, false)]
    [InlineData(5L, 1L, true)]
    [InlineData(1L, 5L, true)]
    [InlineData(null, null, false)]
    public void A_device_holding_the_world_at_another_pacing_gets_the_tables_again(long? serverPacing, long? devicePacing, bool tables)
    {
        MasterData Paced(long? seconds) => seconds is { } n ? World.WithLogSeconds(n) : World;
        // The device first receives its tables at its own pacing, then logs in with the version
        // that came with them. The cases 5 to 1 and 1 to 5 both expect a resend, so a simple
        // "older than" between the two pacings would not do.
        var held = Paced(devicePacing).LoginPart("0.0");
        var part = Paced(serverPacing).LoginPart(held["mst_version"]!.GetValue<string>());

        Assert.Equal(tables ? 43 : 1, part.Count);
        // Whatever the pacing does to the version, it must stay a plain decimal number.
        Assert.True(decimal.TryParse(part["mst_version"]!.GetValue<string>(), System.Globalization.NumberStyles.AllowDecimalPoint, System.Globalization.CultureInfo.InvariantCulture, out _));
        if (tables)
        {
            var seconds = part["mst_dungeon"]!.AsArray().Select(d => d!["log_seconds"]!.GetValue<string>()).ToList();
            Assert.Equal(Paced(serverPacing).Rows("mst_dungeon").Select(d => d["log_seconds"]!.GetValue<string>()), seconds);
            Assert.NotEqual(held["mst_dungeon"]!.AsArray().Select(d => d!["log_seconds"]!.GetValue<string>()), seconds);
        }
    }

    [Fact]
    public void Each_answer_gets_rows_of_its_own()
    {
        var first = World.LoginPart(string.Empty);
        // Changes the first answer in place; a second answer showing the new name would mean that
        // both share their rows.
        first["mst_ticket"]![0]!["name"] = "書き換え";

        Assert.NotEqual("書き換え", World.LoginPart(string.Empty)["mst_ticket"]![0]!["name"]!.GetValue<string>());
    }
}
