using System.Numerics;
using Varnog.Engine.Rendering;

namespace Varnog.Engine.UI;

/// <summary>
/// Draws a sprite (or, without one, its colour) in its rectangle: stretched, 9-sliced by the sprite's
/// borders, or filled part-way horizontally, vertically or radially by <see cref="fillAmount"/>.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    public enum Type
    {
        Simple = 0,
        Sliced = 1,
        Tiled = 2,
        Filled = 3,
    }

    public enum FillMethod
    {
        Horizontal = 0,
        Vertical = 1,
        Radial90 = 2,
        Radial180 = 3,
        Radial360 = 4,
    }

    /// <summary>Fill origins: horizontal 0 left, 1 right; vertical 0 bottom, 1 top.</summary>
    public enum OriginHorizontal { Left = 0, Right = 1 }

    public enum OriginVertical { Bottom = 0, Top = 1 }

    /// <summary>Radial 90 origins: the corner the fill turns about.</summary>
    public enum Origin90 { BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3 }

    /// <summary>Radial 180 origins: the edge whose middle the fill turns about.</summary>
    public enum Origin180 { Bottom = 0, Left = 1, Top = 2, Right = 3 }

    /// <summary>Radial 360 origins: the edge the fill starts from.</summary>
    public enum Origin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }

    float _fillAmount = 1f;

    Sprite? _sprite, _overrideSprite;

    public Sprite? sprite { get => _sprite; set => SetLayoutField(ref _sprite, value); }

    /// <summary>Shown instead of <see cref="sprite"/> while set.</summary>
    public Sprite? overrideSprite { get => _overrideSprite; set => SetLayoutField(ref _overrideSprite, value); }

    public Sprite? activeSprite => overrideSprite ?? sprite;

    public Type type { get; set; } = Type.Simple;

    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;

    public int fillOrigin { get; set; }

    public bool fillClockwise { get; set; } = true;

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0 : MathUtil.Clamp01(value);
    }

    public bool fillCenter { get; set; } = true;

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool preserveAspect { get; set; }

    /// <summary>Canvas units per sprite pixel for sliced borders is 100 divided by the sprite's pixels per unit, times this.</summary>
    public float pixelsPerUnitMultiplier { get; set; } = 1f;

    public bool hasBorder => activeSprite?.HasBorder ?? false;

    public float minWidth => 0;
    public float preferredWidth => activeSprite is { } s ? s.rect.width * PixelScale(s) : 0;
    public float flexibleWidth => -1;
    public float minHeight => 0;
    public float preferredHeight => activeSprite is { } s ? s.rect.height * PixelScale(s) : 0;
    public float flexibleHeight => -1;
    public int layoutPriority => 0;

    static float PixelScale(Sprite s) => 100f / s.pixelsPerUnit;

    internal override void Draw(UIDrawContext context)
    {
        if (rectTransform is not { } rt) return;
        var tint = DrawColor(context.Alpha);
        if (tint.a <= 0) return;
        var m = context.LocalToUi(rt);
        var r = rt.rect;
        var s = activeSprite;
        if (preserveAspect && s is not null && type is Type.Simple or Type.Filled) r = FitAspect(r, s);
        Span<Vector2> corners = stackalloc Vector2[4];
        UIDrawContext.Corners(m, r.xMin, r.yMin, r.xMax, r.yMax, corners);
        if (context.Clip is { } clip && !clip.Overlaps(QuadDrawer.Bounds(corners))) return;
        switch (type)
        {
            case Type.Sliced when s is not null && s.HasBorder:
                DrawSliced(context, m, r, s, tint);
                break;
            case Type.Filled:
                DrawFilled(context, m, r, s, tint, corners);
                break;
            default:
                if (s is not null) QuadDrawer.DrawTexture(context.Backend, s.texture, s.rect, corners, tint);
                else if (MaterialTexture() is { } texture) QuadDrawer.DrawTexture(context.Backend, texture, new RectF(0, 0, texture.Width, texture.Height), corners, tint);
                else QuadDrawer.Fill(context.Backend, corners, tint);
                break;
        }
    }

    /// <summary>Without a sprite, the image shows its material's main texture ("_MainTex") when it has one.</summary>
    Texture? MaterialTexture() => materialForRendering?.mainTexture;

    static RectF FitAspect(RectF r, Sprite s)
    {
        if (s.rect.height <= 0 || r.height <= 0) return r;
        var spriteAspect = s.rect.width / s.rect.height;
        if (r.width / r.height > spriteAspect)
        {
            var w = r.height * spriteAspect;
            return new RectF(r.x + (r.width - w) / 2, r.y, w, r.height);
        }
        var h = r.width / spriteAspect;
        return new RectF(r.x, r.y + (r.height - h) / 2, r.width, h);
    }

    /// <summary>
    /// The sprite's borders in local units of rectangle <paramref name="r"/> (left, bottom, right, top), shrunk
    /// together along an axis where the rectangle is too small for both.
    /// </summary>
    internal Vector4 SlicedBorders(RectF r, Sprite s)
    {
        var b = s.border;
        var unit = PixelScale(s) / MathF.Max(0.01f, pixelsPerUnitMultiplier);
        float left = b.X * unit, bottom = b.Y * unit, right = b.Z * unit, top = b.W * unit;
        if (left + right > r.width && left + right > 0)
        {
            var k = r.width / (left + right);
            left *= k;
            right *= k;
        }
        if (bottom + top > r.height && bottom + top > 0)
        {
            var k = r.height / (bottom + top);
            bottom *= k;
            top *= k;
        }
        return new Vector4(left, bottom, right, top);
    }

    void DrawSliced(UIDrawContext context, in Matrix4x4 m, RectF r, Sprite s, Color tint)
    {
        var b = s.border;
        var lb = SlicedBorders(r, s);
        float left = lb.X, bottom = lb.Y, right = lb.Z, top = lb.W;
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + left, r.xMax - right, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + bottom, r.yMax - top, r.yMax };
        var src = s.rect;
        // Source columns left to right, rows bottom to top (the texture's y counts down from its top).
        Span<float> sx = stackalloc float[] { src.x, src.x + b.X, src.xMax - b.Z, src.xMax };
        Span<float> sy = stackalloc float[] { src.yMax, src.yMax - b.Y, src.y + b.W, src.y };
        Span<Vector2> corners = stackalloc Vector2[4];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !fillCenter) continue;
                if (xs[col + 1] - xs[col] <= 0 || ys[row + 1] - ys[row] <= 0) continue;
                var source = new RectF(sx[col], sy[row + 1], sx[col + 1] - sx[col], sy[row] - sy[row + 1]);
                if (source.width <= 0 || source.height <= 0) continue;
                UIDrawContext.Corners(m, xs[col], ys[row], xs[col + 1], ys[row + 1], corners);
                QuadDrawer.DrawTexture(context.Backend, s.texture, source, corners, tint);
            }
        }
    }

    void DrawFilled(UIDrawContext context, in Matrix4x4 m, RectF r, Sprite? s, Color tint, Span<Vector2> corners)
    {
        var amount = _fillAmount;
        if (amount <= 0) return;
        var src = s?.rect ?? default;
        if (fillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            var part = r;
            var source = src;
            if (fillMethod == FillMethod.Horizontal)
            {
                var w = r.width * amount;
                var sw = src.width * amount;
                if (fillOrigin == (int)OriginHorizontal.Right)
                {
                    part = new RectF(r.xMax - w, r.y, w, r.height);
                    source = new RectF(src.xMax - sw, src.y, sw, src.height);
                }
                else
                {
                    part = new RectF(r.x, r.y, w, r.height);
                    source = new RectF(src.x, src.y, sw, src.height);
                }
            }
            else
            {
                var h = r.height * amount;
                var sh = src.height * amount;
                if (fillOrigin == (int)OriginVertical.Top)
                {
                    part = new RectF(r.x, r.yMax - h, r.width, h);
                    source = new RectF(src.x, src.y, src.width, sh);
                }
                else
                {
                    part = new RectF(r.x, r.y, r.width, h);
                    source = new RectF(src.x, src.yMax - sh, src.width, sh);
                }
            }
            UIDrawContext.Corners(m, part.xMin, part.yMin, part.xMax, part.yMax, corners);
            if (s is null) QuadDrawer.Fill(context.Backend, corners, tint);
            else QuadDrawer.DrawTexture(context.Backend, s.texture, source, corners, tint);
            return;
        }
        if (amount >= 1)
        {
            if (s is null) QuadDrawer.Fill(context.Backend, corners, tint);
            else QuadDrawer.DrawTexture(context.Backend, s.texture, s.rect, corners, tint);
            return;
        }
        DrawRadial(context, m, r, s, tint, amount);
    }

    void DrawRadial(UIDrawContext context, in Matrix4x4 m, RectF r, Sprite? s, Color tint, float amount)
    {
        // The fill turns about a pivot (centre, an edge's middle or a corner) from a start direction through
        // a sweep of 90, 180 or 360 degrees. Angles are counter-clockwise from +x in local space (y up).
        Vector2 pivot;
        float startAngle, sweep;
        var origin = fillOrigin & 3;
        switch (fillMethod)
        {
            case FillMethod.Radial90:
                sweep = 90;
                (pivot, startAngle) = origin switch
                {
                    (int)Origin90.TopLeft => (new Vector2(r.xMin, r.yMax), fillClockwise ? 0f : 270f),
                    (int)Origin90.TopRight => (new Vector2(r.xMax, r.yMax), fillClockwise ? 270f : 180f),
                    (int)Origin90.BottomRight => (new Vector2(r.xMax, r.yMin), fillClockwise ? 180f : 90f),
                    _ => (new Vector2(r.xMin, r.yMin), fillClockwise ? 90f : 0f),
                };
                break;
            case FillMethod.Radial180:
                sweep = 180;
                (pivot, startAngle) = origin switch
                {
                    (int)Origin180.Left => (new Vector2(r.xMin, r.center.Y), fillClockwise ? 90f : 270f),
                    (int)Origin180.Top => (new Vector2(r.center.X, r.yMax), fillClockwise ? 0f : 180f),
                    (int)Origin180.Right => (new Vector2(r.xMax, r.center.Y), fillClockwise ? 270f : 90f),
                    _ => (new Vector2(r.center.X, r.yMin), fillClockwise ? 180f : 0f),
                };
                break;
            default:
                sweep = 360;
                pivot = r.center;
                startAngle = origin switch
                {
                    (int)Origin360.Right => 0f,
                    (int)Origin360.Top => 90f,
                    (int)Origin360.Left => 180f,
                    _ => 270f,
                };
                break;
        }
        var direction = fillClockwise ? -1f : 1f;
        var endAngle = startAngle + direction * sweep * amount;

        // Outline: the pivot, where the start ray leaves the rectangle, every corner passed, where the end ray leaves.
        Span<Vector2> local = stackalloc Vector2[8];
        var n = 0;
        local[n++] = pivot;
        local[n++] = RayExit(r, pivot, startAngle);
        Span<Vector2> rectCorners = stackalloc Vector2[] { new(r.xMax, r.yMax), new(r.xMin, r.yMax), new(r.xMin, r.yMin), new(r.xMax, r.yMin) };
        Span<float> cornerSweep = stackalloc float[4];
        Span<int> order = stackalloc int[4];
        var cornerCount = 0;
        for (var i = 0; i < 4; i++)
        {
            var d = rectCorners[i] - pivot;
            if (d.LengthSquared() < 1e-6f) continue;
            var a = MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
            var along = Wrap360((a - startAngle) * direction);
            if (along <= 1e-3f || along >= sweep * amount - 1e-3f) continue;
            cornerSweep[cornerCount] = along;
            order[cornerCount] = i;
            cornerCount++;
        }
        for (var i = 1; i < cornerCount; i++)
            for (var j = i; j > 0 && cornerSweep[j] < cornerSweep[j - 1]; j--)
            {
                (cornerSweep[j], cornerSweep[j - 1]) = (cornerSweep[j - 1], cornerSweep[j]);
                (order[j], order[j - 1]) = (order[j - 1], order[j]);
            }
        for (var i = 0; i < cornerCount; i++) local[n++] = rectCorners[order[i]];
        local[n++] = RayExit(r, pivot, endAngle);

        Span<Vector2> positions = stackalloc Vector2[n];
        Span<Vector2> uvs = stackalloc Vector2[n];
        Span<Color> colors = stackalloc Color[n];
        for (var i = 0; i < n; i++)
        {
            positions[i] = UIDrawContext.ToScreen(m, local[i].X, local[i].Y);
            colors[i] = tint;
            if (s is not null)
            {
                var fx = r.width <= 0 ? 0 : (local[i].X - r.xMin) / r.width;
                var fy = r.height <= 0 ? 0 : (local[i].Y - r.yMin) / r.height;
                var src = s.rect;
                uvs[i] = new Vector2((src.x + fx * src.width) / s.texture.Width, (src.yMax - fy * src.height) / s.texture.Height);
            }
        }
        Span<int> indices = stackalloc int[(n - 2) * 3];
        for (var i = 0; i < n - 2; i++)
        {
            indices[i * 3] = 0;
            indices[i * 3 + 1] = i + 1;
            indices[i * 3 + 2] = i + 2;
        }
        context.Backend.DrawTriangles(s?.texture, positions, uvs, colors, indices);
    }

    static float Wrap360(float degrees)
    {
        var d = degrees % 360f;
        return d < 0 ? d + 360f : d;
    }

    /// <summary>Where a ray from a point inside (or on) the rectangle leaves it.</summary>
    static Vector2 RayExit(RectF r, Vector2 from, float angleDegrees)
    {
        var rad = angleDegrees * MathUtil.Deg2Rad;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var t = float.MaxValue;
        if (d.X > 1e-6f) t = MathF.Min(t, (r.xMax - from.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, (r.xMin - from.X) / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (r.yMax - from.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, (r.yMin - from.Y) / d.Y);
        if (t == float.MaxValue || t < 0) t = 0;
        return from + d * t;
    }
}
