using System.Globalization;
using System.Numerics;
using korvo;
using Varnog.Engine;

/// <summary>
/// The numeric helpers of the game's own code: rounding, signs, small 2D and 3D geometry, integer square
/// root, interpolation on 64-bit integers, a weighted random choice and a cubic ease-out. Single precision
/// unless a member says otherwise; angles are in degrees.
/// </summary>
public static class CommonMath
{
    const float DegToRad = 0.017453292f;

    /// <summary>val × 10^places rounded half to even, divided back: 0.125 to 2 places is 0.12.</summary>
    public static float round(float val, int decimalPlaces)
    {
        var m = MathF.Pow(10f, decimalPlaces);
        return MathF.Round(val * m, MidpointRounding.ToEven) / m;
    }

    /// <summary>val + 0.5 truncated toward zero: 2.5 gives 3, −1.7 gives −1.</summary>
    public static long roundToLong(float val) => (long)(val + 0.5f);

    /// <summary>Rounds toward zero: −2.7 gives −2.</summary>
    public static float signedFloor(float val) => MathF.CopySign(MathF.Floor(MathF.Abs(val)), val);

    /// <summary>Rounds away from zero: −2.2 gives −3.</summary>
    public static float signedCeil(float val) => MathF.CopySign(MathF.Ceiling(MathF.Abs(val)), val);

    public static int sign(int value) => value > 0 ? 1 : value < 0 ? -1 : 0;

    public static int sign(float value) => value > 0 ? 1 : value < 0 ? -1 : 0;

