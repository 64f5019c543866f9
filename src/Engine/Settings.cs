using System.Text.Json;

namespace Engine;

/// <summary>
/// Settings of the program: one JSON file of string values next to the program
/// ("settings.json"), each overridable by an environment variable (the key in upper case,
/// dots as underscores, after <see cref="EngineOptions.SettingsPrefix"/>: with "GAME_",
/// "net.aes_key" is GAME_NET_AES_KEY) and by
/// <see cref="Override"/> (command-line options and tests).
/// </summary>
public static class Settings
{
    public const string FileName = "settings.json";
    private static readonly object Gate = new();
    private static Dictionary<string, string>? fileValues;
    private static readonly Dictionary<string, string> Overrides = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Folder whose settings file is read; default the program's folder.</summary>
    public static string Folder { get; set; } = AppContext.BaseDirectory;

    public static string? Get(string key)
    {
        lock (Gate)
        {
            if (Overrides.TryGetValue(key, out var over))
            {
                return over;
            }
        }

        var env = Environment.GetEnvironmentVariable(EnvironmentName(key));
        if (env != null)
        {
            return env;
        }

        lock (Gate)
        {
            fileValues ??= ReadFile(Path.Combine(Folder, FileName));
            return fileValues.TryGetValue(key, out var v) ? v : null;
        }
    }

    public static string Get(string key, string fallback) => Get(key) ?? fallback;

    public static bool GetBool(string key, bool fallback)
    {
        var v = Get(key);
        return v == null ? fallback : v is "1" || v.Equals("true", StringComparison.OrdinalIgnoreCase);
    }

    public static void Override(string key, string? value)
    {
        lock (Gate)
        {
            if (value == null)
            {
                Overrides.Remove(key);
            }
            else
            {
                Overrides[key] = value;
            }
        }
    }

    public static string EnvironmentName(string key) => EngineOptions.Current.SettingsPrefix + key.ToUpperInvariant().Replace('.', '_');

    /// <summary>Forgets overrides and the cached file; for tests.</summary>
    public static void ResetForTests()
    {
        lock (Gate)
        {
            Overrides.Clear();
            fileValues = null;
        }
    }

    private static Dictionary<string, string> ReadFile(string path)
    {
        var values = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (!File.Exists(path))
        {
            return values;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            }
        }
        catch (JsonException e)
        {
            Log.Warning($"settings file unreadable: {e.Message}");
        }

        return values;
    }
}
