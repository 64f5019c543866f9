using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Cuts an axis-aligned quad to a box of whole window pixels, as GL's scissor box would: the
/// pixels left are those whose centres lie in both, and the texture coordinates run on across the
/// cut part as they did across the whole, so each pixel left samples the texture where it did.
/// </summary>
internal static class QuadClip
{
    /// <summary>
    /// Cuts <paramref name="destination"/> (positive width and height, window pixels) and the
    /// matching part of <paramref name="source"/> (texture pixels) to <paramref name="box"/>
    /// (x0, y0 inclusive; x1, y1 exclusive; none: no cut). False when nothing is left to draw.
    /// </summary>
    public static bool Cut(ref Rectangle destination, ref Rectangle source, (int X0, int Y0, int X1, int Y1)? box)
    {
        var (x0, y0) = (destination.X, destination.Y);
        var (x1, y1) = (x0 + destination.Width, y0 + destination.Height);
        if (box is { } b)
        {
            var (cx0, cy0) = (MathF.Max(x0, b.X0), MathF.Max(y0, b.Y0));
            var (cx1, cy1) = (MathF.Min(x1, b.X1), MathF.Min(y1, b.Y1));
            if (!(cx0 < cx1 && cy0 < cy1))
            {
                return false;
            }

            if (cx0 != x0 || cy0 != y0 || cx1 != x1 || cy1 != y1)
            {
                var su = source.Width / destination.Width;
                var sv = source.Height / destination.Height;
                source = new Rectangle(source.X + ((cx0 - x0) * su), source.Y + ((cy0 - y0) * sv), (cx1 - cx0) * su, (cy1 - cy0) * sv);
                destination = new Rectangle(cx0, cy0, cx1 - cx0, cy1 - cy0);
            }

            return true;
        }

        return x0 < x1 && y0 < y1;
    }
}
