using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;

namespace Engine.Drawing;

/// <summary>
/// A picture in memory: 8-bit RGBA pixels, rows from the top. Decoding and encoding are managed
/// code; a backend uploads the pixels to a texture when the picture is first drawn and again
/// after <see cref="MarkChanged"/>.
/// </summary>
public sealed class Image
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public Image(int width, int height, byte[]? pixels = null, string name = "")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "an image needs a positive size");
        }

        pixels ??= new byte[width * height * 4];
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException("pixel data does not match the size", nameof(pixels));
        }

        Width = width;
        Height = height;
        Pixels = pixels;
        Name = name;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    public string Name { get; set; }

    /// <summary>Grows with every <see cref="MarkChanged"/>; a backend compares it with what it uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>Set by <see cref="Dispose"/>: the backend may drop its texture.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Decodes PNG (or JPEG, BMP, TGA) data.</summary>
    public static Image Decode(byte[] data, string name = "")
    {
        var result = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        return new Image(result.Width, result.Height, result.Data, name);
    }

    public static Image Load(string path) => Decode(File.ReadAllBytes(path), System.IO.Path.GetFileNameWithoutExtension(path));

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return new Color(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = Index(x, y);
        Pixels[i] = c.R;
        Pixels[i + 1] = c.G;
        Pixels[i + 2] = c.B;
        Pixels[i + 3] = c.A;
    }

    public void Fill(Color c)
    {
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = c.R;
            Pixels[i + 1] = c.G;
            Pixels[i + 2] = c.B;
            Pixels[i + 3] = c.A;
        }
    }

    /// <summary>Tells the backend that the pixels were changed.</summary>
    public void MarkChanged() => Version++;

    public void Dispose() => IsDisposed = true;

    /// <summary>Encodes the picture as PNG (RGBA, no filtering).</summary>
    public byte[] EncodePng()
    {
        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        header[8] = 8; // bit depth
        header[9] = 6; // RGBA
        WriteChunk(output, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                var stride = Width * 4;
                for (var y = 0; y < Height; y++)
                {
                    z.WriteByte(0);
                    z.Write(Pixels, y * stride, stride);
                }
            }

            WriteChunk(output, "IDAT", raw.ToArray());
        }

        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    public void SavePng(string path) => File.WriteAllBytes(path, EncodePng());

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        var crc = 0xFFFFFFFFu;
        crc = Crc(crc, typeBytes);
        crc = Crc(crc, data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc ^ 0xFFFFFFFFu);
        output.Write(word);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) lies outside {Width} x {Height}");
        }

        return ((y * Width) + x) * 4;
    }
}
