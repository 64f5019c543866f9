using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// The engine's own key-value preferences: integers and texts under string keys, kept in the
/// file "engine_prefs.json" in the persistent data folder. A key holds one kind of value; asking
/// for the other kind gives the fallback. Changes are written by <see cref="Save"/> (the window
/// also saves when the program ends).
/// </summary>
public static class Preferences
{
    static Preferences() => StaticState.Register(typeof(Preferences), Reset);

    public const string FileName = "engine_prefs.json";

    private static readonly object Gate = new();
    private static Dictionary<string, object>? values;
    private static bool dirty;

    /// <summary>The file the preferences live in.</summary>
    public static string FilePath => Path.Combine(Paths.PersistentDataPath, FileName);

    public static int GetInt(string key, int fallback = 0)
    {
        lock (Gate)
        {
            return Values.TryGetValue(key, out var v) && v is int i ? i : fallback;
        }
    }

    public static string GetString(string key, string fallback = "")
    {
        lock (Gate)
        {
            return Values.TryGetValue(key, out var v) && v is string s ? s : fallback;
        }
    }

    public static void SetInt(string key, int value) => Set(key, value);

    public static void SetString(string key, string value) => Set(key, value ?? throw new ArgumentNullException(nameof(value)));

    public static bool HasKey(string key)
    {
        lock (Gate)
        {
            return Values.ContainsKey(key);
        }
    }

    public static void DeleteKey(string key)
    {
        lock (Gate)
        {
            dirty |= Values.Remove(key);
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            dirty |= Values.Count > 0;
            Values.Clear();
        }
    }

    /// <summary>Writes the preferences when they changed (owner-only file, replaced whole).</summary>
    public static void Save()
    {
        lock (Gate)
        {
            if (!dirty || values == null)
            {
                return;
            }

            var obj = new JsonObject();
            foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                obj[k] = v is int i ? JsonValue.Create(i) : JsonValue.Create((string)v);
            }

            var path = FilePath;
            var temp = path + ".tmp";
            File.WriteAllText(temp, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            Paths.MakeOwnerOnly(temp);
            File.Move(temp, path, overwrite: true);
            dirty = false;
        }
    }

    /// <summary>Forgets the loaded values (the file is read again on next use); for tests.</summary>
    private static void Reset()
    {
        lock (Gate)
        {
            values = null;
            dirty = false;
        }
    }

    private static Dictionary<string, object> Values => values ??= Read();

    private static void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (!Values.TryGetValue(key, out var old) || !old.Equals(value))
            {
                Values[key] = value;
                dirty = true;
            }
        }
    }

    private static Dictionary<string, object> Read()
    {
        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        var path = FilePath;
        if (!File.Exists(path))
        {
            return result;
        }

        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject obj)
            {
                throw new JsonException("not an object");
            }

            foreach (var (k, v) in obj)
            {
                if (v is JsonValue jv && jv.TryGetValue<int>(out var i))
                {
                    result[k] = i;
                }
                else if (v is JsonValue sv && sv.TryGetValue<string>(out var s))
                {
                    result[k] = s;
                }
            }
        }
        catch (JsonException e)
        {
            Log.Warning($"preferences file unreadable: {e.Message}");
        }

        return result;
    }
}
