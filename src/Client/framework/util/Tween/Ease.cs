/*
 * Turns an elapsed time into an eased value. Ease names a curve, EaseExt.GetEase looks its
 * function up in a table, and the caller then runs that function with the time, start, change and
 * duration. The functions hold no state, so one delegate can serve many animations at once. They
 * do not clamp the time, so the caller keeps t within 0 to d and d above 0.
 */
namespace util.Tween;

/// <summary>The easing curves of the tween engine, in table order.</summary>
public enum Ease
{
    Line = 0,
    QuadraticEaseIn = 1,
    QuadraticEaseOut = 2,
    QuadraticEaseInOut = 3,
    CubicEaseIn = 4,
    CubicEaseOut = 5,
    CubicEaseInOut = 6,
    QuarticEaseIn = 7,
    QuarticEaseOut = 8,
    QuarticEaseInOut = 9,
    QuinticEaseIn = 10,
    QuinticEaseOut = 11,
    QuinticEaseInOut = 12,
    SinusoidalEaseIn = 13,
    SinusoidalEaseOut = 14,
    SinusoidalEaseInOut = 15,
    ExponentialEaseIn = 16,
    ExponentialEaseOut = 17,
    ExponentialEaseInOut = 18,
    CircularEaseIn = 19,
    CircularEaseOut = 20,
    CircularEaseInOut = 21,
    ElasticEaseIn = 22,
    ElasticEaseOut = 23,
    ElasticEaseInOut = 24,
}

/// <summary>
/// The easing equations: each maps the time elapsed <c>t</c>, the start value <c>b</c>, the change
/// <c>c</c> and the duration <c>d</c> to the value at that time. They are computed in single
/// precision; the exponential and sine factors of the elastic curves in double precision.
/// </summary>
public static class EaseExt
{
    /// <summary>An easing function: (time elapsed, start, change, duration) to the value.</summary>
    public delegate float MathEase(float t, float b, float c, float d);

    /// <summary>
    /// Keyed by member, so the order of the entries does not matter; a new Ease member needs an
    /// entry here or GetEase throws for it.
    /// </summary>
    private static readonly IReadOnlyDictionary<Ease, MathEase> Table = new Dictionary<Ease, MathEase>()
    {
        [Ease.Line] = MathEasing.EaseLine,
        [Ease.QuadraticEaseIn] = MathEasing.QuadraticEaseIn,
        [Ease.QuadraticEaseOut] = MathEasing.QuadraticEaseOut,
        [Ease.QuadraticEaseInOut] = MathEasing.QuadraticEaseInOut,
        [Ease.CubicEaseIn] = MathEasing.CubicEaseIn,
        [Ease.CubicEaseOut] = MathEasing.CubicEaseOut,
        [Ease.CubicEaseInOut] = MathEasing.CubicEaseInOut,
        [Ease.QuarticEaseIn] = MathEasing.QuarticEaseIn,
        [Ease.QuarticEaseOut] = MathEasing.QuarticEaseOut,
        [Ease.QuarticEaseInOut] = MathEasing.QuarticEaseInOut,
        [Ease.QuinticEaseIn] = MathEasing.QuinticEaseIn,
        [Ease.QuinticEaseOut] = MathEasing.QuinticEaseOut,
        [Ease.QuinticEaseInOut] = MathEasing.QuinticEaseInOut,
        [Ease.SinusoidalEaseIn] = MathEasing.SinusoidalEaseIn,
        [Ease.SinusoidalEaseOut] = MathEasing.SinusoidalEaseOut,
        [Ease.SinusoidalEaseInOut] = MathEasing.SinusoidalEaseInOut,
        [Ease.ExponentialEaseIn] = MathEasing.ExponentialEaseIn,
        [Ease.ExponentialEaseOut] = MathEasing.ExponentialEaseOut,
        [Ease.ExponentialEaseInOut] = MathEasing.ExponentialEaseInOut,
        [Ease.CircularEaseIn] = MathEasing.CircularEaseIn,
        [Ease.CircularEaseOut] = MathEasing.CircularEaseOut,
        [Ease.CircularEaseInOut] = MathEasing.CircularEaseInOut,
        [Ease.ElasticEaseIn] = MathEasing.ElasticEaseIn,
        [Ease.ElasticEaseOut] = MathEasing.ElasticEaseOut,
        [Ease.ElasticEaseInOut] = MathEasing.ElasticEaseInOut,
    }.AsReadOnly();

    /// <summary>The function of <paramref name="ease"/>; a value outside the enumeration has none (<see cref="KeyNotFoundException"/>).</summary>
    public static MathEase GetEase(Ease ease) => Table[ease];

