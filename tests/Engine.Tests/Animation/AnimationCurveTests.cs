/*
 * Checks how curves evaluate between their keys and beyond them, how tangents shape the result,
 * and how keys are ordered and repeated.
 */
namespace Varnog.Engine.Tests.Animation;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(1f, 10f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 10f)]
    public void Linear_curve_interpolates_and_clamps_outside_its_keys(float time, float expected)
    {
        var c = AnimationCurve.Linear(0, 0, 1, 10);
        Assert.Equal(expected, c.Evaluate(time), 4);
    }

    [Fact]
    public void Ease_in_out_starts_and_ends_flat_and_passes_the_middle()
    {
        var c = AnimationCurve.EaseInOut(0, 0, 2, 1);
        Assert.Equal(0.5f, c.Evaluate(1), 4);
        // A straight line from 0 to 1 over this span would give 0.05 at time 0.1, so a flat start
        // must lie below that and a flat end above 0.95.
        Assert.True(c.Evaluate(0.1f) < 0.1f / 2);
        Assert.True(c.Evaluate(1.9f) > 1 - 0.1f / 2);
        Assert.Equal(2, c.lastKeyTime);
    }

    [Fact]
    public void Infinite_tangent_holds_the_value_until_the_next_key()
    {
        var c = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5, float.PositiveInfinity, 0));
        Assert.Equal(1, c.Evaluate(0.99f));
        Assert.Equal(5, c.Evaluate(1f));
    }

    [Fact]
    public void Keys_stay_in_time_order_and_wrap_modes_repeat_the_curve()
    {
        var c = new AnimationCurve();
        Assert.Equal(0, c.AddKey(2, 20));
        Assert.Equal(0, c.AddKey(0, 0));
        // A second key at time 2 is refused with -1, and the value 99 is not stored.
        Assert.Equal(-1, c.AddKey(2, 99));
        Assert.Equal(new[] { 0f, 2f }, c.keys.Select(k => k.time));
        c = AnimationCurve.Linear(0, 0, 2, 20);
        c.postWrapMode = WrapMode.Loop;
        // Loop reads 2.5 at time 0.5, giving 5; PingPong runs back from the end to 1.5, giving 15.
        Assert.Equal(5, c.Evaluate(2.5f), 3);
        c.postWrapMode = WrapMode.PingPong;
        Assert.Equal(15, c.Evaluate(2.5f), 3);
        Assert.Equal(2, c.length);
    }
}
