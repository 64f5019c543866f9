namespace StandIn;

/// <summary>
/// Ways the stand-in can be told to misbehave, for tests. Each switch applies to every route,
/// or only to <see cref="Path"/> when one is set. Changes take effect on the next request.
/// </summary>
public sealed class Switches
{
    /// <summary>Only this route misbehaves ("/test/echo"); null for all.</summary>
    public string? Path { get; set; }

    /// <summary>Answer an error object {"message":{"code", "message"}} beside the route's own keys.</summary>
    public string? ErrorCode { get; set; }

    /// <summary>Text of the error object; a maintenance notice by default.</summary>
    public string ErrorText { get; set; } = "ただいまメンテナンス中です。しばらくお待ちください。";

    /// <summary>Answer only the forced re-login flag.</summary>
    public bool Relogin { get; set; }

    /// <summary>Wait this long before answering.</summary>
    public TimeSpan Delay { get; set; }

    /// <summary>Send a JSON answer whose body does not decipher.</summary>
    public bool BrokenBody { get; set; }

    /// <summary>Send a plain HTML page instead of the answer.</summary>
    public bool Html { get; set; }

    internal bool AppliesTo(string path) => Path == null || string.Equals(Path, path, StringComparison.Ordinal);

    /// <summary>Back to a well-behaved server.</summary>
    public void Clear()
    {
        Path = null;
        ErrorCode = null;
        ErrorText = new Switches().ErrorText;
        Relogin = false;
        Delay = TimeSpan.Zero;
        BrokenBody = false;
        Html = false;
    }
}
