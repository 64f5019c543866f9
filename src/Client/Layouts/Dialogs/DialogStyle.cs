using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.UI;

namespace Layouts.Dialogs;

/// <summary>The look shared by the dialog templates: colours and small node makers.</summary>
internal static class DialogStyle
{
    public static readonly Color Shade = new(0, 0, 0, 255);
    public static readonly Color Panel = new(38, 34, 52);
    public static readonly Color PanelEdge = new(196, 168, 110);
    public static readonly Color Ink = new(244, 238, 222);
    public static readonly Color TitleInk = new(255, 214, 130);
    public static readonly Color OkFace = new(70, 132, 92);
    public static readonly Color NgFace = new(150, 70, 66);

    /// <summary>A child filling its parent that holds a label.</summary>
    public static Node Text(string text, float size, Color color, TextAlign align, string name = "Text") => new(name)
    {
        AnchorMin = Vector2.Zero,
        AnchorMax = Vector2.One,
        SizeDelta = Vector2.Zero,
        Content = { new Label { Text = text, FontSize = size, Color = color, Alignment = align, RaycastTarget = false } },
    };

    /// <summary>A node stretched over its parent with an inset of <paramref name="inset"/> on every side.</summary>
    public static Node Fill(string name, float inset = 0) => new(name)
    {
        AnchorMin = Vector2.Zero,
        AnchorMax = Vector2.One,
        SizeDelta = new Vector2(-2 * inset, -2 * inset),
    };
}
