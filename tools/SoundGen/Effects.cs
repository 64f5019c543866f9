/*
 * Synthesises short mono clips by mixing tones and noise from Synth. All pairs each clip name with
 * a delegate, so a sound is computed when the caller invokes it, and Synth.Rate must be set by
 * then because buffer sizes and voices depend on it. The recipes allocate a silent buffer, add
 * voices to it and finish with Normalise, so the gains set the balance between voices and not the
 * final loudness. Random parts use fixed seeds, which makes them repeatable.
 */
namespace SoundGen;

using static Synth;

/// <summary>The sound effects by clip name: short tones, arpeggios, sweeps and bursts.</summary>
public static class Effects
{
    /// <summary>
    /// The names become the file names of the written clips, so a repeated name would overwrite the
    /// earlier clip.
    /// </summary>
    public static readonly (string Name, Func<float[]> Make)[] All =
    [
        ("ME001", () => Arpeggio([60, 64, 67, 72, 76], 0.11, 0.6, Wave.Square)),
        ("ME002", () => Jingle()),
        ("po01", () => Blip(76, 0.12)),
        ("po02", () => Blip(79, 0.12)),
        ("po03", () => Blip(83, 0.12)),
        ("SE047", () => TwoTone(62, 69, 0.45)),
        ("SE061", () => Sweep(500, 1800, 0.5, Wave.Triangle)),
        ("SE088", () => Sparkle(Arpeggio([67, 71, 74, 79], 0.07, 0.4, Wave.Triangle), 88)),
        ("SE205", () => Sparkle(Sweep(900, 2400, 0.7, Wave.Sine), 205)),
        ("SE207", () => Sweep(420, 160, 0.5, Wave.Saw)),
        ("SE252", () => Burst(252)),
        ("SE507", () => Blip(84, 0.09, Wave.Square)),
        ("SE510", () => Clang(330)),
        ("SE511", () => Bell(88)),
        ("SE516", () => Blip(86, 0.08)),
        ("SE517", () => TwoTone(74, 67, 0.16)),
        ("SE520", () => Sweep(300, 900, 0.22, Wave.Triangle)),
        ("SE528", () => Chord([65, 69, 72, 77], 0.9)),
        ("SE535", () => Arpeggio([67, 71, 74, 79, 83, 86], 0.09, 0.7, Wave.Square)),
    ];

    private static float[] Blip(int note, double length, Wave wave = Wave.Sine)
    {
        var b = Buffer(length);
        Tone(b, 0, length, Midi(note), 0.7, wave, decay: 18);
        // A quieter overtone one octave up that fades faster than the main note.
        Tone(b, 0, length, Midi(note + 12), 0.2, Wave.Sine, decay: 25);
        return Normalise(b);
    }

    private static float[] TwoTone(int first, int second, double length)
    {
        var b = Buffer(length);
        Tone(b, 0, length / 2, Midi(first), 0.6, Wave.Triangle, decay: 5);
        Tone(b, length / 2, length / 2, Midi(second), 0.6, Wave.Triangle, decay: 5);
        return Normalise(b);
    }

    private static float[] Arpeggio(int[] notes, double step, double tail, Wave wave)
    {
        // Notes overlap when tail is longer than step. For ME001, five steps of 0.11 plus 0.6 make
        // 1.15 s; the last note starts at 0.44 and ends at 1.04.
        var b = Buffer((step * notes.Length) + tail);
        for (var i = 0; i < notes.Length; i++)
        {
            Tone(b, i * step, tail, Midi(notes[i]), 0.45, wave, decay: 5);
        }

        return Normalise(b);
    }

    private static float[] Jingle()
    {
        // Fits the chord below, which starts at 0.6 and lasts 0.7.
        var b = Buffer(1.3);
        int[] melody = [72, 76, 79, 84];
        for (var i = 0; i < melody.Length; i++)
        {
            Tone(b, i * 0.15, 0.7, Midi(melody[i]), 0.4, Wave.Square, decay: 4);
        }

        foreach (var n in new[] { 60, 64, 67 })
        {
            Tone(b, 0.6, 0.7, Midi(n), 0.3, Wave.Triangle, decay: 3);
        }

        return Normalise(b);
    }

    private static float[] Sweep(double from, double to, double length, Wave wave)
    {
        var b = Buffer(length);
        // The pitch moves linearly from one frequency to the other. Tone ignores an endFreq of
        // zero or less, so the target must be positive.
        Tone(b, 0, length, from, 0.7, wave, decay: 3, attack: 0.02, endFreq: to);
        return Normalise(b);
    }

    private static float[] Sparkle(float[] under, int seed)
    {
        var random = new Random(seed);
        var length = under.Length / (double)Rate;
        for (var i = 0; i < 6; i++)
        {
            // Adds to the caller's array in place. Starts fall in the first 70% of the clip, and
            // Tone cuts off whatever would run past the end.
            Tone(under, random.NextDouble() * length * 0.7, 0.15, Midi(90 + random.Next(8)), 0.15, Wave.Sine, decay: 20);
        }

        return Normalise(under);
    }

    private static float[] Burst(int seed)
    {
        var b = Buffer(0.45);
        Noise(b, 0, 0.45, 0.9, 9, seed);
        Tone(b, 0, 0.45, 90, 0.8, Wave.Sine, decay: 8, endFreq: 45);
        return Normalise(b);
    }

    private static float[] Clang(double freq)
    {
        var b = Buffer(0.6);
        // The ratios are not whole multiples, which gives a metallic sound: at 330 Hz the second
        // partial lies at 910.8 Hz.
        foreach (var (ratio, gain) in new[] { (1.0, 0.5), (2.76, 0.3), (5.4, 0.2), (8.93, 0.1) })
        {
            Tone(b, 0, 0.6, freq * ratio, gain, Wave.Sine, decay: 7);
        }

        // A very short noise burst forms the strike; the last argument is its seed.
        Noise(b, 0, 0.05, 0.4, 60, 510);
        return Normalise(b);
    }

    private static float[] Bell(int note)
    {
        var b = Buffer(0.7);
        var f = Midi(note);
        // Higher partials are quieter and die away sooner.
        Tone(b, 0, 0.7, f, 0.5, Wave.Sine, decay: 5);
        Tone(b, 0, 0.7, f * 2.01, 0.25, Wave.Sine, decay: 7);
        Tone(b, 0, 0.7, f * 3.0, 0.12, Wave.Sine, decay: 9);
        return Normalise(b);
    }

    private static float[] Chord(int[] notes, double length)
    {
        var b = Buffer(length);
        for (var i = 0; i < notes.Length; i++)
        {
            // Each note enters 0.06 s after the one before and is shortened by the same amount, so
            // they end together. With a length of 0.9 the fourth starts at 0.18 and lasts 0.72.
            Tone(b, i * 0.06, length - (i * 0.06), Midi(notes[i]), 0.35, Wave.Triangle, decay: 2.5, attack: 0.05);
        }

        return Normalise(b);
    }
}
