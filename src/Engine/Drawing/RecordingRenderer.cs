using System.Numerics;

namespace Engine.Drawing;

/// <summary>One call a <see cref="RecordingRenderer"/> received.</summary>
public sealed record DrawCommand(DrawKind Kind, Rect Rect, Color Color, Rect? Clip, string? Text = null, Image? Image = null, float Size = 0);

public enum DrawKind
{
    Rect,
    Image,
    Text,
}

/// <summary>A renderer that only records what it is asked to draw; for headless tests.</summary>
public sealed class RecordingRenderer : IRenderer
{
    private Rect? clip;

    public List<DrawCommand> Commands { get; } = new();

    /// <summary>The texts drawn, in order.</summary>
    public IEnumerable<string> Texts => Commands.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text!);

    public void FillRect(Rect rect, Color color) => Commands.Add(new DrawCommand(DrawKind.Rect, rect, color, clip));

    public void DrawImage(Image image, Rect destination, Color tint) =>
        Commands.Add(new DrawCommand(DrawKind.Image, destination, tint, clip, Image: image));

    public void DrawText(string text, Vector2 position, float size, Color color, float widthScale = 1)
    {
        var width = TextMetrics.LineWidth(text, size) * widthScale;
        Commands.Add(new DrawCommand(DrawKind.Text, new Rect(position.X, position.Y, width, TextMetrics.LineHeight(size)), color, clip, text, Size: size));
    }

    public void SetClip(Rect? rect) => clip = rect;
}
