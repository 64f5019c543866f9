/*
 * Checks the fixed picture lists and the bundles generated by the build against each other,
 * against the world data and against a fresh run of the generator. The bundles are read from the
 * AssetBundle folder beside the test program, so the build must have put them there first. Open
 * lists what a bundle holds and Piece reduces a picture name from the world to the form used
 * there; most comparisons then ask which wanted names are missing.
 */
using System.Diagnostics;
using Client.Tests.Schema;
using Client.Tests.World;
using nuvro;

namespace Client.Tests.Bundles;

/// <summary>The fixed picture lists, and the bundles the build generates from them and from the world.</summary>
public sealed class GeneratedBundleTests
{
    private static readonly string Built = Path.Combine(AppContext.BaseDirectory, "AssetBundle");

    /// <summary>Each list: its length, first and last names, and a name with the one that must follow it.</summary>
    public static TheoryData<string, int, string, string, string, string> Lists => new()
    {
        { "dungeonicon", 7, "DangeonIcon_AncientRuins", "DangeonIcon_UnderGround", "DangeonIcon_Ruins", "DangeonIcon_Timelimit" },
        { "librarypicture", 270, "unqb_001", "unqb_50702", "unqb_2433", "unqb_50001" },
        { "logicon", 11, "LogIcon_Camp", "LogIcon_Treasure", "LogIcon_Reaching", "LogIcon_Return" },
        { "logimages", 22, "dun_01", "treasure_box2", "dun_10", "dun_18" },
        { "monster", 204, "mon_001", "mon_206", "mon_187", "mon_190" },
        { "monster_unknown", 87, "monh0_01", "monl_29", "monh0_29", "monh1_01" },
        { "monsternavi", 204, "momb_001", "momb_206", "momb_187", "momb_190" },
        { "partyicons", 342, "sil_cha000", "unqm_50702", "sil_cha033_free", "sil_cha034_free" },
        { "portrait", 270, "unql_001", "unql_50702", "unql_50302", "unql_50001" },
        { "huntbutton", 8, "royal_cha01", "royal_cha14", "royal_cha04", "royal_cha11" },
        { "uniticons", 343, "CharaIcon00", "unqs_50702", "unqs_216", "unqs_2166" },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Every_fixed_list_has_its_names_in_order_without_repeats(string bundle, int count, string first, string last, string before, string after)
    {
        // Single also fails the test when no list, or more than one, has this file name.
        var names = AssetBundleNames.ImageBundles.Single(b => b.FileName == bundle).Names;
        Assert.Equal(count, names.Count);
        Assert.Equal(count, names.Distinct().Count());
        Assert.Equal(first, names[0]);
        Assert.Equal(last, names[^1]);
        // Checks places where the numbering jumps, such as mon_187 followed by mon_190. If the
        // earlier name is missing, IndexOf gives -1 and the first name is compared, which is not
        // the expected one in any row.
        Assert.Equal(after, names[names.ToList().IndexOf(before) + 1]);
    }

    [Fact]
    public void The_built_bundles_hold_every_fixed_name_and_every_picture_the_world_names()
    {
        // Opens each image bundle once and keeps its names by file name for the checks below.
        var held = AssetBundleNames.ImageBundles.ToDictionary(b => b.FileName, b => Open(b.FileName));
        foreach (var (file, names) in AssetBundleNames.ImageBundles)
        {
            // Works in one direction: a listed name missing from the bundle fails, while extra
            // pictures in the bundle are allowed.
            Assert.Empty(names.Except(held[file]));
        }

        var world = WorldData.Instance;
        Assert.Empty(world["mst_character_icon"].Select(r => Piece(r["icon_image_name"])).Except(held["uniticons"]));
        Assert.Empty(world["mst_character_icon"].Select(r => Piece(r["party_image_name"])).Except(held["partyicons"]));
        Assert.Empty(world["mst_monster"].Select(r => Piece(r["image_name"])).Except(held["monster"]));
        Assert.Empty(world["mst_dungeon"].Select(r => Piece(r["image_name"])).Except(held["logimages"]));
        Assert.Empty(world["mst_summon_series"].Select(r => Piece(r["image_name"])).Except(held["huntbutton"]));
        // Portrait names are built from the resource id, padded to at least three digits: 1 gives
        // "unql_001" and 50702 gives "unql_50702".
        Assert.Empty(world["mst_character"].Select(r => "unql_" + ((long)r["resource_id"]!).ToString("000", System.Globalization.CultureInfo.InvariantCulture)).Except(held["portrait"]));

        // Stricter than the picture checks: both sides are sorted and must be equal, so an extra
        // sound fails as well as a missing one.
        Assert.Equal(AssetBundleNames.Sound.Order(StringComparer.Ordinal), Open("sound").Order(StringComparer.Ordinal));
    }

    public static TheoryData<string, long> HuntSeries
    {
        get
        {
            var rows = new TheoryData<string, long>();
            foreach (var row in WorldData.Instance["mst_summon_series"])
            {
                // Takes the price from the world, so the cases follow its data. A row without
                // use_point makes Value throw.
                rows.Add(Piece(row["image_name"]), WorldData.Long(row["use_point"])!.Value);
            }

            return rows;
        }
    }

    // The hunt buttons' faces are the one place where the shop shows what a hunt costs.
    [Theory]
    [MemberData(nameof(HuntSeries))]
    public void A_hunt_buttons_face_shows_the_royal_gold_its_series_costs(string picture, long price)
    {
        // Opens the bundle as a plain zip because the comparison needs the stored PNG bytes and
        // not a decoded picture.
        using var zip = System.IO.Compression.ZipFile.OpenRead(Path.Combine(Built, "huntbutton"));
        using var entry = zip.GetEntry(picture + ".png")!.Open();
        using var held = new MemoryStream();
        entry.CopyTo(held);
        // Draws the expected face anew, so a price of 300 reads "300RG". Size, shape and the other
        // arguments must match those the generator uses, because the PNGs are compared byte for
        // byte.
        var face = Engine.Drawing.PlaceholderArt.Create(picture, 240, 96, Engine.Drawing.PlaceholderArt.Shape.Diamond, price.ToString(System.Globalization.CultureInfo.InvariantCulture) + "RG", 50);
        Assert.True(face.EncodePng().AsSpan().SequenceEqual(held.ToArray()), picture + " does not read " + price + "RG");
    }

    [Fact]
    public void The_generator_makes_the_same_bundles_again()
    {
        var again = TempFolder.Make("bundlegen");
        try
        {
            // The tool as the build last made it, in its own bin folder.
            var tool = new DirectoryInfo(Path.Combine(Repository.Root, "tools", "BundleGen", "bin"))
                .EnumerateFiles("BundleGen.dll", SearchOption.AllDirectories).OrderByDescending(f => f.LastWriteTimeUtc).First().FullName;
            using var run = Process.Start(new ProcessStartInfo("dotnet", [tool, Repository.World, again]) { RedirectStandardOutput = true })!;
            // Empties the redirected output before waiting; a tool that filled the pipe with
            // nobody reading would block and never exit.
            run.StandardOutput.ReadToEnd();
            Assert.True(run.WaitForExit(TimeSpan.FromMinutes(5)), "the bundle tool did not end in time");
            Assert.Equal(0, run.ExitCode);
            foreach (var (file, _) in AssetBundleNames.ImageBundles)
            {
                // Requires identical bytes, so anything that varies between runs, such as a time
                // stamp in the zip, would fail here.
                Assert.True(File.ReadAllBytes(Path.Combine(Built, file)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(again, file))), file);
            }
        }
        finally
        {
            Directory.Delete(again, recursive: true);
        }
    }

    /// <summary>
    /// Cuts at the first dot: "a.png" gives "a", and a name without a dot stays whole. A null name
    /// throws.
    /// </summary>
    private static string Piece(System.Text.Json.Nodes.JsonNode? name) => ((string)name!).Split('.')[0];

    /// <summary>
    /// Copies the names into a list before the bundle is disposed on return, so callers do not
    /// depend on an open bundle.
    /// </summary>
    private static List<string> Open(string file)
    {
        using var bundle = AssetBundle.Open(File.ReadAllBytes(Path.Combine(Built, file)))!;
        return [.. bundle.AssetNames];
    }
}
