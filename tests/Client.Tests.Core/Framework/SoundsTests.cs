/*
 * Checks the Sounds singleton and its widgets against a silent device that records what was
 * started. The constructor starts a database with one user row, swaps in an in-memory bundle cache
 * and then loads a scene with an AssetBundleManager. PreLoadSE has to come before anything can
 * play; music other than the title track also needs the downloaded pack, whose presence is kept in
 * user_info.dlSound. Pack tracks load in the background, so PlayBGM returns true before the track
 * is set, and the tests step frames until CurrentBgm changes.
 */
using Client.Tests.LocalDb;
using Engine;
using Engine.Audio;
using Engine.UI;

namespace Client.Tests.Framework;

/// <summary>Effects and music by key, the music pack, the volumes and the sound widgets, on the silent device.</summary>
public sealed class SoundsTests : FrameworkTest
{
    private readonly DbFixture db;
    private readonly Bundles.MemoryBundleCache bundles = new();

    public SoundsTests()
    {
        db = DbFixture.Start();
        // The pack flag is a column of this row, so CheckDLBGM and ClearDLBGM need the row to
        // exist.
        DbFixture.Exec("insert into user_info (trn_player_id, login_id) values ('7', 'L-1');");
        // Set before the manager is made, so that bundles come from memory.
        nuvro.AssetBundleManager.Cache = bundles;
        Load(s => s.Add(new Node("AssetBundleManager")).AddBehaviour(new nuvro.AssetBundleManager()), "Start");
        Step();
    }

    /// <summary>
    /// The cast holds because these tests run on the silent device; with another device it would
    /// throw.
    /// </summary>
    private static SilentAudioDevice Device => (SilentAudioDevice)Mixer.Device;

    private static Sounds Manager => Sounds.instance!;

