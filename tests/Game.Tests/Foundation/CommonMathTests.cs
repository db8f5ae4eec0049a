/*
 * Pins the numeric conventions of CommonMath: how halves and negative values round, where integer
 * division truncates, which way angles turn and which edges count as inside. Most tests are pure
 * calls compared with worked values. Those for weighted choice and randomSign put a ScriptedRandom
 * into the static SharedRandom.Source to fix the draw, and restore the previous generator in a
 * finally block.
 */
using System.Numerics;
using korvo;
using Varnog.Engine;

namespace Korvo.Game.Tests.Foundation;

public class CommonMathTests
{
    /// <summary>
    /// The inputs are exact in binary, so the halves are real ties: 0.125 goes to 0.12 and 0.375 to
    /// 0.38. A negative number of places rounds left of the point, so -1 turns 1234.5 into 1230.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 2, 0.12f)]
    [InlineData(-0.125f, 2, -0.12f)]
    [InlineData(0.375f, 2, 0.38f)]
    [InlineData(2.5f, 0, 2f)]
    [InlineData(1234.5f, -1, 1230f)]
    public void Round_takes_halves_to_the_even_neighbour(float value, int places, float expected) =>
        Assert.Equal(expected, CommonMath.round(value, places), 5);

    /// <summary>
    /// Truncation after adding the half makes negatives differ from rounding to nearest: -1.7 + 0.5
    /// = -1.2, which becomes -1, not -2.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 3L)]
    [InlineData(-1.7f, -1L)]
    [InlineData(-0.5f, 0L)]
    [InlineData(1.49f, 1L)]
    public void RoundToLong_adds_a_half_and_truncates(float value, long expected) =>
        Assert.Equal(expected, CommonMath.roundToLong(value));

    [Theory]
    [InlineData(-2.7f, -2f, -3f)]
    [InlineData(-2.2f, -2f, -3f)]
    [InlineData(2.2f, 2f, 3f)]
    [InlineData(3f, 3f, 3f)]
    public void Signed_floor_and_ceiling_round_toward_and_away_from_zero(float value, float floor, float ceil)
    {
        Assert.Equal(floor, CommonMath.signedFloor(value));
        Assert.Equal(ceil, CommonMath.signedCeil(value));
    }

    /// <summary>
    /// The largest int gives 46340, since 46341 squared is 2147488281 and no longer fits in an int.
    /// A negative input comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(10, 3)]
    [InlineData(16, 4)]
    [InlineData(int.MaxValue, 46340)]
    [InlineData(-5, -5)]
    public void FastIntSqrt_gives_the_floor_of_the_root(int x, int expected) => Assert.Equal(expected, CommonMath.fastIntSqrt(x));

    [Theory]
    [InlineData(5, "+5")]
    [InlineData(0, "0")]
    [InlineData(-3, "-3")]
    public void SignedInt_marks_positive_values(int value, string expected) => Assert.Equal(expected, CommonMath.signedInt(value));

    [Fact]
    public void Signs_and_angle_conversions()
    {
        Assert.Equal(new[] { 1, 0, -1 }, new[] { CommonMath.sign(7), CommonMath.sign(0), CommonMath.sign(-2) });
        // NaN is neither above nor below zero, so its sign is 0.
        Assert.Equal(new[] { 1, 0, -1, 0 }, new[] { CommonMath.sign(0.1f), CommonMath.sign(0f), CommonMath.sign(-0.1f), CommonMath.sign(float.NaN) });
        Assert.Equal(MathF.PI, CommonMath.degreesToRadians(180f), 5);
        Assert.Equal(180f, CommonMath.radiansToDegrees(MathF.PI), 3);
    }

    /// <summary>
    /// The offset is truncated before it is added: from 10 to 0 at 0.55 it is -5.5, cut to -5,
    /// which gives 5, where truncating the sum 4.5 would give 4. The factor is not clamped, as -0.5
    /// shows.
    /// </summary>
    [Theory]
    [InlineData(10L, 10L, 0.7f, 10L)]
    [InlineData(0L, 10L, 0.55f, 5L)]
    [InlineData(10L, 0L, 0.55f, 5L)]
    [InlineData(0L, 100L, -0.5f, -50L)]
    public void LerpLong_truncates_toward_zero(long a, long b, float t, long expected) => Assert.Equal(expected, CommonMath.LerpLong(a, b, t));

    /// <summary>
    /// The quotient loses its fraction before it becomes a float, so 5 of 10 gives 0, and 25 of 10
    /// gives 2 without clamping. An empty range gives 0 instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(0L, 10L, 5L, 0f)]
    [InlineData(0L, 10L, 10L, 1f)]
    [InlineData(0L, 10L, 25L, 2f)]
    [InlineData(7L, 7L, 9L, 0f)]
    public void InverseLerpLong_divides_as_integers(long min, long max, long value, float expected) =>
        Assert.Equal(expected, CommonMath.InverseLerpLong(min, max, value));

    [Fact]
    public void Geometry_helpers()
    {
        Assert.Equal(new Vector3(0, 0, 1), CommonMath.calculateSurfaceNormal(Vector3.Zero, Vector3.UnitX, Vector3.UnitY));
        // The area is signed: positive for corners in counter-clockwise order, negative for
        // clockwise ones.
        Assert.Equal(0.5f, CommonMath.triangleArea(Vector2.Zero, Vector2.UnitX, Vector2.UnitY));
        Assert.Equal(-0.5f, CommonMath.triangleArea(Vector2.Zero, Vector2.UnitY, Vector2.UnitX));
        Assert.Equal(5f, CommonMath.distance(Vector2.Zero, new Vector2(3, 4)));
        Assert.Equal(25f, CommonMath.sqrDistance(Vector2.Zero, new Vector2(3, 4)));
        // The points lie 3 apart in X, 200 in Y and 4 in Z. The result is 4, so X is not added and
        // Y does not count.
        Assert.Equal(4f, CommonMath.manhattanDistance(new Vector3(1, 100, 2), new Vector3(-2, -100, 6)));
        // The input is chosen so that the remaining part cubed is one half: 1 - 0.5 = 0.5.
        Assert.Equal(0.5f, CommonMath.easeOutCubic(0, 1, 1 - MathF.Cbrt(0.5f)), 5);
        Assert.Equal((0f, 10f), (CommonMath.easeOutCubic(0, 10, 0), CommonMath.easeOutCubic(0, 10, 1)));
    }

