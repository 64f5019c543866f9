using System.Numerics;

namespace Engine.Drawing;

/// <summary>
/// What the engine draws with. Coordinates are screen space of the design surface (origin top
/// left, y downwards, in reference units, see <see cref="Screen"/>); the backend scales them to its window.
/// </summary>
public interface IRenderer
{
    void FillRect(Rect rect, Color color);

    /// <summary>Draws the whole image stretched over <paramref name="destination"/>, multiplied by <paramref name="tint"/>.</summary>
    void DrawImage(Image image, Rect destination, Color tint);

    /// <summary>
    /// Draws one line of text whose line box has its top left at <paramref name="position"/>. Glyphs
    /// advance by <see cref="TextMetrics"/>; <paramref name="widthScale"/> squeezes or stretches
    /// them horizontally.
    /// </summary>
    void DrawText(string text, Vector2 position, float size, Color color, float widthScale = 1);

    /// <summary>
    /// Draws one line of bold text as <see cref="DrawText"/> places it: the font has one weight, so
    /// the glyphs are drawn twice, the second time <see cref="BoldOffset"/> to the right.
    /// </summary>
    void DrawBoldText(string text, Vector2 position, float size, Color color, float widthScale = 1)
    {
        DrawText(text, position, size, color, widthScale);
        DrawText(text, position + new Vector2(BoldOffset(size) * widthScale, 0), size, color, widthScale);
    }

    /// <summary>How far the second pass of bold text stands to the right of the first, for a text of <paramref name="size"/>.</summary>
    static float BoldOffset(float size) => size / 20;

    /// <summary>Restricts drawing to <paramref name="rect"/> (already intersected with outer clips), or lifts the restriction.</summary>
    void SetClip(Rect? rect);
}
