using System.Security.Cryptography;
using System.Text;
using Engine;

namespace nuvro;

/// <summary>
/// The versioned bundle cache: bundles kept by address and version number, a ready flag, a last
/// use that an expiry delay is counted from, and clearing all of it.
/// </summary>
public interface IAssetBundleCache
{
    /// <summary>Whether the cache can be used yet.</summary>
    bool Ready { get; }

    /// <summary>Seconds a cached bundle stays after its last use.</summary>
    int ExpirationDelay { get; set; }

    /// <summary>Whether <paramref name="url"/> is cached at <paramref name="version"/>.</summary>
    bool IsVersionCached(string url, int version);

    /// <summary>Renews the last use of <paramref name="url"/> at <paramref name="version"/>; false when it is not cached.</summary>
    bool MarkAsUsed(string url, int version);

    /// <summary>Loads the bundle from the cache when that version is there, else downloads and stores it.</summary>
    AssetBundleRequest LoadFromCacheOrDownload(string url, int version);

    /// <summary>Drops every cached bundle; false when some could not be removed.</summary>
    bool ClearCache();
}

/// <summary>A load or download of one bundle in progress. Release it with <see cref="Dispose"/> (which abandons an unfinished download).</summary>
public sealed class AssetBundleRequest : IDisposable
{
    private readonly Task<(AssetBundle? Bundle, string? Error)> work;
    private readonly Func<float> progress;
    private readonly CancellationTokenSource? cancel;
    private bool released;

    public AssetBundleRequest(Task<(AssetBundle? Bundle, string? Error)> work, Func<float>? progress = null, CancellationTokenSource? cancel = null)
    {
        this.work = work;
        this.progress = progress ?? (() => 0f);
        this.cancel = cancel;
    }

    public bool IsDone => work.IsCompleted;

    /// <summary>0 to 1; 1 once done.</summary>
    public float Progress => IsDone ? 1f : Math.Clamp(progress(), 0f, 1f);

    /// <summary>The error text once done, null on success.</summary>
    public string? Error => !IsDone ? null
        : work.IsCompletedSuccessfully ? work.Result.Error
        : work.Exception?.GetBaseException().Message ?? "the transfer was abandoned";

    /// <summary>The bundle once done without error.</summary>
    public AssetBundle? AssetBundle => work.IsCompletedSuccessfully ? work.Result.Bundle : null;

    public void Dispose()
    {
        if (released)
        {
            return;
        }

        released = true;
        cancel?.Cancel();
    }
}

/// <summary>
/// The bundle cache in a folder: one file per address and version, named by a hash of both, whose
/// modification time is its last use. An entry unused for longer than the expiry delay is removed
/// when it is next looked at, and so is one that does not read as a bundle (a file cut short by a
/// full disk or a copy, say): it counts as not cached, and a load fetches it again. Downloads go to
/// a temporary file and replace the entry only when complete, so a broken transfer leaves nothing
/// behind. Downloads use the requests' shared HTTP client (no cookies, no redirects, no overall
/// time-out: the workers keep their own limit).
/// </summary>
public sealed class FolderAssetBundleCache : IAssetBundleCache
{
    /// <summary>The cache's folder in the persistent data folder, unless another is given.</summary>
    public const string DefaultFolderName = "AssetBundleCache";

    private const string Extension = ".bundle";

    private readonly string? folder;

    /// <param name="folder">The cache folder; by default "AssetBundleCache" in the persistent data folder, found on first use.</param>
    public FolderAssetBundleCache(string? folder = null) => this.folder = folder;

    public string Folder => folder ?? Path.Combine(Paths.PersistentDataPath, DefaultFolderName);

    /// <summary>Always: a folder needs no preparation (it is made when the first bundle is stored).</summary>
    public bool Ready => true;

    public int ExpirationDelay { get; set; } = AssetBundleManager.CacheExpirationSeconds;

