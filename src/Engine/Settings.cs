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
    static Settings() => StaticState.Register(typeof(Settings), Reset);

    public const string FileName = "settings.json";
    private static readonly object Gate = new();
    private static Dictionary<string, string>? fileValues;
    private static string? fileProblem;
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
            if (fileValues == null)
            {
                LoadFile();
                if (fileProblem != null)
                {
                    Log.Warning("settings file unreadable: " + fileProblem);
                }
            }

            return fileValues!.TryGetValue(key, out var v) ? v : null;
        }
    }

    /// <summary>
    /// What is wrong with the settings file (it is not JSON, or not an object of text values), or null
    /// when it is fine or absent. A file with a problem gives no settings at all.
    /// </summary>
    public static string? FileProblem
    {
        get
        {
            lock (Gate)
            {
                if (fileValues == null)
                {
                    LoadFile();
                }

                return fileProblem;
            }
        }
    }

    public static string Get(string key, string fallback) => Get(key) ?? fallback;

    /// <summary>A true/false setting: "true" or "false", also "1" or "0" (any letter case); <paramref name="fallback"/> when unset or none of these.</summary>
    public static bool GetBool(string key, bool fallback) => TryParseBool(Get(key), out var value) ? value : fallback;

    /// <summary>Reads the text of a true/false setting ("true", "false", "1" or "0", any letter case, spaces around ignored).</summary>
    public static bool TryParseBool(string? text, out bool value)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "true" or "1":
                value = true;
                return true;
            case "false" or "0":
                value = false;
                return true;
            default:
                value = false;
                return false;
        }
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

    /// <summary>Forgets overrides, the cached file and a folder set; for tests.</summary>
    private static void Reset()
    {
        lock (Gate)
        {
            Overrides.Clear();
            fileValues = null;
            fileProblem = null;
            Folder = AppContext.BaseDirectory;
        }
    }

    private static void LoadFile()
    {
        var path = Path.Combine(Folder, FileName);
        fileValues = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        fileProblem = ReadFile(path, fileValues);
        if (fileProblem != null)
        {
            fileProblem = path + ": " + fileProblem;
            fileValues.Clear();
        }
    }

    /// <summary>Reads the file's pairs into <paramref name="values"/>; the problem, or null.</summary>
    private static string? ReadFile(string path, Dictionary<string, string> values)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return $"must be a JSON object of text values, not {Kind(doc.RootElement.ValueKind)}";
            }

            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    return $"the value of \"{p.Name}\" must be a text (in quotes), not {Kind(p.Value.ValueKind)}";
                }

                values[p.Name] = p.Value.GetString()!;
            }

            return null;
        }
        catch (JsonException e)
        {
            return "not valid JSON: " + e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "cannot be read: " + e.Message;
        }
    }

    private static string Kind(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        JsonValueKind.Object => "an object",
        _ => "a text",
    };
}
