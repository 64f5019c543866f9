namespace Engine;

/// <summary>
/// The engine's own pseudo-random generator, apart from any the game keeps. It is a seam like the
/// clock: a run or a test may put in a seeded or scripted generator (<see cref="Random.Next(int, int)"/>
/// is what the engine's users call).
/// </summary>
public static class EngineRandom
{
    private static Random? current;

    static EngineRandom() => StaticState.Register(typeof(EngineRandom), () => current = null);

    /// <summary>The generator in use; a fresh unseeded one when none was put in.</summary>
    public static Random Current
    {
        get => current ??= new Random();
        set => current = value;
    }

    /// <summary>A whole number with <paramref name="min"/> ≤ result &lt; <paramref name="max"/>.</summary>
    public static int Range(int min, int max) => Current.Next(min, max);
}
