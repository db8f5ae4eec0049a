using System.Numerics;

namespace Varnog.Engine.Tweening;

/// <summary>
/// A Catmull-Rom spline through points[1] .. points[^2]; the first and last points only shape the ends.
/// Positions are taken at a fraction of the path's length, so motion along it has an even speed.
/// </summary>
public sealed class CatmullRomPath
{
    const int SamplesPerSegment = 24;

    readonly Vector3[] _points;
    readonly float[] _distance;

    public CatmullRomPath(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 4) throw new ArgumentException("A path needs at least four points: a control point, two or more points to pass through, a control point.", nameof(points));
        _points = points.ToArray();
        var segments = _points.Length - 3;
        _distance = new float[segments * SamplesPerSegment + 1];
        var previous = _points[1];
        for (var i = 1; i < _distance.Length; i++)
        {
            var p = AtParameter(i / (float)SamplesPerSegment);
            _distance[i] = _distance[i - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
    }

    public float length => _distance[^1];

    public int pointCount => _points.Length;

    /// <summary>The point at a fraction (0 to 1) of the length; 0 is points[1], 1 is points[^2].</summary>
    public Vector3 Point(float fraction)
    {
        if (fraction <= 0) return _points[1];
        if (fraction >= 1) return _points[^2];
        var total = length;
        if (total <= 0) return _points[1];
        var target = fraction * total;
        var lo = 0;
        var hi = _distance.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_distance[mid] <= target) lo = mid;
            else hi = mid;
        }
        var span = _distance[hi] - _distance[lo];
        var local = span <= 0 ? 0 : (target - _distance[lo]) / span;
        return AtParameter((lo + local) / SamplesPerSegment);
    }

    /// <summary>The point at a spline parameter: whole numbers are the points passed through.</summary>
    Vector3 AtParameter(float u)
    {
        var segments = _points.Length - 3;
        var i = Math.Clamp((int)MathF.Floor(u), 0, segments - 1);
        var t = Math.Clamp(u - i, 0f, 1f);
        var p0 = _points[i];
        var p1 = _points[i + 1];
        var p2 = _points[i + 2];
        var p3 = _points[i + 3];
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }
}
