using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;

namespace Engine.Drawing;

/// <summary>
/// A picture in memory: 8-bit RGBA pixels, rows from the top. Decoding and encoding are managed
/// code; a backend uploads the pixels to a texture when the picture is first drawn and again
/// after <see cref="MarkChanged"/>. A picture made by <see cref="DecodeOnDemand"/> keeps its
/// encoded bytes and decodes its pixels only when they are first needed; once a backend has
/// uploaded them it may let them go (<see cref="ReleasePixels"/>), and they are decoded again if
/// anything needs them later.
/// </summary>
public sealed class Image
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    // The encoded picture that the pixels can be decoded from again; null for a picture made from pixels.
    private readonly byte[]? encoded;
    private byte[]? pixels;

    // Set once the pixels were handed out for writing or marked changed: from then on they are
    // the only copy of what the picture shows and are never let go.
    private bool keepPixels;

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
        this.pixels = pixels;
        Name = name;
        keepPixels = true;
    }

    private Image(byte[] encoded, int width, int height, string name)
    {
        this.encoded = encoded;
        Width = width;
        Height = height;
        Name = name;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// RGBA bytes, row by row from the top, for reading and writing: a picture whose pixels were
    /// asked for here keeps them (call <see cref="MarkChanged"/> after writing).
    /// </summary>
    public byte[] Pixels
    {
        get
        {
            keepPixels = true;
            return Decoded();
        }
    }

    /// <summary>The pixels for reading only (what a backend uploads): asking for them here lets them be released later.</summary>
    public ReadOnlySpan<byte> PixelData => Decoded();

    /// <summary>Whether the decoded pixels are in memory now.</summary>
    public bool HasDecodedPixels => pixels != null;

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

    /// <summary>
    /// A picture of PNG (or JPEG, BMP, TGA) data that keeps only <paramref name="data"/> until its
    /// pixels are needed. The data is decoded once here, so that data which does not decode fails
    /// here as with <see cref="Decode"/>; those pixels are not kept.
    /// </summary>
    public static Image DecodeOnDemand(byte[] data, string name = "")
    {
        var result = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        return new Image(data, result.Width, result.Height, name);
    }

    public static Image Load(string path) => Decode(File.ReadAllBytes(path), System.IO.Path.GetFileNameWithoutExtension(path));

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        var px = Decoded();
        return new Color(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = Index(x, y);
        var px = Pixels;
        px[i] = c.R;
        px[i + 1] = c.G;
        px[i + 2] = c.B;
        px[i + 3] = c.A;
    }

    public void Fill(Color c)
    {
        var px = Pixels;
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = c.R;
            px[i + 1] = c.G;
            px[i + 2] = c.B;
            px[i + 3] = c.A;
        }
    }

    /// <summary>Tells the backend that the pixels were changed.</summary>
    public void MarkChanged()
    {
        keepPixels = true;
        Version++;
    }

    /// <summary>
    /// Lets go of the decoded pixels when they can be decoded again unchanged: the picture was
    /// made by <see cref="DecodeOnDemand"/> and its pixels were never handed out for writing nor
    /// marked changed. A backend calls this once a texture holds the pixels. False when the
    /// pixels stay.
    /// </summary>
    public bool ReleasePixels()
    {
        if (encoded == null || keepPixels)
        {
            return false;
        }

        pixels = null;
        return true;
    }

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
                    z.Write(Decoded(), y * stride, stride);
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

    private byte[] Decoded()
    {
        if (pixels == null)
        {
            // Only a picture with encoded bytes is ever without its pixels, and those bytes decoded before.
            var result = ImageResult.FromMemory(encoded!, ColorComponents.RedGreenBlueAlpha);
            pixels = result.Data;
        }

        return pixels;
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
