using System.IO.Compression;
using Engine.Drawing;
using nuvro;

namespace Client.Tests.Bundles;

/// <summary>
/// A bundle cache in memory for headless tests: bundles put in by address are "on the server";
/// a load of a version not yet cached is a download that finishes at once, or is held until the
/// test lets it go (<see cref="Hold"/>, <see cref="Release"/>); a missing address fails with "404 Not Found".
/// </summary>
internal sealed class MemoryBundleCache : IAssetBundleCache
{
    private readonly Dictionary<string, byte[]> server = new(StringComparer.Ordinal);
    private readonly HashSet<(string, int)> cached = [];
    private readonly List<(TaskCompletionSource<(AssetBundle?, string?)> Done, string Url, int Version)> held = [];

    public bool Ready { get; set; } = true;

    public int ExpirationDelay { get; set; }

    /// <summary>While set, downloads stay unfinished until <see cref="Release"/>.</summary>
    public bool Hold { get; set; }

    /// <summary>The progress that held downloads report.</summary>
    public float HeldProgress { get; set; }

    /// <summary>Addresses downloaded (not loaded from the cache), in order.</summary>
    public List<string> Downloads { get; } = [];

    public List<(string Url, int Version)> MarkedUsed { get; } = [];

    /// <summary>Puts a bundle of <paramref name="pictures"/> (placeholders) and <paramref name="sounds"/> (bytes by name) on the server.</summary>
    public void Put(string url, IEnumerable<string> pictures, IReadOnlyDictionary<string, byte[]>? sounds = null) =>
        server[url] = Zip(pictures.Select(p => (p + ".png", PlaceholderArt.Create(p, 8, 8).EncodePng()))
            .Concat((sounds ?? new Dictionary<string, byte[]>()).Select(s => (s.Key + ".wav", s.Value))));

    public void PutBytes(string url, byte[] data) => server[url] = data;

    public static byte[] Zip(IEnumerable<(string Name, byte[] Data)> entries)
    {
        using var bytes = new MemoryStream();
        using (var zip = new ZipArchive(bytes, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data) in entries)
            {
                using var s = zip.CreateEntry(name).Open();
                s.Write(data);
            }
        }

        return bytes.ToArray();
    }

    public bool IsVersionCached(string url, int version) => cached.Contains((url, version));

    public bool MarkAsUsed(string url, int version)
    {
        MarkedUsed.Add((url, version));
        return cached.Contains((url, version));
    }

    public AssetBundleRequest LoadFromCacheOrDownload(string url, int version)
    {
        var done = new TaskCompletionSource<(AssetBundle?, string?)>();
        if (cached.Contains((url, version)))
        {
            done.SetResult(Finish(url, version));
            return new AssetBundleRequest(done.Task);
        }

        Downloads.Add(url);
        if (Hold)
        {
            held.Add((done, url, version));
            return new AssetBundleRequest(done.Task, () => HeldProgress);
        }

        done.SetResult(Finish(url, version));
        return new AssetBundleRequest(done.Task);
    }

    /// <summary>Lets every held download finish.</summary>
    public void Release()
    {
        Hold = false;
        foreach (var (done, url, version) in held)
        {
            done.SetResult(Finish(url, version));
        }

        held.Clear();
    }

    public bool ClearCache()
    {
        cached.Clear();
        return true;
    }

    private (AssetBundle?, string?) Finish(string url, int version)
    {
        if (!server.TryGetValue(url, out var data))
        {
            return (null, "404 Not Found");
        }

        cached.Add((url, version));
        return (AssetBundle.Open(data), null);
    }
}
