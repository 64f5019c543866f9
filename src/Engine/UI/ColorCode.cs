/*
 * Turns a colour written in markup into a Color by bringing hex digits and names alike to one
 * packed number, red in the top byte and alpha in the lowest. A false result makes Label draw that
 * span in its own colour.
 */
using System.Globalization;
using Engine.Drawing;

namespace Engine.UI;

/// <summary>Reads the colour values of rich text: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" and a few names.</summary>
public static class ColorCode
{
    /// <summary>
    /// Packed as RRGGBBAA, so an entry needs its final ff to be opaque; lookup ignores case.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, uint> Names = new Dictionary<string, uint>(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = 0x00ffffff,
        ["black"] = 0x000000ff,
        ["blue"] = 0x0000ffff,
        ["brown"] = 0xa52a2aff,
        ["cyan"] = 0x00ffffff,
        ["darkblue"] = 0x0000a0ff,
        ["fuchsia"] = 0xff00ffff,
        ["green"] = 0x008000ff,
        ["grey"] = 0x808080ff,
        ["gray"] = 0x808080ff,
        ["lightblue"] = 0xadd8e6ff,
        ["lime"] = 0x00ff00ff,
        ["magenta"] = 0xff00ffff,
        ["maroon"] = 0x800000ff,
        ["navy"] = 0x000080ff,
        ["olive"] = 0x808000ff,
        ["orange"] = 0xffa500ff,
        ["purple"] = 0x800080ff,
        ["red"] = 0xff0000ff,
        ["silver"] = 0xc0c0c0ff,
        ["teal"] = 0x008080ff,
        ["white"] = 0xffffffff,
        ["yellow"] = 0xffff00ff,
    }.AsReadOnly();

    /// <summary>Reads a colour code or name.</summary>
    public static bool TryParse(string text, out Color color)
    {
        color = default;
        uint value;
        if (text.StartsWith('#'))
        {
            var hex = text[1..];
            // Refuses signs, spaces, a "0x" prefix and a lone "#".
            if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var raw))
            {
                return false;
            }

            // The digit count picks the form because raw loses leading zeros: "#00f" gives just
            // 0xf.
            switch (hex.Length)
            {
                case 3:
                    // "#f80" gives ff, 88 and 00, then opaque alpha: 0xff8800ff.
                    value = (Expand(raw >> 8) << 24) | (Expand(raw >> 4) << 16) | (Expand(raw) << 8) | 0xff;
                    break;
                case 4:
                    value = (Expand(raw >> 12) << 24) | (Expand(raw >> 8) << 16) | (Expand(raw >> 4) << 8) | Expand(raw);
                    break;
                case 6:
                    value = (raw << 8) | 0xff;
                    break;
                case 8:
                    value = raw;
                    break;
                default:
                    return false;
            }
        }
        else if (!Names.TryGetValue(text, out value))
        {
            return false;
        }

        color = new Color((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    /// <summary>
    /// Multiplying by 0x11 repeats the digit (8 becomes 0x88, f becomes 0xff); the mask drops
    /// higher digits that the callers' shifts leave in.
    /// </summary>
    private static uint Expand(uint nibble) => (nibble & 0xf) * 0x11;
}