    /// <summary>
    /// Counter-clockwise is positive, so a point to the left gives 90 and one to the right -90.
    /// Straight down is -180, not 180, and coinciding points give 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, -90f)]
    [InlineData(-1, 0, 90f)]
    [InlineData(0, 1, 0f)]
    [InlineData(0, -1, -180f)]
    [InlineData(0, 0, 0f)]
    public void AngleBetweenPoints_measures_from_straight_up(int dx, int dy, float expected)
    {
        Assert.Equal(expected, CommonMath.angleBetweenPoints(new Vector2int(2, 2), new Vector2int(2 + dx, 2 + dy)), 3);
        Assert.Equal(expected, CommonMath.angleBetweenPoints(new Vector2(2, 2), new Vector2(2 + dx, 2 + dy)), 3);
    }

    [Fact]
    public void Rectangles_include_their_edges_and_overlap_only_by_the_first_ones_corners()
    {
        var large = new RectF(0, 0, 10, 10);
        var small = new RectF(2, 2, 1, 1);
        Assert.True(CommonMath.rectContainsPoint(large, new Vector2int(10, 0)));
        Assert.True(CommonMath.rectContainsPoint(large, new Vector2(0, 10)));
        Assert.False(CommonMath.rectContainsPoint(large, 10.01f, 5));

        Assert.True(CommonMath.rectsOverlap(small, large));
        // Overlap asks whether a corner of the first rectangle lies in the second, so the order of
        // arguments matters: no corner of the large one is inside the small one.
        Assert.False(CommonMath.rectsOverlap(large, small));
        // Two bars crossing like a plus sign share an area but no corner of the first lies in the
        // second, so the answer is false.
        Assert.False(CommonMath.rectsOverlap(new RectF(-5, 4, 20, 2), new RectF(4, -5, 2, 20)));
        Assert.True(CommonMath.rectsOverlap(new RectF(10, 10, 5, 5), large));
    }

    [Fact]
    public void Rotations_turn_by_degrees()
    {
        var quarter = CommonMath.rotatePointAroundPoint(new Vector2(1, 1), new Vector2(0, 2), 90f, new Vector2(2, 0));
        Assert.Equal(2f, quarter.X, 4);
        Assert.Equal(1f, quarter.Y, 4);
        AssertNear(new Vector3(0, 0, 1), CommonMath.vectorRotateX(Vector3.UnitY, 90f));
        AssertNear(new Vector3(0, 0, -1), CommonMath.vectorRotateY(Vector3.UnitX, 90f));
        AssertNear(new Vector3(0, 1, 0), CommonMath.vectorRotateZ(Vector3.UnitX, 90f));
    }

    /// <summary>
    /// Compares by distance because the sine and cosine of 90 degrees are not exact in float.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"{expected} != {actual}");

    /// <summary>
    /// The draw is scaled by the sum of the chances, and an index wins once the running sum passes
    /// it. For 1, 0, 3 a draw of 0.25 becomes 1, which the first sum only equals, so index 2 wins.
    /// A chance of zero is not picked, even at draw 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 0f, 3f }, 0.2, 0)]
    [InlineData(new[] { 1f, 0f, 3f }, 0.25, 2)]
    [InlineData(new[] { 1f, 0f, 3f }, 0.5, 2)]
    [InlineData(new[] { 0f, 2f, 2f }, 0.0, 1)]
    [InlineData(new[] { 0f, 2f, 2f }, 0.9999999, 2)]
    public void A_weighted_choice_picks_the_first_index_whose_running_sum_reaches_the_draw(float[] chances, double draw, int expected)
    {
        var original = SharedRandom.Source;
        SharedRandom.Source = new ScriptedRandom(doubles: new[] { draw });
        try
        {
            Assert.Equal(expected, CommonMath.chooseRandomWeightedValue(chances.ToList()));
        }
        finally
        {
            SharedRandom.Source = original;
        }
    }

    [Theory]
    [InlineData(new float[0])]
    [InlineData(new[] { 0f, 0f })]
    public void A_weighted_choice_without_chances_logs_and_gives_minus_one(float[] chances)
    {
        using var log = new LogCapture();
        Assert.Equal(-1, CommonMath.chooseRandomWeightedValue(chances.ToList()));
        Assert.Equal(new[] { "Total chances for Common.chooseRandomWeightedValue is < .0001, which is too small. Chances should be defined higher." }, log.Errors);
    }

    [Fact]
    public void RandomSign_maps_the_draws_to_plus_and_minus_one()
    {
        var original = SharedRandom.Source;
        var scripted = new ScriptedRandom(new[] { 1, 0 });
        SharedRandom.Source = scripted;
        try
        {
            // Each read of the property consumes a draw from 0 or 1; 1 maps to +1 and 0 to -1.
            Assert.Equal(new[] { 1, -1 }, new[] { CommonMath.randomSign, CommonMath.randomSign });
            Assert.Equal(new[] { (0, 2), (0, 2) }, scripted.Draws);
        }
        finally
        {
            SharedRandom.Source = original;
        }
    }
}
