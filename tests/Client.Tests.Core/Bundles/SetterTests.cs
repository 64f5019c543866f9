/*
 * Checks how a bundled picture reaches a SpriteView by the direct setters, the queue setters and
 * the callback form, and how a music clip is loaded, with MemoryBundleCache as the server. The
 * constructor fills the server and preloads one unit icon, so that picture is held as an object
 * while the others must come from a bundle. A test calls a setter, advances the engine, and
 * compares sprite names with "old", the picture each target starts with. To catch a request
 * halfway, Hold must be set before the setter is called, because a download that is not held
 * finishes inside the call that starts it.
 */
using Engine;
using Engine.Drawing;
using Engine.UI;
using nuvro;
using static nuvro.AssetBundleManager;

namespace Client.Tests.Bundles;

/// <summary>Pictures set by category and name: preloaded at once, others from their bundle, directly or through the queue.</summary>
public sealed class SetterTests : BundleTest
{
    /// <summary>
    /// Shared by the targets of all tests here, so a target still named "old" is one no setter has
    /// touched. It is 4 by 4 while the pictures made by Put are 8 by 8, so the region tells them
    /// apart too.
    /// </summary>
    private static readonly Sprite Old = new(PlaceholderArt.Create("old", 4, 4));

    /// <summary>
    /// Runs anew for each test case, each row of a theory included, so the server and the preloaded
    /// icon are set up every time.
    /// </summary>
    public SetterTests()
    {
        Cache.Put(GetAssetBundleUrl(Category.Portrait), ["unql_042", "abc", "a"]);
        Cache.Put(GetAssetBundleUrl(Category.UnitIcons), ["sil_cha_s001", "unqs_007"]);
        Cache.Put(GetAssetBundleUrl(Category.Monster), ["mon_001"]);
        Cache.Put(GetAssetBundleUrl(Category.LogImages), ["dun_01"]);

        // sil_cha_s001 is preloaded, unqs_007 is not.
        Run(Manager.PreloadAssetBundle(GetAssetBundleUrl(Category.UnitIcons), 2, Holder(Category.UnitIcons), ["sil_cha_s001"]));
        // The preload above downloaded the unit icon bundle itself; emptying the list lets tests
        // count only the downloads they cause.
        Cache.Downloads.Clear();
    }

    /// <summary>
    /// Empty pieces are skipped when the name is cut: ".abc" gives "abc", not the empty text before
    /// its dot, and "a.b.c" gives "a". A null in the second column means the target must keep its
    /// old picture.
    /// </summary>
    [Theory]
    [InlineData("unql_042.png", "unql_042")]
    [InlineData("unql_042", "unql_042")]
    [InlineData(".abc", "abc")]
    [InlineData("a.b.c", "a")]
    [InlineData("", null)]
    [InlineData("...", null)]
    [InlineData("unql_999.png", null)]
    public void A_name_is_cut_at_its_first_dot_and_a_name_the_bundle_lacks_leaves_the_image(string asked, string? shown)
    {
        if (asked == "...")
        {
            // The queue takes the name and reports, when its turn comes, that it has no piece.
            ExpectErrorContaining("the asset name has no piece: ...");
        }
        
        var direct = Image();
        var queued = Image();
        // True comes back even for an empty name or one the bundle lacks, so the result does not
        // tell whether a picture was shown.
        Assert.True(SetPortrait(direct, asked));
        // The queue turns away only the empty name at this point. "..." has three characters, so
        // it is accepted and fails later.
        Assert.Equal(asked.Length > 0, SetPortraitQueue(queued, asked));

        // The queue loop looks at the queue every tenth of a second while it is empty.
        Driver.StepSeconds(0.15);

        Assert.Equal(shown ?? "old", direct.Sprite!.Name);
        Assert.Equal(shown ?? "old", queued.Sprite!.Name);
        if (shown != null)
        {
            Assert.Equal(new Rect(0, 0, 8, 8), direct.Sprite.Region);
        }

        // "..." has no piece: its queued request fails when served and is dropped.
        Logs.Clear();
    }

