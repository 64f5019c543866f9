using System.Collections;
using Engine;
using Engine.Audio;

/// <summary>
/// The client's sound manager, one for the whole run: short effects, each preloaded on its own
/// source so they overlap and restart freely, and one looping music track. Effects and the title
/// track are built in; the other tracks come from the music pack (the sound bundle) once it is
/// present. The stored master volume is applied to all sound. Nothing plays before the title
/// scene has preloaded the effects.
/// </summary>
public sealed class Sounds : util.MonoSingleton<Sounds>
{
    static Sounds() => Engine.StaticState.Register(typeof(Sounds), Reset);

    /// <summary>The built-in folder of the effects.</summary>
    public const string DEF_SE_PATH = "Sound/se/";

    /// <summary>The built-in folder of the title track.</summary>
    public const string DEF_TITLE_BGM_PATH = "Sound/bgm/";

    private nuvro.AssetBundleManager? mgrAB;
    private AudioSource? sourceBgm;
    private Dictionary<string, AudioSource> seDB = new(StringComparer.Ordinal);
    private Dictionary<string, AudioClip> bgmDB = new(StringComparer.Ordinal);
    private string currentBGM = string.Empty;
    private string? currentScene;
    private bool isInit;
    private long seVol;
    private long bgmVol;

    public enum SoundType
    {
        bgm = 0,
        se = 1,
    }

    /// <summary>The sound effects by key; <see cref="SoundResourceExt.Name(SE)"/> gives each one's clip.</summary>
    public enum SE
    {
        NO_SE = 0,
        ADVENTURE_HUNT_START = 1,
        DUNGEON_NEXT_SUMMARY = 2,
        DUNGEON_LOG_01 = 3,
        DUNGEON_LOG_02 = 4,
        DUNGEON_LOG_03 = 5,
        CAMP_EVENT = 6,
        ADVENTURE_HUNT_VIEW = 7,
        TREASURE_BOX_OPEN = 8,
        ENCHANT = 9,
        TREASURE_BOX_FAILD = 10,
        DEAD_MONSTER_GROUP = 11,
        ADD_CART = 12,
        TRAINING = 13,
        JUDGE = 14,
        DECISION = 15,
        CANCEL = 16,
        OPEN_WINDOW = 17,
        STATUS_RECOVERY = 18,
        LVUP = 19,
    }

    /// <summary>The music tracks by key; <see cref="SoundResourceExt.Name(BGM)"/> gives each one's clip.</summary>
    public enum BGM
    {
        NO_BGM = 0,
        NAME_INPUT = 1,
        SCENE_DUNMARR = 2,
        ADVENTURELOG_LVUP = 3,
        SCENE_KORVALLEN = 4,
        SCENE_SHOP = 5,
        SCENE_QUEST = 6,
        SCENE_TITLE = 7,
        SCENE_ORSOLIN = 8,
        SCENE_MAINPAGE = 9,
        SCENE_VILLAGE = 10,
        ADVENTURELOG_CAMP = 11,
        ADVENTURELOG_BATTLE = 12,
    }

    /// <summary>Whether the music pack is present; read from the database at set-up, switched by <see cref="CheckDLBGM"/> and <see cref="ClearDLBGM"/>.</summary>
    public static bool enableBGMFlg { get; private set; }

    /// <summary>The effects' volume in percent.</summary>
    public static long seVolume => instance?.seVol ?? 0;

    /// <summary>The music's volume in percent.</summary>
    public static long bgmVolume => instance?.bgmVol ?? 0;

    /// <summary>The name of the track set on the music source; "" when none.</summary>
    public string CurrentBgm => currentBGM;

    /// <summary>Whether the music source is playing.</summary>
    public bool BgmPlaying => sourceBgm?.IsPlaying ?? false;

    /// <summary>The names of the preloaded effects.</summary>
    public IReadOnlyCollection<string> PreloadedEffects => seDB.Keys;

