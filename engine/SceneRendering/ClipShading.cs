using System.Numerics;
using Varnog.Engine.Rendering;

namespace Varnog.Engine;

/// <summary>
/// The clipping shader: a renderer whose material carries "_ClipRect" (left, bottom, right, top in world
/// units) draws only inside that rectangle, and with a "_MaskTex" as well only where the mask texture,
/// stretched over the rectangle, is not transparent. The rectangle becomes a scissor and the mask a shader
/// mask; no pixels are copied.
/// </summary>
internal static class ClipShading
{
    public const string ClipRectName = "_ClipRect";
    public const string MaskTextureName = "_MaskTex";

    /// <summary>
    /// Cuts what a canvas pass draws next to the material's clip rectangle and mask, when it has them: the rectangle is
    /// in world units, which in a canvas pass are the canvas's reference pixels (y up), mapped by <paramref name="toUi"/>.
    /// Returns what was pushed, for <see cref="PopInCanvas"/> to undo.
    /// </summary>
    public static (bool Clipped, bool Masked) PushInCanvas(IRenderBackend backend, Material? material, in Matrix4x4 toUi)
    {
        if (ClipRectOf(material) is not { } c) return (false, false);
        var a = UI.UIDrawContext.ToScreen(toUi, c.x, c.y);
        var b = UI.UIDrawContext.ToScreen(toUi, c.xMax, c.yMax);
        var screen = RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        backend.PushClip(screen);
        if (!TryGetMask(material, out var mask, out _)) return (true, false);
        backend.PushMask(mask, new RectF(0, 0, mask.Width, mask.Height), screen);
        return (true, true);
    }

    /// <summary>Undoes what <see cref="PushInCanvas"/> pushed.</summary>
    public static void PopInCanvas(IRenderBackend backend, (bool Clipped, bool Masked) pushed)
    {
        if (pushed.Masked) backend.PopMask();
        if (pushed.Clipped) backend.PopClip();
    }

    /// <summary>The material's clip rectangle in world units, or none.</summary>
    public static RectF? ClipRectOf(Material? material)
    {
        if (material is null || !material.HasVector(ClipRectName)) return null;
        var v = material.GetVector(ClipRectName);
        return new RectF(v.X, v.Y, MathF.Max(0, v.Z - v.X), MathF.Max(0, v.W - v.Y));
    }

    /// <summary>The mask and rectangle a material asks for, when it asks for both.</summary>
    public static bool TryGetMask(Material? material, out Texture mask, out Vector4 clip)
    {
        mask = null!;
        clip = default;
        if (material is null || !material.HasVector(ClipRectName) || material.GetTexture(MaskTextureName) is not { } m) return false;
        mask = m;
        clip = material.GetVector(ClipRectName);
        return true;
    }

    /// <summary>Opacity (0..1) of the mask at a world point; 0 outside the rectangle.</summary>
    public static float MaskAlpha(Texture mask, Vector4 clip, float x, float y)
    {
        var w = clip.Z - clip.X;
        var h = clip.W - clip.Y;
        if (w <= 0 || h <= 0) return 0;
        var u = (x - clip.X) / w;
        var v = (y - clip.Y) / h;
        if (u < 0 || u > 1 || v < 0 || v > 1) return 0;
        var mx = Math.Clamp((int)(u * mask.Width), 0, mask.Width - 1);
        // Texture rows run top to bottom; v runs bottom to top.
        var my = Math.Clamp((int)((1 - v) * mask.Height), 0, mask.Height - 1);
        return mask.Pixels[(my * mask.Width + mx) * 4 + 3] / 255f;
    }

    /// <summary>
    /// Puts the material's mask in force for what the renderer draws next: the mask texture stretched over the
    /// clip rectangle as it lands on screen. False (nothing pushed) when the material asks for no mask.
    /// </summary>
    public static bool TryPushMask(RenderContext context, Material? material, float z)
    {
        if (!TryGetMask(material, out var mask, out var clip)) return false;
        context.Project(new Vector3(clip.X, clip.Y, z), out var a, out _);
        context.Project(new Vector3(clip.Z, clip.W, z), out var b, out _);
        var screen = RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        context.Backend.PushMask(mask, new RectF(0, 0, mask.Width, mask.Height), screen);
        return true;
    }
}
