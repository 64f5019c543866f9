using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;

namespace nuvro;

/// <summary>
/// The asset-bundle manager: knows the eleven image bundles and the sound bundle (file name,
/// holder path, preload flag, version), runs the start-up check after login, and serves pictures
/// and music from the bundles. One for the whole run: the first one made stays, later ones remove
/// themselves; it is kept across scene loads.
/// </summary>
public partial class AssetBundleManager : Behaviour
{
    static AssetBundleManager() => Engine.StaticState.Register(typeof(AssetBundleManager), Reset);

    public const string FileNameDungeonIcon = "dungeonicon";
    public const string FileNameLibraryPicture = "librarypicture";
    public const string FileNameLogIcon = "logicon";
    public const string FileNameLogImages = "logimages";
    public const string FileNameMonster = "monster";
    public const string FileNameMonsterUnknown = "monster_unknown";
    public const string FileNameMonsterNavi = "monsternavi";
    public const string FileNamePartyIcons = "partyicons";
    public const string FileNamePortrait = "portrait";
    public const string FileNameHuntButton = "huntbutton";
    public const string FileNameUnitIcons = "uniticons";
    public const string FileNameSound = "sound";

    public const string RelativeObjDungeonIcon = "Images/DungeonIcon";
    public const string RelativeObjLibraryPicture = "Images/LibraryPicture";
    public const string RelativeObjLogIcon = "Images/LogIcon";
    public const string RelativeObjLogImages = "Images/LogImages";
    public const string RelativeObjMonster = "Images/monster";
    public const string RelativeObjMonsterUnknown = "Images/monster_unknown";
    public const string RelativeObjMonsterNavi = "Images/MonsterNavi";
    public const string RelativeObjPartyIcons = "Images/PartyIcons";
    public const string RelativeObjPortrait = "Images/portrait";
    public const string RelativeObjHuntButton = "Images/HuntButton";
    public const string RelativeObjUnitIcons = "Images/UnitIcons";
    public const string RelativeObjSound = "Sound";

    public const bool ObjEnableDungeonIcon = true;
    public const bool ObjEnableLibraryPicture = false;
    public const bool ObjEnableLogIcon = true;
    public const bool ObjEnableLogImages = false;
    public const bool ObjEnableMonster = false;
    public const bool ObjEnableMonsterUnknown = false;
    public const bool ObjEnableMonsterNavi = false;
    public const bool ObjEnablePartyIcons = true;
    public const bool ObjEnablePortrait = false;
    public const bool ObjEnableHuntButton = false;
    public const bool ObjEnableUnitIcons = true;
    public const bool ObjEnableSound = false;

    /// <summary>The format of a bundle address: the download folder, then the bundle file name.</summary>
    public const string ServerBasePath = "{0}/{1}";

    /// <summary>Seconds a cached bundle is kept after its last use (three days).</summary>
    public const int CacheExpirationSeconds = 259200;

    /// <summary>The setting that limits, in seconds, how long a worker waits for the cache or a download.</summary>
    public const string TimeLimitSetting = "asset_bundle.time_limit";

    /// <summary>The default of <see cref="TimeLimitSetting"/>.</summary>
    public const double DefaultTimeLimitSeconds = 60;

    /// <summary>The start of every download failure's message; the error text follows directly.</summary>
    public const string DownloadErrorMessage = "WWW download had an error:";

    private const string ImagesObjName = "Images";