    /// <summary>(b − a) × (c − a), not normalised.</summary>
    public static Vector3 calculateSurfaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);

    public static Vector3 calculateRectSurfaceNormal(Vector3 a, Vector3 b, Vector3 c, Vector3 d) =>
        (calculateSurfaceNormal(a, c, b) + calculateSurfaceNormal(c, d, b)) / 2f;

    /// <summary>Signed: positive when a, b, c run counter-clockwise.</summary>
    public static float triangleArea(Vector2 a, Vector2 b, Vector2 c) =>
        ((a.X - c.X) * (b.Y - c.Y) - (a.Y - c.Y) * (b.X - c.X)) * 0.5f;

    /// <summary>"+5" for positive values; zero and negative values as plain decimals.</summary>
    public static string signedInt(int value) =>
        value >= 1 ? "+" + value.ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture);

    public static float degreesToRadians(float degrees) => degrees * DegToRad;

    public static float radiansToDegrees(float radians) => radians * 57.295776f;

    /// <summary>The floor of the square root by Newton's integer iteration.</summary>
    public static int fastIntSqrt(int x)
    {
        if (x < 2) return x;
        var r = x / 2;
        var n = (r + x / r) / 2;
        while (n < r)
        {
            r = n;
            n = (r + x / r) / 2;
        }
        return r;
    }

    /// <summary>1 or −1 with equal chance.</summary>
    public static int randomSign => SharedRandom.Range(0, 2) == 1 ? 1 : -1;

    public static long LerpLong(long a, long b, float value) => a == b ? a : a + (long)((float)(b - a) * value);

    /// <summary>The 64-bit integer quotient, truncated, as a float: 5 between 0 and 10 gives 0.</summary>
    public static float InverseLerpLong(long min, long max, long value) => max == min ? 0f : (value - min) / (max - min);

    /// <summary>An index drawn with probability proportional to its chance, or −1 when the chances add up to (almost) nothing.</summary>
    public static int chooseRandomWeightedValue(List<float> chances)
    {
        var total = 0f;
        foreach (var chance in chances) total += chance;
        if (total < 0.000001f)
        {
            Debug.LogError("Total chances for Common.chooseRandomWeightedValue is < .0001, which is too small. Chances should be defined higher.");
            return -1;
        }
        var r = SharedRandom.Range(0.000001f, total);
        var sum = 0f;
        for (var i = 0; i < chances.Count; i++)
        {
            sum += chances[i];
            if (r <= sum) return i;
        }
        return -1;
    }

    public static float distance(Vector2 point1, Vector2 point2) => MathF.Sqrt(sqrDistance(point1, point2));

    public static float sqrDistance(Vector2 point1, Vector2 point2)
    {
        var dx = point1.X - point2.X;
        var dy = point1.Y - point2.Y;
        return dx * dx + dy * dy;
    }

    /// <summary>Edges included.</summary>
    public static bool rectContainsPoint(RectF rect, Vector2int point) => rectContainsPoint(rect, point.x, point.y);

    public static bool rectContainsPoint(RectF rect, Vector2 point) => rectContainsPoint(rect, point.X, point.Y);

    public static bool rectContainsPoint(RectF rect, float x, float y) =>
        rect.x <= x && x <= rect.x + rect.width && rect.y <= y && y <= rect.y + rect.height;

    /// <summary>
    /// True when a corner of <paramref name="rect1"/> lies inside <paramref name="rect2"/>. Not symmetric: a
    /// large rectangle does not overlap a small one inside it, and two crossing bars do not overlap.
    /// </summary>
    public static bool rectsOverlap(RectF rect1, RectF rect2) =>
        rectContainsPoint(rect2, rect1.x, rect1.y)
        || rectContainsPoint(rect2, rect1.x + rect1.width, rect1.y)
        || rectContainsPoint(rect2, rect1.x, rect1.y + rect1.height)
        || rectContainsPoint(rect2, rect1.x + rect1.width, rect1.y + rect1.height);

    /// <summary>The larger of the x and z distances; y is not used.</summary>
    public static float manhattanDistance(Vector3 point1, Vector3 point2) =>
        MathF.Max(MathF.Abs(point1.X - point2.X), MathF.Abs(point1.Z - point2.Z));

    public static float angleBetweenPoints(Vector2int point1, Vector2int point2) =>
        angleBetweenPoints(new Vector2(point1.x, point1.y), new Vector2(point2.x, point2.y));

    /// <summary>Degrees from straight up: to the right is negative, to the left positive, straight down −180.</summary>
    public static float angleBetweenPoints(Vector2 point1, Vector2 point2)
    {
        var d = point2 - point1;
        if (d.LengthSquared() < 1e-10f) return 0f;
        var dot = Math.Clamp(Vector2.Dot(Vector2.Normalize(d), Vector2.UnitY), -1f, 1f);
        var a = MathF.Acos(dot) * 57.29578f;
        return d.X < 0 ? a : -a;
    }

    /// <summary>Positive angles turn clockwise; a scale component of 0 or less counts as 1.</summary>
    public static Vector2 rotatePointAroundPoint(Vector2 offset, Vector2 point, float degrees, Vector2 scale)
    {
        var radians = degrees * DegToRad;
        var c = MathF.Cos(radians);
        var s = MathF.Sin(radians);
        var sx = scale.X > 0 ? scale.X : 1f;
        var sy = scale.Y > 0 ? scale.Y : 1f;
        return new Vector2(offset.X + (point.X * c + point.Y * s) / sx, offset.Y + (point.Y * c - point.X * s) / sy);
    }

    public static Vector3 vectorRotateX(Vector3 v, float angle)
    {
        var (s, c) = MathF.SinCos(angle * DegToRad);
        return new Vector3(v.X, v.Y * c - v.Z * s, v.Z * c + v.Y * s);
    }

    public static Vector3 vectorRotateY(Vector3 v, float angle)
    {
        var (s, c) = MathF.SinCos(angle * DegToRad);
        return new Vector3(v.X * c + v.Z * s, v.Y, v.Z * c - v.X * s);
    }

    public static Vector3 vectorRotateZ(Vector3 v, float angle)
    {
        var (s, c) = MathF.SinCos(angle * DegToRad);
        return new Vector3(v.X * c - v.Y * s, v.Y * c + v.X * s, v.Z);
    }

    /// <summary>Fast at first, landing softly on <paramref name="end"/> at t = 1.</summary>
    public static float easeOutCubic(float start, float end, float t)
    {
        t -= 1f;
        return start + (end - start) * (t * t * t + 1f);
    }
}
