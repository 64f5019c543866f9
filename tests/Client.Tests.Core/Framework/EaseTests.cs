/*
 * Checks the functions that EaseExt.GetEase returns for each Ease value, called with time, start,
 * change and duration. One table of sample points feeds two theories: the first compares the
 * curves at a quarter, half and three quarters of the way, the second uses only the curve names
 * and checks both ends. Comparisons go through Near, which allows for float rounding.
 */
using util.Tween;

namespace Client.Tests.Framework;

/// <summary>The 25 easing curves against values worked out by hand from the curves' definitions.</summary>
public sealed class EaseTests
{
    // Value of each curve from 0 to 1 over a duration of 1 at t = 0.25, 0.5 and 0.75.
    public static readonly TheoryData<Ease, float, float, float> Samples = new()
    {
        { Ease.Line, 0.25f, 0.5f, 0.75f },
        { Ease.QuadraticEaseIn, 0.0625f, 0.25f, 0.5625f },
        { Ease.QuadraticEaseOut, 0.4375f, 0.75f, 0.9375f },
        { Ease.QuadraticEaseInOut, 0.125f, 0.5f, 0.875f },
        { Ease.CubicEaseIn, 0.015625f, 0.125f, 0.421875f },
        { Ease.CubicEaseOut, 0.578125f, 0.875f, 0.984375f },
        { Ease.CubicEaseInOut, 0.0625f, 0.5f, 0.9375f },
        { Ease.QuarticEaseIn, 0.00390625f, 0.0625f, 0.31640625f },
        { Ease.QuarticEaseOut, 0.68359375f, 0.9375f, 0.99609375f },
        { Ease.QuarticEaseInOut, 0.03125f, 0.5f, 0.96875f },
        { Ease.QuinticEaseIn, 0.0009765625f, 0.03125f, 0.2373046875f },
        { Ease.QuinticEaseOut, 0.7626953125f, 0.96875f, 0.9990234375f },
        { Ease.QuinticEaseInOut, 0.015625f, 0.5f, 0.984375f },
        { Ease.SinusoidalEaseIn, 0.0761205f, 0.2928932f, 0.6173166f },
        { Ease.SinusoidalEaseOut, 0.3826834f, 0.7071068f, 0.9238795f },
        { Ease.SinusoidalEaseInOut, 0.1464466f, 0.5f, 0.8535534f },
        { Ease.ExponentialEaseIn, 0.0055243f, 0.03125f, 0.1767767f },
        { Ease.ExponentialEaseOut, 0.8232233f, 0.96875f, 0.9944757f },
        { Ease.ExponentialEaseInOut, 0.015625f, 0.5f, 0.984375f },
        { Ease.CircularEaseIn, 0.0317542f, 0.1339746f, 0.3385622f },
        { Ease.CircularEaseOut, 0.6614378f, 0.8660254f, 0.9682458f },
        { Ease.CircularEaseInOut, 0.0669873f, 0.5f, 0.9330127f },
        { Ease.ElasticEaseIn, -0.0055243f, -0.015625f, 0.0883883f },
        { Ease.ElasticEaseOut, 0.9116117f, 1.015625f, 1.0055243f },
        { Ease.ElasticEaseInOut, 0.0119694f, 0.5f, 0.9880306f },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Each_curve_passes_its_sample_points(Ease ease, float quarter, float half, float threeQuarters)
    {
        var f = EaseExt.GetEase(ease);
        // With start 0, change 1 and duration 1 the result is the bare curve, so it can be
        // compared with the table directly.
        Near(quarter, f(0.25f, 0, 1, 1));
        Near(half, f(0.5f, 0, 1, 1));
        Near(threeQuarters, f(0.75f, 0, 1, 1));

        // Start, change and duration scale the curve: from 10 down by 20 over 2 seconds.
        Near(10 - (20 * quarter), f(0.5f, 10, -20, 2));
        // 1.5 of 2 seconds is the three-quarter point again; for QuadraticEaseIn the expected
        // value is 10 - 20 * 0.5625 = -1.25.
        Near(10 - (20 * threeQuarters), f(1.5f, 10, -20, 2));
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void Each_curve_starts_and_ends_on_its_values_except_the_exponential_ends(Ease ease, float q, float h, float t)
    {
        // The table is shared with the sample test, so its three values arrive here unused.
        _ = (q, h, t);
        var f = EaseExt.GetEase(ease);
        var start = f(0, 3, 4, 0.8f);
        var end = f(0.8f, 3, 4, 0.8f);
        switch (ease)
        {
            // The curve is 2^(10(t-1)), which is 1/1024 and not 0 at the start, so the result
            // begins near 3.0039 and ends on 7.
            case Ease.ExponentialEaseIn:
                Near(3 + (4f / 1024), start);
                Near(7, end);
                break;
            // The mirror image: it starts on 3 but stops 1/1024 of the change short, near 6.9961.
            case Ease.ExponentialEaseOut:
                Near(3, start);
                Near(3 + (4 * (1 - (1f / 1024))), end);
                break;
            // Each half covers half the change, so both ends miss by 4/2048, about 0.00195.
            case Ease.ExponentialEaseInOut:
                Near(3 + (2f / 1024), start);
                Near(7 - (2f / 1024), end);
                break;
            default:
                Near(3, start);
                Near(7, end);
                break;
        }
    }

    /// <summary>
    /// The tolerance is wide enough for float rounding and the table's seven decimals, yet far
    /// below the 0.00195 by which the exponential ends miss, so those cases stay distinguishable.
    /// </summary>
    private static void Near(double expected, double actual) =>
        Assert.True(Math.Abs(expected - actual) < 2e-5, $"expected {expected}, got {actual}");

    /// <summary>
    /// The table lists 25 curves and the value 25 has to lie outside them; a curve added at that
    /// value would need a higher number here.
    /// </summary>
    [Fact]
    public void A_value_outside_the_curves_has_no_function() =>
        Assert.Throws<KeyNotFoundException>(() => EaseExt.GetEase((Ease)25));
}
