using System.Collections;
using Engine;
using Engine.Audio;
using Engine.UI;

namespace nuvro;

// The asset-bundle manager; this part sets pictures from the bundles into image widgets (at once,
// or through the image queue), hands sprites to callbacks and loads music clips.
public partial class AssetBundleManager
{
    private const float SoundLoadLimitSeconds = 3;

    private static readonly WaitSeconds QueueIdleWait = new(0.1f);

    /// <summary>Starts the background load of a music clip from an open bundle; tests put a slower one here.</summary>
    internal static Func<AssetBundle, string, Task<AudioClip?>> LoadClip { get; set; } = (bundle, name) => bundle.LoadAudioClipAsync(name);

    /// <summary>Pending picture requests, oldest first.</summary>
    public Queue<BundleQueue> SetBundleQueue { get; } = new();

    /// <summary>The scene for which the queued requests were made.</summary>
    public string LastSceneNameOnQueue { get; set; } = string.Empty;

    public static bool SetDungeonIcon(SpriteView image, string assetName) => SetDirect(image, Category.DungeonIcon, assetName);

    public static bool SetLibraryPicture(SpriteView image, string assetName) => SetDirect(image, Category.LibraryPicture, assetName);

    public static bool SetLogIcon(SpriteView image, string assetName) => SetDirect(image, Category.LogIcon, assetName);

    public static bool SetLogImages(SpriteView image, string assetName) => SetDirect(image, Category.LogImages, assetName);

    public static bool SetMonster(SpriteView image, string assetName) => SetDirect(image, Category.Monster, assetName);

    public static bool SetMonsterUnknown(SpriteView image, string assetName) => SetDirect(image, Category.MonsterUnknown, assetName);

    public static bool SetMonsterNavi(SpriteView image, string assetName) => SetDirect(image, Category.MonsterNavi, assetName);

    public static bool SetPartyIcons(SpriteView image, string assetName) => SetDirect(image, Category.PartyIcons, assetName);

    public static bool SetPortrait(SpriteView image, string assetName) => SetDirect(image, Category.Portrait, assetName);

    public static bool SetUnitIcons(SpriteView image, string assetName) => SetDirect(image, Category.UnitIcons, assetName);

    public static bool SetHuntButton(SpriteView image, string assetName) => SetDirect(image, Category.HuntButton, assetName);

    public static bool SetDungeonIconQueue(SpriteView image, string assetName) => SetSpriteFromBundleQueue(image, Category.DungeonIcon, assetName);

    public static bool SetLibraryPictureQueue(SpriteView image, string assetName) => SetSpriteFromBundleQueue(image, Category.LibraryPicture, assetName);

    public static bool SetLogIconQueue(SpriteView image, string assetName) => SetSpriteFromBundleQueue(image, Category.LogIcon, assetName);

    public static bool SetLogImagesQueue(SpriteView image, string assetName) => SetSpriteFromBundleQueue(image, Category.LogImages, assetName);

    public static bool SetMonsterQueue(SpriteView image, string assetName) => SetSpriteFromBundleQueue(image, Category.Monster, assetName);

    public static bool SetMonsterUnknownQueue(SpriteView image, string assetName) => SetSpriteFromBundleQueue(image, Category.MonsterUnknown, assetName);

    public static bool SetMonsterNaviQueue(SpriteView image, string assetName) => SetSpriteFromBundleQueue(image, Category.MonsterNavi, assetName);

    public static bool SetPartyIconsQueue(SpriteView image, string assetName) => SetSpriteFromBundleQueue(image, Category.PartyIcons, assetName);

    public static bool SetPortraitQueue(SpriteView image, string assetName) => SetSpriteFromBundleQueue(image, Category.Portrait, assetName);

    public static bool SetUnitIconsQueue(SpriteView image, string assetName) => SetSpriteFromBundleQueue(image, Category.UnitIcons, assetName);

    public static bool SetHuntButtonQueue(SpriteView image, string assetName) => SetSpriteFromBundleQueue(image, Category.HuntButton, assetName);

    /// <summary>The direct setter of <paramref name="category"/> (DungeonIcon to UnitIcons); other categories raise.</summary>
    public static bool SetSpriteFromBundle(SpriteView image, Category category, string assetName)
    {
        _ = Lookup(category);
        return SetDirect(image, category, assetName);
    }

