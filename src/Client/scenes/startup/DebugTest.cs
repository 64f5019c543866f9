using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using factory;
using Protocol;

/// <summary>
/// The developer's test screen: the start requests and single server requests run by hand, and
/// device, database and JSON diagnostics, written to the log and to the screen's output area.
/// No game code opens it; the scene exists only while the developer setting is on. Device and
/// session values are masked wherever the screen shows or logs them.
/// </summary>
public partial class DebugTest : Behaviour
{
    public const string SceneName = "DebugTest";

    /// <summary>The developer setting that makes the test screen's scene exist; off by default.</summary>
    public const string EnabledSetting = "dev.test_screen";

    /// <summary>The scene object whose label is the output area.</summary>
    public const string OutputName = "DebugOutput";

    /// <summary>Seconds each single request may take.</summary>
    public const float RequestTimeLimit = 5f;

    public const string SavedAnswerFile = "/plog_20150803_200329_messagebox_get_message.log";

    private Network? MyNetworkObject;

    // Scene objects assigned by the layout; the screen's own operations do not touch them.
    public Node? ShadowPanel;
    public Node? Common_Dialog;
    public Node? Complete_Dialog;
    public Node? Confirm_Dialog;
    public Node? Reward_Dialog;

    /// <summary>Consulted by the login watchdog: while set, the watchdog stops the login it guards.</summary>
    public bool IsRunning;

    /// <summary>Whether this run may have the test screen: the developer setting is on.</summary>
    public static bool ScreenEnabled => Settings.GetBool(EnabledSetting, false);

    public Network NetworkObject => MyNetworkObject ??= new Network();

    protected override void OnFirstFrame() => ResetDebugOutPut();

    public void OnClick_Login()
    {
        ResetDebugOutPut();
        SqliteManager.Initialize();
        var routine = NetworkLogin();
        LogAndAppend("OnClick_Login Start");
        LogAndAppend("NetworkLogin routine starting");
        StartRoutine(routine);
    }

    public void OnClick_DataSync()
    {
        SqliteManager.Initialize();
        StartRoutine(SendPlayerSync(TitleScene.SyncTargetAll));
    }

    public void OnClick_QuestInquire() => StartRoutine(SendQuestInquire());

    public void OnClick_LoginBonusButton() => StartRoutine(FirstLoginProtocol());

    public void OnClick_DungeonStart() => StartRoutine(DungeonStart());

    public void OnClick_CheckNowTutorial()
    {
    }

    /// <summary>Replaces the output area with the system-information dump and logs it.</summary>
    public void OnClick_SystemInfo()
    {
        SetOutput(SystemInfoText());
        Log.Info(OutputText());
        Log.Info(Mask(Device.Identifier));
        Log.Info(Device.Type.ToString(CultureInfo.InvariantCulture));
        Log.Info(Device.Version);
    }