    // The catalogue, in the order of the start-up check.
    private static readonly Entry[] Catalogue =
    [
        new(Category.DungeonIcon, FileNameDungeonIcon, RelativeObjDungeonIcon, ObjEnableDungeonIcon, DataLoadingDialog.LoginProgress.AssetBundleDownLoadDungeonIcon),
        new(Category.LibraryPicture, FileNameLibraryPicture, RelativeObjLibraryPicture, ObjEnableLibraryPicture, DataLoadingDialog.LoginProgress.AssetBundleDownLoadLibraryPicture),
        new(Category.LogIcon, FileNameLogIcon, RelativeObjLogIcon, ObjEnableLogIcon, DataLoadingDialog.LoginProgress.AssetBundleDownLoadLogIcon),
        new(Category.LogImages, FileNameLogImages, RelativeObjLogImages, ObjEnableLogImages, DataLoadingDialog.LoginProgress.AssetBundleDownLoadLogImages),
        new(Category.Monster, FileNameMonster, RelativeObjMonster, ObjEnableMonster, DataLoadingDialog.LoginProgress.AssetBundleDownLoadMonster),
        new(Category.MonsterUnknown, FileNameMonsterUnknown, RelativeObjMonsterUnknown, ObjEnableMonsterUnknown, DataLoadingDialog.LoginProgress.AssetBundleDownLoadMonsterUnknown),
        new(Category.MonsterNavi, FileNameMonsterNavi, RelativeObjMonsterNavi, ObjEnableMonsterNavi, DataLoadingDialog.LoginProgress.AssetBundleDownLoadMonsterNavi),
        new(Category.PartyIcons, FileNamePartyIcons, RelativeObjPartyIcons, ObjEnablePartyIcons, DataLoadingDialog.LoginProgress.AssetBundleDownLoadPartyIcons),
        new(Category.Portrait, FileNamePortrait, RelativeObjPortrait, ObjEnablePortrait, DataLoadingDialog.LoginProgress.AssetBundleDownLoadPortrait),
        new(Category.UnitIcons, FileNameUnitIcons, RelativeObjUnitIcons, ObjEnableUnitIcons, DataLoadingDialog.LoginProgress.AssetBundleDownLoadUnitIcons),
        new(Category.HuntButton, FileNameHuntButton, RelativeObjHuntButton, ObjEnableHuntButton, DataLoadingDialog.LoginProgress.AssetBundleDownLoadHuntButton),
    ];

    // Class-level versions by category number (index 0 unused); never stored, so every run starts from the defaults.
    private static readonly int[] Versions = DefaultVersions();

    private static AssetBundleManager? manager;
    private static IAssetBundleCache? cache;

    /// <summary>The kinds of asset bundles.</summary>
    public enum Category
    {
        None = 0,
        DungeonIcon = 1,
        LibraryPicture = 2,
        LogIcon = 3,
        LogImages = 4,
        Monster = 5,
        MonsterUnknown = 6,
        MonsterNavi = 7,
        PartyIcons = 8,
        Portrait = 9,
        HuntButton = 10,
        UnitIcons = 11,
        Sound = 12,
    }

    /// <summary>The platforms whose bundles lie in a folder of their own.</summary>
    public enum BundlePlatform
    {
        Other,
        Android,
        IPhonePlayer,
        WindowsEditor,
        OSXEditor,
    }

    /// <summary>The live manager, or null while none exists.</summary>
    public static AssetBundleManager? Instance => Manager;

    /// <summary>The live manager, or null.</summary>
    public static AssetBundleManager? Manager => manager is { IsDestroyed: false } ? manager : null;

    /// <summary>The platform the bundles are fetched for; the desktop program is none of the listed ones.</summary>
    public static BundlePlatform RunningPlatform { get; set; } = BundlePlatform.Other;

    /// <summary>The bundle cache: by default the folder "AssetBundleCache" in the persistent data folder (owner-only, like the rest of it).</summary>
    public static IAssetBundleCache Cache
    {
        get => cache ??= new FolderAssetBundleCache();
        set => cache = value;
    }

    /// <summary>The bundle folder of the running platform under the web host's base URL; computed on every use.</summary>
    public static string DownloadServer
    {
        get
        {
            var format = RunningPlatform switch
            {
                BundlePlatform.Android => "{0}/assets/AssetBundle/android",
                BundlePlatform.IPhonePlayer => "{0}/assets/AssetBundle/ios",
                BundlePlatform.WindowsEditor => "{0}/assets/AssetBundle/wineditor",
                BundlePlatform.OSXEditor => "{0}/assets/AssetBundle/maceditor",
                _ => "{0}/assets/AssetBundle",
            };
            return string.Format(CultureInfo.InvariantCulture, format, Protocol.RouteList.BaseUrl);
        }
    }

    public static int VersionDungeonIcon { get => Versions[1]; set => Versions[1] = value; }

    public static int VersionLibraryPicture { get => Versions[2]; set => Versions[2] = value; }

    public static int VersionLogIcon { get => Versions[3]; set => Versions[3] = value; }

    public static int VersionLogImages { get => Versions[4]; set => Versions[4] = value; }

    public static int VersionMonster { get => Versions[5]; set => Versions[5] = value; }

    public static int VersionMonsterUnknown { get => Versions[6]; set => Versions[6] = value; }

    public static int VersionMonsterNavi { get => Versions[7]; set => Versions[7] = value; }

    public static int VersionPartyIcons { get => Versions[8]; set => Versions[8] = value; }

