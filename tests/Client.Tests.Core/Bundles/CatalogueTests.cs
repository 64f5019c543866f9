/*
 * Tests the bundle manager's static lookups and its start-up check, over the database, in-memory
 * cache and recording gauge that BundleTest sets up. A test first puts its rows and server content
 * in place, then drives CheckAndCacheBundle to its end through Run, and reads the outcome from the
 * category versions, the cache's list of downloads, the gauge's events and the holder nodes.
 * Platform, web host and versions are static state, so a test must set them before the lookup that
 * depends on them. Image categories are numbered 1 to 11; Sound is 12 and takes no part in the
 * image check.
 */
using Client.Tests.LocalDb;
using Client.Tests.Master;
using Engine;
using nuvro;
using static nuvro.AssetBundleManager;

namespace Client.Tests.Bundles;

/// <summary>The catalogue's lookups, the bundle addresses and the start-up check with its version pass and gauge.</summary>
public sealed class CatalogueTests : BundleTest
{
    /// <summary>
    /// Each lookup is wrapped in a delegate so that it throws inside the test and not while the
    /// rows are built. Sound has a file and a version but no holder node, so only the holder and
    /// sprite lookups refuse it. The value 13 has no enum name, so its message carries the number.
    /// </summary>
    public static TheoryData<string, Func<object>> Refusals => new()
    {
        { "this category is out of case (Sound)", () => GetRelativeObjName(Category.Sound) },
        { "this category is out of case (Sound)", () => GetIsEnableObject(Category.Sound) },
        { "this category is out of case (None)", () => GetCacheVersion(Category.None) },
        { "this category is out of case (None)", () => GetCacheFileName(Category.None) },
        { "this category is out of case (None)", () => GetAssetBundleUrl(Category.None) },
        { "this category is out of case (13)", () => GetCacheVersion((Category)13) },
        { "this category is out of case (13)", () => GetRelativeObjName((Category)13) },
        { "this category is out of case (Sound)", () => SetSpriteFromBundle(new Engine.UI.SpriteView(), Category.Sound, "BGM01") },
        { "this category is out of case (None)", () => SetSpriteFromBundle(new Engine.UI.SpriteView(), Category.None, "x") },
    };

