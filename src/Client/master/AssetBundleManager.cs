using System.Collections;
using System.IO.Compression;
using Engine;
using Engine.Audio;
using Engine.UI;

namespace nuvro;

/// <summary>
/// The asset-bundle manager: one for the whole run (the first one made stays, later ones remove
/// themselves), kept across scene loads. This part holds the scene start's clearing of the image
/// queue and the music clips of the sound bundle.
/// </summary>
public partial class AssetBundleManager : Behaviour
{
    static AssetBundleManager() => Engine.StaticState.Register(typeof(AssetBundleManager), Reset);

    /// <summary>The sound bundle's file name.</summary>
    public const string FileNameSound = "sound";

    private const float SoundLoadLimitSeconds = 3;
    private static AssetBundleManager? manager;
    private static string? bundleFolder;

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

    /// <summary>The live manager, or null while none exists.</summary>
    public static AssetBundleManager? Instance => manager is { IsDestroyed: false } ? manager : null;

    /// <summary>The folder that holds the downloaded bundles, one file each by bundle file name.</summary>
    public static string BundleFolder
    {
        get => bundleFolder ?? Path.Combine(Paths.TemporaryCachePath, "AssetBundle");
        set => bundleFolder = value;
    }

    /// <summary>Pending picture requests, oldest first.</summary>
    public Queue<BundleQueue> SetBundleQueue { get; } = new();

    /// <summary>The scene for which the queued requests were made.</summary>
    public string LastSceneNameOnQueue { get; set; } = string.Empty;

    /// <summary>Drops the queued picture requests and records the active scene as the queue's scene; nothing without a manager.</summary>
    public static void ClearSetBundleQueue()
    {
        var m = Instance;
        if (m == null)
        {
            return;
        }

        m.SetBundleQueue.Clear();
        m.LastSceneNameOnQueue = SceneLoadManager.loadedLevelName;
    }

    /// <summary>
    /// A routine whose last yielded value is the audio clip named by the part of
    /// <paramref name="assetName"/> before its first "." in the sound bundle, or null: when the
    /// bundle lacks it, or the clip has not loaded 3 seconds after its load began ("Sound Load
    /// Faild" is logged then). A bundle that is not there is a download error: logged, and raised.
    /// Run it on the caller's own behaviour.
    /// </summary>
    public IEnumerator GetSoundFromBundle(string assetName)
    {
        var piece = FirstPiece(assetName);
        var path = Path.Combine(BundleFolder, FileNameSound);
        if (!File.Exists(path))
        {
            var error = "bundle not found: " + FileNameSound;
            Log.Error(error);
            throw new IOException("WWW download had an error:" + error);
        }

        var load = Task.Run(() => LoadClip(path, piece));
        var limit = Clock.UtcNow.AddSeconds(SoundLoadLimitSeconds);
        while (true)
        {
            if (load.IsCompleted)
            {
                yield return load.IsCompletedSuccessfully ? load.Result : null;
                yield break;
            }

            if (limit < Clock.UtcNow)
            {
                Log.Error("Sound Load Faild");
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>The part of an asset name before its first "." (empty pieces dropped).</summary>
    internal static string FirstPiece(string? assetName) =>
        (assetName ?? string.Empty).Split('.', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? string.Empty;

    /// <summary>Forgets the manager; for tests.</summary>
    private static void Reset()
    {
        manager = null;
        bundleFolder = null;
    }

    protected override void OnCreated()
    {
        if (Instance != null && Instance != this)
        {
            Node.Destroy();
            return;
        }

        manager = this;
        Node.DontDestroyOnLoad();
    }

    private static AudioClip? LoadClip(string bundlePath, string name)
    {
        using var zip = ZipFile.OpenRead(bundlePath);
        foreach (var entry in zip.Entries)
        {
            var ext = Path.GetExtension(entry.Name).ToLowerInvariant();
            if (Path.GetFileNameWithoutExtension(entry.Name) == name && ext is ".wav" or ".ogg")
            {
                using var stream = entry.Open();
                using var bytes = new MemoryStream();
                stream.CopyTo(bytes);
                return AudioClip.FromBytes(name, bytes.ToArray());
            }
        }

        return null;
    }

    /// <summary>One queued picture request.</summary>
    public sealed class BundleQueue
    {
        public SpriteView? Target { get; set; }

        public Category AssetCategory { get; set; }

        public string AssetName { get; set; } = string.Empty;
    }
}