    public static int VersionPortrait { get => Versions[9]; set => Versions[9] = value; }

    public static int VersionHuntButton { get => Versions[10]; set => Versions[10] = value; }

    public static int VersionUnitIcons { get => Versions[11]; set => Versions[11] = value; }

    public static int VersionSound { get => Versions[12]; set => Versions[12] = value; }

    /// <summary>How long a worker waits for the cache to become ready or a download to finish (setting <see cref="TimeLimitSetting"/>).</summary>
    public static TimeSpan TimeLimit
    {
        get
        {
            var text = Settings.Get(TimeLimitSetting);
            if (text == null)
            {
                return TimeSpan.FromSeconds(DefaultTimeLimitSeconds);
            }

            if (TryParseTimeLimit(text, out var limit))
            {
                return limit;
            }

            Log.Warning($"{TimeLimitSetting} unreadable: {text}");
            return TimeSpan.FromSeconds(DefaultTimeLimitSeconds);
        }
    }

    /// <summary>Reads the text of <see cref="TimeLimitSetting"/>: a number of seconds above 0.</summary>
    public static bool TryParseTimeLimit(string text, out TimeSpan limit)
    {
        var ok = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0 && seconds < TimeSpan.MaxValue.TotalSeconds;
        limit = ok ? TimeSpan.FromSeconds(seconds) : default;
        return ok;
    }

    /// <summary>The address of a category's bundle: <see cref="DownloadServer"/>, "/", its file name. DungeonIcon to Sound.</summary>
    public static string GetAssetBundleUrl(Category category) => string.Format(CultureInfo.InvariantCulture, ServerBasePath, DownloadServer, GetCacheFileName(category));

    /// <summary>A category's bundle file name; DungeonIcon to Sound.</summary>
    public static string GetCacheFileName(Category category) =>
        category == Category.Sound ? FileNameSound : Lookup(category).FileName;

    /// <summary>A category's holder path below the manager; image categories only.</summary>
    public static string GetRelativeObjName(Category category) => Lookup(category).Holder;

    /// <summary>A category's preload flag; image categories only.</summary>
    public static bool GetIsEnableObject(Category category) => Lookup(category).Preload;

    /// <summary>A category's current version; DungeonIcon to Sound.</summary>
    public static int GetCacheVersion(Category category) =>
        category is >= Category.DungeonIcon and <= Category.Sound ? Versions[(int)category] : throw OutOfCase(category);

    /// <summary>Empties the bundle cache: every bundle is downloaded again on its next use.</summary>
    public static void CacheClear()
    {
        if (!Cache.ClearCache())
        {
            Log.Warning("the bundle cache was not emptied completely");
        }
    }

    /// <summary>
    /// The start-up check: the bundle versions from mst_additional_resource, then each image
    /// category in turn, pre-cached or preloaded by its flag, the login gauge moving after each.
    /// </summary>
    public IEnumerator CheckAndCacheBundle()
    {
        if (!SqliteManager.ExecQuery("select * from mst_additional_resource where file_name not like '%.pack';", null, out var ds)
            || !SqliteManager.Cast<SqliteTable.mst_additional_resource>(ds.Tables.Count > 0 ? ds.Tables[0] : null, out var rows))
        {
            yield break;
        }

        ApplyVersions(rows);
        MasterServices.Progress?.SetDenominator(100);
        foreach (var entry in Catalogue)
        {
            var step = StartRoutine(Initilize(entry.Category, entry.Preload));
            yield return step;
            ThrowIfFailed(step);
            MasterServices.Progress?.SetLoadingRate(MasterServices.Fill(entry.Step));
        }

        // The downloads and the pictures decoded to check them leave megabytes of large, dead
        // buffers behind, which would otherwise wait for a full collection to come by itself and
        // keep their memory meanwhile; the check ends the login's heavy loading, so collect once here.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        yield return null;
    }

    public IEnumerator InitilizeDungeonIcon(bool objectEnable) => Initilize(Category.DungeonIcon, objectEnable);

    public IEnumerator InitilizeLibraryPicture(bool objectEnable) => Initilize(Category.LibraryPicture, objectEnable);

    public IEnumerator InitilizeLogIcon(bool objectEnable) => Initilize(Category.LogIcon, objectEnable);

    public IEnumerator InitilizeLogImages(bool objectEnable) => Initilize(Category.LogImages, objectEnable);

    public IEnumerator InitilizeMonster(bool objectEnable) => Initilize(Category.Monster, objectEnable);

