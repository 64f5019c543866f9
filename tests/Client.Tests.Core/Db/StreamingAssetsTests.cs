/*
 * Checks that copying a shipped file out of the streaming assets folder replaces the whole target,
 * and that a missing source leaves the target as it was. Each test points
 * Paths.StreamingAssetsPath at its own temporary folder before it calls the copy.
 */
using Engine;

namespace Client.Tests.LocalDb;

public sealed class StreamingAssetsTests : StaticTest
{
    [Fact]
    public void CopyReplacesTheTargetCompletely()
    {
        using var folder = new TempFolder("shipped");
        File.WriteAllBytes(Path.Combine(folder.Path, "shipped.bin"), [1, 2, 3]);
        var target = Path.Combine(folder.Path, "target.bin");
        // The old target is longer than the source, so a copy that did not truncate would leave 1,
        // 2, 3, 9, 9, 9 and fail.
        File.WriteAllBytes(target, [9, 9, 9, 9, 9, 9]);
        Paths.StreamingAssetsPath = folder.Path;

        Assert.True(StreamingAssets.CopyBinaryFile("shipped.bin", target));

        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(target));
    }

    [Fact]
    public void MissingFileLogsTwoLinesAndWritesNothing()
    {
        ExpectError("www.error is not null");
        ExpectErrorContaining("missing.bin");
        using var folder = new TempFolder("shipped");
        var target = Path.Combine(folder.Path, "target.bin");
        File.WriteAllBytes(target, [9]);
        Paths.StreamingAssetsPath = folder.Path;
        using var log = Log.Capture();

        Assert.False(StreamingAssets.CopyBinaryFile("sub/missing.bin", target));

        var lines = log.Texts(LogLevel.Error).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Equal("www.error is not null", lines[0]);
        Assert.Contains("missing.bin", lines[1]);
        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(target));
    }
}
