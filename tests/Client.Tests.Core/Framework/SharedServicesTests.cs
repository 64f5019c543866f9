/*
 * Checks the reading and copying of shipped files, the random number ranges and a few shared paths
 * and constants. The constructor points Paths.StreamingAssetsPath at a temporary folder with two
 * texts in it, and puts one more file beside that folder as a target for paths that try to leave
 * it. Loading a missing or refused path gives an empty result, while a read that exceeds ReadLimit
 * gives null. CopyTextFile reports its outcome as a bool and logs two error lines when the source
 * cannot be read.
 */
using System.Diagnostics;
using System.Text;
using Engine;

namespace Client.Tests.Framework;

/// <summary>Shipped-file reads, random numbers, folder names and shared constants.</summary>
public sealed class SharedServicesTests : StaticTest
{
    private readonly string folder = TempFolder.Make("shipped");

    public SharedServicesTests()
    {
        Paths.StreamingAssetsPath = folder;
        Directory.CreateDirectory(Path.Combine(folder, "txt", "books"));
        // This text starts with a byte order mark and the next one does not, so the reads show
        // that the mark is dropped from the loaded text.
        File.WriteAllText(Path.Combine(folder, "txt", "opening.txt"), "はじまりの章\n", new UTF8Encoding(true));
        File.WriteAllText(Path.Combine(folder, "txt", "books", "slime"), "スライムの書", new UTF8Encoding(false));
        // This file really exists outside the shipped folder; without it, a refused path could not
        // be told from one that merely leads nowhere.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(folder)!, "outside.txt"), "外");
    }

    public override void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        // The outside file lies in the parent folder, so deleting the shipped folder does not
        // remove it.
        File.Delete(Path.Combine(Path.GetDirectoryName(folder)!, "outside.txt"));

