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
        var part = World.LoginPart("0.0");

        Assert.Equal(42, World.Tables.Count);
        Assert.Equal(World.Tables.Append("mst_version"), part.Select(p => p.Key));
        Assert.Equal("32.70", part["mst_version"]!.GetValue<string>());
        var folder = MasterData.FindWorldFolder();
        foreach (var table in World.Tables)
        {
            using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, table + ".json")));
            var rows = part[table]!.AsArray();
            Assert.Equal(file.RootElement.GetArrayLength(), rows.Count);
            foreach (var (sent, source) in rows.Zip(file.RootElement.EnumerateArray()))
            {
                Assert.Equal(source.EnumerateObject().Select(m => m.Name), sent!.AsObject().Select(m => m.Key));
                Assert.All(sent.AsObject(), m => Assert.True(m.Value == null || m.Value.GetValueKind() == JsonValueKind.String, $"{table}.{m.Key}"));
            }
        }

        var tutorialCave = part["mst_dungeon"]!.AsArray().Single(r => r!["id"]!.GetValue<string>() == "4")!;
        Assert.Equal(("1.25", "0"), (tutorialCave["battle_num_rate"]!.GetValue<string>(), tutorialCave["debug_flg"]!.GetValue<string>()));
        Assert.Null(part["mst_city_event"]![0]!["event_result_type_2"]);
    }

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

        Assert.Equal(tables ? 43 : 1, part.Count);
        Assert.Equal("32.70", part["mst_version"]!.GetValue<string>());
    }

    [Fact]
    public void Each_answer_gets_rows_of_its_own()
    {
        var first = World.LoginPart(string.Empty);
        first["mst_ticket"]![0]!["name"] = "書き換え";

        Assert.NotEqual("書き換え", World.LoginPart(string.Empty)["mst_ticket"]![0]!["name"]!.GetValue<string>());
    }
}