    [Fact]
    public void A_preloaded_unit_icon_is_set_in_the_same_frame_and_another_comes_from_its_bundle()
    {
        var held = Image();
        var loaded = Image();
        Assert.True(SetUnitIcons(held, "sil_cha_s001.png"));
        Assert.Equal("sil_cha_s001", held.Sprite!.Name);
        // The target gets the very sprite object of the preloaded child, not an equal one, and
        // this happens before any frame is stepped.
        Assert.Same(Holder(Category.UnitIcons).GetChild(0).GetBehaviour<SpriteView>()!.Sprite, held.Sprite);
        Assert.Empty(Cache.Downloads);

        Cache.Hold = true;
        // Forgetting the cached versions forces a real download, which Hold then keeps open so
        // that the old picture can be seen in between.
        Cache.ClearCache();
        Assert.True(SetUnitIcons(loaded, "unqs_007"));
        Assert.Equal("old", loaded.Sprite!.Name);
        Cache.Release();
        Driver.StepSeconds(0.15);
        Assert.Equal("unqs_007", loaded.Sprite!.Name);
        Assert.Single(Cache.Downloads);
    }

    [Fact]
    public void Queued_pictures_are_set_one_after_another_in_the_order_they_were_queued()
    {
        Cache.Hold = true;
        var images = Enumerable.Range(0, 4).Select(_ => Image()).ToArray();
        Assert.True(SetMonsterQueue(images[0], "mon_001"));
        // This icon is preloaded and needs no download, yet it must wait behind the first request.
        Assert.True(SetUnitIconsQueue(images[1], "sil_cha_s001"));
        Assert.True(SetUnitIconsQueue(images[2], "unqs_007"));
        Assert.True(SetLogImagesQueue(images[3], "dun_01"));
        Driver.StepSeconds(0.15);

        // The first waits for its download, and everything behind it waits too.
        Assert.All(images, i => Assert.Equal("old", i.Sprite!.Name));
        // One download only: the requests further back have not even begun to load theirs.
        Assert.Single(Cache.Downloads);
        // Release also turns Hold off, so the bundles needed further back finish as soon as they
        // are asked for.
        Cache.Release();
        Driver.StepSeconds(0.15);
        Assert.Equal("mon_001", images[0].Sprite!.Name);
        Assert.Equal("sil_cha_s001", images[1].Sprite!.Name);
        Driver.StepSeconds(0.5);
        Assert.Equal(["mon_001", "sil_cha_s001", "unqs_007", "dun_01"], images.Select(i => i.Sprite!.Name));
        Assert.Empty(Manager.SetBundleQueue);
    }

    [Fact]
    public void Requests_queued_in_an_earlier_scene_are_dropped_and_a_queued_sound_is_refused_when_its_turn_comes()
    {
        ExpectErrorContaining("nuvro.AssetBundleManagerException: this category is out of case (Sound)");
        Cache.Hold = true;
        var first = Image();
        var left = Image();
        Assert.True(SetMonsterQueue(first, "mon_001"));
        Assert.True(SetPortraitQueue(left, "abc"));
        // Gives the loop time to take up the first request, which then hangs on its download; the
        // second is still waiting in the queue when the scene changes. That is why the first still
        // gets its picture and the second does not.
        Driver.StepSeconds(0.15);
        Load(s => s.Add(new Node("Next")), "Next");
        var sound = Image();
        var after = Image();
        // The category is not checked when the request is queued, so this returns true. The
        // exception is logged when the request is served, and the loop must survive it to serve
        // the next one.
        Assert.True(SetSpriteFromBundleQueue(sound, Category.Sound, "BGM01"));
        Assert.True(SetPortraitQueue(after, "a"));
        Cache.Release();
        Driver.StepSeconds(0.5);

        Assert.Equal("mon_001", first.Sprite!.Name);
        Assert.Equal("old", left.Sprite!.Name);
        Assert.Equal("old", sound.Sprite!.Name);
        Assert.Equal("a", after.Sprite!.Name);
        Assert.Contains(Logs.Texts(LogLevel.Error), t => t.Contains("this category is out of case (Sound)", StringComparison.Ordinal));
        Logs.Clear();
    }

