using System.Numerics;
using Engine;
using Engine.UI;

namespace util;

/// <summary>
/// Sizes a box to the text of its label, so that no line is cut. The label lies in the box
/// stretched (anchored to its edges), so it grows with it. When the text needs more room than the
/// label has, the box grows by the difference, up to <see cref="MaxHeight"/>; text that still does
/// not fit is set in a smaller font, down to <see cref="MinFontSize"/>. A new text starts again
/// from the box's and the label's own sizes. The fit runs when the box is shown, in the late step
/// of a frame in which the text changed (before anything is drawn), and at once through <see cref="Fit"/>.
/// </summary>
public sealed class TextBoxFitter : Behaviour
{
    /// <summary>The label whose text decides the size.</summary>
    public Label? Text;

    /// <summary>The node that grows; its own node when not set. Its height must be its size delta (not stretched).</summary>
    public Node? Box;

    /// <summary>The tallest the box may grow; at or below its own height the box keeps it and only the font shrinks.</summary>
    public float MaxHeight;

    public float MinFontSize = 16;

    private bool measured;
    private float baseHeight;
    private float baseFontSize;
    private string? fittedText;
    private float fittedWidth;

    /// <summary>Sizes the box and the font to the label's current text now.</summary>
    public void Fit()
    {
        var box = Box ?? Node;
        if (Text == null)
        {
            return;
        }

        if (!measured)
        {
            measured = true;
            baseHeight = box.SizeDelta.Y;
            baseFontSize = Text.FontSize;
        }

        Text.FontSize = baseFontSize;
        SetHeight(box, baseHeight);
        var room = Text.Node.Size.Y;
        var need = Text.PreferredHeight;
        if (need > room && MaxHeight > baseHeight)
        {
            SetHeight(box, baseHeight + Math.Min(need - room, MaxHeight - baseHeight));
            room = Text.Node.Size.Y;
        }

        while (Text.PreferredHeight > room + 0.01f && Text.FontSize > MinFontSize)
        {
            Text.FontSize = Math.Max(MinFontSize, Text.FontSize - 1);
        }

        fittedText = Text.Text;
        fittedWidth = Text.Node.Size.X;
    }

    protected override void OnEnabled() => Fit();

    protected override void OnLateUpdate()
    {
        if (Text != null && (Text.Text != fittedText || Text.Node.Size.X != fittedWidth))
        {
            Fit();
        }
    }

    protected override void OnCloned(CloneContext context)
    {
        Text = context.Remap(Text);
        Box = context.Remap(Box);
    }

    private static void SetHeight(Node box, float height) => box.SizeDelta = new Vector2(box.SizeDelta.X, height);
}
