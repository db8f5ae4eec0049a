using System.Numerics;
using Varnog.Engine.Rendering;

namespace Varnog.Engine.UI;

/// <summary>
/// Draws one canvas pass: its tree in hierarchy order, parents before children, each object's graphics in
/// component order. Canvas groups multiply alpha down the tree; masks clip their children to their rectangle.
/// A nested canvas that sorts on its own (or is disabled) is left to its own pass.
/// </summary>
internal static class UIRenderer
{
    // Drawing happens on one thread per engine; each thread keeps its context between frames.
    [ThreadStatic]
    static UIDrawContext? _context;

    /// <param name="worldToUi">For a world-space canvas: the camera's mapping of world points into the UI's space.</param>
    public static void DrawCanvas(Canvas canvas, IRenderBackend backend, Matrix4x4? worldToUi = null)
    {
        var context = _context is { } c && ReferenceEquals(c.Backend, backend) ? c : _context = new UIDrawContext(backend);
        context.HolderInverse = worldToUi ?? HolderInverse(canvas.transform);
        context.InWorld = worldToUi is not null;
        context.Canvas = canvas;
        context.Clip = null;
        context.Alpha = 1f;
        context.Shading = default;
        context.Uv1 = (canvas.additionalShaderChannels & AdditionalCanvasShaderChannels.TexCoord1) != 0;
        var parent = canvas.transform.parent;
        var alpha = parent is null ? 1f : CanvasGroup.Resolve(parent.gameObject).alpha;
        try
        {
            Walk(canvas.gameObject, context, alpha, root: true);
        }
        finally
        {
            // What follows (world renderers, the next pass) draws unshaded and without the channel.
            if (!context.Shading.IsNone) backend.SetShading(default);
            context.Shading = default;
            if (context.Uv1) backend.SetUv1Map(false, default);
        }
    }

    /// <summary>Hands the backend what the graphic's material and canvas ask of the shader before it draws.</summary>
    static void PrepareShading(Graphic g, UIDrawContext context)
    {
        var shading = g.MaterialShading();
        if (!shading.Equals(context.Shading))
        {
            context.Backend.SetShading(shading);
            context.Shading = shading;
        }
        if (!context.Uv1) return;
        if (g.rectTransform is { } rt && UIDrawContext.RectCoordinates(context.LocalToUi(rt), rt.rect, out var map)) context.Backend.SetUv1Map(true, map);
        else context.Backend.SetUv1Map(false, default);
    }

    /// <summary>Where a rectangle of a world-space canvas lands on screen (its bounds there).</summary>
    static RectF WorldScreenRect(RectTransform rt, UIDrawContext context)
    {
        var r = rt.rect;
        Span<Vector2> corners = stackalloc Vector2[4];
        UIDrawContext.Corners(context.LocalToUi(rt), r.xMin, r.yMin, r.xMax, r.yMax, corners);
        return QuadDrawer.Bounds(corners);
    }

    /// <summary>Inverse of the non-UI transform holding the UI tree (identity when there is none).</summary>
    public static Matrix4x4 HolderInverse(Transform t)
    {
        var top = t;
        while (top.parent is RectTransform up) top = up;
        var holder = top.parent;
        if (holder is null) return Matrix4x4.Identity;
        return Matrix4x4.Invert(holder.localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;
    }

    static void DrawParticles(ParticleSystem particles, UIDrawContext context)
    {
        // Particles have no UI material: they draw plain, without the last graphic's shading or coordinates.
        if (!context.Shading.IsNone)
        {
            context.Backend.SetShading(default);
            context.Shading = default;
        }
        if (context.Uv1) context.Backend.SetUv1Map(false, default);
        try
        {
            particles.DrawInCanvas(context);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex, particles);
        }
    }

    static void DrawSprite(SpriteRenderer sprite, UIDrawContext context)
    {
        // A sprite has no UI material: it draws plain, as particles do.
        if (!context.Shading.IsNone)
        {
            context.Backend.SetShading(default);
            context.Shading = default;
        }
        if (context.Uv1) context.Backend.SetUv1Map(false, default);
        try
        {
            sprite.DrawInCanvas(context);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex, sprite);
        }
    }

    static void Walk(GameObject go, UIDrawContext context, float alpha, bool root)
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        var components = go.ComponentList;
        Mask? mask = null;
        RectMask2D? rectMask = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas c when !root && (!c.isActiveAndEnabled || c.overrideSorting):
                    return;
                case CanvasGroup g when g.isActiveAndEnabled:
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    break;
                case Mask m when m.isActiveAndEnabled:
                    mask = m;
                    break;
                case RectMask2D r when r.isActiveAndEnabled:
                    rectMask = r;
                    break;
            }
        }
        if (alpha <= 0) return;
        context.Alpha = alpha;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ParticleSystem particles)
            {
                if (particles.isActiveAndEnabled) DrawParticles(particles, context);
                continue;
            }
            if (components[i] is SpriteRenderer sprite)
            {
                if (!context.InWorld && sprite.isActiveAndEnabled && SpriteRenderer.DrawsInCanvas(go.transform, context.Canvas)) DrawSprite(sprite, context);
                continue;
            }
            if (components[i] is not Graphic g || !g.isActiveAndEnabled) continue;
            if (mask is not null && !mask.showMaskGraphic) continue;
            try
            {
                PrepareShading(g, context);
                g.Draw(context);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex, g);
            }
        }

        var children = go.transform.ChildList;
        if (children.Count == 0) return;
        var clipped = false;
        var shaped = false;
        var savedClip = context.Clip;
        if ((mask is not null || rectMask is not null) && go.transform is RectTransform rt)
        {
            var clip = context.InWorld ? WorldScreenRect(rt, context) : rt.GetScreenRect();
            if (rectMask is not null) clip = rectMask.Inset(clip);
            // A mask whose graphic has a sprite masks by the sprite's alpha; otherwise by its rectangle.
            if (rectMask is null && mask!.MaskImage() is { sprite: { } sprite } image)
            {
                if (image.type == Image.Type.Sliced && sprite.HasBorder)
                {
                    // The borders keep their size on screen, as the sliced image itself draws them.
                    var local = image.SlicedBorders(rt.rect, sprite);
                    var m = context.LocalToUi(rt);
                    var sx = new Vector2(m.M11, m.M12).Length();
                    var sy = UIDrawContext.ScaleOf(m);
                    context.Backend.PushMask(sprite.texture, sprite.rect, clip, sprite.border, new Vector4(local.X * sx, local.Y * sy, local.Z * sx, local.W * sy));
                }
                else context.Backend.PushMask(sprite.texture, sprite.rect, clip);
                shaped = true;
            }
            else context.Backend.PushClip(clip);
            context.Clip = savedClip is { } outer ? outer.Intersect(clip) : clip;
            clipped = true;
        }
        try
        {
            for (var i = 0; i < children.Count; i++) Walk(children[i].gameObject, context, alpha, root: false);
        }
        finally
        {
            if (clipped)
            {
                if (shaped) context.Backend.PopMask();
                else context.Backend.PopClip();
                context.Clip = savedClip;
            }
        }
    }
}
