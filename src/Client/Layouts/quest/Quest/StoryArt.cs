using Engine;
using Engine.Drawing;

namespace Layouts.Quest;

/// <summary>
/// The stories' illustrations, drawn here from simple shapes (the same pixels every run) and
/// registered as the engine's pictures under "StoryIllust/": the gate of the settlers' village at
/// dawn, and the chart of the old well's tunnels.
/// </summary>
public static class StoryArt
{
    public const string VillageGate = "village_gate";
    public const string WellMap = "well_map";

    public const int Width = 480;
    public const int Height = 300;

    /// <summary>Registers both pictures.</summary>
    public static void Register()
    {
        Resources.Register(Scene.Common.StoryDetailPanel.DEF_IMAGE_PATH + VillageGate, DrawVillageGate);
        Resources.Register(Scene.Common.StoryDetailPanel.DEF_IMAGE_PATH + WellMap, DrawWellMap);
    }

    private static Image DrawVillageGate()
    {
        var img = new Image(Width, Height, name: VillageGate);
        var skyTop = new Color(250, 180, 120);
        var skyLow = new Color(255, 230, 170);
        for (var y = 0; y < Height; y++)
        {
            var row = Lerp(skyTop, skyLow, y / (float)Height);
            for (var x = 0; x < Width; x++)
            {
                img.SetPixel(x, y, row);
            }
        }

        // The rising sun behind the hills, the hills, the road to the gate.
        Disc(img, 340, 170, 46, new Color(255, 250, 220));
        for (var x = 0; x < Width; x++)
        {
            var hill = 190 + (int)(18 * MathF.Sin(x / 47f)) + (int)(8 * MathF.Sin(x / 13f));
            for (var y = hill; y < Height; y++)
            {
                img.SetPixel(x, y, Lerp(new Color(92, 120, 70), new Color(60, 84, 48), (y - hill) / (float)(Height - hill + 1)));
            }
        }

        for (var y = 210; y < Height; y++)
        {
            var half = 6 + ((y - 210) * 70 / (Height - 210));
            for (var x = 240 - half; x < 240 + half; x++)
            {
                img.SetPixel(x, y, new Color(190, 160, 110));
            }
        }

        // The wooden gate: two posts and a beam, with a lantern.
        var wood = new Color(96, 62, 36);
        Rect(img, 170, 110, 16, 110, wood);
        Rect(img, 294, 110, 16, 110, wood);
        Rect(img, 156, 100, 168, 16, wood);
        Rect(img, 164, 126, 152, 8, wood);
        Disc(img, 240, 150, 9, new Color(255, 210, 90));
        img.MarkChanged();
        return img;
    }

    private static Image DrawWellMap()
    {
        var img = new Image(Width, Height, name: WellMap);
        var paper = new Color(226, 206, 160);
        img.Fill(paper);

        // Stains on the old paper from a fixed sequence.
        var seed = 0x9E3779B9u;
        for (var i = 0; i < 40; i++)
        {
            seed = (seed * 1664525u) + 1013904223u;
            var x = (int)(seed % Width);
            seed = (seed * 1664525u) + 1013904223u;
            var y = (int)(seed % Height);
            Disc(img, x, y, 3 + (int)(seed % 9), new Color(206, 182, 132));
        }

        // The tunnels: a winding line of rooms from the well at the top left to the cross at the bottom right.
        var ink = new Color(70, 48, 30);
        (int X, int Y)[] rooms = [(70, 60), (170, 90), (150, 180), (260, 200), (330, 120), (410, 230)];
        for (var i = 1; i < rooms.Length; i++)
        {
            Line(img, rooms[i - 1], rooms[i], ink);
        }

        foreach (var (x, y) in rooms)
        {
            Rect(img, x - 12, y - 12, 24, 24, ink);
            Rect(img, x - 8, y - 8, 16, 16, paper);
        }

        Disc(img, 70, 60, 6, new Color(60, 90, 150));
        var red = new Color(170, 30, 30);
        Line(img, (398, 218), (422, 242), red);
        Line(img, (398, 242), (422, 218), red);

        // The frame.
        Rect(img, 0, 0, Width, 6, ink);
        Rect(img, 0, Height - 6, Width, 6, ink);
        Rect(img, 0, 0, 6, Height, ink);
        Rect(img, Width - 6, 0, 6, Height, ink);
        img.MarkChanged();
        return img;
    }

    private static Color Lerp(Color a, Color b, float t) => new(
        (byte)(a.R + ((b.R - a.R) * t)),
        (byte)(a.G + ((b.G - a.G) * t)),
        (byte)(a.B + ((b.B - a.B) * t)));

    private static void Rect(Image img, int x0, int y0, int w, int h, Color c)
    {
        for (var y = Math.Max(0, y0); y < Math.Min(img.Height, y0 + h); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(img.Width, x0 + w); x++)
            {
                img.SetPixel(x, y, c);
            }
        }
    }

    private static void Disc(Image img, int cx, int cy, int r, Color c)
    {
        for (var y = cy - r; y <= cy + r; y++)
        {
            for (var x = cx - r; x <= cx + r; x++)
            {
                if (x >= 0 && y >= 0 && x < img.Width && y < img.Height && ((x - cx) * (x - cx)) + ((y - cy) * (y - cy)) <= r * r)
                {
                    img.SetPixel(x, y, c);
                }
            }
        }
    }

    private static void Line(Image img, (int X, int Y) from, (int X, int Y) to, Color c)
    {
        var steps = Math.Max(Math.Abs(to.X - from.X), Math.Abs(to.Y - from.Y));
        for (var i = 0; i <= steps; i++)
        {
            var x = from.X + ((to.X - from.X) * i / Math.Max(steps, 1));
            var y = from.Y + ((to.Y - from.Y) * i / Math.Max(steps, 1));
            Rect(img, x - 2, y - 2, 5, 5, c);
        }
    }
}
