using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Engine;

/// <summary>
/// What identifies this installation and session to the game server: the client-information
/// fields every request carries, the device id kept in the local preferences, the login token,
/// the session cookies captured from answers and the cookie header sent back, and the offset of
/// the server's clock. The set-up runs on first use and needs the local database.
/// </summary>
public static class Device
{
    static Device() => Engine.StaticState.Register(typeof(Device), Reset);

    /// <summary>The local preference holding the device id.</summary>
    public const string DeviceIdKey = "device_id";

    private const string ZeroGuid = "00000000-0000-0000-0000-000000000000";
    private static readonly string[] SentCookies = ["ValidateUniqId", "PHPSESSID", "path"];
    private static readonly Regex VersionPattern = new("[0-9]+.[0-9]+.[0-9]+|[0-9]+.[0-9]+|[0-9]+", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
    private static readonly Regex ApplicationVersionPattern = new("^[0-9]+.[0-9]+.[0-9]+", RegexOptions.CultureInvariant);

    private static bool setUp;
    private static int type;
    private static string version = string.Empty;
    private static string applicationVersion = string.Empty;
    private static string identifier = string.Empty;
    private static string language = string.Empty;
    private static string token = string.Empty;

    /// <summary>The protocol's view of the device (<see cref="net.NetServices.Device"/>).</summary>
    public static net.IClientDevice ClientDevice { get; } = new Services();

    /// <summary>Captured cookies by name.</summary>
    public static Dictionary<string, string> Cookies { get; } = new(StringComparer.Ordinal);

    /// <summary>Local clock minus server clock, as last measured; zero until then.</summary>
    public static TimeSpan TimeDiff { get; set; }

    /// <summary>Cache of the device id.</summary>
    public static string DeviceId { get; private set; } = string.Empty;

    /// <summary>The device id as sent in requests.</summary>
    public static string Identifier
    {
        get
        {
            EnsureSetUp();
            return identifier;
        }
    }

    /// <summary>The platform: 1 iPhone, 2 Android, 3 Windows, 4 Mac, -1 any other.</summary>
    public static int Type
    {
        get
        {
            EnsureSetUp();
            return type;
        }
    }

    /// <summary>The operating system's version.</summary>
    public static string Version
    {
        get
        {
            EnsureSetUp();
            return version;
        }
    }

    /// <summary>The application's version ("1.1.1" when its text has no three-part version at its start).</summary>
    public static string ApplicationVersion
    {
        get
        {
            EnsureSetUp();
            return applicationVersion;
        }
    }

    public static string Language
    {
        get
        {
            EnsureSetUp();
            return language;
        }
    }

    /// <summary>The login token; empty until a login answer gives one.</summary>
    public static string Token
    {
        get
        {
            EnsureSetUp();
            return token;
        }

        set
        {
            EnsureSetUp();
            token = value ?? string.Empty;
        }
    }

    /// <summary>The login id of the local player row, or "".</summary>
    public static string LoginId => SqliteTable.user_info.Find()?.login_id ?? string.Empty;

    /// <summary>The request header: "Cookie" with the session cookies that are sent, each as "name=value;".</summary>
    public static Dictionary<string, string> NetHeader
    {
        get
        {
            var cookie = new StringBuilder();
            foreach (var name in SentCookies)
            {
                if (Cookies.TryGetValue(name, out var value))
                {
                    cookie.Append(name).Append('=').Append(value).Append(';');
                }
            }

            return new Dictionary<string, string> { ["Cookie"] = cookie.ToString() };
        }
    }

    /// <summary>The server's clock: the device clock less <see cref="TimeDiff"/>. Setting it records the offset.</summary>
    public static DateTime ServerTime
    {
        get => TimeDiff == TimeSpan.Zero ? Clock.LocalNow : Clock.LocalNow - TimeDiff;
        set => TimeDiff = Clock.LocalNow - value;
    }

    /// <summary>The eight client-information fields of every request, in sending order, each a text.</summary>
    public static OrderedDictionary<string, string> GetClientInfo()
    {
        EnsureSetUp();
        var row = SqliteTable.user_info.Find();
        return new OrderedDictionary<string, string>
        {
            ["client_info[appli_version]"] = applicationVersion,
            ["client_info[device_id]"] = identifier,
            ["client_info[device_type]"] = type.ToString(CultureInfo.InvariantCulture),
            ["client_info[device_version]"] = version,
            ["client_info[language]"] = language,
            ["client_info[token]"] = token,
            ["client_info[login_id]"] = row?.login_id ?? string.Empty,
            ["client_info[mst_version]"] = row?.mst_version ?? string.Empty,
        };
    }

    /// <summary>Stores or replaces one captured cookie.</summary>
    public static void SetCookie(string key, string value) => Cookies[key] = value;

    /// <summary>
    /// The device id: the cached one, else the local preference, else the id an older installation
    /// left in the engine's preferences (when it is a GUID other than all zeros), else a new GUID;
    /// written to the local preference when it was not there.
    /// </summary>
    public static string GetDeviceId()
    {
        if (DeviceId.Length == 0)
        {
            DeviceId = SqliteManager.GetLocalPlayerPrefs(DeviceIdKey, string.Empty);
            if (DeviceId.Length == 0)
            {
                var old = Preferences.GetString(DeviceIdKey, ZeroGuid);
                DeviceId = Guid.TryParse(old, out var kept) && kept != Guid.Empty ? old : Guid.NewGuid().ToString("D");
                SqliteManager.SetLocalPlayerPrefs(DeviceIdKey, DeviceId);
            }
        }

        return DeviceId;
    }

    /// <summary>Platform code and version from an operating-system text (tested in this order, case-sensitive).</summary>
    internal static (int Type, string Version) ReadPlatform(string os)
    {
        var code = os.Contains("Windows", StringComparison.Ordinal) ? 3
            : os.Contains("Mac", StringComparison.Ordinal) ? 4
            : os.Contains("Android", StringComparison.Ordinal) ? 2
            : os.Contains("iPhone", StringComparison.Ordinal) ? 1
            : -1;
        if (code == -1)
        {
            return (-1, "0.0.0");
        }

        var match = VersionPattern.Match(os);
        return (code, match.Success ? match.Value : string.Empty);
    }

    /// <summary>The three-part version at the start of an application version text, or "1.1.1".</summary>
    internal static string ReadApplicationVersion(string text)
    {
        var match = ApplicationVersionPattern.Match(text);
        return match.Success ? match.Value : "1.1.1";
    }

    /// <summary>Whether an application version text begins with the three-part version that is reported (else "1.1.1" is).</summary>
    public static bool IsApplicationVersion(string text) => ApplicationVersionPattern.IsMatch(text);

    /// <summary>Forgets everything; the next use sets up again; for tests.</summary>
    private static void Reset()
    {
        setUp = false;
        Cookies.Clear();
        TimeDiff = TimeSpan.Zero;
        DeviceId = string.Empty;
        type = 0;
        version = applicationVersion = identifier = language = token = string.Empty;
    }

    private static void EnsureSetUp()
    {
        if (setUp)
        {
            return;
        }

        setUp = true;
        (type, version) = ReadPlatform(DeviceInfo.OperatingSystem);
        applicationVersion = ReadApplicationVersion(DeviceInfo.ApplicationVersion);
        identifier = GetDeviceId();
        language = "jp";
        token = string.Empty;
    }

    /// <summary>The device as the protocol sees it.</summary>
    private sealed class Services : net.IClientDevice
    {
        public IReadOnlyDictionary<string, string> NetHeader => Device.NetHeader;

        public OrderedDictionary<string, string> GetClientInfo() => Device.GetClientInfo();

        public void SetCookie(string key, string value) => Device.SetCookie(key, value);
    }
}
