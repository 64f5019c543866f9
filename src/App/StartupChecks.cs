using Engine;
using Engine.Drawing;

namespace App;

/// <summary>
/// The checks of the configuration that run before the window opens: each mistake a player or a
/// tester can make in the settings or the folders is told in one line that names the setting or
/// path and what is wrong with it, instead of a crash or a window that never gets anywhere.
/// </summary>
public static class StartupChecks
{
    /// <summary>
    /// Runs the checks and takes the data folder's lock; null with the one-line problem when one
    /// fails. <paramref name="otherServer"/> is the server named instead of the stand-in, if any.
    /// </summary>
    public static InstanceLock? Run(string? otherServer, out string? problem)
    {
        problem = SettingsFile() ?? Cipher() ?? SettingValues() ?? (otherServer == null ? StandInSwitches() : null) ?? ShippedFiles() ?? Font()
            ?? DataFolder() ?? DataFolderEntries(otherServer == null);
        return problem == null ? InstanceLock.TryTake(Paths.PersistentDataPath, out problem) : null;
    }

    /// <summary>
    /// Starts the local database and writes to it once before the window opens: a data folder
    /// that takes no more writes (a full disk) is told in one line, instead of a window whose first
    /// scene fails at its first write (the developer settings, a login's data). Null when both went through.
    /// </summary>
    public static string? LocalData()
    {
        try
        {
            SqliteManager.Initialize();
            SqliteManager.CheckLocalDBWrite();
            return null;
        }
        catch (Exception e) when (e is Db.SqliteException or SqliteManagerException or IOException or UnauthorizedAccessException)
        {
            return $"data_path: {SqliteManager.LocalDatabasePath} cannot be written: {e.Message}";
        }
    }

    private static string? SettingsFile() => Settings.FileProblem;

    /// <summary>The field cipher's key and vector (secrets: their texts are not told).</summary>
    private static string? Cipher()
    {
        foreach (var key in new[] { net.NetSettings.AesKey, net.NetSettings.AesIv })
        {
            var value = Settings.Get(key);
            if (value != null && (value.Length != 16 || value.Any(c => c < 0x20 || c > 0x7E)))
            {
                return $"{key}: must be 16 ASCII characters (it has {value.Length}{(value.Any(c => c < 0x20 || c > 0x7E) ? ", not all of them ASCII" : "")})";
            }
        }

        return null;
    }

    /// <summary>
    /// The settings that take values of one form, each read by the same rule as where it is used
    /// (which, unchecked, would fall back to its default): the first set to no value of its form.
    /// </summary>
    private static string? SettingValues()
    {
        const string truth = "must be true or false (also 1 or 0)";
        var rules = new (string Key, Func<string, bool> Valid, string Rule)[]
        {
            (Clock.LocalUtcOffsetSetting, t => string.IsNullOrWhiteSpace(t) || Clock.TryParseUtcOffset(t, out _), "must be hours from UTC, from -14 to 14 (9, -5.5 or +09:00)"),
            ("app_version", Device.IsApplicationVersion, "must begin with a version of three numbers (1.2.3)"),
            (net.NetSettings.WebHost, net.NetSettings.IsHostAddress, "must be an absolute http or https address without user information"),
            (net.NetSettings.GameHost, net.NetSettings.IsHostAddress, "must be an absolute http or https address without user information"),
            (net.NetSettings.AllowHttp, net.NetSettings.IsAllowHttpValue, "must be loopback, always or never"),
            (nuvro.AssetBundleManager.TimeLimitSetting, t => nuvro.AssetBundleManager.TryParseTimeLimit(t, out _), "must be a number of seconds above 0"),
            (DeveloperSettings.TutorialFinished, t => Settings.TryParseBool(t, out _), truth),
            (DebugTest.EnabledSetting, t => Settings.TryParseBool(t, out _), truth),
        };
        foreach (var (key, valid, rule) in rules)
        {
            if (Settings.Get(key) is { } text && !valid(text))
            {
                return $"{key}: {rule}";
            }
        }

        return null;
    }

    private static string? StandInSwitches()
    {
        try
        {
            new StandIn.Switches().Apply(Settings.Get);
            StandIn.StandInOptions.ReadTutorialCleared(Settings.Get);
            StandIn.StandInServer.ReadLogSeconds(Settings.Get);
            return null;
        }
        catch (FormatException e)
        {
            return e.Message;
        }
    }

    private static string? ShippedFiles()
    {
        var folder = Paths.StreamingAssetsPath;
        if (!Directory.Exists(folder))
        {
            return $"streaming_assets_path: the shipped-files folder {folder} does not exist";
        }

        var missing = SqliteManager.ShippedDatabaseFiles.Where(f => !File.Exists(Path.Combine(folder, f))).ToArray();
        return missing.Length == 0 ? null
            : $"streaming_assets_path: the shipped-files folder {folder} lacks the shipped databases ({string.Join(", ", missing)})";
    }

    private static string? Font() => TextMetrics.TryLoadFont(out var p) ? null : "font_path: " + p;

    private static string? DataFolder()
    {
        var folder = Paths.ConfiguredPersistentDataPath;
        if (File.Exists(folder))
        {
            return $"data_path: {folder} is a file, not a folder";
        }

        try
        {
            Paths.EnsureOwnerOnlyFolder(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file in the way says more than the system's "part of the path not found".
            var parent = Path.GetDirectoryName(Path.GetFullPath(folder));
            while (parent != null && !Path.Exists(parent))
            {
                parent = Path.GetDirectoryName(parent);
            }

            var reason = parent != null && File.Exists(parent) ? $"{parent} is a file" : e.Message;
            return $"data_path: the folder {folder} cannot be created: {reason}";
        }
    }

    /// <summary>
    /// What the program keeps in the data folder, where it is there already: each file a file that
    /// this user can write (the lock file only a file: another copy may hold it), each folder a
    /// folder this user can write in. <paramref name="standIn"/>: the stand-in's players folder too.
    /// </summary>
    private static string? DataFolderEntries(bool standIn)
    {
        var folder = Paths.ConfiguredPersistentDataPath;
        string[] files = [.. SqliteManager.DataFolderFiles, Preferences.FileName, InstanceLock.PidFileName];
        string[] folders = standIn ? [nuvro.FolderAssetBundleCache.DefaultFolderName, LocalServer.PlayersFolderName] : [nuvro.FolderAssetBundleCache.DefaultFolderName];
        foreach (var name in files.Append(InstanceLock.LockFileName))
        {
            var path = Path.Combine(folder, name);
            if (Directory.Exists(path))
            {
                return $"data_path: {path} is a folder, not a file";
            }

            if (name != InstanceLock.LockFileName && File.Exists(path) && Unwritable(() => new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete).Dispose()) is { } reason)
            {
                return $"data_path: {path} cannot be written: {reason}";
            }
        }

        foreach (var name in folders)
        {
            var path = Path.Combine(folder, name);
            if (File.Exists(path))
            {
                return $"data_path: {path} is a file, not a folder";
            }

            var probe = Path.Combine(path, ".write-check-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (Directory.Exists(path) && Unwritable(() => new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose).Dispose()) is { } reason)
            {
                return $"data_path: the folder {path} cannot be written: {reason}";
            }
        }

        return null;
    }

    /// <summary>Why <paramref name="write"/> (an opening for writing) fails, or null when it does not.</summary>
    private static string? Unwritable(Action write)
    {
        try
        {
            write();
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return "permission denied";
        }
        catch (IOException e)
        {
            return e.Message;
        }
    }
}
