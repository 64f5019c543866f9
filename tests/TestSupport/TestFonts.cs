using Engine.Drawing;

namespace TestSupport;

/// <summary>The text measures tests install the client with (<c>ClientOptions.TextMeasurer</c>).</summary>
public static class TestFonts
{
    /// <summary>The measures of the font the game ships, read from the test's own copy of the shipped files.</summary>
    public static ITextMeasurer Shipped() =>
        FontMetrics.Load(Path.Combine(AppContext.BaseDirectory, "StreamingAssets", TextMetrics.DefaultFontFile));

    /// <summary>The approximation (full-width characters one size wide, others half), the same on every machine.</summary>
    public static ITextMeasurer Approximate() => new ApproximateMeasurer();
}
