using System.Buffers.Binary;

namespace Engine.Drawing;

/// <summary>Advance widths and line metrics of text at a given size.</summary>
public interface ITextMeasurer
{
    /// <summary>How far the pen moves after <paramref name="codepoint"/> at <paramref name="size"/>.</summary>
    float Advance(int codepoint, float size);

    /// <summary>The distance from one line's top to the next line's top.</summary>
    float LineHeight(float size);

    /// <summary>The distance from a line's top to its baseline.</summary>
    float Ascent(float size);

    /// <summary>Whether the font has a glyph for <paramref name="codepoint"/>.</summary>
    bool HasGlyph(int codepoint);
}

/// <summary>
/// Metrics read from a TrueType font file: the character map, horizontal advances and the line
/// metrics of the horizontal header. A size is the em size: at size 24 a full-width character is
/// about 24 units wide.
/// </summary>
public sealed class FontMetrics : ITextMeasurer
{
    private readonly byte[] data;
    private readonly int hmtx;
    private readonly int numberOfHMetrics;
    private readonly int cmap;
    private readonly int cmapFormat;
    private readonly Dictionary<int, int> glyphCache = new();

    private FontMetrics(byte[] data)
    {
        this.data = data;
        CheckTables();
        var head = Table("head");
        var hhea = Table("hhea");
        hmtx = Table("hmtx");
        UnitsPerEm = U16(head + 18);
        Ascender = I16(hhea + 4);
        Descender = I16(hhea + 6);
        LineGap = I16(hhea + 8);
        numberOfHMetrics = U16(hhea + 34);
        (cmap, cmapFormat) = FindCharacterMap(Table("cmap"));
        if (Ascender - Descender <= 0 || numberOfHMetrics == 0 || UnitsPerEm <= 0)
        {
            throw new InvalidDataException("font has no usable horizontal metrics");
        }
    }

    /// <summary>The font file's bytes (the backend rasterises from them).</summary>
    public ReadOnlyMemory<byte> Data => data;

    public int UnitsPerEm { get; }

    public int Ascender { get; }

    public int Descender { get; }

    public int LineGap { get; }

    public static FontMetrics Load(string path) => FromBytes(File.ReadAllBytes(path));

    /// <summary>Reads a TrueType (or OpenType) font; <see cref="InvalidDataException"/> when it is not one.</summary>
    public static FontMetrics FromBytes(byte[] data)
    {
        try
        {
            return new FontMetrics(data);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or KeyNotFoundException)
        {
            throw new InvalidDataException("not a usable TrueType font", e);
        }
    }

    /// <summary>The glyph index of <paramref name="codepoint"/>; 0 (the missing glyph) when the font lacks it.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (glyphCache.TryGetValue(codepoint, out var g))
        {
            return g;
        }

        g = cmapFormat == 12 ? LookupFormat12(codepoint) : LookupFormat4(codepoint);
        glyphCache[codepoint] = g;
        return g;
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    public float Advance(int codepoint, float size)
    {
        var glyph = GlyphIndex(codepoint);
        var index = Math.Min(glyph, numberOfHMetrics - 1);
        return U16(hmtx + (4 * index)) * size / UnitsPerEm;
    }

    public float LineHeight(float size) => size * (Ascender - Descender + LineGap) / UnitsPerEm;

    public float Ascent(float size) => size * Ascender / UnitsPerEm;