    /// <summary>
    /// Queues a picture request; false, with nothing queued, without a manager, an image or a name.
    /// Requests left from an earlier scene are dropped first.
    /// </summary>
    public static bool SetSpriteFromBundleQueue(SpriteView? image, Category category, string? assetName)
    {
        var m = Instance;
        if (m == null || image == null || string.IsNullOrEmpty(assetName))
        {
            return false;
        }

        var scene = MasterServices.Host.LoadedLevelName;
        if (m.LastSceneNameOnQueue != scene)
        {
            m.SetBundleQueue.Clear();
            m.LastSceneNameOnQueue = scene;
        }

        m.SetBundleQueue.Enqueue(new BundleQueue { Target = image, AssetCategory = category, AssetName = assetName });
        return true;
    }

    /// <summary>Drops the queued picture requests and records the active scene as the queue's scene; nothing without a manager.</summary>
    public static void ClearSetBundleQueue()
    {
        var m = Instance;
        if (m == null)
        {
            return;
        }

        m.SetBundleQueue.Clear();
        m.LastSceneNameOnQueue = MasterServices.Host.LoadedLevelName;
    }

    /// <summary>The common direct set: a preloaded picture at once, else a bundle load started in the background. True whenever a manager exists.</summary>
    public bool SetSpriteFromBundle(SpriteView image, string relativeObjName, string cacheFileName, int version, string assetName, bool isObjEnable)
    {
        var piece = FirstPiece(assetName);
        if (piece.Length == 0)
        {
            // No name, nothing to show: the image stays as it is.
            return true;
        }

        if (isObjEnable && FindPreloaded(relativeObjName, piece) is { } held)
        {
            image.Sprite = held.Sprite;
            return true;
        }

        StartRoutine(SetSpriteFromBundle(image, cacheFileName, version, piece));
        return true;
    }

    /// <summary>Loads the picture named <paramref name="assetName"/> from a bundle into <paramref name="image"/> (when the image still exists).</summary>
    public IEnumerator SetSpriteFromBundle(SpriteView image, string cacheFileName, int version, string assetName)
    {
        var piece = FirstPiece(assetName);
        Sprite? sprite = null;
        foreach (var wait in LoadSprite(string.Format(System.Globalization.CultureInfo.InvariantCulture, ServerBasePath, DownloadServer, cacheFileName), version, piece, s => sprite = s))
        {
            yield return wait;
        }

        if (sprite != null && !image.IsDestroyed)
        {
            image.Sprite = sprite;
        }
    }

    /// <summary>The image queue's loop: serves the oldest request and waits for it, or waits 0.1 seconds while the queue is empty.</summary>
    public IEnumerator AutomationSetBundle()
    {
        while (true)
        {
            if (SetBundleQueue.Count == 0)
            {
                yield return QueueIdleWait;
                continue;
            }

            var record = SetBundleQueue.Dequeue();

            // A request that fails (an unknown category, a download error) is logged by its routine and dropped.
            yield return StartRoutine(AutomationSetBundle(record.Target, record.AssetCategory, record.AssetName, false));
        }
    }

    /// <summary>Serves one queued request: a preloaded picture at once, else (or with <paramref name="forceLoad"/>) through the bundle.</summary>
    public IEnumerator AutomationSetBundle(SpriteView? image, Category category, string assetName, bool forceLoad)
    {
        var holder = GetRelativeObjName(category);
        var preload = GetIsEnableObject(category);
        var piece = FirstPiece(assetName);
        if (piece.Length == 0)
        {
            throw new ArgumentException("the asset name has no piece: " + assetName, nameof(assetName));
        }

        if (!preload || forceLoad)
        {
            Sprite? sprite = null;
            foreach (var wait in LoadSprite(GetAssetBundleUrl(category), GetCacheVersion(category), piece, s => sprite = s))
            {
                yield return wait;
            }

            if (sprite != null && image is { IsDestroyed: false })
            {
                image.Sprite = sprite;
            }

            yield break;
        }

        if (FindPreloaded(holder, piece) is { } held)
        {
            if (image is { IsDestroyed: false })
            {
                image.Sprite = held.Sprite;
            }

            yield break;
        }

        foreach (var wait in Inline(AutomationSetBundle(image, category, assetName, true)))
        {
            yield return wait;
        }
    }

