/*
 * Stores a box as center and full size and derives half size and corners on each read, so
 * containment and growth follow any change to the stored pair.
 */
using System.Numerics;

namespace Varnog.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        this.size = size;
    }

    public Vector3 center { get; set; }

    public Vector3 size { get; set; }

    public Vector3 extents => size / 2;

    public Vector3 min => center - extents;

    public Vector3 max => center + extents;

    public bool Contains(Vector3 point)
    {
        var mn = min;
        var mx = max;
        // Points on a face count as inside; a negative size on any axis puts min above max, so
        // nothing passes.
        return point.X >= mn.X && point.X <= mx.X && point.Y >= mn.Y && point.Y <= mx.Y && point.Z >= mn.Z && point.Z <= mx.Z;
    }

    public void Encapsulate(Vector3 point)
    {
        // Both corners are taken before center changes, since they derive from it: x from -1 to 1
        // grown to 3 gives center 1, size 4. A default box already holds the origin.
        var mn = Vector3.Min(min, point);
        var mx = Vector3.Max(max, point);
        center = (mn + mx) / 2;
        size = mx - mn;
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) / 2, max - min);

    public bool Equals(Bounds other) => center == other.center && size == other.size;
    public override bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override int GetHashCode() => HashCode.Combine(center, size);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override string ToString() => "Center: " + center + ", Extents: " + extents;
}
