namespace net;

/// <summary>
/// Keys and defaults of the protocol's settings (<see cref="Engine.Settings"/>: the settings
/// file next to the program, GAME_* environment variables, command-line overrides). The
/// defaults suit the stand-in server on loopback; a deployment sets its own values.
/// </summary>
public static class NetSettings
{
    /// <summary>The 16 ASCII characters of the field cipher's key.</summary>
    public const string AesKey = "net.aes_key";

    /// <summary>The 16 ASCII characters of the field cipher's initialisation vector.</summary>
    public const string AesIv = "net.aes_iv";

    /// <summary>Built-in base URL of the web host (scheme and host, no trailing "/").</summary>
    public const string WebHost = "net.web_host";

    /// <summary>Built-in base URL of the game host.</summary>
    public const string GameHost = "net.game_host";

    /// <summary>
    /// Which plain-http hosts an access-URL answer may set: "loopback" (only 127.0.0.0/8,
    /// ::1 and localhost), "always" or "never". https is always accepted.
    /// </summary>
    public const string AllowHttp = "net.allow_http";

    public const string DefaultAesKey = "Qm7vX2pL9sR4tZ8k";
    public const string DefaultAesIv = "b3Nf6hJ1wE5yU0cA";
    public const string DefaultHost = "http://127.0.0.1:8470";
    public const string DefaultAllowHttp = "loopback";

    /// <summary>Whether <paramref name="text"/> is a value of <see cref="AllowHttp"/> (any letter case).</summary>
    public static bool IsAllowHttpValue(string text) => text.ToLowerInvariant() is "loopback" or "always" or "never";

    /// <summary>Whether <paramref name="text"/> can be a built-in host: an absolute http or https address without user information.</summary>
    public static bool IsHostAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.UserInfo.Length == 0;
}