    public override void Dispose()
    {
        db.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Nothing_plays_before_the_effects_are_preloaded_and_no_key_plays_nothing()
    {
        Assert.False(Sounds.PlaySE(Sounds.SE.DECISION));
        Assert.False(Sounds.PlayBGM(Sounds.BGM.SCENE_TITLE));
        Assert.False(Sounds.StopBGM());
        // Even the refused calls create the singleton object.
        Assert.NotNull(Driver.Find("(singleton) Sounds"));

        Sounds.PreLoadSE();
        Assert.False(Sounds.PlaySE(Sounds.SE.NO_SE));
        Assert.False(Sounds.PlayBGM(Sounds.BGM.NO_BGM));
        // A key without a sound is still accepted and returns true, so the return value does not
        // prove that anything was started; the device's list does.
        Assert.True(Sounds.PlaySE("SE999"));
        Assert.Empty(Device.Started);
    }

    [Fact]
    public void Every_effect_is_shipped_and_preloaded_once_however_often_the_title_preloads()
    {
        Sounds.PreLoadSE();
        Sounds.PreLoadSE();
        // Both sides are sorted, so load order does not matter, while a key preloaded twice or
        // left out would break the equality. The first name in the list is not expected among the
        // preloaded ones.
        Assert.Equal(SoundResourceExt.seNames.Skip(1).Order(StringComparer.Ordinal), Manager.PreloadedEffects.Order(StringComparer.Ordinal));
        Assert.Single(Logs.Texts(LogLevel.Log), "[Sound] Awake");
        // The second preload call does run, but does not add the effects again.
        Assert.Equal(2, Logs.Texts(LogLevel.Log).Count(t => t == "[Sound] PreLoadSEExec"));

        // Effects overlap: each key has its own source.
        Assert.True(Sounds.PlaySE(Sounds.SE.DECISION));
        Assert.True(Sounds.PlaySE(Sounds.SE.OPEN_WINDOW));
        Assert.Equal(["SE516", "SE520"], Device.Started);
        Assert.Equal(2, Device.PlayingCount);
    }

    [Fact]
    public void Without_the_music_pack_only_the_built_in_title_track_plays_and_it_ends_with_the_title_scene()
    {
        Sounds.PreLoadSE();
        Assert.False(Sounds.enableBGMFlg);
        // Without the pack the main page's track is refused outright, while the title's track
        // plays because it does not come from the pack.
        Assert.False(Sounds.PlayBGM(Sounds.BGM.SCENE_MAINPAGE));
        Assert.True(Sounds.PlayBGM(Sounds.BGM.SCENE_TITLE));
        Assert.True(Manager.BgmPlaying);
        Assert.Equal("BGM22", Manager.CurrentBgm);

        // The track that is set is not restarted; after a stop it starts again.
        Assert.False(Sounds.PlayBGM(Sounds.BGM.SCENE_TITLE));
        Assert.True(Sounds.StopBGM());
        Assert.True(Sounds.PlayBGM(Sounds.BGM.SCENE_TITLE));
        Assert.Equal(["BGM22", "BGM22"], Device.Started);

        Step();
        // The title scene is never loaded here: arriving at the main page is enough for the title
        // track to be stopped and its cache dropped.
        Load(s => s.Add(new Node("Hub")), SceneLoadManager.DEF_SCENE_NAME_MAINPAGE);
        Step();
        Assert.False(Manager.BgmPlaying);
        Assert.Equal("", Manager.CurrentBgm);
        AssertLog(LogLevel.Log, "Sounds BGM cache delete.");
    }

    [Fact]
    public void With_the_music_pack_a_track_plays_on_across_scenes_that_ask_for_it_again()
    {
        WriteBundle("BGM26", "BGM08");
        Sounds.PreLoadSE();
        Sounds.CheckDLBGM();
        Assert.True(Sounds.enableBGMFlg);
        // The pack's presence is also written to the database, from where a later start can read
        // it.
        Assert.Equal(1, SqliteTable.user_info.Find()!.dlSound);

        Assert.True(Sounds.PlayBGM(Sounds.BGM.SCENE_MAINPAGE));
        // The call above only began the load; the track counts as playing once its clip has
        // arrived.
        StepUntilSet("BGM26");
        Assert.True(Manager.BgmPlaying);
        foreach (var scene in new[] { SceneLoadManager.DEF_SCENE_NAME_OPTION, SceneLoadManager.DEF_SCENE_NAME_EXCHANGEPLACE })
        {
            Load(s => s.Add(new Node("Scene")), scene);
            Step();
            // False means that the track is already set, so it plays on; the device's list below
            // still holds a single start.
            Assert.False(Sounds.PlayBGM(Sounds.BGM.SCENE_MAINPAGE));
            Step(2);
        }

        Assert.Equal(["BGM26"], Device.Started);
        Assert.True(Manager.BgmPlaying);

        // Another track replaces it.
        Assert.True(Sounds.PlayBGM(Sounds.BGM.SCENE_KORVALLEN));
        StepUntilSet("BGM08");
        Assert.Equal(["BGM26", "BGM08"], Device.Started);

        Sounds.ClearDLBGM();
        Assert.False(Sounds.enableBGMFlg);
        Assert.Equal(0, SqliteTable.user_info.Find()!.dlSound);
    }

    // A track counts as set only once its clip is set and started: one the pack does not deliver
    // stops the music and leaves no track set, so asking for it again, once delivered, plays it.
    [Theory]
    [InlineData(Sounds.BGM.SCENE_MAINPAGE, "BGM26", true)]
    [InlineData(Sounds.BGM.ADVENTURELOG_BATTLE, "BGM55", false)]
    public void A_track_is_taken_as_set_only_once_it_plays(Sounds.BGM asked, string track, bool delivered)
    {
        WriteBundle("BGM26", "BGM08");
        Sounds.PreLoadSE();
        Sounds.CheckDLBGM();
        Assert.True(Sounds.PlayBGM(Sounds.BGM.SCENE_KORVALLEN));
        StepUntilSet("BGM08");

        Assert.True(Sounds.PlayBGM(asked));
        // Waits for the old track to go, not for the new one to come, because a track missing from
        // the pack never becomes the current one.
        Driver.StepUntil("the asked track's load to end", () => Manager.CurrentBgm != "BGM08", TimeSpan.FromSeconds(5), TimeSpan.FromMilliseconds(1));

        Assert.Equal(delivered ? track : "", Manager.CurrentBgm);
        Assert.Equal(delivered, Manager.BgmPlaying);
        Assert.Equal(delivered ? ["BGM08", track] : ["BGM08"], Device.Started);

        // The same track again: refused while it plays; taken, and played, once the pack holds it.
        WriteBundle("BGM26", "BGM08", "BGM55");
        // In the delivered case the track is playing and the request returns false; in the other
        // nothing is set and it returns true.
        Assert.Equal(!delivered, Sounds.PlayBGM(asked));
        StepUntilSet(track);
        Assert.True(Manager.BgmPlaying);
        // Both cases end with the same list, but the delivered track was started by the first
        // request and the missing one by the second.
        Assert.Equal(["BGM08", track], Device.Started);
    }

    [Fact]
    public void A_pack_recorded_in_the_database_is_known_at_set_up_and_a_missing_bundle_leaves_the_music_usable()
    {
        // The missing pack's download ends its routine with the exception, which is logged.
        ExpectErrorContaining("System.IO.IOException: WWW download had an error:404 Not Found");
        // Written before PreLoadSE because the flag is read when the sounds are set up.
        DbFixture.Exec("update user_info set dlSound = 1;");
        Sounds.PreLoadSE();
        Assert.True(Sounds.enableBGMFlg);

        // The request is accepted on the strength of the flag alone; that the bundle is missing
        // shows later, as a logged 404 with nothing playing.
        Assert.True(Sounds.PlayBGM(Sounds.BGM.SCENE_SHOP));
        Step(2);
        Assert.False(Manager.BgmPlaying);
        var url = nuvro.AssetBundleManager.GetAssetBundleUrl(nuvro.AssetBundleManager.Category.Sound);
        AssertLog(LogLevel.Error, $"404 Not Found (bundle {url}, version {nuvro.AssetBundleManager.VersionSound})");
        // The failed download must not block the player, so the built-in title track can still
        // start.
        Assert.True(Sounds.PlayBGM(Sounds.BGM.SCENE_TITLE));
        Assert.True(Manager.BgmPlaying);
    }

    /// <summary>
    /// The stored value is a percentage, so 25 becomes 0.25. A player row without a value gives
    /// full volume, while a stored 0 is kept as silence and not taken for missing.
    /// </summary>
    [Theory]
    [InlineData(null, 1.0f)]
    [InlineData(25L, 0.25f)]
    [InlineData(0L, 0f)]
    public void The_stored_master_volume_is_applied_to_all_sound(long? stored, float expected)
    {
        DbFixture.Exec("insert into trn_player (soul_id, name, bgm_volume) values ('S1', '主', ?);", stored);
        // 0.5 matches none of the expected values, so a volume that was never applied fails in
        // each case.
        Mixer.MasterVolume = 0.5f;
        Sounds.PreLoadSE();
        Assert.Equal(expected, Mixer.MasterVolume);
    }

    [Fact]
    public void The_volume_setters_change_the_sources_and_store_the_percentages()
    {
        DbFixture.Exec("insert into trn_player (soul_id, name) values ('S1', '主');");
        // Before the preload this call has no lasting effect: the music volume reads 0 here, and
        // 100 after the preload instead of 40.
        Sounds.SetVolume(40);
        Assert.Equal(0, Sounds.bgmVolume);
        Sounds.PreLoadSE();
        Assert.Equal((100L, 100L), (Sounds.seVolume, Sounds.bgmVolume));

        Sounds.SetVolume(Sounds.SoundType.se, 40);
        Sounds.SetBgmVolume(70);
        Assert.Equal((40L, 70L), (Sounds.seVolume, Sounds.bgmVolume));
        var player = SqliteTable.trn_player.Find()!;
        // The setters also write to the player row, as whole percentages and not as fractions.
        Assert.Equal((40L, 70L), (player.se_volume, player.bgm_volume));
        Sounds.PlaySE(Sounds.SE.DECISION);
        Step();
        // The effect volume of 40 percent reaches the playing source as 0.4.
        Assert.Equal(0.4f, Device.VolumeOf(1)!.Value, 5);
    }

    [Fact]
    public void A_sound_player_plays_its_effect_on_its_click_and_the_volume_view_shows_a_level()
    {
        Sounds.PreLoadSE();
        SoundPlayer player = null!;
        SoundVolumeList view = null!;
        LoadCanvas(c =>
        {
            var button = c.Add(Rect("Decide", 0, 0, 200, 80));
            button.AddBehaviour(new SpriteView());
            player = button.AddBehaviour(new SoundPlayer { soundName = "SE516" });
            // The button itself plays nothing; its click is passed on to the sound player's own
            // onClick.
            button.AddBehaviour(new Button()).OnClick.Bind(player, p => p.onClick.Invoke());
            var slider = c.Add(Rect("Volume", 0, 200, 300, 40)).AddBehaviour(new Slider());
            var text = c.Add(Rect("Gain", 0, 300, 100, 40)).AddBehaviour(new Label());
            view = c.AddBehaviour(new SoundVolumeList { volumeSlider = slider, volumeGainText = text });
        });
        Step();
        Driver.Click("Canvas/Decide");
        Assert.Equal(["SE516"], Device.Started);

        // A copy of the button plays once per click too.
        var copy = Node.Instantiate(player.Node, Driver.Get("Canvas"));
        // Moved away from the original so that the click lands on the copy.
        copy.AnchoredPosition = new System.Numerics.Vector2(0, -500);
        Step();
        Driver.Click(copy);
        Assert.Equal(["SE516", "SE516"], Device.Started);

        view.SetVolumeView(75);
        Assert.Equal(0.75f, view.volumeSlider!.Value);
        // The label uses the full-width percent sign, not the ASCII one.
        Assert.Equal("75％", view.volumeGainText!.Text);
    }

    /// <summary>Steps frames until the music manager has set <paramref name="track"/> (its clip loads in the background).</summary>
    private void StepUntilSet(string track) =>
        Driver.StepUntil($"{track} to be set", () => Manager.CurrentBgm == track, TimeSpan.FromSeconds(5), TimeSpan.FromMilliseconds(1));

    /// <summary>
    /// Stores a zip with one small wav per track, named after its key, under the address from which
    /// the manager fetches the sound pack. A second call uses the same address, which is how a test
    /// delivers a track later.
    /// </summary>
    private void WriteBundle(params string[] tracks) =>
        bundles.PutBytes(
            nuvro.AssetBundleManager.GetAssetBundleUrl(nuvro.AssetBundleManager.Category.Sound),
            Bundles.MemoryBundleCache.Zip(tracks.Select(t => (t + ".wav", WidgetTests.TestWav(2)))));
}
