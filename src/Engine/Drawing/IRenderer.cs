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

    /// <summary>Restricts drawing to <paramref name="rect"/> (already intersected with outer clips), or lifts the restriction.</summary>
    void SetClip(Rect? rect);
}
