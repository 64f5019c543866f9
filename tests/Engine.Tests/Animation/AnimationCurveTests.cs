using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void Linear_curve_is_the_straight_line_held_at_its_ends(float t, float v) =>
        Assert.Equal(v, AnimationCurve.Linear(0, 0, 1, 1).Evaluate(t), 5);

    [Theory]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    public void Ease_in_out_starts_and_ends_flat(float t, float v) =>
        Assert.Equal(v, AnimationCurve.EaseInOut(0, 0, 1, 1).Evaluate(t), 5);

    [Fact]
    public void Keys_added_out_of_order_are_evaluated_in_time_order()
    {
        var curve = new AnimationCurve(new Keyframe(1, 0, -2, -2), new Keyframe(0, 0, 2, 2));
        curve.AddKey(new Keyframe(0.5f, 1));

        Assert.Equal(1f, curve.Evaluate(0.5f), 5);
        Assert.True(curve.Evaluate(0.25f) is > 0.5f and < 1f);
        Assert.Equal(0f, curve.Evaluate(1f), 5);
    }
}
