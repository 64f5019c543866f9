using Client.Tests.Startup;
using Engine.UI;
using nuvro;
using static nuvro.AssetBundleManager;

namespace Client.Tests.Bundles;

/// <summary>The bundle check after login, against the stand-in on 127.0.0.1 with the folder cache in the device's data folder.</summary>
public sealed class LoginBundleTests : StaticTest
{
    [Fact]
    public void A_first_login_downloads_and_caches_every_bundle_a_second_finds_them_cached_and_clearing_empties_the_cache()
    {
        using var t = TitleFixture.Start(Logs);
        t.RegisterDirectly();
        t.PassSplash();
        t.Tap();

        Assert.Equal(TitleFixture.BundleDownloads, t.Server.Received.Where(p => p.StartsWith("/assets/", StringComparison.Ordinal)));
        var folder = Path.Combine(t.DataFolder, "AssetBundleCache");
        Assert.Equal(11, Directory.GetFiles(folder, "*.bundle").Length);
        Assert.All(Enumerable.Range(1, 11).Select(c => (Category)c), c => Assert.True(Cache.IsVersionCached(GetAssetBundleUrl(c), GetCacheVersion(c)), c.ToString()));

        // The world's versions: 1 for every image bundle.
        Assert.All(Enumerable.Range(1, 11), c => Assert.Equal(1, GetCacheVersion((Category)c)));

        // The four preloaded categories hold one picture per listed name.
        var preloaded = new[] { (Category.DungeonIcon, AssetBundleNames.DungeonIcon), (Category.LogIcon, AssetBundleNames.LogIcon), (Category.PartyIcons, AssetBundleNames.PartyIcons), (Category.UnitIcons, AssetBundleNames.UnitIcons) };
        foreach (var (category, names) in preloaded)
        {
            var holder = Instance!.Node.Find(GetRelativeObjName(category))!;
            Assert.Equal(names, holder.Children.Select(c => c.Name));
            Assert.All(holder.Children, c => Assert.Equal(c.Name, c.GetBehaviour<SpriteView>()!.Sprite?.Name));
        }

        Assert.NotNull(t.Driver.Find("/AssetBundleManager/Images/UnitIcons"));
        Assert.Equal(1f, t.Overlay.LoadingGageBar!.FillAmount);

        // A second login (a return to the title) downloads nothing: every bundle is in the cache.
        var before = t.Server.Received.Count;
        t.Title.StartRoutine(t.Title.SendPlayer_Login());
        t.Settle();
        Assert.Equal(["/player/login"], t.Server.Received.Skip(before));
        Assert.Equal(AssetBundleNames.UnitIcons.Count * 2, Instance!.Node.Find(RelativeObjUnitIcons)!.ChildCount);

        CacheClear();
        Assert.Empty(Directory.GetFiles(folder));
        Assert.All(Enumerable.Range(1, 11).Select(c => (Category)c), c => Assert.False(Cache.IsVersionCached(GetAssetBundleUrl(c), GetCacheVersion(c))));
    }

    [Fact]
    public void A_login_over_a_cache_of_bundles_cut_in_half_fetches_them_again_and_goes_on()
    {
        using var t = TitleFixture.Start(Logs);
        t.RegisterDirectly();
        t.PassSplash();
        t.Tap();
        var files = Directory.GetFiles(Path.Combine(t.DataFolder, "AssetBundleCache"), "*.bundle");
        Assert.Equal(11, files.Length);
        foreach (var file in files)
        {
            var whole = File.ReadAllBytes(file);
            File.WriteAllBytes(file, whole[..(whole.Length / 2)]);
        }

        // A second login (a return to the title) finds none of them readable and downloads each again.
        var before = t.Server.Received.Count;
        t.Title.StartRoutine(t.Title.SendPlayer_Login());
        t.Settle();
        Assert.Equal(["/player/login", .. TitleFixture.BundleDownloads], t.Server.Received.Skip(before));
        Assert.False(t.OverlayOpen);
        Assert.False(Startup.DialogTaps.IsOpen);
        Assert.Equal(AssetBundleNames.UnitIcons.Count * 2, Instance!.Node.Find(RelativeObjUnitIcons)!.ChildCount);
    }

    [Theory]
    [InlineData(false, "WWW download had an error:404 Not Found")]
    [InlineData(true, "WWW download had an error:the download did not finish within 60 seconds")]
    public void A_bundle_that_fails_or_never_arrives_ends_the_login_on_the_title_with_the_overlay_closed(bool never, string error)
    {
        // The failure's text with the bundle it concerns, then its exception, once, however many routines wait on the worker.
        ExpectErrorContaining(error[DownloadErrorMessage.Length..] + " (bundle ");
        ExpectErrorContaining(error);
        using var t = TitleFixture.Start(Logs);
        t.RegisterDirectly();
        t.PassSplash();
        var cache = new MemoryBundleCache { Hold = never };
        Cache = cache;

        t.Driver.Click("StartButton");
        t.StepUntil(() => cache.Downloads.Count > 0, TimeSpan.FromSeconds(30));
        if (never)
        {
            // The first category's download hangs: the worker gives up once the time limit has passed.
            t.Step(10);
            Assert.True(t.OverlayOpen);
            t.Driver.AdvanceClock(TimeSpan.FromSeconds(61));
        }

        t.Settle();
        Assert.False(t.OverlayOpen);
        Assert.False(t.Title.KillingTimePanel!.ActiveSelf);
        Assert.Empty(t.Asked);
        Assert.Single(cache.Downloads);

        // A transfer that failed, told as the title tells one; the data was stored.
        Assert.True(TitleFixture.Shows(TitleScene.ConnectionErrorText), TitleFixture.Screen());
        Assert.False(TitleFixture.ShowsPart("データの保存に失敗しました。"), TitleFixture.Screen());
        var errors = t.Logs.Entries.Where(e => e.Level == Engine.LogLevel.Error).Select(e => e.Text).ToList();
        Assert.Single(errors, e => e.Contains(error, StringComparison.Ordinal));
        Assert.Equal(error[DownloadErrorMessage.Length..] + $" (bundle {GetAssetBundleUrl(Category.DungeonIcon)}, version 1)", errors[0]);
    }
}
