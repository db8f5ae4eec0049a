using System.Numerics;

namespace Varnog.Engine.Rendering;

/// <summary>
/// Draws quads given by their four screen corners (bottom-left, top-left, top-right, bottom-right, y down):
/// a rectangle becomes one texture or rectangle call (rotated about its centre when turned), anything
/// else (skewed by perspective) becomes two triangles.
/// </summary>
internal static class QuadDrawer
{
    static readonly int[] QuadIndices = { 0, 1, 2, 0, 2, 3 };
    const float Epsilon = 0.01f;

    public static void DrawTexture(IRenderBackend backend, Texture texture, RectF source, ReadOnlySpan<Vector2> corners, Color tint)
    {
        if (tint.a <= 0) return;
        if (TryRectangle(corners, out var center, out var w, out var h, out var angle, out var mirrored))
        {
            if (mirrored) source = new RectF(source.x, source.y, source.width, -source.height);
            var dest = new RectF(center.X - w / 2, center.Y - h / 2, w, h);
            backend.DrawTexture(texture, source, dest, tint, MathF.Abs(angle) < Epsilon ? 0 : angle);
            return;
        }
        Span<Vector2> uvs = stackalloc Vector2[4];
        var tw = (float)texture.Width;
        var th = (float)texture.Height;
        uvs[0] = new Vector2(source.x / tw, (source.y + source.height) / th);
        uvs[1] = new Vector2(source.x / tw, source.y / th);
        uvs[2] = new Vector2((source.x + source.width) / tw, source.y / th);
        uvs[3] = new Vector2((source.x + source.width) / tw, (source.y + source.height) / th);
        Span<Color> colors = stackalloc Color[4];
        colors.Fill(tint);
        backend.DrawTriangles(texture, corners[..4], uvs, colors, QuadIndices);
    }

    public static void Fill(IRenderBackend backend, ReadOnlySpan<Vector2> corners, Color color)
    {
        if (color.a <= 0) return;
        if (TryRectangle(corners, out var center, out var w, out var h, out var angle, out _)
            && (MathF.Abs(angle) < Epsilon || MathF.Abs(MathF.Abs(angle) - 180f) < Epsilon))
        {
            backend.FillRect(new RectF(center.X - w / 2, center.Y - h / 2, w, h), color);
            return;
        }
        Span<Color> colors = stackalloc Color[4];
        colors.Fill(color);
        backend.DrawTriangles(null, corners[..4], ReadOnlySpan<Vector2>.Empty, colors, QuadIndices);
    }

    /// <summary>Screen bounds of the corners.</summary>
    public static RectF Bounds(ReadOnlySpan<Vector2> corners)
    {
        var min = corners[0];
        var max = corners[0];
        for (var i = 1; i < corners.Length; i++)
        {
            min = Vector2.Min(min, corners[i]);
            max = Vector2.Max(max, corners[i]);
        }
        return RectF.FromMinMax(min, max);
    }

    /// <summary>
    /// True when the corners form a rectangle; gives its centre, sides, turn in degrees (clockwise on screen)
    /// and whether it is mirrored (drawn with its top and bottom swapped).
    /// </summary>
    static bool TryRectangle(ReadOnlySpan<Vector2> c, out Vector2 center, out float w, out float h, out float angle, out bool mirrored)
    {
        var bl = c[0];
        var tl = c[1];
        var tr = c[2];
        var br = c[3];
        var e0 = br - bl;
        var e1 = tl - bl;
        center = (bl + tr) / 2;
        w = e0.Length();
        h = e1.Length();
        mirrored = e0.X * e1.Y - e0.Y * e1.X > 0;
        angle = 0;
        var diagonal = bl + e0 + e1 - tr;
        if (MathF.Abs(diagonal.X) > Epsilon * 10 || MathF.Abs(diagonal.Y) > Epsilon * 10) return false;
        if (w > 0 && h > 0 && MathF.Abs(Vector2.Dot(e0, e1)) > Epsilon * w * h) return false;
        // A mirror image is drawn flipped top to bottom and turned along its bottom edge, which covers a
        // horizontal mirror too (flipped and turned half a circle).
        angle = w > 0 ? MathF.Atan2(e0.Y, e0.X) * MathUtil.Rad2Deg : 0;
        return true;
    }
}
