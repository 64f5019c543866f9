/*
 * Holds the fixed colours that the layouts share, so changing one here recolours the nodes that
 * are built with it.
 */
using Engine.Drawing;

namespace Layouts.Common;

/// <summary>The colours of the shared layouts.</summary>
public static class Palette
{
    public static readonly Color Night = new(12, 12, 22);
    /// <summary>
    /// Translucent, with an alpha of 150 out of 255, so the scene stays visible beneath.
    /// </summary>
    public static readonly Color Dim = new(0, 0, 0, 150);
    public static readonly Color Window = new(34, 38, 60);
    public static readonly Color Frame = new(150, 130, 84);
    public static readonly Color Ink = new(238, 234, 222);
    public static readonly Color Accent = new(240, 196, 80);
    public static readonly Color GaugeBack = new(14, 16, 26);
    public static readonly Color GaugeFill = new(88, 200, 120);
    public static readonly Color Cancel = new(176, 72, 64);
}