    [Fact]
    public void Setters_refuse_without_a_manager_and_the_queue_refuses_a_missing_image_or_name()
    {
        Assert.False(SetPortraitQueue(null!, "abc"));
        Assert.False(SetSpriteFromBundleQueue(Image(), Category.Portrait, null));
        // Refused requests must leave nothing behind in the queue. The manager is still alive
        // here, so the refusals above come from the arguments alone.
        Assert.Empty(Manager.SetBundleQueue);

        // The step lets the destruction take effect before Instance is read. After that even a
        // preloaded name is refused.
        Manager.Node.Destroy();
        Step();
        Assert.Null(Instance);
        Assert.False(SetPortrait(Image(), "abc"));
        Assert.False(SetUnitIconsQueue(Image(), "sil_cha_s001"));
    }

    [Fact]
    public void A_destroyed_target_is_left_alone()
    {
        var node = new Node("Row");
        // The view has to sit on a node in a loaded scene so that destroying the node destroys the
        // view while its download is still held.
        var image = node.AddBehaviour(Image());
        Load(s => s.Add(node), "List");
        Cache.Hold = true;
        Assert.True(SetPortrait(image, "abc"));
        node.Destroy();
        Step();
        Cache.Release();
        Driver.StepSeconds(0.2);
        Assert.Equal("old", image.Sprite!.Name);
    }

    /// <summary>
    /// unqs_007 is in the bundle on the server but was not preloaded, and it is not handed over;
    /// mon_001 comes from its bundle without a preload.
    /// </summary>
    [Theory]
    [InlineData(Category.UnitIcons, "sil_cha_s001.png", "sil_cha_s001")]
    [InlineData(Category.UnitIcons, "unqs_007", null)]
    [InlineData(Category.Monster, "mon_001", "mon_001")]
    [InlineData(Category.Monster, "mon_002", null)]
    public void A_sprite_is_handed_to_the_callback_only_when_there_is_one(Category category, string name, string? handed)
    {
        var got = new List<string?>();
        Run(Manager.GetSpriteFromBundle(category, name, s => got.Add(s?.Name)));
        // An empty list means the callback was not called at all; a call with null would leave one
        // null entry.
        Assert.Equal(handed == null ? [] : [handed], got);
    }

    [Fact]
    public void A_music_clip_not_loaded_within_three_seconds_is_given_up_and_the_next_request_opens_the_bundle_again()
    {
        Cache.PutBytes(GetAssetBundleUrl(Category.Sound), MemoryBundleCache.Zip([("BGM26.wav", Framework.WidgetTests.TestWav(2))]));
        var stalled = new TaskCompletionSource<Engine.Audio.AudioClip?>();
        // This task never completes, so only the time limit can end the routine: it still runs at
        // 2.9 seconds and has ended by 3.1.
        LoadClip = (_, _) => stalled.Task;
        var music = Manager.StartRoutine(Manager.GetSoundFromBundle("BGM26.wav"));
        Driver.StepSeconds(2.9);
        Assert.True(music.IsRunning);
        Driver.StepSeconds(0.2);
        Assert.False(music.IsRunning);
        Assert.Null(music.LastValue);
        AssertLog(LogLevel.Error, "Sound Load Faild");
        Logs.Clear();

        // LoadClip is static, so the stalled loader would stay in place for the next request.
        ResetClipLoader();
        music = Manager.StartRoutine(Manager.GetSoundFromBundle("BGM26"));
        // The real loader is asynchronous, so the number of frames is not fixed; the test steps
        // until the routine ends, within the time of 200 frames.
        Driver.StepUntil("BGM26 to load", () => !music.IsRunning, TimeSpan.FromSeconds(200 * Driver.FrameDelta), () => Step(), TimeSpan.FromMilliseconds(1));

        Assert.Equal("BGM26", (music.LastValue as Engine.Audio.AudioClip)?.Name);
    }

    private static void ResetClipLoader() => LoadClip = (bundle, name) => bundle.LoadAudioClipAsync(name);

    private static SpriteView Image() => new() { Sprite = Old };
}
