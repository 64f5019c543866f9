namespace StandIn;

/// <summary>
/// Ways the stand-in can be told to misbehave, for tests. Each switch applies to every route,
/// or only to <see cref="Path"/> when one is set. Changes take effect on the next request.
/// For a manual test each switch is also a setting, "standin." and its name (<see cref="SettingNames"/>),
/// read when the server starts (<see cref="StandInOptions.Setting"/>).
/// </summary>
public sealed class Switches
{
    /// <summary>The prefix of the switches' settings.</summary>
    public const string SettingPrefix = "standin.";

    /// <summary>Each switch's setting, without the prefix, and how its text sets the switch.</summary>
    private static readonly (string Name, Action<Switches, string> Set)[] SettingTable =
    [
        ("path", (s, v) => s.Path = v),

        // Before maintenance, which takes the code that is set.
        ("error_code", (s, v) => s.ErrorCode = v),
        ("maintenance", (s, v) =>
        {
            if (Flag("maintenance", v))
            {
                s.Maintenance(s.ErrorCode ?? "200001");
            }
        }),
        ("error_text", (s, v) => s.ErrorText = v),
        ("message_only", (s, v) => s.MessageOnly = Flag("message_only", v)),
        ("null_message", (s, v) => s.NullMessage = Flag("null_message", v)),
        ("store_url", (s, v) => s.StoreUrl = v),
        ("empty_answer", (s, v) => s.EmptyAnswer = Flag("empty_answer", v)),
        ("drop", (s, v) => s.Drop = v),
        ("status", (s, v) => s.Status = int.TryParse(v, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var code) && code is >= 100 and <= 599
            ? code
            : throw new FormatException(SettingPrefix + "status: must be an HTTP status code (100 to 599)")),
        ("relogin", (s, v) => s.Relogin = Flag("relogin", v)),
        ("delay", (s, v) => s.Delay = double.TryParse(v, System.Globalization.NumberStyles.AllowDecimalPoint, System.Globalization.CultureInfo.InvariantCulture, out var seconds) && seconds <= 600
            ? TimeSpan.FromSeconds(seconds)
            : throw new FormatException(SettingPrefix + "delay: must be a number of seconds (0 to 600)")),
        ("broken_body", (s, v) => s.BrokenBody = Flag("broken_body", v)),
        ("html", (s, v) => s.Html = Flag("html", v)),
        ("revive_outcome", (s, v) => s.ReviveOutcome = int.TryParse(v, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var state) && state is >= 0 and <= 3
            ? state
            : throw new FormatException(SettingPrefix + "revive_outcome: must be a death state (0 to 3)")),
    ];

    /// <summary>The switches' setting names, with the prefix, in the order they are applied.</summary>
    public static IEnumerable<string> SettingNames => SettingTable.Select(x => SettingPrefix + x.Name);

    /// <summary>Only this route misbehaves ("/test/echo"); null for all.</summary>
    public string? Path { get; set; }

    /// <summary>Answer an error object {"message":{"code", "message"}} beside the route's own keys.</summary>
    public string? ErrorCode { get; set; }

    /// <summary>Text of the error object; a maintenance notice by default.</summary>
    public string ErrorText { get; set; } = "ただいまメンテナンス中です。しばらくお待ちください。";

    /// <summary>With <see cref="ErrorCode"/>: the error object is the whole answer, the route's own keys are left out.</summary>
    public bool MessageOnly { get; set; }

    /// <summary>Without <see cref="ErrorCode"/>: the answer carries "message" with the JSON value null.</summary>
    public bool NullMessage { get; set; }

    /// <summary>Answer only the notice of a newer application version, {"app_store_url": this link}.</summary>
    public string? StoreUrl { get; set; }

    /// <summary>Answer an empty object: none of the keys the route is known by.</summary>
    public bool EmptyAnswer { get; set; }

    /// <summary>Leave this member out of the route's answer: a "/"-path of member names, such as "login_result/token".</summary>
    public string? Drop { get; set; }

    /// <summary>Answer this HTTP status with no body.</summary>
    public int? Status { get; set; }

    /// <summary>Answer only the forced re-login flag (with the error object of <see cref="ErrorCode"/> when one is set).</summary>
    public bool Relogin { get; set; }

    /// <summary>Wait this long before answering.</summary>
    public TimeSpan Delay { get; set; }

    /// <summary>Send a JSON answer whose body does not decipher.</summary>
    public bool BrokenBody { get; set; }

    /// <summary>Send a plain HTML page instead of the answer.</summary>
    public bool Html { get; set; }

    /// <summary>The death state every temple revival ends in (0 alive to 3 lost) instead of the player's draw; null for the draw.</summary>
    public int? ReviveOutcome { get; set; }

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
        var owner = answer;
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

    /// <summary>
    /// Sets the switches whose settings <paramref name="setting"/> has (it answers a setting's name
    /// with its text, or null when unset). Throws <see cref="FormatException"/> naming the setting
    /// whose text is no value of its switch.
    /// </summary>
    public void Apply(Func<string, string?> setting)
    {
        foreach (var (name, set) in SettingTable)
        {
            var text = setting(SettingPrefix + name);
            if (text != null)
            {
                set(this, text.Trim());
            }
        }
    }

    /// <summary>Back to a well-behaved server.</summary>
    public void Clear()
    {
        Path = null;
        ErrorCode = null;
        ErrorText = new Switches().ErrorText;
        MessageOnly = false;
        NullMessage = false;
        StoreUrl = null;
        EmptyAnswer = false;
        Drop = null;
        Status = null;
        Relogin = false;
        Delay = TimeSpan.Zero;
        BrokenBody = false;
        Html = false;
        ReviveOutcome = null;
    }

    private static bool Flag(string name, string text) =>
        text.ToLowerInvariant() switch
        {
            "1" or "true" or "yes" or "on" => true,
            "0" or "false" or "no" or "off" or "" => false,
            _ => throw new FormatException(SettingPrefix + name + ": must be true or false"),
        };
}
