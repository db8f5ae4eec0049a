using System.Numerics;

namespace Varnog.Engine;

/// <summary>
/// A rectangle in the object's local x/y plane (turned and scaled with it). Added to an object with a
/// sprite, it takes the sprite's size.
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size { get; set; } = Vector2.One;

    protected override void Awake()
    {
        if (GetComponent<SpriteRenderer>() is { sprite: not null } sr)
        {
            var r = sr.LocalRect;
            size = new Vector2(r.width, r.height);
            offset = r.center;
        }
    }

    public override Bounds bounds
    {
        get
        {
            var m = transform.localToWorldMatrix;
            var h = size / 2;
            var b = new Bounds(Vector3.Transform(new Vector3(offset - h, 0), m), Vector3.Zero);
            b.Encapsulate(Vector3.Transform(new Vector3(offset.X + h.X, offset.Y - h.Y, 0), m));
            b.Encapsulate(Vector3.Transform(new Vector3(offset.X - h.X, offset.Y + h.Y, 0), m));
            b.Encapsulate(Vector3.Transform(new Vector3(offset + h, 0), m));
            return b;
        }
    }

    public override bool OverlapPoint(Vector2 point)
    {
        var m = transform.localToWorldMatrix;
        // Project onto the object's own plane: solve for the local x, y that land on the point.
        var ax = new Vector2(m.M11, m.M12);
        var ay = new Vector2(m.M21, m.M22);
        var det = ax.X * ay.Y - ax.Y * ay.X;
        if (MathF.Abs(det) < 1e-9f) return false;
        var d = point - new Vector2(m.M41, m.M42);
        var lx = (d.X * ay.Y - d.Y * ay.X) / det;
        var ly = (ax.X * d.Y - ax.Y * d.X) / det;
        var h = size / 2;
        return MathF.Abs(lx - offset.X) <= MathF.Abs(h.X) && MathF.Abs(ly - offset.Y) <= MathF.Abs(h.Y);
    }
}
