/*
 * Sizes each buffer up front and writes the header fields at fixed offsets in little-endian order,
 * so the offsets and sizes must change together. WriteWav saves the bytes from Wav to a folder,
 * and Ogg strings together three pages made by Page. The Ogg bytes carry a channel count, a rate
 * and page positions but no encoded sound, so they suit code that reads a stream's properties, not
 * code that decodes it.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Tests.Audio;

/// <summary>Builds small sound files in memory: a PCM WAV tone and the page skeleton of an Ogg Vorbis stream.</summary>
internal static class TestSounds
{
    public static byte[] Wav(int frames, int channels = 1, int rate = 8000)
    {
        const int bytesPerSample = 2;
        var dataBytes = frames * channels * bytesPerSample;
        var b = new byte[44 + dataBytes];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(b, 0);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36 plus the data: 100
        // mono frames give 200 data bytes, 236 here and 244 in the array.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(b, 8);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), rate * channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), (short)(channels * bytesPerSample));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        Encoding.ASCII.GetBytes("data").CopyTo(b, 36);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), dataBytes);
        for (var i = 0; i < frames * channels; i++)
        {
            // The peak of 8000 stays well inside a short, so the cast cannot overflow.
            var v = (short)(8000 * Math.Sin(i * 2 * Math.PI * 440 / rate));
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + (i * 2)), v);
        }

        return b;
    }

    public static byte[] Ogg(int channels, int rate, long totalFrames)
    {
        var ident = new byte[30];
        ident[0] = 1;
        Encoding.ASCII.GetBytes("vorbis").CopyTo(ident, 1);
        ident[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(ident.AsSpan(12), rate);
        var pages = new List<byte>();
        pages.AddRange(Page(0, ident));
        // Positions rise to totalFrames on the last page, so a reader that stops at this page
        // would report half the length.
        pages.AddRange(Page(totalFrames / 2, new byte[10]));
        pages.AddRange(Page(totalFrames, new byte[10]));
        return pages.ToArray();
    }

    public static string WriteWav(string folder, string name, int frames)
    {
        var path = Path.Combine(folder, name + ".wav");
        File.WriteAllBytes(path, Wav(frames));
        return path;
    }

    private static byte[] Page(long granule, byte[] body)
    {
        // The 27 fixed header bytes are followed by a one-entry segment table, so a body must stay
        // under 255 bytes; the ones here have 30 and 10.
        var p = new byte[27 + 1 + body.Length];
        Encoding.ASCII.GetBytes("OggS").CopyTo(p, 0);
        BinaryPrimitives.WriteInt64LittleEndian(p.AsSpan(6), granule);
        p[26] = 1;
        p[27] = (byte)body.Length;
        body.CopyTo(p, 28);
        return p;
    }
}
