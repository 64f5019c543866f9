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

    /// <summary>With <see cref="ErrorCode"/>: the error object is the whole answer, the route's own keys are left out.</summary>
    public bool MessageOnly { get; set; }

    /// <summary>Answer only the notice of a newer application version, {"app_store_url": this link}.</summary>
    public string? StoreUrl { get; set; }

    /// <summary>Answer an empty object: none of the keys the route is known by.</summary>
    public bool EmptyAnswer { get; set; }

    /// <summary>Leave this member out of the route's answer: a "/"-path of member names, such as "login_result/token".</summary>
    public string? Drop { get; set; }

    /// <summary>Answer this HTTP status with no body.</summary>
    public int? Status { get; set; }

    /// <summary>Answer only the forced re-login flag.</summary>
    public bool Relogin { get; set; }

    /// <summary>Wait this long before answering.</summary>
    public TimeSpan Delay { get; set; }

    /// <summary>Send a JSON answer whose body does not decipher.</summary>
    public bool BrokenBody { get; set; }

    /// <summary>Send a plain HTML page instead of the answer.</summary>
    public bool Html { get; set; }

    /// <summary>Whether the answer is one of the switches' own instead of the route's.</summary>
    internal bool Replaces => (MessageOnly && ErrorCode != null) || StoreUrl != null || EmptyAnswer;

    internal bool AppliesTo(string path) => Path == null || string.Equals(Path, path, StringComparison.Ordinal);

    /// <summary>The answer that replaces the route's (see <see cref="Replaces"/>).</summary>
    internal System.Text.Json.Nodes.JsonObject Answer() =>
        StoreUrl != null ? Wire.Record(("app_store_url", StoreUrl))
        : EmptyAnswer ? new System.Text.Json.Nodes.JsonObject()
        : new System.Text.Json.Nodes.JsonObject { ["message"] = Wire.Message(ErrorCode!, ErrorText) };

    /// <summary>Removes the member that <see cref="Drop"/> names, when the answer has it.</summary>
    internal void DropFrom(System.Text.Json.Nodes.JsonObject answer)
    {
        if (Drop == null)
        {
            return;
        }

        var names = Drop.Split('/');
        System.Text.Json.Nodes.JsonObject? owner = answer;
        foreach (var name in names[..^1])
        {
            owner = owner?[name] as System.Text.Json.Nodes.JsonObject;
        }

        owner?.Remove(names[^1]);
    }

    /// <summary>Maintenance: every answer is only the maintenance code's error object.</summary>
    public void Maintenance(string code = "200001")
    {
        ErrorCode = code;
        MessageOnly = true;
    }

    /// <summary>Back to a well-behaved server.</summary>
    public void Clear()
    {
        Path = null;
        ErrorCode = null;
        ErrorText = new Switches().ErrorText;
        MessageOnly = false;
        StoreUrl = null;
        EmptyAnswer = false;
        Drop = null;
        Status = null;
        Relogin = false;
        Delay = TimeSpan.Zero;
        BrokenBody = false;
        Html = false;
    }
}