    /// <summary>
    /// The file of <paramref name="url"/> at <paramref name="version"/>. A server on this machine
    /// (a loopback address) is keyed without its port: the built-in stand-in takes a new port at
    /// every start and serves the same bundles, which a key with the port would fetch again each
    /// time. Any other server's address is its key as it stands.
    /// </summary>
    public string EntryPath(string url, int version)
    {
        var key = SHA256.HashData(Encoding.UTF8.GetBytes(KeyAddress(url) + "\n" + version.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        return Path.Combine(Folder, Convert.ToHexStringLower(key.AsSpan(0, 16)) + Extension);
    }

    public bool IsVersionCached(string url, int version) => Usable(EntryPath(url, version), Clock.UtcNow);

    public bool MarkAsUsed(string url, int version)
    {
        var path = EntryPath(url, version);
        var now = Clock.UtcNow;
        if (!Usable(path, now))
        {
            return false;
        }

        File.SetLastWriteTimeUtc(path, now);
        return true;
    }

    public AssetBundleRequest LoadFromCacheOrDownload(string url, int version)
    {
        var path = EntryPath(url, version);
        var now = Clock.UtcNow;
        long received = 0, total = 0;
        var cancel = new CancellationTokenSource();
        void Report(long r, long t)
        {
            Interlocked.Exchange(ref received, r);
            Interlocked.Exchange(ref total, t);
        }

        Task<(AssetBundle?, string?)> work;
        if (Fresh(path, now))
        {
            File.SetLastWriteTimeUtc(path, now);
            work = Task.Run(async () =>
            {
                if (OpenFile(path) is ({ } bundle, _))
                {
                    return (bundle, null);
                }

                Drop(path);
                return await DownloadAsync(url, path, now, Report, cancel.Token).ConfigureAwait(false);
            });
        }
        else
        {
            work = Task.Run(() => DownloadAsync(url, path, now, Report, cancel.Token));
        }

        return new AssetBundleRequest(work, () => Interlocked.Read(ref total) > 0 ? (float)Interlocked.Read(ref received) / Interlocked.Read(ref total) : 0f, cancel);
    }

    public bool ClearCache()
    {
        if (!Directory.Exists(Folder))
        {
            return true;
        }

        var all = true;
        foreach (var file in Directory.EnumerateFiles(Folder))
        {
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"cached bundle not removed: {Path.GetFileName(file)}: {e.Message}");
                all = false;
            }
        }

        return all;
    }

    private static (AssetBundle?, string?) OpenFile(string path)
    {
        try
        {
            var bundle = AssetBundle.Open(File.ReadAllBytes(path));
            return bundle == null ? (null, "the cached file is not an asset bundle") : (bundle, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, e.Message);
        }
    }

    private static async Task<(AssetBundle?, string?)> DownloadAsync(string url, string path, DateTime now, Action<long, long> report, CancellationToken token)
    {
        var part = path + "." + Guid.NewGuid().ToString("N") + ".part";
        try
        {
            using var response = await net.HttpClientFactory.Shared.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return (null, ((int)response.StatusCode).ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + (response.ReasonPhrase ?? response.StatusCode.ToString()));
            }

            var total = response.Content.Headers.ContentLength ?? 0;
            byte[] data;
            await using (var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false))
            using (var copy = new MemoryStream())
            {
                var buffer = new byte[81920];
                int n;
                while ((n = await body.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
                {
                    copy.Write(buffer, 0, n);
                    report(copy.Length, total);
                }

                data = copy.ToArray();
            }

            var bundle = AssetBundle.Open(data);
            if (bundle == null)
            {
                return (null, "the downloaded file is not an asset bundle");
            }

            Paths.EnsureOwnerOnlyFolder(Path.GetDirectoryName(path)!);
            await File.WriteAllBytesAsync(part, data, token).ConfigureAwait(false);
            File.Move(part, path, overwrite: true);
            File.SetLastWriteTimeUtc(path, now);
            return (bundle, null);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            return (null, "the transfer was abandoned");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException or InvalidOperationException or UriFormatException or OperationCanceledException)
        {
            return (null, e.Message);
        }
        finally
        {
            if (File.Exists(part))
            {
                File.Delete(part);
            }
        }
    }

    /// <summary>The address a bundle is keyed by: a loopback address without its port, any other as it is.</summary>
    private static string KeyAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsLoopback
            ? uri.Scheme + "://" + uri.Host + uri.PathAndQuery
            : url;

    /// <summary>Whether the entry is fresh (<see cref="Fresh"/>) and reads as a bundle; one that does not is removed.</summary>
    private bool Usable(string path, DateTime now)
    {
        if (!Fresh(path, now))
        {
            return false;
        }

        try
        {
            using var zip = System.IO.Compression.ZipFile.OpenRead(path);
            _ = zip.Entries.Count;
            return true;
        }
        catch (InvalidDataException)
        {
            Drop(path);
            return false;
        }
    }

    /// <summary>Removes an entry that does not read as a bundle, so that it is fetched again.</summary>
    private static void Drop(string path)
    {
        Log.Warning($"cached bundle {Path.GetFileName(path)} does not read as a bundle: it is fetched again");
        File.Delete(path);
    }

    /// <summary>Whether the entry exists and was used within the expiry delay; an expired entry is removed.</summary>
    private bool Fresh(string path, DateTime now)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        if (File.GetLastWriteTimeUtc(path).AddSeconds(ExpirationDelay) >= now)
        {
            return true;
        }

        File.Delete(path);
        return false;
    }
}
