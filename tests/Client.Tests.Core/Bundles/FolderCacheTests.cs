/*
 * Tests the on-disk bundle cache with real downloads from a local server, and which zip entries a
 * bundle offers as assets. Each test gets its own server, temporary folder and cache from the
 * field initialisers and constructor, and Dispose releases them. A test requests a bundle, waits
 * for it through Finish, and then looks at the files in the folder and at the requests the server
 * received; an unchanged request count proves that a load came from disk. Expiry is tested by
 * moving the driver's clock, without real waiting.
 */
using Client.Tests.Framework;
using nuvro;
using StandIn;

namespace Client.Tests.Bundles;

/// <summary>The folder cache against the stand-in's web host on 127.0.0.1, and what a bundle counts as an asset.</summary>
public sealed class FolderCacheTests : FrameworkTest
{
    /// <summary>
    /// Blocks on the asynchronous start because a field initialiser cannot await.
    /// </summary>
    private readonly StandInServer server = StandInServer.StartAsync().GetAwaiter().GetResult();
    private readonly TempFolder temp = new("bundle-cache");
    private readonly FolderAssetBundleCache cache;

    /// <summary>
    /// The cache is made in the constructor because its folder lies under temp, which an instance
    /// field initialiser could not read.
    /// </summary>
    public FolderCacheTests() => cache = new FolderAssetBundleCache(CacheFolder) { ExpirationDelay = AssetBundleManager.CacheExpirationSeconds };

    // A folder the code under test makes itself, inside one of the test's own.
    private string CacheFolder => Path.Combine(temp.Path, "cache");

    private string Url(string path) => server.BaseUrl + "/assets/AssetBundle/" + path;

    public override void Dispose()
    {
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        temp.Dispose();

        base.Dispose();
    }

    [Theory]
    [InlineData("monster", null)]
    [InlineData("android/monster", null)]
    [InlineData("maceditor/uniticons", null)]
    [InlineData("windows/monster", "404 Not Found")]
    [InlineData("nothing", "404 Not Found")]
    [InlineData("../World/world.json", "404 Not Found")]
    public void A_bundle_is_downloaded_from_its_folder_and_kept_by_address_and_version(string path, string? error)
    {
        // A failed download also finishes, with its reason in Error, so Finish serves both kinds
        // of row.
        var request = Finish(cache.LoadFromCacheOrDownload(Url(path), 2));
        Assert.Equal(error, request.Error);
        Assert.Equal(error == null, cache.IsVersionCached(Url(path), 2));
        // Version 3 is never requested, so it must be missing even when version 2 of the same
        // address is there.
        Assert.False(cache.IsVersionCached(Url(path), 3));
        if (error == null)
        {
            // Only rows that succeed get here, and their paths end in either "monster" or
            // "uniticons"; the platform folder does not change the content.
            var expected = path.EndsWith("monster", StringComparison.Ordinal) ? AssetBundleNames.Monster : AssetBundleNames.UnitIcons;
            Assert.Equal(expected, request.AssetBundle!.AssetNames);
            Assert.Equal(1f, request.Progress);

            // One file, named by the hash of address and version only, in a folder only its owner opens.
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(CacheFolder));
            }