    /// <summary>Sets up on first call, applies the stored master volume and preloads every built-in effect. The title scene calls it each time it opens.</summary>
    public static void PreLoadSE() => instance?.PreLoadSEExec();

    public static bool PlaySE(SE key) => PlaySE(key.Name());

    /// <summary>Plays an effect by clip name; true when a play was started (a name not preloaded plays nothing).</summary>
    public static bool PlaySE(string key) => instance?.PlaySoundExec(SoundType.se, key, null) ?? false;

    public static bool PlayBGM(BGM key, string? load = null) => PlayBGM(key.Name(), load);

    /// <summary>
    /// Plays a music track by clip name (<paramref name="load"/>, when given, is the name looked up
    /// instead). Without the music pack only the title track plays; the track already set is not
    /// restarted.
    /// </summary>
    public static bool PlayBGM(string key, string? load = null)
    {
        if (!enableBGMFlg && key != BGM.SCENE_TITLE.Name())
        {
            return false;
        }

        return instance?.PlaySoundExec(SoundType.bgm, key, load) ?? false;
    }

    public static bool StopBGM() => instance?.StopBGMExec() ?? false;

    /// <summary>Records that the music pack is present (after its download).</summary>
    public static void CheckDLBGM() => StorePack(1, true);

    /// <summary>Records that the music pack is gone (after the download cache was cleared).</summary>
    public static void ClearDLBGM() => StorePack(0, false);

    public static void SetVolume(long vol)
    {
        SetBgmVolume(vol);
        SetSeVolume(vol);
    }

    public static void SetVolume(SoundType type, long vol)
    {
        if (type == SoundType.bgm)
        {
            SetBgmVolume(vol);
        }
        else
        {
            SetSeVolume(vol);
        }
    }

    public static void SetBgmVolume(long vol) => instance?.SetBgmVolumeExec(vol);

    public static void SetSeVolume(long vol) => instance?.SetSeVolumeExec(vol);

