using System.Collections;
using System.Globalization;
using Engine;
using Engine.Drawing;
using Engine.UI;

namespace nuvro;

// The asset-bundle manager; this part holds the start-up routines of each category: bringing a
// bundle into the cache, and preloading a bundle's pictures into the holders.
public partial class AssetBundleManager
{
    // Seconds of frame time that one frame of a preload may use before it waits for the next frame.
    private const float PreloadFrameAllowance = 0.3f;

    private static readonly WaitSeconds PollWait = new(0.1f);

    public IEnumerator PreCacheDungeonIcon() => PreCache(Category.DungeonIcon);

    public IEnumerator PreCacheLibraryPicture() => PreCache(Category.LibraryPicture);

    public IEnumerator PreCacheLogIcon() => PreCache(Category.LogIcon);

    public IEnumerator PreCacheLogImages() => PreCache(Category.LogImages);

    public IEnumerator PreCacheMonster() => PreCache(Category.Monster);

    public IEnumerator PreCacheMonsterUnknown() => PreCache(Category.MonsterUnknown);

    public IEnumerator PreCacheMonsterNavi() => PreCache(Category.MonsterNavi);

    public IEnumerator PreCachePartyIcons() => PreCache(Category.PartyIcons);

    public IEnumerator PreCachePortrait() => PreCache(Category.Portrait);

    public IEnumerator PreCacheHuntButton() => PreCache(Category.HuntButton);

    public IEnumerator PreCacheUnitIcons() => PreCache(Category.UnitIcons);

    public IEnumerator PreloadDungeonIcon() => Preload(Category.DungeonIcon);

    public IEnumerator PreloadLibraryPicture() => Preload(Category.LibraryPicture);

    public IEnumerator PreloadLogIcon() => Preload(Category.LogIcon);

    public IEnumerator PreloadLogImages() => Preload(Category.LogImages);

    public IEnumerator PreloadMonster() => Preload(Category.Monster);

    public IEnumerator PreloadMonsterUnknown() => Preload(Category.MonsterUnknown);

    public IEnumerator PreloadMonsterNavi() => Preload(Category.MonsterNavi);

    public IEnumerator PreloadPartyIcons() => Preload(Category.PartyIcons);

    public IEnumerator PreloadPortrait() => Preload(Category.Portrait);

    public IEnumerator PreloadHuntButton() => Preload(Category.HuntButton);

    public IEnumerator PreloadUnitIcons() => Preload(Category.UnitIcons);

    /// <summary>The sound bundle is never preloaded: its clips are loaded one at a time.</summary>
    public void PreloadSound()
    {
    }

    /// <summary>A new object named <paramref name="name"/>, attached to nothing, showing the whole of <paramref name="tex"/>.</summary>
    public static Node InstantiateTexture2D(Image tex, string name)
    {
        var obj = new Node(name);
        obj.AddBehaviour(new SpriteView { Sprite = MakeSprite(tex, name) });
        return obj;
    }

    /// <summary>The fixed picture names that a preload of <paramref name="category"/> makes, in order.</summary>
    public static IReadOnlyList<string> AssetNames(Category category) => category switch
    {
        Category.DungeonIcon => AssetBundleNames.DungeonIcon,
        Category.LibraryPicture => AssetBundleNames.LibraryPicture,
        Category.LogIcon => AssetBundleNames.LogIcon,
        Category.LogImages => AssetBundleNames.LogImages,
        Category.Monster => AssetBundleNames.Monster,
        Category.MonsterUnknown => AssetBundleNames.MonsterUnknown,
        Category.MonsterNavi => AssetBundleNames.MonsterNavi,
        Category.PartyIcons => AssetBundleNames.PartyIcons,
        Category.Portrait => AssetBundleNames.Portrait,
        Category.HuntButton => AssetBundleNames.HuntButton,
        Category.UnitIcons => AssetBundleNames.UnitIcons,
        _ => throw OutOfCase(category),
    };

    /// <summary>
    /// Brings the bundle at <paramref name="url"/> and <paramref name="version"/> into the cache and
    /// leaves nothing loaded; a cached version is only marked as used.
    /// </summary>
    public IEnumerator CachedAssetBundle(string url, int version)
    {
        foreach (var wait in WaitForCache(url, version))
        {
            yield return wait;
        }

        var gauge = MasterServices.Progress;
        gauge?.SetDenominator(100);
        if (Cache.IsVersionCached(url, version))
        {
            Cache.MarkAsUsed(url, version);
            gauge?.SetNumerator(100);
            yield break;
        }

        var request = Cache.LoadFromCacheOrDownload(url, version);
        try
        {
            foreach (var wait in Poll(request, gauge, url, version))
            {
                yield return wait;
            }

            gauge?.SetNumerator(100);
            if (request.Error != null)
            {
                throw DownloadFailed(request.Error, url, version);
            }

            if (request.AssetBundle == null)
            {
                throw DownloadFailed("the download holds no bundle", url, version);
            }

            request.AssetBundle.Unload();
        }
        finally
        {
            request.Dispose();
        }
    }

