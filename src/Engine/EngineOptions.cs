namespace Engine;

/// <summary>
/// What the engine takes from the game that runs on it: the design surface, the names under which
/// it keeps its data and reads its settings, the window's title and the device-local zone used
/// when no setting gives one. The program calls <see cref="Use"/> once, before anything else of
/// the engine runs; tests and headless drivers pass their options the same way.
/// </summary>
public sealed class EngineOptions
{
    private static EngineOptions? current;

    // The options of the process's first Use; a reset of the process state goes back to them.
    private static EngineOptions? first;

    static EngineOptions() => StaticState.Register(typeof(EngineOptions), () => current = first);

    /// <summary>The design surface's width in reference units (see <see cref="Screen"/>).</summary>
    public required float DesignWidth { get; init; }

    /// <summary>The design surface's height in reference units.</summary>
    public required float DesignHeight { get; init; }

    /// <summary>
    /// The folder name of the game's data under the user's local application data folder (the
    /// default of the setting "data_path"); the temporary cache is this name plus "-cache".
    /// </summary>
    public required string DataFolderName { get; init; }

    /// <summary>The desktop window's title.</summary>
    public required string WindowTitle { get; init; }

    /// <summary>What comes before a setting's key in its environment variable ("GAME_" reads GAME_DATA_PATH for "data_path").</summary>
    public required string SettingsPrefix { get; init; }

    /// <summary>The device-local zone's offset from UTC when the setting "local_utc_offset" does not give one.</summary>
    public required TimeSpan DefaultUtcOffset { get; init; }

    /// <summary>The TrueType font, relative to the shipped files, that draws all text when the setting "font_path" names none.</summary>
    public required string DefaultFontFile { get; init; }

    /// <summary>The words of the in-window page panel (see <see cref="Engine.Platform.WebPagePanel"/>), in the game's language.</summary>
    public required PagePanelTexts PagePanelTexts { get; init; }

    /// <summary>The options in use; it is an error to ask before <see cref="Use"/>.</summary>
    public static EngineOptions Current =>
        current ?? throw new InvalidOperationException("the engine has no options: call EngineOptions.Use first");

    /// <summary>Makes <paramref name="options"/> the options in use.</summary>
    public static void Use(EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!(options.DesignWidth > 0 && options.DesignHeight > 0))
        {
            throw new ArgumentException("the design surface needs a width and a height above zero", nameof(options));
        }

        if (string.IsNullOrWhiteSpace(options.DataFolderName) || options.DataFolderName.IndexOfAny(['/', '\\']) >= 0)
        {
            throw new ArgumentException("the data folder needs a plain folder name", nameof(options));
        }

        if (string.IsNullOrWhiteSpace(options.DefaultFontFile) || Path.IsPathRooted(options.DefaultFontFile))
        {
            throw new ArgumentException("the default font needs a path under the shipped files", nameof(options));
        }

        ArgumentNullException.ThrowIfNull(options.PagePanelTexts);
        first ??= options;
        current = options;
    }
}

/// <summary>What the page panel says while a page loads, when it cannot be shown, and on its close button.</summary>
public sealed record PagePanelTexts(string Loading, string Failed, string Close);