    public void PreLoadSEExec()
    {
        if (!isInit)
        {
            Init();
        }

        if (SqliteTable.trn_player.Find() is { } player)
        {
            Mixer.MasterVolume = (player.bgm_volume ?? 100) / 100f;
        }

        var folder = Path.Combine(Paths.StreamingAssetsPath, DEF_SE_PATH);
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal))
            {
                var name = Path.GetFileNameWithoutExtension(file);
                if (seDB.ContainsKey(name) || Path.GetExtension(file).ToLowerInvariant() is not (".wav" or ".ogg"))
                {
                    continue;
                }

                var clip = LoadClip(file);
                if (clip != null)
                {
                    seDB[name] = new AudioSource { Clip = clip, Volume = seVol / 100f };
                }
            }
        }

        sourceBgm!.Volume = bgmVol / 100f;
        Log.Info("[Sound] PreLoadSEExec");
    }

    /// <summary>Starts playing an effect or a track; false before set-up, for the track already set, and for no name at all.</summary>
    public bool PlaySoundExec(SoundType type, string key, string? load)
    {
        if (!isInit || (type == SoundType.bgm && key == currentBGM) || (string.IsNullOrEmpty(key) && string.IsNullOrEmpty(load)))
        {
            return false;
        }

        StartRoutine(Play(type, key, load));
        return true;
    }

    public bool StopBGMExec()
    {
        if (!isInit)
        {
            return false;
        }

        if (sourceBgm!.IsPlaying)
        {
            sourceBgm.Stop();
        }

        currentBGM = string.Empty;
        return true;
    }

    public void SetBgmVolumeExec(long vol)
    {
        if (!isInit)
        {
            return;
        }

        sourceBgm!.Volume = vol / 100f;
        bgmVol = vol;
        if (SqliteTable.trn_player.Find() is { } player)
        {
            player.bgm_volume = vol;
            player.Save();
        }
    }

    public void SetSeVolumeExec(long vol)
    {
        if (!isInit)
        {
            return;
        }

        foreach (var source in seDB.Values)
        {
            source.Volume = vol / 100f;
        }

        seVol = vol;
        if (SqliteTable.trn_player.Find() is { } player)
        {
            player.se_volume = vol;
            player.Save();
        }
    }

    /// <summary>Forgets the pack flag (the instance is the singleton base's); for tests.</summary>
    private static void Reset() => enableBGMFlg = false;

    /// <summary>The scene-change check: without the pack the title track ends with the title scene; the clip cache lives for one scene.</summary>
    protected override void OnUpdate()
    {
        if (!isInit)
        {
            return;
        }

        var scene = SceneManager.ActiveScene.Name;
        if (scene == currentScene)
        {
            return;
        }

        if (!enableBGMFlg && currentBGM == BGM.SCENE_TITLE.Name())
        {
            StopBGMExec();
        }

        currentScene = scene;
        bgmDB.Clear();
        Log.Info("Sounds BGM cache delete.");
    }

    private static void StorePack(long dlSound, bool present)
    {
        var row = SqliteTable.user_info.Find();
        if (row == null)
        {
            Log.Error("user_info not found: music pack not recorded");
            return;
        }

        row.dlSound = dlSound;
        row.Save();
        enableBGMFlg = present;
    }

    private static AudioClip? LoadClip(string file)
    {
        try
        {
            return Mixer.LoadClip(file);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"sound file skipped: {file}: {e.Message}");
            return null;
        }
    }

    private static AudioClip? LoadBuiltIn(string folder, string name)
    {
        foreach (var ext in new[] { ".wav", ".ogg" })
        {
            var file = Path.Combine(Paths.StreamingAssetsPath, folder, name + ext);
            if (File.Exists(file))
            {
                return LoadClip(file);
            }
        }

        return null;
    }

    private void Init()
    {
        Log.Info("[Sound] Awake");
        mgrAB = nuvro.AssetBundleManager.Instance;
        currentBGM = string.Empty;
        seDB = new Dictionary<string, AudioSource>(StringComparer.Ordinal);
        bgmDB = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        sourceBgm = new AudioSource { Loop = true };
        seVol = 100;
        bgmVol = 100;
        enableBGMFlg = SqliteTable.user_info.Find() is { dlSound: > 0 };
        Node.DontDestroyOnLoad();
        isInit = true;
    }

    private IEnumerator Play(SoundType type, string key, string? load)
    {
        var play = enableBGMFlg;
        var name = string.IsNullOrEmpty(load) ? key : load;
        if (type == SoundType.se)
        {
            if (seDB.TryGetValue(name, out var effect))
            {
                effect.Play();
            }

            yield break;
        }

        // The built-in title track plays without the music pack, also when it is already loaded.
        var title = name == BGM.SCENE_TITLE.Name();
        play |= title;
        AudioClip? clip;
        if (bgmDB.TryGetValue(name, out var cached))
        {
            clip = cached;
        }
        else if (title)
        {
            clip = LoadBuiltIn(DEF_TITLE_BGM_PATH, name);
            if (clip != null)
            {
                bgmDB[name] = clip;
            }
        }
        else
        {
            clip = null;
            var bundles = mgrAB ?? nuvro.AssetBundleManager.Instance;
            if (bundles != null)
            {
                // A failed download ends the load with an error (logged); the track then stays silent.
                var loading = StartRoutine(bundles.GetSoundFromBundle(name));
                yield return loading;
                clip = loading.Error == null ? loading.LastValue as AudioClip : null;
                if (clip != null)
                {
                    bgmDB[name] = clip;
                }
            }
        }

        StopBGMExec();
        if (!play)
        {
            yield break;
        }

        sourceBgm!.Clip = clip;
        if (clip != null)
        {
            // Only a track that plays counts as set: one the pack did not deliver must not refuse
            // the next request for it, which may find it delivered.
            sourceBgm.Play();
            currentBGM = name;
        }
    }
}
