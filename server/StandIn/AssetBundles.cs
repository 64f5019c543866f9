namespace StandIn;

/// <summary>
/// The asset bundles of the web host: every bundle file under "/assets/AssetBundle/", directly and
/// in each platform folder ("android", "ios", "wineditor", "maceditor"), the same files for all.
/// The files are read once from the folder beside the server; a request names a bundle only by a
/// key of that table, never by a path on disk.
/// </summary>
internal sealed class AssetBundles
{
    public const string Prefix = "/assets/AssetBundle/";

    private static readonly string[] PlatformFolders = ["android", "ios", "wineditor", "maceditor"];

    private readonly Dictionary<string, byte[]> byName;

    private AssetBundles(Dictionary<string, byte[]> byName) => this.byName = byName;

    /// <summary>The bundle file names served.</summary>
    public IEnumerable<string> Names => byName.Keys;

    /// <summary>The bundles in <paramref name="folder"/> (default: AssetBundle beside the server's assembly); none when it is missing.</summary>
    public static AssetBundles Load(string? folder = null)
    {
        folder ??= Path.Combine(AppContext.BaseDirectory, "AssetBundle");
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.EnumerateFiles(folder))
            {
                files[Path.GetFileName(file)] = File.ReadAllBytes(file);
            }
        }

        return new AssetBundles(files);
    }

    /// <summary>The bytes of the bundle that <paramref name="path"/> asks for, or null.</summary>
    public byte[]? Find(string path)
    {
        if (!path.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return null;
        }

        var rest = path[Prefix.Length..];
        var slash = rest.IndexOf('/');
        if (slash >= 0)
        {
            if (!PlatformFolders.Contains(rest[..slash]))
            {
                return null;
            }

            rest = rest[(slash + 1)..];
        }

        return byName.TryGetValue(rest, out var data) ? data : null;
    }
}
