using System.Buffers.Binary;
using System.Text;

namespace Engine.Audio;

/// <summary>Container formats a clip can come in.</summary>
public enum AudioFormat
{
    Wav,
    Ogg,
}

/// <summary>
/// One sound as shipped: the encoded bytes of a WAV or Ogg Vorbis file, with the facts read from
/// its headers (channels, sample rate, length). Decoding is the device's business, so a clip costs
/// nothing but its bytes when no device plays it (headless runs).
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, byte[] data, AudioFormat format, int channels, int sampleRate, long frames)
    {
        Name = name;
        Data = data;
        Format = format;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = frames;
    }

    /// <summary>The clip's name: its file name without folder and extension.</summary>
    public string Name { get; }

    public byte[] Data { get; }

    public AudioFormat Format { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Sample frames (one sample per channel).</summary>
    public long Frames { get; }

    /// <summary>Length in seconds.</summary>
    public double Length => SampleRate > 0 ? (double)Frames / SampleRate : 0;

    /// <summary>The extension of the format, with its dot (".wav", ".ogg").</summary>
    public string Extension => Format == AudioFormat.Wav ? ".wav" : ".ogg";

    /// <summary>What a device keeps for this clip once loaded (its decoded sound).</summary>
    internal object? DeviceData { get; set; }

    /// <summary>Reads a clip from a file; the format comes from the file's contents.</summary>
    /// <exception cref="InvalidDataException">The file is neither a WAV nor an Ogg Vorbis file.</exception>
    public static AudioClip Load(string path) =>
        FromBytes(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    /// <summary>Makes a clip from the bytes of a WAV or Ogg Vorbis file.</summary>
    /// <exception cref="InvalidDataException">The bytes are neither a WAV nor an Ogg Vorbis file.</exception>
    public static AudioClip FromBytes(string name, byte[] data)
    {
        if (data.Length >= 12 && Tag(data, 0) == "RIFF" && Tag(data, 8) == "WAVE")
        {
            return ReadWav(name, data);
        }

        if (data.Length >= 4 && Tag(data, 0) == "OggS")
        {
            return ReadOgg(name, data);
        }

        throw new InvalidDataException($"{name}: not a WAV or Ogg Vorbis file");
    }

    private static string Tag(byte[] data, int offset) => Encoding.ASCII.GetString(data, offset, 4);

    private static AudioClip ReadWav(string name, byte[] data)
    {
        int channels = 0, rate = 0, blockAlign = 0;
        long dataBytes = -1;
        var at = 12;
        while (at + 8 <= data.Length)
        {
            var id = Tag(data, at);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(at + 4));
            var body = at + 8;
            if (id == "fmt " && body + 16 <= data.Length)
            {
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(body + 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body + 12));
            }
            else if (id == "data")
            {
                dataBytes = Math.Min(size, data.Length - body);
                break;
            }

            at = body + (int)Math.Min(size + (size & 1), int.MaxValue - body);
        }

        if (channels == 0 || rate <= 0 || blockAlign == 0 || dataBytes < 0)
        {
            throw new InvalidDataException($"{name}: WAV file without format or data");
        }

        return new AudioClip(name, data, AudioFormat.Wav, channels, rate, dataBytes / blockAlign);
    }

    private static AudioClip ReadOgg(string name, byte[] data)
    {
        // The first page carries the Vorbis identification header; the last page's granule
        // position is the stream's length in sample frames.
        int channels = 0, rate = 0;
        long lastGranule = 0;
        var at = 0;
        var first = true;
        while (at + 27 <= data.Length && Tag(data, at) == "OggS")
        {
            var granule = BinaryPrimitives.ReadInt64LittleEndian(data.AsSpan(at + 6));
            int segments = data[at + 26];
            if (at + 27 + segments > data.Length)
            {
                break;
            }

            var bodyLength = 0;
            for (var i = 0; i < segments; i++)
            {
                bodyLength += data[at + 27 + i];
            }

            var body = at + 27 + segments;
            if (first)
            {
                if (body + 16 > data.Length || data[body] != 1 || Encoding.ASCII.GetString(data, body + 1, 6) != "vorbis")
                {
                    throw new InvalidDataException($"{name}: Ogg file without a Vorbis stream");
                }

                channels = data[body + 11];
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(body + 12));
                first = false;
            }

            if (granule > 0)
            {
                lastGranule = granule;
            }

            at = body + bodyLength;
        }

        if (channels == 0 || rate <= 0)
        {
            throw new InvalidDataException($"{name}: Ogg Vorbis header unreadable");
        }

        return new AudioClip(name, data, AudioFormat.Ogg, channels, rate, lastGranule);
    }
}
