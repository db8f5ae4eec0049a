using System.Numerics;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace Varnog.Engine;

/// <summary>Draws a sprite in the world at its transform, sized by the sprite's pixels per unit.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite { get; set; }

    public Color color { get; set; } = Color.white;

    public bool flipX { get; set; }

    public bool flipY { get; set; }

    protected internal override bool HasContent => sprite is not null && color.a > 0;

    /// <summary>The sprite's rectangle in local units, before flipping (x, y is the lower-left corner).</summary>
    public RectF LocalRect
    {
        get
        {
            var s = sprite;
            if (s is null) return default;
            var w = s.rect.width / s.pixelsPerUnit;
            var h = s.rect.height / s.pixelsPerUnit;
            return new RectF(-s.pivot.X * w, -s.pivot.Y * h, w, h);
        }
    }

    public override Bounds bounds
    {
        get
        {
            var r = LocalRect;
            var m = transform.localToWorldMatrix;
            var b = new Bounds(Vector3.Transform(new Vector3(r.x, r.y, 0), m), Vector3.Zero);
            b.Encapsulate(Vector3.Transform(new Vector3(r.xMax, r.y, 0), m));
            b.Encapsulate(Vector3.Transform(new Vector3(r.x, r.yMax, 0), m));
            b.Encapsulate(Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m));
            return b;
        }
    }

    /// <summary>
    /// Whether the sprite draws in the pass of the canvas it sits in: a sprite on a UI object of a screen-space
    /// canvas (overlay, or drawn by its camera), whose world units are the canvas's reference pixels and so mean
    /// nothing to a camera looking at the world. A world-space canvas's sprites stay in the world.
    /// </summary>
    internal static bool DrawsInCanvas(Transform t, Canvas? enclosing) =>
        t is RectTransform && enclosing is not null && enclosing.rootCanvas.renderMode != RenderMode.WorldSpace;

    /// <summary>Draws the sprite in its canvas's pass, cut to its material's clip rectangle and mask when it has them.</summary>
    internal void DrawInCanvas(UIDrawContext context)
    {
        var s = sprite;
        if (s is null || color.a <= 0) return;
        var r = LocalRect;
        Span<Vector2> corners = stackalloc Vector2[4];
        UIDrawContext.Corners(context.LocalToUi(transform), r.x, r.y, r.xMax, r.yMax, corners);
        var source = s.rect;
        if (flipX) source = new RectF(source.x, source.y, -source.width, source.height);
        if (flipY) source = new RectF(source.x, source.y, source.width, -source.height);
        var tint = ActiveMaterial is { } m ? color * m.color : color;
        tint = tint with { a = tint.a * context.Alpha };
        var backend = context.Backend;
        var pushed = ClipShading.PushInCanvas(backend, ActiveMaterial, context.HolderInverse);
        try
        {
            QuadDrawer.DrawTexture(backend, s.texture, source, corners, tint);
        }
        finally
        {
            ClipShading.PopInCanvas(backend, pushed);
        }
    }

    internal override void Draw(RenderContext context)
    {
        var s = sprite;
        if (s is null) return;
        var r = LocalRect;
        Span<Vector2> corners = stackalloc Vector2[4];
        if (!context.ProjectQuad(transform.localToWorldMatrix, r.x, r.y, r.xMax, r.yMax, corners, out _)) return;
        var source = s.rect;
        if (flipX) source = new RectF(source.x, source.y, -source.width, source.height);
        if (flipY) source = new RectF(source.x, source.y, source.width, -source.height);
        var tint = ActiveMaterial is { } m ? color * m.color : color;
        var masked = ClipShading.TryPushMask(context, ActiveMaterial, transform.position.Z);
        try
        {
            QuadDrawer.DrawTexture(context.Backend, s.texture, source, corners, tint);
        }
        finally
        {
            if (masked) context.Backend.PopMask();
        }
    }
}