        base.Dispose();
    }

    [Fact]
    public void Shipped_texts_and_bytes_are_read_by_relative_path_and_story_names()
    {
        Assert.Equal("はじまりの章\n", StreamingAssets.LoadTextFile("txt/opening.txt"));
        Assert.Equal("はじまりの章\n", StreamingAssets.LoadTextFile("txt/{0}.txt", "opening"));
        Assert.Equal("スライムの書", StreamingAssets.LoadTextFile("txt/books/{0}", "slime"));
        // Bytes come back unchanged; this file was written without a mark, so they equal the plain
        // encoding of its text.
        Assert.Equal(Encoding.UTF8.GetBytes("スライムの書"), StreamingAssets.LoadBinaryFile("txt/books/slime"));
        Assert.Equal("", StreamingAssets.LoadTextFile("txt/missing.txt"));
        Assert.Empty(StreamingAssets.LoadBinaryFile("txt/missing.txt")!);
    }

    /// <summary>
    /// With "txt/{0}", the name "books/slime" would lead to a file that exists, so the empty result
    /// there comes from the separator in the name and not from a missing file.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("..")]
    [InlineData("books/slime")]
    [InlineData("books\\slime")]
    [InlineData("/etc/hostname")]
    [InlineData("")]
    public void A_story_name_that_is_not_a_plain_name_is_refused_as_missing(string name)
    {
        Assert.Equal("", StreamingAssets.LoadTextFile("txt/{0}", name));
        Assert.Equal("", StreamingAssets.LoadTextFile("txt/books/{0}", name));
    }

    /// <summary>
    /// The first two paths resolve to outside.txt beside the shipped folder, so a reader that
    /// simply followed them would return its text.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("txt/../../outside.txt")]
    [InlineData("txt\\opening.txt")]
    public void A_path_that_leaves_the_shipped_folder_is_refused_as_missing(string path)
    {
        ExpectError("www.error is not null");
        ExpectError("file not found: " + path);
        Assert.Equal("", StreamingAssets.LoadTextFile(path));
        var target = Path.Combine(folder, "copy.txt");
        Assert.False(StreamingAssets.CopyTextFile(path, target));
        Assert.False(File.Exists(target));
        // The order of the two error lines matters as well: the general one comes before the one
        // naming the path.
        Assert.Equal("www.error is not null", Logs.Texts(LogLevel.Error).First());
    }

    [Fact]
    public void A_text_copy_replaces_its_target_and_a_missing_source_leaves_it_with_two_error_lines()
    {
        ExpectError("www.error is not null");
        ExpectErrorContaining("none.txt");
        var target = Path.Combine(folder, "copy.txt");
        // The old content takes 27 bytes and the new at most 22, so a copy that did not cut the
        // target short would leave a tail behind.
        File.WriteAllText(target, "とても長い古い内容");
        Assert.True(StreamingAssets.CopyTextFile("txt/opening.txt", target));
        Assert.Equal("はじまりの章\n", File.ReadAllText(target));

        Assert.False(StreamingAssets.CopyTextFile("txt/none.txt", target));
        Assert.Equal(2, Logs.Texts(LogLevel.Error).Count());
        // The failed copy must not touch its target, which still holds the text of the earlier
        // one.
        Assert.Equal("はじまりの章\n", File.ReadAllText(target));

        // Two bytes over a longer file again show that saving replaces the whole content.
        StreamingAssets.SaveBiaryData(target, [1, 2]);
        Assert.Equal(new byte[] { 1, 2 }, File.ReadAllBytes(target));
    }

    [Fact]
    public void A_read_that_does_not_finish_in_time_gives_none()
    {
        // mkfifo is not available on Windows, so the test ends there without checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // A named pipe without a writer blocks its reader until one opens it.
        var pipe = Path.Combine(folder, "txt", "stuck");
        using (var make = Process.Start("mkfifo", [pipe]))
        {
            Assert.True(make.WaitForExit(TimeSpan.FromMinutes(1)), "mkfifo did not end in time");
            Assert.Equal(0, make.ExitCode);
        }

        // The limit is cut to 100 ms so that the three blocked reads below end quickly.
        StreamingAssets.ReadLimit = TimeSpan.FromMilliseconds(100);
        try
        {
            Assert.Null(StreamingAssets.LoadTextFile("txt/stuck"));
            Assert.Null(StreamingAssets.LoadBinaryFile("txt/stuck"));
            Assert.False(StreamingAssets.CopyTextFile("txt/stuck", Path.Combine(folder, "copy.txt")));
            // Running out of time is silent: unlike a missing source, a timed-out copy logs no
            // error.
            Assert.Empty(Logs.Entries);
        }
        finally
        {
            // Let the blocked readers finish: a writer that opens and closes the pipe ends them all.
            var writer = new Thread(() => new FileStream(pipe, FileMode.Open, FileAccess.Write).Dispose()) { IsBackground = true };
            writer.Start();
            writer.Join(TimeSpan.FromSeconds(5));
        }
    }

    /// <summary>
    /// The upper bound is excluded: (1, 7) gives 1 to 6, and (5, 6) can give nothing but 5.
    /// </summary>
    [Theory]
    [InlineData(1, 7)]
    [InlineData(5, 6)]
    [InlineData(-3, 2)]
    public void Random_numbers_stay_inside_their_half_open_range(int min, int max)
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < 500; i++)
        {
            var r = RandomManager.GetRandom(min, max);
            Assert.InRange(r, min, max - 1);
            seen.Add(r);
        }

        // 500 draws over at most six values are practically certain to hit each one, so the count
        // of distinct values equals max - min.
        Assert.Equal(max - min, seen.Count);
        // An empty range returns its lower bound instead of failing.
        Assert.Equal(5, RandomManager.GetRandom(5, 5));
        Assert.Equal(5L, RandomManager.GetRandom(5L, 6L));
        Assert.Same(RandomManager.GetInstance(), RandomManager.GetInstance());
    }

    [Fact]
    public void The_folder_names_and_shared_constants_hold_their_values()
    {
        Assert.Equal(folder + "/txt/", PathManager.QuestStoryPath);
        Assert.EndsWith("/AssetBundleResources/Images/monster_unkown/", PathManager.MonsterUnkown, StringComparison.Ordinal);
        Assert.Equal(Paths.StreamingAssetsPath, PathManager.streamingAssetsPath);
        Assert.Equal(new Engine.Drawing.Color(64, 128, 255), ConstParameter.UniqueItemColor);
        Assert.Equal(new Engine.Drawing.Color(230, 0, 18), ConstParameter.OldClientColor.Red3);
        Assert.Equal(16, ConstParameter.AbnormalConditionNon.Length);
        Assert.Equal((long)SqliteTable.trn_party.Status.AnnihilationBefore, ConstParameter.TrnPartyStatusDeadBefore);
    }
}
