namespace SoundGen;

/// <summary>Mono sample buffers and the few voices the sounds are made of.</summary>
public static class Synth
{
    /// <summary>Samples a second of the sounds being made (effects 22050, music 16000).</summary>
    public static int Rate { get; set; } = 22050;

    public static float[] Buffer(double seconds) => new float[(int)Math.Ceiling(seconds * Rate)];

    public static double Midi(double note) => 440 * Math.Pow(2, (note - 69) / 12);

    /// <summary>Adds a tone from <paramref name="start"/> for <paramref name="length"/> seconds: a waveform with an attack and an exponential decay.</summary>
    public static void Tone(float[] into, double start, double length, double freq, double gain, Wave wave = Wave.Sine, double decay = 6, double attack = 0.004, double endFreq = 0)
    {
        var from = (int)(start * Rate);
        var count = (int)(length * Rate);
        var phase = 0.0;
        for (var i = 0; i < count && from + i < into.Length; i++)
        {
            var t = i / (double)Rate;
            var f = endFreq > 0 ? freq + ((endFreq - freq) * t / length) : freq;
            phase += f / Rate;
            var env = Math.Min(1, t / attack) * Math.Exp(-decay * t) * Math.Min(1, (length - t) / 0.01);
            into[from + i] += (float)(gain * env * Shape(wave, phase));
        }
    }

    /// <summary>Adds a burst of noise (seeded) with a decay.</summary>
    public static void Noise(float[] into, double start, double length, double gain, double decay, int seed)
    {
        var random = new Random(seed);
        var from = (int)(start * Rate);
        var count = (int)(length * Rate);
        var low = 0.0;
        for (var i = 0; i < count && from + i < into.Length; i++)
        {
            var t = i / (double)Rate;
            low += ((random.NextDouble() * 2) - 1 - low) * 0.35;
            into[from + i] += (float)(gain * low * Math.Exp(-decay * t) * Math.Min(1, (length - t) / 0.01));
        }
    }

    /// <summary>Scales the buffer so that its loudest sample reaches <paramref name="peak"/>.</summary>
    public static float[] Normalise(float[] samples, double peak = 0.8)
    {
        var max = samples.Max(s => Math.Abs(s));
        if (max > 0)
        {
            var k = (float)(peak / max);
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= k;
            }
        }

        return samples;
    }

    private static double Shape(Wave wave, double phase)
    {
        var p = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Square => p < 0.5 ? 0.6 : -0.6,
            Wave.Triangle => p < 0.5 ? (4 * p) - 1 : 3 - (4 * p),
            Wave.Saw => (2 * p) - 1,
            _ => Math.Sin(2 * Math.PI * p),
        };
    }
}

public enum Wave
{
    Sine,
    Square,
    Triangle,
    Saw,
}

/// <summary>16-bit mono PCM WAV files.</summary>
public static class Wav
{
    public static byte[] Encode(float[] samples)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        var dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Synth.Rate);
        w.Write(Synth.Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in samples)
        {
            w.Write((short)Math.Clamp((int)Math.Round(s * 32767), short.MinValue, short.MaxValue));
        }

        w.Flush();
        return stream.ToArray();
    }
}