    /// <summary>The equations themselves.</summary>
    public static class MathEasing
    {
        private const float HalfPi = 1.5707964f;
        private const float Pi = 3.1415927f;
        /// <summary>
        /// A double, so that the elastic phase is multiplied and divided in double precision before
        /// the sine is taken.
        /// </summary>
        private const double TwoPi = 6.283185307179586;

        public static float EaseLine(float t, float b, float c, float d) => (c * t / d) + b;

        public static float QuadraticEaseIn(float t, float b, float c, float d)
        {
            // u is the share of the time gone, 0 to 1. Squaring it makes the start slow: at half
            // time a quarter of the change is done.
            var u = t / d;
            return (c * u * u) + b;
        }

        public static float QuadraticEaseOut(float t, float b, float c, float d)
        {
            var u = t / d;
            // u * (u - 2) runs from 0 to -1, so -c turns it into a rise that slows towards the
            // end; u = 0.5 gives 0.75 of c.
            return (-c * u * (u - 2)) + b;
        }

        public static float QuadraticEaseInOut(float t, float b, float c, float d)
        {
            // w counts in halves of the duration, 0 to 2, so w < 1 is the first half. The cubic,
            // quartic, quintic, exponential, circular and elastic in-out curves split the same
            // way.
            var w = t / (d / 2);
            if (w < 1)
            {
                return (c / 2 * w * w) + b;
            }

            // Continues where the first half ends: w = 1 gives -c/2 * (0 - 1) = c/2, and w = 2
            // gives -c/2 * (-1 - 1) = c.
            return (-c / 2 * (((w - 1) * (w - 3)) - 1)) + b;
        }

        public static float CubicEaseIn(float t, float b, float c, float d)
        {
            var u = t / d;
            return (c * u * u * u) + b;
        }

        public static float CubicEaseOut(float t, float b, float c, float d)
        {
            // v runs from -1 to 0 and so does its cube; the 1 added below moves that to 0 to 1.
            // Half time gives 1 - 0.125 = 0.875 of c.
            var v = (t / d) - 1;
            return (c * ((v * v * v) + 1)) + b;
        }

        public static float CubicEaseInOut(float t, float b, float c, float d)
        {
            var w = t / (d / 2);
            if (w < 1)
            {
                return (c / 2 * w * w * w) + b;
            }

            // Shifted so that v runs from -1 to 0 in the second half; w = 1 gives c/2 * (-1 + 2) =
            // c/2, which meets the first half.
            var v = w - 2;
            return (c / 2 * ((v * v * v) + 2)) + b;
        }

        public static float QuarticEaseIn(float t, float b, float c, float d)
        {
            var u = t / d;
            return (c * u * u * u * u) + b;
        }

        public static float QuarticEaseOut(float t, float b, float c, float d)
        {
            var v = (t / d) - 1;
            // An even power loses the sign of v and falls from 1 to 0, so unlike the cubic and
            // quintic forms this one subtracts 1 and negates c. Half time gives 0.9375 of c.
            return (-c * ((v * v * v * v) - 1)) + b;
        }

        public static float QuarticEaseInOut(float t, float b, float c, float d)
        {
            var w = t / (d / 2);
            if (w < 1)
            {
                return (c / 2 * w * w * w * w) + b;
            }

            var v = w - 2;
            return (-c / 2 * ((v * v * v * v) - 2)) + b;
        }

        public static float QuinticEaseIn(float t, float b, float c, float d)
        {
            var u = t / d;
            return (c * u * u * u * u * u) + b;
        }

        public static float QuinticEaseOut(float t, float b, float c, float d)
        {
            var v = (t / d) - 1;
            return (c * ((v * v * v * v * v) + 1)) + b;
        }

        public static float QuinticEaseInOut(float t, float b, float c, float d)
        {
            var w = t / (d / 2);
            if (w < 1)
            {
                return (c / 2 * w * w * w * w * w) + b;
            }

            var v = w - 2;
            return (c / 2 * ((v * v * v * v * v) + 2)) + b;
        }

        public static float SinusoidalEaseIn(float t, float b, float c, float d) =>
            (-c * (float)Math.Cos(t / d * HalfPi)) + c + b;

        public static float SinusoidalEaseOut(float t, float b, float c, float d) =>
            (c * (float)Math.Sin(t / d * HalfPi)) + b;

