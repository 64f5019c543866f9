using Engine;

/// <summary>The options of the benchmarks that run the engine without the game: the portrait surface the game's layouts use.</summary>
internal static class BenchEngineOptions
{
    public static readonly EngineOptions Value = new()
    {
        DesignWidth = 640,
        DesignHeight = 1136,
        DataFolderName = "engine-bench",
        WindowTitle = "Engine bench",
        SettingsPrefix = "ENGINE_BENCH_",
        DefaultUtcOffset = TimeSpan.Zero,
        DefaultFontFile = "Fonts/VL-PGothic-Regular.ttf",
        PagePanelTexts = new PagePanelTexts("Loading…", "The page could not be shown.", "Close"),
    };
}
