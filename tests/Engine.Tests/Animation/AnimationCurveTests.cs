/*
 * Checks curve evaluation at, between and beyond the keys, for the built-in shapes and for keys
 * given in any order.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>
/// The ease-in-out values follow 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625, and 0.75
/// mirrors it with 0.84375.
/// </summary>
public sealed class AnimationCurveTests
{
    // The linear curve is the straight line held at its ends; the ease-in-out one starts and ends flat.
    [Theory]
    [InlineData(false, -1f, 0f)]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 0.25f, 0.25f)]
    [InlineData(false, 0.5f, 0.5f)]
    [InlineData(false, 1f, 1f)]
    [InlineData(false, 2f, 1f)]
    [InlineData(true, 0.25f, 0.15625f)]
    [InlineData(true, 0.5f, 0.5f)]
    [InlineData(true, 0.75f, 0.84375f)]
    public void Built_in_curves_take_their_shape(bool easeInOut, float t, float v) =>
        Assert.Equal(v, (easeInOut ? AnimationCurve.EaseInOut(0, 0, 1, 1) : AnimationCurve.Linear(0, 0, 1, 1)).Evaluate(t), 5);

    [Fact]
    public void Keys_added_out_of_order_are_evaluated_in_time_order()
    {
        var curve = new AnimationCurve(new Keyframe(1, 0, -2, -2), new Keyframe(0, 0, 2, 2));
        curve.AddKey(new Keyframe(0.5f, 1));

        Assert.Equal(1f, curve.Evaluate(0.5f), 5);
        // The slope of 2 at the start lifts the curve above 0.5, the value a straight line would
        // have here.
        Assert.True(curve.Evaluate(0.25f) is > 0.5f and < 1f);
        Assert.Equal(0f, curve.Evaluate(1f), 5);
    }
}