    /// <summary>
    /// Hands the sprite named by <paramref name="assetName"/> to <paramref name="callback"/>: a preloaded
    /// one, or one loaded from the category's bundle. Not called when there is none.
    /// </summary>
    public IEnumerator GetSpriteFromBundle(Category category, string assetName, Action<Sprite?> callback)
    {
        var piece = FirstPiece(assetName);
        if (GetIsEnableObject(category))
        {
            var held = FindPreloaded(GetRelativeObjName(category), piece);
            if (held != null)
            {
                callback(held.Sprite);
                yield return null;
            }

            yield break;
        }

        Sprite? sprite = null;
        foreach (var wait in LoadSprite(GetAssetBundleUrl(category), GetCacheVersion(category), piece, s => sprite = s))
        {
            yield return wait;
        }

        if (sprite != null)
        {
            callback(sprite);
        }
    }

    /// <summary>
    /// A routine whose last yielded value is the music clip named by <paramref name="assetName"/> in
    /// the sound bundle, or null: when the bundle lacks it, or the clip has not loaded 3 seconds after
    /// its load began ("Sound Load Faild" is logged then). A failed download is logged and raised.
    /// Run it on the caller's own behaviour.
    /// </summary>
    public IEnumerator GetSoundFromBundle(string assetName)
    {
        var piece = FirstPiece(assetName);
        var url = GetAssetBundleUrl(Category.Sound);
        var version = VersionSound;
        foreach (var wait in WaitForCache(url, version))
        {
            yield return wait;
        }

        var request = Cache.LoadFromCacheOrDownload(url, version);
        AssetBundle? bundle = null;
        try
        {
            foreach (var wait in Poll(request, null, url, version))
            {
                yield return wait;
            }

            if (request.Error != null)
            {
                throw DownloadFailed(request.Error, url, version);
            }

            bundle = request.AssetBundle ?? throw DownloadFailed("the download holds no bundle", url, version);
            var load = LoadClip(bundle, piece);
            var limit = Clock.UtcNow.AddSeconds(SoundLoadLimitSeconds);
            while (true)
            {
                if (load.IsCompleted)
                {
                    var clip = load.IsCompletedSuccessfully ? load.Result : null;
                    if (!load.IsCompletedSuccessfully)
                    {
                        Log.Warning($"music {piece} does not decode: {load.Exception?.GetBaseException().Message}");
                    }

                    bundle.Unload();
                    bundle = null;
                    request.Dispose();
                    yield return clip;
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
        finally
        {
            bundle?.Unload();
            request.Dispose();
        }
    }

    /// <summary>Runs <paramref name="routine"/> as part of the caller: its waits are the caller's, and its error ends the caller.</summary>
    private static IEnumerable<object?> Inline(IEnumerator routine)
    {
        while (routine.MoveNext())
        {
            yield return routine.Current;
        }
    }

    private static bool SetDirect(SpriteView image, Category category, string assetName)
    {
        var m = Instance;
        if (m == null)
        {
            return false;
        }

        return m.SetSpriteFromBundle(image, GetRelativeObjName(category), GetCacheFileName(category), GetCacheVersion(category), assetName, GetIsEnableObject(category));
    }

    /// <summary>Fetches a bundle, takes the picture named <paramref name="piece"/> from it and releases it again.</summary>
    private static IEnumerable<object?> LoadSprite(string url, int version, string piece, Action<Sprite> found)
    {
        foreach (var wait in WaitForCache(url, version))
        {
            yield return wait;
        }

        var request = Cache.LoadFromCacheOrDownload(url, version);
        try
        {
            foreach (var wait in Poll(request, null, url, version))
            {
                yield return wait;
            }

            if (request.Error != null)
            {
                throw DownloadFailed(request.Error, url, version);
            }

            var bundle = request.AssetBundle ?? throw DownloadFailed("the download holds no bundle", url, version);
            try
            {
                if (bundle.LoadSprite(piece) is { } sprite)
                {
                    found(sprite);
                }
            }
            finally
            {
                bundle.Unload();
            }
        }
        finally
        {
            request.Dispose();
        }
    }

    /// <summary>The preloaded picture object named <paramref name="piece"/> under a holder, or null.</summary>
    private SpriteView? FindPreloaded(string holderPath, string piece)
    {
        var holder = Node.Find(holderPath);
        if (holder == null)
        {
            return null;
        }

        foreach (var child in holder.Children)
        {
            if (child.Name == piece && !child.IsDestroyed)
            {
                return child.GetBehaviour<SpriteView>();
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
