using System.Numerics;

namespace Engine.Drawing;

/// <summary>One call a <see cref="RecordingRenderer"/> received.</summary>
public sealed record DrawCommand(DrawKind Kind, Rect Rect, Color Color, Rect? Clip, string? Text = null, Image? Image = null, float Size = 0, bool Bold = false)
{
    /// <summary>The node whose drawable made the call (set by the engine's draw walk), or null.</summary>
    public Node? Source { get; init; }

    /// <summary>The part of <see cref="Rect"/> left inside the clip; empty when the clip hides it all.</summary>
    public Rect Visible => Clip is { } clip ? Rect.Intersect(clip) : Rect;
}

public enum DrawKind
{
    Rect,
    Image,
    Text,
}

/// <summary>A renderer that only records what it is asked to draw, with the node that drew it; for headless tests.</summary>
public sealed class RecordingRenderer : IRenderer
{
    private Rect? clip;

    /// <summary>The node being drawn; the engine's draw walk sets it before each drawable draws.</summary>
    internal Node? Source { get; set; }

    public List<DrawCommand> Commands { get; } = new();

    /// <summary>The texts drawn, in order.</summary>
    public IEnumerable<string> Texts => Commands.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text!);

    public void FillRect(Rect rect, Color color) => Commands.Add(new DrawCommand(DrawKind.Rect, rect, color, clip) { Source = Source });

    public void DrawImage(Image image, Rect destination, Color tint) =>
        Commands.Add(new DrawCommand(DrawKind.Image, destination, tint, clip, Image: image) { Source = Source });

    public void DrawText(string text, Vector2 position, float size, Color color, float widthScale = 1)
    {
        var width = TextMetrics.LineWidth(text, size) * widthScale;
        Commands.Add(new DrawCommand(DrawKind.Text, new Rect(position.X, position.Y, width, TextMetrics.LineHeight(size)), color, clip, text, Size: size) { Source = Source });
    }

    public void DrawBoldText(string text, Vector2 position, float size, Color color, float widthScale = 1)
    {
        var width = (TextMetrics.LineWidth(text, size) + IRenderer.BoldOffset(size)) * widthScale;
        Commands.Add(new DrawCommand(DrawKind.Text, new Rect(position.X, position.Y, width, TextMetrics.LineHeight(size)), color, clip, text, Size: size, Bold: true) { Source = Source });
    }

    public void SetClip(Rect? rect) => clip = rect;
}