    /// <summary>Rows of mst_additional_resource (file name, version), and the versions they leave (the others keep their defaults).</summary>
    public static TheoryData<string, (string? File, long? Version)[], (Category, int)[]> VersionPasses => new()
    {
        { "empty version counts as 1", [("android/dungeonicon", null)], [(Category.DungeonIcon, 1)] },
        { "the last of repeated names wins", [("a/portrait", 3), ("b/portrait", 5)], [(Category.Portrait, 5)] },
        { ".pack rows are not read", [("dungeonicon.pack", 9), ("x/monster.pack", 8)], [] },
        { "empty and slash-only names are skipped", [("", 4), ("///", 6), (null, 7)], [] },
        { "sound and unknown names are ignored", [("ios/sound", 7), ("pictures/other", 3)], [(Category.Sound, 1)] },
        { "the last piece decides; low 32 bits", [("uniticons/huntbutton", 4294967299), ("monster_unknown/", 12)], [(Category.HuntButton, 3), (Category.MonsterUnknown, 12)] },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Lookups_outside_their_categories_refuse_with_the_category_named(string message, Func<object> lookup)
    {
        var e = Assert.Throws<AssetBundleManagerException>(() => lookup());
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Every_category_has_its_file_holder_flag_and_default_version()
    {
        // Position counts here: the first name belongs to category 1 and the twelfth, "sound", to
        // category 12.
        Assert.Equal(
            ["dungeonicon", "librarypicture", "logicon", "logimages", "monster", "monster_unknown", "monsternavi", "partyicons", "portrait", "huntbutton", "uniticons", "sound"],
            Enumerable.Range(1, 12).Select(c => GetCacheFileName((Category)c)));
        // Only categories 1 to 11 are asked, because GetRelativeObjName throws for Sound.
        Assert.Equal(
            ["Images/DungeonIcon", "Images/LibraryPicture", "Images/LogIcon", "Images/LogImages", "Images/monster", "Images/monster_unknown", "Images/MonsterNavi", "Images/PartyIcons", "Images/portrait", "Images/HuntButton", "Images/UnitIcons"],
            ImageCategories.Select(GetRelativeObjName));
        // These four are the preloaded categories, the ones whose pictures the check also turns
        // into child nodes.
        Assert.Equal([Category.DungeonIcon, Category.LogIcon, Category.PartyIcons, Category.UnitIcons], ImageCategories.Where(GetIsEnableObject));
        // The eleven image categories start at version 2 and Sound at 1; the version pass test
        // builds its expected values on the same numbers.
        Assert.Equal([2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 1], Enumerable.Range(1, 12).Select(c => GetCacheVersion((Category)c)));

        // The holders of the preloaded categories exist under the manager, a store that is never drawn.
        Assert.All(ImageCategories.Where(GetIsEnableObject), c => Assert.NotNull(Holder(c)));
        Assert.False(Manager.Node.Find("Images")!.GetBehaviour<Engine.UI.Canvas>()!.Enabled);
    }

    [Theory]
    [InlineData(BundlePlatform.Android, "http://web.test:81/assets/AssetBundle/android/dungeonicon")]
    [InlineData(BundlePlatform.IPhonePlayer, "http://web.test:81/assets/AssetBundle/ios/dungeonicon")]
    [InlineData(BundlePlatform.WindowsEditor, "http://web.test:81/assets/AssetBundle/wineditor/dungeonicon")]
    [InlineData(BundlePlatform.OSXEditor, "http://web.test:81/assets/AssetBundle/maceditor/dungeonicon")]
    [InlineData(BundlePlatform.Other, "http://web.test:81/assets/AssetBundle/dungeonicon")]
    public void The_bundle_address_follows_the_platform_and_the_current_web_host(BundlePlatform platform, string url)
    {
        // The host must be overridden before the route list is reset, so that addresses worked out
        // afterwards start from web.test and not from an earlier host.
        Settings.Override(net.NetSettings.WebHost, "http://web.test:81");
        try
        {
            StaticState.Reset(typeof(Protocol.RouteList));
            RunningPlatform = platform;
            Assert.Equal(url, GetAssetBundleUrl(Category.DungeonIcon));
            // Cutting the expected address at its last slash keeps the platform folder, so Sound
            // must share it: ".../android/dungeonicon" gives ".../android/sound", and for Other
            // there is no folder at all.
            Assert.Equal(url[..url.LastIndexOf('/')] + "/sound", GetAssetBundleUrl(Category.Sound));
        }
        finally
        {
            // Runs even when an assertion fails. The override goes first and the route list
            // second, so that no address under web.test is left for later tests.
            Settings.Override(net.NetSettings.WebHost, null);
            StaticState.Reset(typeof(Protocol.RouteList));
        }
    }

    [Theory]
    [MemberData(nameof(VersionPasses))]
    public void The_version_pass_takes_each_bundle_version_from_the_last_piece_of_its_file_name(string why, (string? File, long? Version)[] rows, (Category, int)[] changed)
    {
        // Rows go in before the check starts, as the check itself makes the version pass. They are
        // inserted in the order given, which the repeated-name case needs: portrait gets 3, then
        // 5, and 5 stays.
        foreach (var (file, version) in rows)
        {
            DbFixture.Exec("insert into mst_additional_resource (file_name, open_flg, version) values (?, 1, ?);", file, version);
        }

        PutEmptyImageBundles();
        // Run steps frames until the routine has ended and fails the test if it does not; an error
        // inside the routine is handed back in Error.
        var check = Run(Manager.CheckAndCacheBundle());
        Assert.Null(check.Error);

        // Starts from the defaults, so a category that the case does not list must come through
        // the pass unchanged.
        var expected = Enumerable.Range(1, 12).ToDictionary(c => (Category)c, c => c == 12 ? 1 : 2);
        // For example, 4294967299 is 2^32 + 3, so its low 32 bits leave version 3 for HuntButton,
        // and "monster_unknown/" still names its bundle despite the slash at its end.
        foreach (var (category, version) in changed)
        {
            expected[category] = version;
        }

        // Compares the whole table in one assertion, so that a failure prints the version of all
        // twelve categories and not just the first wrong one.
        Assert.True(expected.All(e => GetCacheVersion(e.Key) == e.Value), why + ": " + string.Join(", ", expected.Keys.Select(k => $"{k}={GetCacheVersion(k)}")));

        // Each bundle was fetched at the version the pass left it.
        Assert.All(ImageCategories, c => Assert.True(Cache.IsVersionCached(GetAssetBundleUrl(c), GetCacheVersion(c)), c.ToString()));
    }

    [Fact]
    public void With_no_rows_the_check_runs_every_category_in_order_and_moves_the_gauge_after_each()
    {
        PutEmptyImageBundles();
        Run(Manager.CheckAndCacheBundle());

        // The order of the check is not that of the category numbers: UnitIcons (11) comes before
        // HuntButton (10). Only the part after the last slash is compared, which leaves out host
        // and platform folder.
        Assert.Equal(
            [FileNameDungeonIcon, FileNameLibraryPicture, FileNameLogIcon, FileNameLogImages, FileNameMonster, FileNameMonsterUnknown, FileNameMonsterNavi, FileNamePartyIcons, FileNamePortrait, FileNameUnitIcons, FileNameHuntButton],
            Cache.Downloads.Select(u => u[(u.LastIndexOf('/') + 1)..]));
        // Only "rate" events are kept, one for each category in the order of the downloads; Step
        // turns a progress value into the event the gauge would record for it.
        Assert.Equal(
            new[]
            {
                DataLoadingDialog.LoginProgress.AssetBundleDownLoadDungeonIcon, DataLoadingDialog.LoginProgress.AssetBundleDownLoadLibraryPicture,
                DataLoadingDialog.LoginProgress.AssetBundleDownLoadLogIcon, DataLoadingDialog.LoginProgress.AssetBundleDownLoadLogImages,
                DataLoadingDialog.LoginProgress.AssetBundleDownLoadMonster, DataLoadingDialog.LoginProgress.AssetBundleDownLoadMonsterUnknown,
                DataLoadingDialog.LoginProgress.AssetBundleDownLoadMonsterNavi, DataLoadingDialog.LoginProgress.AssetBundleDownLoadPartyIcons,
                DataLoadingDialog.LoginProgress.AssetBundleDownLoadPortrait, DataLoadingDialog.LoginProgress.AssetBundleDownLoadUnitIcons,
                DataLoadingDialog.LoginProgress.AssetBundleDownLoadHuntButton,
            }.Select(RecordingGauge.Step),
            Gauge.Events.Where(e => e.What == "rate"));
        // The total has to be the first event, ahead of any rate.
        Assert.Equal(("total", 100), Gauge.Events[0]);

        // The four preloaded categories made one object per listed name (without pictures: the bundles are empty).
        Assert.Equal(AssetBundleNames.UnitIcons.Count, Holder(Category.UnitIcons).ChildCount);
        Assert.Equal(AssetBundleNames.DungeonIcon, Holder(Category.DungeonIcon).Children.Select(c => c.Name));
        Assert.All(Holder(Category.PartyIcons).Children, c => Assert.Null(c.GetBehaviour<Engine.UI.SpriteView>()!.Sprite));
    }

    [Fact]
    public void A_failed_category_ends_the_check_with_the_download_error_and_the_later_ones_are_not_run()
    {
        // Both expected errors are announced before the run that logs them. The first text stops
        // after "version ", so the test does not depend on the number that follows.
        ExpectErrorContaining($"the download holds no bundle (bundle {GetAssetBundleUrl(Category.LibraryPicture)}, version ");
        ExpectErrorContaining(DownloadErrorMessage + "the download holds no bundle");
        PutEmptyImageBundles();
        // Must follow PutEmptyImageBundles, which fills the same address. An empty bundle is still
        // a valid one, but these three bytes are not, so the second category of the check fails.
        Cache.PutBytes(GetAssetBundleUrl(Category.LibraryPicture), [1, 2, 3]);
        var check = Run(Manager.CheckAndCacheBundle());

        Assert.Equal(DownloadErrorMessage + "the download holds no bundle", check.Error?.Message);
        // The gauge moves only after a category succeeds, so DungeonIcon alone has left a rate.
        Assert.Equal([RecordingGauge.Step(DataLoadingDialog.LoginProgress.AssetBundleDownLoadDungeonIcon)], Gauge.Events.Where(e => e.What == "rate"));
        // One download for DungeonIcon and one for LibraryPicture, whose content then failed to
        // open.
        Assert.Equal(2, Cache.Downloads.Count);
        // LogIcon is the next category and a preloaded one, so its holder would have children if
        // the check had gone on.
        Assert.Empty(Holder(Category.LogIcon).Children);
        Logs.Clear();
    }

    [Fact]
    public void Without_an_initialised_database_the_check_ends_at_once_with_nothing_done()
    {
        // Gives the version pass something to find: if it ran, Portrait would end at 9 and not at
        // its default 2.
        DbFixture.Exec("insert into mst_additional_resource (file_name, open_flg, version) values ('portrait', 1, 9);");
        // Takes the manager's database away after the row is stored, which is what makes the check
        // stop at its start.
        StaticState.Reset(typeof(SqliteManager));
        Run(Manager.CheckAndCacheBundle());

        Assert.Empty(Gauge.Events);
        Assert.Empty(Cache.Downloads);
        Assert.Equal(2, VersionPortrait);
        AssertLog(LogLevel.Error, "Sqlite not Initialized!");
        Logs.Clear();
    }
}
