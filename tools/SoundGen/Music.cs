namespace SoundGen;

using static Synth;

/// <summary>
/// The music tracks: short loops of four chords with a bass, a pad and a melody walking a
/// pentatonic scale (seeded per track). Each loop ends where it began, so it repeats cleanly.
/// </summary>
public static class Music
{
    public const string TitleTrack = "BGM22";

    private static readonly int[] Major = [0, 2, 4, 7, 9];
    private static readonly int[] Minor = [0, 3, 5, 7, 10];

    public static readonly Track[] Tracks =
    [
        new("BGM01", 57, 96, false, [0, 5, 7, 0], 1),
        new("BGM04", 55, 112, false, [0, 7, 9, 5], 4),
        new("BGM07", 60, 132, false, [0, 5, 7, 7], 7),
        new("BGM08", 53, 104, false, [0, 9, 5, 7], 8),
        new("BGM18", 62, 120, false, [0, 4, 5, 7], 18),
        new("BGM20", 50, 88, true, [0, 8, 3, 10], 20),
        new("BGM22", 52, 80, true, [0, 8, 5, 7], 22),
        new("BGM25", 57, 72, true, [0, 5, 8, 7], 25),
        new("BGM26", 60, 100, false, [0, 9, 5, 7], 26),
        new("BGM31", 58, 92, false, [0, 5, 9, 7], 31),
        new("BGM40", 55, 76, false, [0, 5, 0, 7], 40),
        new("BGM55", 45, 144, true, [0, 10, 8, 7], 55),
    ];

    public static float[] Render(Track track)
    {
        const int beatsPerBar = 4;
        var beat = 60.0 / track.Tempo;
        var bars = track.Chords.Length;
        var b = Buffer(bars * beatsPerBar * beat);
        var scale = track.Minor ? Minor : Major;
        var random = new Random(track.Seed);
        var degree = 0;
        for (var bar = 0; bar < bars; bar++)
        {
            var chord = track.Chords[bar % track.Chords.Length];
            var barStart = bar * beatsPerBar * beat;
            var third = track.Minor ? 3 : 4;

            // Bass on every beat, a pad held over the bar.
            for (var i = 0; i < beatsPerBar; i++)
            {
                var note = track.Root - 12 + chord + (i == 2 ? 7 : 0);
                Tone(b, barStart + (i * beat), beat * 0.9, Midi(note), 0.35, Wave.Triangle, decay: 3);
            }

            foreach (var n in new[] { 0, third, 7 })
            {
                Tone(b, barStart, beatsPerBar * beat * 0.98, Midi(track.Root + chord + n), 0.08, Wave.Saw, decay: 0.6, attack: 0.2);
            }

            // Melody in eighths with rests; the last bar comes home to the root.
            for (var i = 0; i < beatsPerBar * 2; i++)
            {
                if (random.Next(4) == 0)
                {
                    continue;
                }

                degree = Math.Clamp(degree + random.Next(-2, 3), -2, 9);
                if (bar == bars - 1 && i >= 4)
                {
                    degree = 5;
                }

                var octave = (int)Math.Floor(degree / (double)scale.Length);
                var step = scale[((degree % scale.Length) + scale.Length) % scale.Length];
                var note = track.Root + 12 + (octave * 12) + step;
                Tone(b, barStart + (i * beat / 2), beat * 0.7, Midi(note), 0.22, Wave.Square, decay: 4);
            }
        }

        return Normalise(b, 0.7);
    }

    /// <summary>One track: its clip name, root note, tempo, mode, chord roots (semitones from the root) and melody seed.</summary>
    public sealed record Track(string Name, int Root, int Tempo, bool Minor, int[] Chords, int Seed);
}