    private int U16(int offset) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offset, 2));

    private int I16(int offset) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(offset, 2));

    private uint U32(int offset) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(offset, 4));

    /// <summary>
    /// Every table the directory lists lies inside the file, holds the bytes its checksum says, and
    /// the glyph outlines are there: the backend rasterises from the bytes without checking them, so
    /// a file cut short would be read past its end, and one damaged inside would draw broken or
    /// missing glyphs without a word.
    /// </summary>
    private void CheckTables()
    {
        var count = U16(4);
        var tags = new HashSet<string>(StringComparer.Ordinal);
        long end = 0;
        for (var i = 0; i < count; i++)
        {
            var record = 12 + (16 * i);
            tags.Add(System.Text.Encoding.ASCII.GetString(data, record, 4));
            end = Math.Max(end, (long)U32(record + 8) + U32(record + 12));
        }

        if (end > data.Length)
        {
            throw new InvalidDataException($"the file is cut short (its tables need {end} bytes, it has {data.Length})");
        }

        for (var i = 0; i < count; i++)
        {
            var record = 12 + (16 * i);
            var tag = System.Text.Encoding.ASCII.GetString(data, record, 4);
            if (Checksum((int)U32(record + 8), (int)U32(record + 12), tag == "head") != U32(record + 4))
            {
                throw new InvalidDataException($"its {tag.TrimEnd()} table is damaged (its checksum does not match)");
            }
        }

        if (!(tags.Contains("glyf") && tags.Contains("loca")) && !tags.Contains("CFF "))
        {
            throw new InvalidDataException("it has no glyph outlines (no glyf and loca, or CFF table)");
        }
    }

    /// <summary>
    /// The table's checksum as the directory records it: its big-endian 32-bit words summed, the
    /// last one padded with zeros, and in the head table the whole-file adjustment counted as 0.
    /// </summary>
    private uint Checksum(int offset, int length, bool head)
    {
        uint sum = 0;
        var whole = length & ~3;
        for (var at = 0; at < whole; at += 4)
        {
            sum += head && at == 8 ? 0 : U32(offset + at);
        }

        uint last = 0;
        for (var at = whole; at < length; at++)
        {
            last |= (uint)data[offset + at] << (8 * (3 - (at - whole)));
        }

        return sum + last;
    }

    private int Table(string tag)
    {
        var count = U16(4);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + (16 * i);
            if (data[record] == tag[0] && data[record + 1] == tag[1] && data[record + 2] == tag[2] && data[record + 3] == tag[3])
            {
                return checked((int)U32(record + 8));
            }
        }

        throw new KeyNotFoundException($"font table {tag} missing");
    }

    private (int Offset, int Format) FindCharacterMap(int table)
    {
        var count = U16(table + 2);
        int best = -1, bestFormat = 0;
        for (var i = 0; i < count; i++)
        {
            var record = table + 4 + (8 * i);
            var platform = U16(record);
            var encoding = U16(record + 2);
            var offset = table + checked((int)U32(record + 4));
            var format = U16(offset);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || (format != 4 && format != 12))
            {
                continue;
            }

            if (best < 0 || (format == 12 && bestFormat != 12))
            {
                best = offset;
                bestFormat = format;
            }
        }

        if (best < 0)
        {
            throw new KeyNotFoundException("font has no Unicode character map");
        }

        return (best, bestFormat);
    }

    private int LookupFormat4(int codepoint)
    {
        if (codepoint > 0xFFFF)
        {
            return 0;
        }

        var segCount = U16(cmap + 6) / 2;
        var ends = cmap + 14;
        var starts = ends + (2 * segCount) + 2;
        var deltas = starts + (2 * segCount);
        var rangeOffsets = deltas + (2 * segCount);
        int lo = 0, hi = segCount - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (U16(ends + (2 * mid)) < codepoint)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        var start = U16(starts + (2 * lo));
        if (codepoint < start || codepoint > U16(ends + (2 * lo)))
        {
            return 0;
        }

        var delta = I16(deltas + (2 * lo));
        var rangeOffsetAt = rangeOffsets + (2 * lo);
        var rangeOffset = U16(rangeOffsetAt);
        if (rangeOffset == 0)
        {
            return (codepoint + delta) & 0xFFFF;
        }

        var glyph = U16(rangeOffsetAt + rangeOffset + (2 * (codepoint - start)));
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    private int LookupFormat12(int codepoint)
    {
        var groups = checked((int)U32(cmap + 12));
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var g = cmap + 16 + (12 * mid);
            var start = U32(g);
            var end = U32(g + 4);
            if ((uint)codepoint < start)
            {
                hi = mid - 1;
            }
            else if ((uint)codepoint > end)
            {
                lo = mid + 1;
            }
            else
            {
                return checked((int)(U32(g + 8) + ((uint)codepoint - start)));
            }
        }

        return 0;
    }
}
