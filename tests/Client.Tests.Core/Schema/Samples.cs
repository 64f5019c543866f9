using System.Globalization;

namespace Client.Tests.Schema;

/// <summary>Distinct sample values by member type, and a common text form to compare them by.</summary>
internal static class Samples
{
    private static readonly DateTime Base = new(2025, 4, 1, 12, 0, 0);

    /// <summary>
    /// A value for member <paramref name="index"/> of a sample numbered <paramref name="seed"/>.
    /// Texts are digits when <paramref name="digits"/> is set (a text that the other side reads as a number).
    /// </summary>
    public static object Value(Type type, int seed, int index, bool digits = false)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        return t switch
        {
            _ when t == typeof(long) => 1000L * seed + index,
            _ when t == typeof(int) => 100 * seed + index,
            _ when t == typeof(string) => digits ? (5000 * seed + index).ToString(CultureInfo.InvariantCulture) : $"見本{seed}の{index}",
            _ when t == typeof(DateTime) => Base.AddDays(seed).AddMinutes(index),
            _ when t == typeof(bool) => (seed + index) % 2 == 0,
            _ when t == typeof(float) => seed + index * 0.25f,
            _ => throw new InvalidOperationException("no sample of " + t),
        };
    }

    /// <summary>The form in which a stored value is compared: numbers and flags as digits, dates in the stored form.</summary>
    public static string? Text(object? value) => value switch
    {
        null => null,
        bool b => b ? "1" : "0",
        DateTime d => d.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };
}
