using Engine;

/// <summary>
/// The keys under which the previous generation of the application may have enciphered its
/// keyed database file, tried in this order: settings "transfer.old_key_1" to "_3", whose defaults
/// are the keys that generation used (the first is no key at all). They are secrets: nothing
/// writes them to the log or the screen.
/// </summary>
public static class TransferSettings
{
    public const string OldKey1 = "transfer.old_key_1";
    public const string OldKey2 = "transfer.old_key_2";
    public const string OldKey3 = "transfer.old_key_3";

    private static readonly (string Setting, string Default)[] Candidates =
    [
        (OldKey1, string.Empty),
        (OldKey2, "qzhvrkmtwp"),
        (OldKey3, "Lw7Xq2Rb9Nf4Kt6M"),
    ];

    /// <summary>The three candidates in their order.</summary>
    public static IReadOnlyList<string> KeyCandidates => Candidates.Select(c => Settings.Get(c.Setting) ?? c.Default).ToList();
}