        /// <summary>
        /// Half a cosine wave, from 1 to -1, covers both halves without a branch; the middle gives
        /// -c/2 * (0 - 1) = c/2.
        /// </summary>
        public static float SinusoidalEaseInOut(float t, float b, float c, float d) =>
            (-c / 2 * ((float)Math.Cos(Pi * t / d) - 1)) + b;

        // The exponential curves have no end cases: they start at b + c/1024 and end at b + c·(1 − 1/1024).
        public static float ExponentialEaseIn(float t, float b, float c, float d) =>
            (c * (float)Math.Pow(2, 10 * ((t / d) - 1))) + b;

        /// <summary>
        /// Starts exactly at b, but at t = d it is still c/1024 short of b + c, so a caller that
        /// needs the exact end must write it itself, as TweenSetter.WriteTargets does.
        /// </summary>
        public static float ExponentialEaseOut(float t, float b, float c, float d) =>
            (c * (1 - (float)Math.Pow(2, -10 * t / d))) + b;

        public static float ExponentialEaseInOut(float t, float b, float c, float d)
        {
            var w = t / (d / 2);
            if (w < 1)
            {
                return (c / 2 * (float)Math.Pow(2, 10 * (w - 1))) + b;
            }

            // Scaled to c/2, so the gap left at t = d is c/2048, as it is at the start of the
            // first half.
            return (c / 2 * (2 - (float)Math.Pow(2, -10 * (w - 1)))) + b;
        }

        public static float CircularEaseIn(float t, float b, float c, float d)
        {
            var u = t / d;
            // Follows a quarter circle: u = 0.6 gives a root of 0.8 and so 0.2 of c. Past t = d
            // the root's argument turns negative and the result is NaN.
            return (-c * (MathF.Sqrt(1 - (u * u)) - 1)) + b;
        }

        public static float CircularEaseOut(float t, float b, float c, float d)
        {
            var v = (t / d) - 1;
            // The same arc turned round: u = 0.4 gives v = -0.6, a root of 0.8 and so 0.8 of c.
            return (c * MathF.Sqrt(1 - (v * v))) + b;
        }

        public static float CircularEaseInOut(float t, float b, float c, float d)
        {
            var w = t / (d / 2);
            if (w < 1)
            {
                return (-c / 2 * (MathF.Sqrt(1 - (w * w)) - 1)) + b;
            }

            var v = w - 2;
            return (c / 2 * (MathF.Sqrt(1 - (v * v)) + 1)) + b;
        }

        // The elastic curves take the amplitude equal to the change, so the phase shift is a quarter period.
        public static float ElasticEaseIn(float t, float b, float c, float d)
        {
            // Tested before the division, so t = 0 gives b even when d is 0. The formula itself
            // would be c/2048 off here.
            if (t == 0)
            {
                return b;
            }

            var u = t / d;
            if (u == 1)
            {
                return b + c;
            }

            // One swing lasts 0.3 of the duration. The quarter-period shift puts the sine at -1
            // when v is 0, so the curve arrives at b + c.
            var p = d * 0.3f;
            var s = p / 4;
            var v = u - 1;
            return (-(c * Exp2(10 * v) * Sine(((v * d) - s) * TwoPi / p))) + b;
        }

        public static float ElasticEaseOut(float t, float b, float c, float d)
        {
            if (t == 0)
            {
                return b;
            }

            var u = t / d;
            // At t = d the formula would still be c/2048 beyond the target, so the end value is
            // returned directly.
            if (u == 1)
            {
                return b + c;
            }

            var p = d * 0.3f;
            var s = p / 4;
            return (c * Exp2(-10 * u) * Sine(((u * d) - s) * TwoPi / p)) + c + b;
        }

        public static float ElasticEaseInOut(float t, float b, float c, float d)
        {
            if (t == 0)
            {
                return b;
            }

            var w = t / (d / 2);
            if (w == 2)
            {
                return b + c;
            }

            // The swing is longer than in the one-way curves, but v * d spans -d to d, so about
            // 4.4 swings fit in.
            var p = d * 0.45f;
            var s = p / 4;
            var v = w - 1;
            if (w < 1)
            {
                return (-0.5f * (c * Exp2(10 * v) * Sine(((v * d) - s) * TwoPi / p))) + b;
            }

            // At v = 0 the sine is -1, which gives c - c/2 = c/2, the value the first half runs up
            // to.
            return (c * Exp2(-10 * v) * Sine(((v * d) - s) * TwoPi / p) * 0.5f) + c + b;
        }

        private static float Exp2(float x) => (float)Math.Pow(2, x);

        private static float Sine(double x) => (float)Math.Sin(x);
    }
}