    public IEnumerator InitilizeMonsterUnknown(bool objectEnable) => Initilize(Category.MonsterUnknown, objectEnable);

    public IEnumerator InitilizeMonsterNavi(bool objectEnable) => Initilize(Category.MonsterNavi, objectEnable);

    public IEnumerator InitilizePartyIcons(bool objectEnable) => Initilize(Category.PartyIcons, objectEnable);

    public IEnumerator InitilizePortrait(bool objectEnable) => Initilize(Category.Portrait, objectEnable);

    public IEnumerator InitilizeUnitIcons(bool objectEnable) => Initilize(Category.UnitIcons, objectEnable);

    public IEnumerator InitilizeHuntButton(bool objectEnable) => Initilize(Category.HuntButton, objectEnable);

    /// <summary>The versions of the bundles named by the rows (the last piece of each file name); others keep theirs.</summary>
    internal static void ApplyVersions(IEnumerable<SqliteTable.mst_additional_resource> rows)
    {
        foreach (var row in rows)
        {
            var pieces = (row.file_name ?? string.Empty).Split('/', StringSplitOptions.RemoveEmptyEntries);
            if (pieces.Length == 0)
            {
                continue;
            }

            var entry = Array.Find(Catalogue, e => e.FileName == pieces[^1]);
            if (entry != null)
            {
                // An empty version counts as 1; a larger number keeps its low 32 bits.
                Versions[(int)entry.Category] = row.version is long v ? unchecked((int)v) : 1;
            }
        }
    }

    /// <summary>The part of an asset name before its first "." (empty pieces dropped); empty when there is none.</summary>
    internal static string FirstPiece(string? assetName) =>
        (assetName ?? string.Empty).Split('.', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? string.Empty;

    /// <summary>Forgets the manager, the cache and the versions; for tests.</summary>
    private static void Reset()
    {
        manager = null;
        cache = null;
        RunningPlatform = BundlePlatform.Other;
        LoadClip = (bundle, name) => bundle.LoadAudioClipAsync(name);
        DefaultVersions().CopyTo(Versions, 0);
    }

    protected override void OnCreated()
    {
        if (Manager != null && Manager != this)
        {
            Node.Destroy();
            return;
        }

        manager = this;
        Cache.ExpirationDelay = CacheExpirationSeconds;
        EnsureHolders();
        Node.DontDestroyOnLoad();
    }

    protected override void OnFirstFrame()
    {
        if (Manager == this)
        {
            StartRoutine(AutomationSetBundle());
        }
    }

    private static AssetBundleManagerException OutOfCase(Category category) =>
        new(string.Format(CultureInfo.InvariantCulture, "this category is out of case ({0})", category));

    private static Entry Lookup(Category category) =>
        category is >= Category.DungeonIcon and <= Category.UnitIcons ? Array.Find(Catalogue, e => e.Category == category)! : throw OutOfCase(category);

    private static int[] DefaultVersions() => [0, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 1];

    /// <summary>Ends the calling routine with the error that ended <paramref name="step"/>.</summary>
    private static void ThrowIfFailed(Routine step)
    {
        if (step.Error != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(step.Error).Throw();
        }
    }

    private IEnumerator Initilize(Category category, bool objectEnable) =>
        objectEnable ? Preload(category) : PreCache(category);

    /// <summary>
    /// Makes the holder of every preloaded category below "Images" when the scene did not bring
    /// it. "Images" carries a switched-off canvas: the held pictures are a store, never drawn or hit.
    /// </summary>
    private void EnsureHolders()
    {
        var images = Node.Find(ImagesObjName) ?? Node.Add(new Node(ImagesObjName));
        if (images.GetBehaviour<Canvas>() == null)
        {
            images.AddBehaviour(new Canvas()).Enabled = false;
        }

        foreach (var entry in Catalogue.Where(e => e.Preload))
        {
            if (Node.Find(entry.Holder) == null)
            {
                images.Add(new Node(entry.Holder[(ImagesObjName.Length + 1)..]));
            }
        }
    }

    private sealed record Entry(Category Category, string FileName, string Holder, bool Preload, DataLoadingDialog.LoginProgress Step);
}

/// <summary>A category that an asset-bundle lookup does not serve.</summary>
public class AssetBundleManagerException : Exception
{
    public AssetBundleManagerException()
    {
    }

    public AssetBundleManagerException(string message)
        : base(message)
    {
    }

    public AssetBundleManagerException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