    /// <summary>
    /// Loads the bundle (from the cache, or by download) and makes one object per name under
    /// <paramref name="parent"/>, each showing the bundle's picture of that name (none when the bundle
    /// lacks it). Objects are made until the frame times added up since the last wait reach 0.3
    /// seconds, then the worker waits a frame, so long lists are spread over frames.
    /// </summary>
    public IEnumerator PreloadAssetBundle(string url, int version, Node parent, IReadOnlyList<string> assetNames)
    {
        foreach (var wait in WaitForCache(url, version))
        {
            yield return wait;
        }

        var request = Cache.LoadFromCacheOrDownload(url, version);
        var gauge = MasterServices.Progress;
        gauge?.SetDenominator(100);
        AssetBundle? bundle = null;
        try
        {
            foreach (var wait in Poll(request, gauge, url, version))
            {
                yield return wait;
            }

            if (request.Error != null)
            {
                throw DownloadFailed(request.Error, url, version);
            }

            gauge?.SetNumerator(100);
            bundle = request.AssetBundle ?? throw DownloadFailed("the download holds no bundle", url, version);
            gauge?.SetDenominator(assetNames.Count);
            gauge?.SetNumerator(0);
            var num = 0;
            var remain = PreloadFrameAllowance;
            foreach (var name in assetNames)
            {
                var obj = new Node(name);
                obj.AddBehaviour(new SpriteView { Sprite = bundle.LoadSprite(name) });
                parent.Add(obj);
                num++;
                remain -= Clock.Frame.DeltaTime;
                if (!(remain > 0))
                {
                    remain = PreloadFrameAllowance;
                    gauge?.SetNumerator(num);
                    yield return null;
                }
            }

            yield return new WaitEndOfFrame();
        }
        finally
        {
            bundle?.Unload();
            request.Dispose();
        }

        if (Cache.IsVersionCached(url, version))
        {
            Cache.MarkAsUsed(url, version);
        }
    }

    /// <summary>A sprite over the whole of <paramref name="tex"/>.</summary>
    internal static Sprite MakeSprite(Image tex, string name) => new(tex, new Rect(0, 0, tex.Width, tex.Height), name);

    /// <summary>
    /// Logs a download failure's text with the bundle it concerns, and makes the error that ends the
    /// worker. The routines that wait on the worker end with the same error, which the engine logs once.
    /// </summary>
    internal static IOException DownloadFailed(string error, string url, int version)
    {
        Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} (bundle {1}, version {2})", error, LogUrl(url), version));
        return new IOException(DownloadErrorMessage + error);
    }

    /// <summary>A bundle address as it may be logged: scheme, host, port and path, never user information or a query.</summary>
    internal static string LogUrl(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped) : url.Split('?', '#')[0];

    /// <summary>Frames to wait until the cache is ready; a cache not ready within <see cref="TimeLimit"/> fails like a download of <paramref name="url"/>.</summary>
    internal static IEnumerable<object?> WaitForCache(string url, int version)
    {
        var limit = Clock.UtcNow + TimeLimit;
        while (!Cache.Ready)
        {
            if (Clock.UtcNow > limit)
            {
                throw DownloadFailed(string.Format(CultureInfo.InvariantCulture, "the bundle cache was not ready within {0} seconds", TimeLimit.TotalSeconds), url, version);
            }

            yield return null;
        }
    }

    /// <summary>
    /// 0.1-second waits until <paramref name="request"/> is done, the counter showing its percentage;
    /// a download not done within <see cref="TimeLimit"/> fails like a download error.
    /// </summary>
    internal static IEnumerable<object?> Poll(AssetBundleRequest request, ILoadingGauge? gauge, string url, int version)
    {
        var limit = Clock.UtcNow + TimeLimit;
        while (!request.IsDone)
        {
            if (Clock.UtcNow > limit)
            {
                throw DownloadFailed(string.Format(CultureInfo.InvariantCulture, "the download did not finish within {0} seconds", TimeLimit.TotalSeconds), url, version);
            }

            gauge?.SetNumerator((long)(request.Progress * 100f));
            yield return PollWait;
        }
    }

    private IEnumerator PreCache(Category category) =>
        CachedAssetBundle(BundleUrl(category), GetCacheVersion(category));

    private IEnumerator Preload(Category category)
    {
        var names = AssetNames(category);
        var holder = Node.Find(GetRelativeObjName(category)) ?? throw new InvalidOperationException("no holder " + GetRelativeObjName(category));
        return PreloadAssetBundle(BundleUrl(category), GetCacheVersion(category), holder, names);
    }

    private static string BundleUrl(Category category) =>
        string.Format(CultureInfo.InvariantCulture, ServerBasePath, DownloadServer, GetCacheFileName(category));
}