            Assert.Matches("^[0-9a-f]{32}\\.bundle$", Path.GetFileName(Assert.Single(Directory.GetFiles(CacheFolder))));
            request.AssetBundle.Unload();
        }
        else
        {
            // A missing folder and an empty one both pass. The existence test comes first because
            // listing a folder that does not exist throws.
            Assert.False(Directory.Exists(CacheFolder) && Directory.EnumerateFileSystemEntries(CacheFolder).Any());
        }
    }

    [Fact]
    public void A_bundle_unused_for_three_days_is_dropped_and_a_use_renews_it()
    {
        Finish(cache.LoadFromCacheOrDownload(Url("logicon"), 1)).AssetBundle!.Unload();
        // Counted after the first download, so that any later request to the server would show.
        var before = server.Received.Count;

        // 259200 seconds are exactly three days (3 × 86400), and at that age the bundle still
        // counts as cached.
        Driver.AdvanceClock(TimeSpan.FromSeconds(259200));
        Assert.True(cache.IsVersionCached(Url("logicon"), 1));
        // Restarts the three days. Without it the bundle would be 518400 seconds old after the
        // next step, and the load below would go to the server.
        Assert.True(cache.MarkAsUsed(Url("logicon"), 1));
        Driver.AdvanceClock(TimeSpan.FromSeconds(259200));
        var cached = Finish(cache.LoadFromCacheOrDownload(Url("logicon"), 1));
        Assert.Equal(AssetBundleNames.LogIcon, cached.AssetBundle!.AssetNames);
        cached.AssetBundle.Unload();
        Assert.Equal(before, server.Received.Count);

        // One second past the limit is enough to expire the bundle, and its file is gone once the
        // lookup has answered.
        Driver.AdvanceClock(TimeSpan.FromSeconds(259201));
        Assert.False(cache.IsVersionCached(Url("logicon"), 1));
        Assert.Empty(Directory.GetFiles(CacheFolder));
    }

    [Fact]
    public void Clearing_the_cache_empties_its_folder()
    {
        Finish(cache.LoadFromCacheOrDownload(Url("logicon"), 1)).AssetBundle!.Unload();
        Finish(cache.LoadFromCacheOrDownload(Url("dungeonicon"), 1)).AssetBundle!.Unload();
        Assert.Equal(2, Directory.GetFiles(CacheFolder).Length);

        Assert.True(cache.ClearCache());
        Assert.Empty(Directory.GetFiles(CacheFolder));
        Assert.False(cache.IsVersionCached(Url("logicon"), 1));
    }

    /// <summary>How the cached file is damaged.</summary>
    [Theory]
    [InlineData("cut in half")]
    [InlineData("emptied")]
    [InlineData("overwritten")]
    public void A_cached_bundle_that_does_not_read_is_dropped_and_fetched_again(string damage)
    {
        var url = Url("monster");
        Finish(cache.LoadFromCacheOrDownload(url, 2)).AssetBundle!.Unload();
        var entry = cache.EntryPath(url, 2);
        // Kept for two uses: cutting the half copy, and proving that the bundle fetched again is
        // byte for byte the same.
        var whole = File.ReadAllBytes(entry);
        // A local function because the damage is done twice; the load in between repairs the file.
        // "overwritten" falls to the last arm.
        void Damage() => File.WriteAllBytes(entry, damage switch
        {
            "cut in half" => whole[..(whole.Length / 2)],
            "emptied" => [],
            _ => System.Text.Encoding.ASCII.GetBytes("not a bundle"),
        });

        // A load (the preload's way) fetches the bundle again and keeps the new copy.
        Damage();
        var before = server.Received.Count;
        var request = Finish(cache.LoadFromCacheOrDownload(url, 2));
        Assert.Null(request.Error);
        Assert.Equal(AssetBundleNames.Monster, request.AssetBundle!.AssetNames);
        request.AssetBundle.Unload();
        // Skipping the earlier requests leaves exactly one, the new download of the damaged
        // bundle.
        Assert.Equal(["/assets/AssetBundle/monster"], server.Received.Skip(before));
        Assert.Equal(whole, File.ReadAllBytes(entry));

        // The check of the cache (the pre-cache's way) does not count it as cached.
        Damage();
        // The lookup reads the entry and does not settle for its presence, so a damaged file is
        // refused and removed, and marking it as used fails too.
        Assert.False(cache.IsVersionCached(url, 2));
        Assert.False(cache.MarkAsUsed(url, 2));
        Assert.False(File.Exists(entry));
    }

    /// <summary>Two addresses and whether a bundle cached from the first counts as cached for the second.</summary>
    [Theory]
    [InlineData("http://127.0.0.1:40001/assets/AssetBundle/monster", "http://127.0.0.1:40002/assets/AssetBundle/monster", true)]
    [InlineData("http://localhost:40001/assets/AssetBundle/monster", "http://localhost:40002/assets/AssetBundle/monster", true)]
    [InlineData("http://[::1]:40001/assets/AssetBundle/monster", "http://[::1]:40002/assets/AssetBundle/monster", true)]
    [InlineData("http://127.0.0.1:40001/assets/AssetBundle/monster", "http://127.0.0.1:40001/assets/AssetBundle/portrait", false)]
    [InlineData("https://cdn.example.test:8443/assets/AssetBundle/monster", "https://cdn.example.test:9443/assets/AssetBundle/monster", false)]
    [InlineData("https://cdn.example.test/assets/AssetBundle/monster", "https://web.example.test/assets/AssetBundle/monster", false)]
    [InlineData("http://127.0.0.1:40001/assets/AssetBundle/monster", "https://127.0.0.1:40001/assets/AssetBundle/monster", false)]
    public void A_loopback_server_s_port_is_no_part_of_a_bundle_s_key(string first, string second, bool same)
    {
        Assert.Equal(same, cache.EntryPath(first, 2) == cache.EntryPath(second, 2));
        Assert.NotEqual(cache.EntryPath(first, 2), cache.EntryPath(first, 3));
    }

    [Fact]
    public void A_stand_in_started_again_on_another_port_serves_nothing_already_cached()
    {
        Finish(cache.LoadFromCacheOrDownload(Url("uniticons"), 1)).AssetBundle!.Unload();
        using var again = new StandInRun();
        // The test means something only if the two servers differ in address, so this is checked
        // first.
        Assert.NotEqual(server.BaseUrl, again.Server.BaseUrl);
        var url = again.Server.BaseUrl + "/assets/AssetBundle/uniticons";

        Assert.True(cache.IsVersionCached(url, 1));
        var request = Finish(cache.LoadFromCacheOrDownload(url, 1));
        Assert.Equal(AssetBundleNames.UnitIcons, request.AssetBundle!.AssetNames);
        request.AssetBundle.Unload();
        // The second server was never asked, and the single file below shows that no second entry
        // was written for its port.
        Assert.Empty(again.Server.Received);
        Assert.Single(Directory.GetFiles(CacheFolder));
    }

    [Fact]
    public void Only_plain_entries_with_a_picture_or_sound_extension_are_assets()
    {
        // Names in a folder, a .txt file and an entry with nothing before its extension are left
        // out. "ok.png" and "ok.wav" share one name, so "ok" is listed once.
        var data = MemoryBundleCache.Zip([("../evil.png", [1]), ("dir/inner.png", [1]), ("ok.png", [1]), ("tune.wav", [1]), ("note.txt", [1]), (".png", [1]), ("ok.wav", [2])]);
        using var bundle = AssetBundle.Open(data)!;
        Assert.Equal(["ok", "tune"], bundle.AssetNames);
        Assert.Null(AssetBundle.Open([1, 2, 3]));

        // A picture that does not decode is no picture.
        Assert.Null(bundle.LoadSprite("ok"));
        Logs.Clear();
    }

    /// <summary>A second stand-in, stopped with the test.</summary>
    private sealed class StandInRun : IDisposable
    {
        public StandInServer Server { get; } = StandInServer.StartAsync().GetAwaiter().GetResult();

        public void Dispose() => Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    /// <summary>
    /// Polls every 2 milliseconds for up to 20 seconds until the request is done, then returns the
    /// same request so that calls can be chained.
    /// </summary>
    private static AssetBundleRequest Finish(AssetBundleRequest request)
    {
        Waits.Until("the download to finish", () => request.IsDone, TimeSpan.FromSeconds(20), poll: TimeSpan.FromMilliseconds(2));
        return request;
    }
}
