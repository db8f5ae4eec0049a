/*
 * Checks curve evaluation and key handling on curves built in code, with no host needed. Sampled
 * values are compared to four decimal places.
 */
namespace Varnog.Engine.Tests.Serialization;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(2f, 10f)]
    public void A_linear_curve_is_straight_between_its_keys_and_flat_outside(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0, 0, 1, 10).Evaluate(t), 4);

    /// <summary>
    /// Symmetry means the value at 0.8 equals one minus the value at 0.2. A value below 0.1 at time
    /// 0.1 shows a start slower than a straight line.
    /// </summary>
    [Fact]
    public void An_ease_in_out_curve_is_symmetric_and_slow_at_both_ends()
    {
        var c = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, c.Evaluate(0.5f), 4);
        Assert.True(c.Evaluate(0.1f) < 0.1f);
        Assert.Equal(1 - c.Evaluate(0.2f), c.Evaluate(0.8f), 4);
    }

    [Fact]
    public void Keys_are_kept_in_time_order()
    {
        // The keys are passed in reverse, so the constructor has to sort them. Adding at time 1,
        // which is already taken, returns -1 instead of an index.
        var c = new AnimationCurve(new Keyframe(1, 1), new Keyframe(0, 0));
        Assert.Equal(new[] { 0f, 1f }, c.keys.Select(k => k.time));
        Assert.Equal(-1, c.AddKey(1, 5));
    }
}
