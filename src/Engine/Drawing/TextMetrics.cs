using System.Numerics;
using System.Text;

namespace Engine.Drawing;

/// <summary>
/// Text measuring, the same headless and in the window: the game's font file is read for its
/// metrics (setting "font_path", default <see cref="EngineOptions.DefaultFontFile"/> under the shipped files).
/// Without the file an approximation is used (full-width characters one size wide, others half).
/// </summary>
public static class TextMetrics
{
    static TextMetrics() => StaticState.Register(typeof(TextMetrics), Reset);

    /// <summary>The shipped font, relative to the shipped-files folder.</summary>
    public static string DefaultFontFile => EngineOptions.Current.DefaultFontFile;

    private static ITextMeasurer? measurer;
    private static FontMetrics? font;
    private static bool loaded;
    private static string? loadProblem;

    /// <summary>Where the font file is looked for.</summary>
    public static string FontPath => Settings.Get("font_path") ?? System.IO.Path.Combine(Paths.StreamingAssetsPath, DefaultFontFile);

    /// <summary>The game's font, or null when its file is missing or unreadable.</summary>
    public static FontMetrics? Font
    {
        get
        {
            LoadOnce();
            return font;
        }
    }

    /// <summary>The measurer in use (the font, or the approximation); settable for tests.</summary>
    public static ITextMeasurer Measurer
    {
        get
        {
            LoadOnce();
            return measurer!;
        }
        set => measurer = value;
    }

    public static float Advance(int codepoint, float size) => Measurer.Advance(codepoint, size);

    public static float LineHeight(float size) => Measurer.LineHeight(size);

    public static float Ascent(float size) => Measurer.Ascent(size);

    /// <summary>The width of one line (line breaks are measured like any character).</summary>
    public static float LineWidth(string text, float size)
    {
        var m = Measurer;
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            width += m.Advance(rune.Value, size);
        }

        return width;
    }

    /// <summary>The width of the widest line and the height of all lines, lines split at "\n".</summary>
    public static Vector2 Measure(string text, float size)
    {
        if (string.IsNullOrEmpty(text))
        {
            return Vector2.Zero;
        }

        var lines = text.Split('\n');
        var width = 0f;
        foreach (var line in lines)
        {
            width = Math.Max(width, LineWidth(line, size));
        }

        return new Vector2(width, LineHeight(size) * lines.Length);
    }

    /// <summary>Forgets the loaded font and any measurer set; for tests.</summary>
    private static void Reset()
    {
        measurer = null;
        font = null;
        loaded = false;
        loadProblem = null;
    }

    /// <summary>
    /// Reads the font file now, unless it has been read; false with what is wrong with it (the
    /// path and "does not exist" or why it is no usable font) instead of the warning that a first
    /// measuring would log.
    /// </summary>
    public static bool TryLoadFont([System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? problem)
    {
        if (!loaded)
        {
            Load();
        }

        problem = loadProblem;
        return problem == null;
    }

    private static void LoadOnce()
    {
        if (!loaded && Load() is { } warning)
        {
            Log.Warning(warning);
        }

        measurer ??= (ITextMeasurer?)font ?? new ApproximateMeasurer();
    }

    /// <summary>Reads the font file; the warning to log when it is no usable font, or null.</summary>
    private static string? Load()
    {
        loaded = true;
        var path = FontPath;
        try
        {
            font = File.Exists(path) ? FontMetrics.Load(path) : null;
            loadProblem = font == null ? $"{path} does not exist" : null;
            return font == null ? $"font not found: {path}" : null;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            loadProblem = $"{path} cannot be read as a font: {e.Message}";
            return $"font unreadable: {path}: {e.Message}";
        }
    }
}

/// <summary>Metrics without a font file: full-width characters one size wide, others half.</summary>
public sealed class ApproximateMeasurer : ITextMeasurer
{
    public float Advance(int codepoint, float size) => IsWide(codepoint) ? size : size / 2;

    public float LineHeight(float size) => size * 1.25f;

    public float Ascent(float size) => size;

    public bool HasGlyph(int codepoint) => true;

    private static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3
            or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60
            or >= 0xFFE0 and <= 0xFFE6 or >= 0x20000;
}
