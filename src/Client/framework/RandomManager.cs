/// <summary>The one pseudo-random generator of the client.</summary>
public static class RandomManager
{
    private static Random? MyRandom;

    static RandomManager() => Engine.StaticState.Register(typeof(RandomManager), () => MyRandom = null);

    /// <summary>The shared generator, made on first use and seeded with the millisecond of the device clock.</summary>
    public static Random GetInstance() => MyRandom ??= new Random(Engine.Clock.LocalNow.Millisecond);

    /// <summary>A whole number with <paramref name="min"/> ≤ result &lt; <paramref name="max"/>; equal bounds give <paramref name="min"/>.</summary>
    public static int GetRandom(int min, int max) => GetInstance().Next(min, max);

    /// <summary>The 32-bit form on bounds narrowed to 32 bits.</summary>
    public static long GetRandom(long min, long max) => GetRandom((int)min, (int)max);

    /// <summary>Replaces the generator with <paramref name="random"/> (a seeded one, for tests).</summary>
    internal static void UseGenerator(Random random) => MyRandom = random;
}
