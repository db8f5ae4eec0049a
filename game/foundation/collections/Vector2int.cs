using System.Globalization;

/// <summary>A 2D vector of 32-bit integers. Arithmetic wraps on overflow; distances are taken in floats.</summary>
[Serializable]
public class Vector2int
{
    public int x;
    public int y;

    public Vector2int() { }

    public Vector2int(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>A copy of <paramref name="inVec"/>, or (0, 0) when it is absent.</summary>
    public Vector2int(Vector2int? inVec)
    {
        if (inVec is null) return;
        x = inVec.x;
        y = inVec.y;
    }

    /// <summary>A new (0, 0) on every call.</summary>
    public static Vector2int zero => new(0, 0);

    /// <summary>A new (1, 1) on every call.</summary>
    public static Vector2int one => new(1, 1);

    public static Vector2int operator +(Vector2int v1, Vector2int v2) => new(unchecked(v1.x + v2.x), unchecked(v1.y + v2.y));

    public static Vector2int operator -(Vector2int v1, Vector2int v2) => new(unchecked(v1.x - v2.x), unchecked(v1.y - v2.y));

    public override bool Equals(object? obj) => obj is Vector2int other && Equals(other);

    public bool Equals(Vector2int? p) => p is not null && p.x == x && p.y == y;

    public override int GetHashCode() => x ^ y;

    /// <summary>Computed on floats, so vectors far apart give their true distance instead of a wrapped one.</summary>
    public float distanceTo(Vector2int other)
    {
        var dx = (float)x - (float)other.x;
        var dy = (float)y - (float)other.y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    public override string ToString() =>
        "(" + x.ToString(CultureInfo.InvariantCulture) + ", " + y.ToString(CultureInfo.InvariantCulture) + ")";
}
