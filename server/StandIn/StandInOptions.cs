namespace StandIn;

/// <summary>How the stand-in server is started.</summary>
public sealed class StandInOptions
{
    public const string DefaultAesKey = "Qm7vX2pL9sR4tZ8k";
    public const string DefaultAesIv = "b3Nf6hJ1wE5yU0cA";

    /// <summary>Port on 127.0.0.1; 0 takes a free one.</summary>
    public int Port { get; set; }

    /// <summary>The cipher key shared with the client: 16 ASCII characters.</summary>
    public string AesKey { get; set; } = DefaultAesKey;

    /// <summary>The cipher's initialisation vector: 16 ASCII characters (unused by ECB, checked for form).</summary>
    public string AesIv { get; set; } = DefaultAesIv;

    /// <summary>The server's clock in UTC; its answers give Japan time.</summary>
    // The stand-in's own clock: the one place it reads the system's time.
#pragma warning disable RS0030
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;
#pragma warning restore RS0030

    /// <summary>
    /// Every dungeon's seconds per step, in the master data and the expeditions alike; none: the
    /// setting "standin.log_seconds", else the world's own values.
    /// </summary>
    public long? LogSeconds { get; set; }

    /// <summary>The folder the players are kept in; none: a temporary folder, deleted when the server stops.</summary>
    public string? PlayersFolder { get; set; }

    /// <summary>
    /// The host's settings, by name ("standin.status"): the server turns on the misbehaviour
    /// switches they set when it starts (see <see cref="Switches.Apply"/>). None: no switch is set.
    /// </summary>
    public Func<string, string?>? Setting { get; set; }

    /// <summary>The setting that makes <see cref="TutorialCleared"/> true ("true" or "1").</summary>
    public const string TutorialClearedSetting = "standin.tutorial_cleared";

    /// <summary>
    /// New players start with the opening tutorial's quests (2 to 5) cleared and the next main
    /// quest released, so that the scenes after the tutorial can be played at once. Also set by
    /// the setting <see cref="TutorialClearedSetting"/>.
    /// </summary>
    public bool TutorialCleared { get; set; }

    /// <summary>The seed of the forge's draws (enchantments granted, training rises).</summary>
    public int ForgeSeed { get; set; } = 33;

    /// <summary>
    /// The seed of every expedition's draws, so that a test can arrange an outcome (a party that
    /// falls); none: each player's expeditions draw by the player, the party and its number.
    /// </summary>
    public int? ExpeditionSeed { get; set; }

    /// <summary>Messages on one server page of the message box's list.</summary>
    public int MessagePageSize { get; set; } = 50;

    /// <summary>Where the server's own text lines go; none by default.</summary>
    public Action<string>? Log { get; set; }

    /// <summary>Whether the host's settings turn <see cref="TutorialCleared"/> on; a value other than true, false, 1 or 0 is refused.</summary>
    public static bool ReadTutorialCleared(Func<string, string?> setting)
    {
        var text = setting(TutorialClearedSetting)?.Trim();
        return text switch
        {
            null or "" => false,
            "1" => true,
            "0" => false,
            _ when bool.TryParse(text, out var on) => on,
            _ => throw new FormatException(TutorialClearedSetting + ": must be true or false (also 1 or 0)"),
        };
    }
}
