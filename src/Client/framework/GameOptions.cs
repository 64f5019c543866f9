using Engine;

/// <summary>What this game tells the engine: the program passes <see cref="Engine"/> to <see cref="EngineOptions.Use"/>, and so do the tests and tools that run the client.</summary>
public static class GameOptions
{
    /// <summary>
    /// The portrait design surface the layouts are built for, the data folder and window title of
    /// the game, its settings' environment prefix, and Japan time as the device-local zone (the
    /// server's times and the game's opening hours are Japan time).
    /// </summary>
    public static readonly EngineOptions Engine = new()
    {
        DesignWidth = 640,
        DesignHeight = 1136,
        DataFolderName = "dungeon-client",
        WindowTitle = "Dungeon client",
        SettingsPrefix = "GAME_",
        DefaultUtcOffset = TimeSpan.FromHours(9),
        DefaultFontFile = "Fonts/VL-PGothic-Regular.ttf",
        PagePanelTexts = new PagePanelTexts("読み込み中…", "ページを表示できませんでした。", "閉じる"),
    };
}
