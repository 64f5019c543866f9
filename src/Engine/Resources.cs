using Engine.Drawing;
using Engine.UI;

namespace Engine;

/// <summary>
/// Built-in pictures by path (such as "StoryIllust/forest_gate"): each path has a maker that
/// draws the picture when it is first asked for. A loaded picture is kept, so every later load of
/// the path hands out the same image.
/// </summary>
public static class Resources
{
    static Resources() => StaticState.Register(typeof(Resources), Reset);

    private static readonly Dictionary<string, Func<Image>> Makers = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Image> Loaded = new(StringComparer.Ordinal);

    /// <summary>The registered paths.</summary>
    public static IReadOnlyCollection<string> Paths => Makers.Keys;

    /// <summary>Registers (or replaces) the maker of the picture at <paramref name="path"/>.</summary>
    public static void Register(string path, Func<Image> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        Makers[path] = make;
        Loaded.Remove(path);
    }

    /// <summary>The picture at <paramref name="path"/> as a sprite named after the path's last part; null when no picture is registered there.</summary>
    public static Sprite? LoadSprite(string path)
    {
        if (!Loaded.TryGetValue(path, out var image))
        {
            if (!Makers.TryGetValue(path, out var make))
            {
                return null;
            }

            image = make();
            Loaded[path] = image;
        }

        var slash = path.LastIndexOf('/');
        return new Sprite(image, name: slash < 0 ? path : path[(slash + 1)..]);
    }

    /// <summary>Forgets every picture; for tests.</summary>
    internal static void Reset()
    {
        Makers.Clear();
        Loaded.Clear();
    }
}
