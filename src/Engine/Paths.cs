namespace Engine;

/// <summary>
/// The three folders of the game: persistent data (setting "data_path", default the folder
/// <see cref="EngineOptions.DataFolderName"/> in the user's local application data; created
/// owner-only because it holds session data), shipped files ("StreamingAssets" next to the
/// program) and the temporary cache.
/// </summary>
public static class Paths
{
    static Paths() => StaticState.Register(typeof(Paths), Reset);

    private static string? persistent;
    private static string? streaming;
    private static string? cache;

    public static string PersistentDataPath
    {
        get
        {
            persistent ??= ConfiguredPersistentDataPath;
            EnsureOwnerOnlyFolder(persistent);
            return persistent;
        }
        set => persistent = value;
    }

    /// <summary>The persistent data folder as set (or by default), without creating it.</summary>
    public static string ConfiguredPersistentDataPath => persistent ?? Settings.Get("data_path")
        ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), EngineOptions.Current.DataFolderName);

    public static string StreamingAssetsPath
    {
        get => streaming ??= Settings.Get("streaming_assets_path") ?? Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        set => streaming = value;
    }

    public static string TemporaryCachePath
    {
        get
        {
            cache ??= Path.Combine(Path.GetTempPath(), EngineOptions.Current.DataFolderName + "-cache");
            Directory.CreateDirectory(cache);
            return cache;
        }
        set => cache = value;
    }

    /// <summary>Creates <paramref name="folder"/> if needed, readable and writable by its owner only.</summary>
    public static void EnsureOwnerOnlyFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(folder);
            }
            else
            {
                Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
    }

    /// <summary>Makes <paramref name="file"/> readable and writable by its owner only.</summary>
    public static void MakeOwnerOnly(string file)
    {
        if (!OperatingSystem.IsWindows() && File.Exists(file))
        {
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    /// <summary>Forgets the folders; for tests.</summary>
    private static void Reset()
    {
        persistent = null;
        streaming = null;
        cache = null;
    }
}