    /// <summary>Decodes a saved message-box answer from the temporary cache folder and logs the decoder's result.</summary>
    public void OnClick_JsonCheck()
    {
        var path = Paths.TemporaryCachePath + SavedAnswerFile;
        if (!File.Exists(path))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "file not exists ({0})", path));
            return;
        }

        JsonNode? json;
        try
        {
            json = JsonNode.Parse(File.ReadAllText(path));
        }
        catch (JsonException e)
        {
            Log.Error(e.Message);
            return;
        }

        var list = new List<response.message_list>();
        var result = JsonFactory.Encode(json?["message_list"]?["item"], list);
        Log.Info(result.ToString());
    }

    /// <summary>Empties the engine's own key-value preferences (not the database's).</summary>
    public void OnClick_DeletePrefs()
    {
        Preferences.DeleteAll();
        Preferences.Save();
        LogAndAppend("Preferences.DeleteAll done");
    }

    public void OnClick_DeleteSqlite() =>
        AddDebugOutPut(string.Format(CultureInfo.InvariantCulture, "SqliteManager.Reset = {0}", SqliteManager.Reset()));

    /// <summary>Logs the state of the bundle cache, empties it and shows the result.</summary>
    public void OnClick_ClearWWWCache()
    {
        var cache = nuvro.AssetBundleManager.Cache;
        var folder = (cache as nuvro.FolderAssetBundleCache)?.Folder;
        var drive = folder != null ? DriveOf(folder) : null;
        Log.Info("Caching.enabled : True");
        Log.Info("Caching.expirationDelay : " + cache.ExpirationDelay.ToString(CultureInfo.InvariantCulture));
        Log.Info("Caching.maximumAvailableDiskSpace : " + (drive?.TotalSize ?? 0).ToString(CultureInfo.InvariantCulture));
        Log.Info("Caching.ready : " + cache.Ready);
        Log.Info("Caching.spaceFree : " + (drive?.AvailableFreeSpace ?? 0).ToString(CultureInfo.InvariantCulture));
        Log.Info("Caching.spaceOccupied : " + Occupied(folder).ToString(CultureInfo.InvariantCulture));
        var line = "Caching.ClearCache = " + cache.ClearCache() + "\n";
        Log.Info(line);
        AddDebugOutPut(line);
    }

    public void OnClick_TestButton() => SqliteManager.Initialize();

    public void OnClick_ChangeScene(string sceneName) => SceneLoadManager.LoadLevel(sceneName);

    /// <summary>The output area shows only the application version.</summary>
    public void ResetDebugOutPut() => SetOutput(string.Format(CultureInfo.InvariantCulture, "current version {0}\n", DeviceInfo.ApplicationVersion));

    public void AddDebugOutPut(string message) => SetOutput(OutputText() + message + "\n");

    /// <summary>The login watchdog: after 10 seconds it stops <paramref name="target"/> while <see cref="IsRunning"/> is set.</summary>
    public IEnumerator NetworkLoginTimeOut(Routine target)
    {
        Log.Info("NetworkLoginTimeOut Start");
        yield return new WaitSeconds(10f);
        if (IsRunning)
        {
            StopRoutine(target);
        }

        Log.Info("NetworkLoginTimeOut Finish");
    }

    public IEnumerator DungeonStart()
    {
        yield break;
    }

    public IEnumerator CheckNowTutorial()
    {
        yield break;
    }

    /// <summary>The kind flags of a JSON value, each followed by a blank; "IsNull " for a missing value.</summary>
    public static string GetJsonType(JsonNode? value)
    {
        if (value == null)
        {
            return "IsNull ";
        }

        return value switch
        {
            JsonObject => "IsObject ",
            JsonArray => "IsArray ",
            JsonValue v => v.GetValueKind() switch
            {
                JsonValueKind.True or JsonValueKind.False => "IsBoolean ",
                JsonValueKind.String => "IsString ",
                JsonValueKind.Number when v.TryGetValue<int>(out _) => "IsInt ",
                JsonValueKind.Number when v.TryGetValue<long>(out _) => "IsLong ",
                JsonValueKind.Number => "IsDouble ",
                _ => string.Empty,
            },
            _ => string.Empty,
        };
    }

    /// <summary>Logs every member of the objects in a JSON tree, depth first.</summary>
    public static void JsonDataForeach(JsonNode? value)
    {
        switch (value)
        {
            case JsonObject obj:
                foreach (var (key, member) in obj)
                {
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "Key({0}) Value({1}) ({2})", key, TextOf(member), GetJsonType(member)));
                    if (member != null)
                    {
                        JsonDataForeach(member);
                    }
                }

                break;
            case JsonArray array:
                foreach (var element in array)
                {
                    JsonDataForeach(element);
                }

                break;
        }
    }

    /// <summary>The shape of a player-data answer member: how its "add", "update", "delete" or "other" groups are laid out.</summary>
    public static string CheckJsonObjectType(JsonNode? value)
    {
        if (value is JsonArray)
        {
            return "simpleArray";
        }

        if (value is not JsonObject)
        {
            return "Unknown";
        }

        var seen = false;
        foreach (var method in new[] { "add", "update", "delete", "other" })
        {
            if (!JsonFactory.Contails(value, method))
            {
                continue;
            }

            seen = true;
            var member = value[method];
            switch (member)
            {
                case null:
                    continue;
                case JsonArray:
                    return "methodArray";
            }

            if (JsonFactory.Contails(member, "item"))
            {
                switch (member["item"])
                {
                    case JsonArray:
                        return "methodItemArray";
                    case JsonObject:
                        return "methodItem";
                    default:
                        continue;
                }
            }

            if (member is JsonObject)
            {
                return "method";
            }
        }

        return seen ? "Unknown" : "simple";
    }

    /// <summary>The wrapped type's name and true for an optional value type; the type's own name and false otherwise.</summary>
    public static bool CheckNullable(Type type, out string name)
    {
        var inner = Nullable.GetUnderlyingType(type);
        name = (inner ?? type).Name;
        return inner != null;
    }

    /// <summary>Logs every active object under "Canvas" with its sibling position, spreading the positions apart.</summary>
    public static void ShowSceneObjects()
    {
        var canvas = SceneManager.Find("Canvas");
        if (canvas == null)
        {
            return;
        }

        foreach (var node in ActiveTree(canvas).ToList())
        {
            ShowSceneObject(node);
        }
    }

    public static void ShowSceneObject(Node node)
    {
        Log.Info($"name = {node.Name}, index = {node.SiblingIndex}");
        node.SiblingIndex *= 10;
        Log.Info($"name = {node.Name}, index = {node.SiblingIndex}");
    }

    /// <summary>A device or session value as the screen may show it: its first four characters, the rest hidden.</summary>
    public static string Mask(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return string.Empty;
        }

        return value.Length <= 4 ? new string('*', value.Length) : value[..4] + new string('*', value.Length - 4);
    }

    /// <summary>The 31 lines of the system-information dump.</summary>
    internal static string SystemInfoText()
    {
        var rows = new (string Label, object Value)[]
        {
            ("deviceModel : ", DeviceInfo.DeviceModel),
            ("deviceName : ", DeviceInfo.DeviceName),
            ("deviceType : ", "Desktop"),
            ("deviceUniqueIdentifier : ", Mask(Device.Identifier)),
            ("graphicsDeviceID : ", 0),
            ("graphicsDeviceName : ", string.Empty),
            ("graphicsDeviceVendor : ", string.Empty),
            ("graphicsDeviceVendorID : ", 0),
            ("graphicsDeviceVersion : ", string.Empty),
            ("graphicsMemorySize : ", 0),
            ("graphicsShaderLevel : ", 0),
            ("maxTextureSize : ", 0),
            ("npotSupport : ", "Full"),
            ("operatingSystem : ", DeviceInfo.OperatingSystem),
            ("processorCount : ", DeviceInfo.ProcessorCount),
            ("processorType : ", System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture.ToString()),
            ("supportedRenderTargetCount : ", 1),
            ("supports3DTextures : ", false),
            ("supportsAccelerometer : ", false),
            ("supportsComputeShaders : ", false),
            ("supportsGyroscope : ", false),
            ("supportsImageEffects : ", false),
            ("supportsInstancing : ", false),
            ("supportsLocationService : ", false),
            ("supportsRenderTextures : ", true),
            ("supportsRenderToCubemap : ", false),
            ("supportsShadows : ", false),
            ("supportsSparseTextures : ", false),
            ("supportsStencil : ", 0),
            ("supportsVibration : ", false),
            ("systemMemorySize : ", DeviceInfo.SystemMemoryMegabytes),
        };
        var text = new StringBuilder();
        foreach (var (label, value) in rows)
        {
            text.Append(label).Append(Convert.ToString(value, CultureInfo.InvariantCulture)).Append('\n');
        }

        return text.ToString();
    }

    private static IEnumerable<Node> ActiveTree(Node node)
    {
        if (!node.ActiveSelf)
        {
            yield break;
        }

        yield return node;
        foreach (var child in node.Children.ToList())
        {
            foreach (var below in ActiveTree(child))
            {
                yield return below;
            }
        }
    }

    private static string TextOf(JsonNode? value) => value switch
    {
        null => string.Empty,
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
        _ => value.ToJsonString(),
    };

    private static DriveInfo? DriveOf(string folder)
    {
        try
        {
            return new DriveInfo(Path.GetPathRoot(Path.GetFullPath(folder)) ?? "/");
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private static long Occupied(string? folder) =>
        folder != null && Directory.Exists(folder) ? new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length) : 0;

    private static Label? Output() => SceneManager.Find(OutputName)?.GetBehaviour<Label>();

    private static string OutputText() => Output()?.Text ?? string.Empty;

    private static void SetOutput(string text)
    {
        if (Output() is { } label)
        {
            label.Text = text;
        }
    }

    private void LogAndAppend(string text)
    {
        Log.Info(text);
        AddDebugOutPut(text);
    }

    private static void ErrorAndAppend(DebugTest screen, string text)
    {
        Log.Error(text);
        screen.AddDebugOutPut(text);
    }
}
