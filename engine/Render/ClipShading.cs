using System.Numerics;
using System.Runtime.CompilerServices;
using Varnog.Engine.Rendering;

namespace Varnog.Engine;

/// <summary>
/// The clipping shader: a renderer whose material carries "_ClipRect" (left, bottom, right, top in world
/// units) draws only inside that rectangle, and with a "_MaskTex" as well only where the mask texture,
/// stretched over the rectangle, is not transparent. The rectangle becomes a scissor; the mask is applied to
/// a copy of the sprite's pixels, made once and kept while sprite, mask, rectangle and placement stay the same.
/// </summary>
internal static class ClipShading
{
    public const string ClipRectName = "_ClipRect";
    public const string MaskTextureName = "_MaskTex";

    sealed class Entry
    {
        public required Sprite Sprite;
        public required Texture Mask;
        public required Vector4 Clip;
        public required Matrix4x4 Placement;
        public required bool FlipX;
        public required bool FlipY;
        public required Texture Masked;
    }

    static readonly ConditionalWeakTable<Renderer, Entry> Masked = new();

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

    /// <summary>The sprite's pixels with the mask's opacity applied where the renderer puts each of them.</summary>
    public static Texture MaskedSprite(SpriteRenderer renderer, Sprite sprite, Texture mask, Vector4 clip)
    {
        var placement = renderer.transform.localToWorldMatrix;
        if (Masked.TryGetValue(renderer, out var e) && ReferenceEquals(e.Sprite, sprite) && ReferenceEquals(e.Mask, mask)
            && e.Clip == clip && e.Placement == placement && e.FlipX == renderer.flipX && e.FlipY == renderer.flipY)
            return e.Masked;

        var src = sprite.texture;
        var rect = sprite.rect;
        var w = Math.Max(1, (int)MathF.Round(rect.width));
        var h = Math.Max(1, (int)MathF.Round(rect.height));
        var x0 = (int)MathF.Round(rect.x);
        var y0 = (int)MathF.Round(rect.y);
        var local = renderer.LocalRect;
        var pixels = new byte[w * h * 4];
        for (var row = 0; row < h; row++)
        {
            var sy = Math.Clamp(y0 + row, 0, src.Height - 1);
            // Where this pixel row lands in the sprite's local rectangle (flips mirror the drawing).
            var drawnRow = renderer.flipY ? h - 1 - row : row;
            var ly = local.yMax - (drawnRow + 0.5f) * local.height / h;
            for (var col = 0; col < w; col++)
            {
                var sx = Math.Clamp(x0 + col, 0, src.Width - 1);
                var si = (sy * src.Width + sx) * 4;
                var di = (row * w + col) * 4;
                var drawnCol = renderer.flipX ? w - 1 - col : col;
                var lx = local.x + (drawnCol + 0.5f) * local.width / w;
                var world = Vector3.Transform(new Vector3(lx, ly, 0), placement);
                var a = MaskAlpha(mask, clip, world.X, world.Y);
                pixels[di] = src.Pixels[si];
                pixels[di + 1] = src.Pixels[si + 1];
                pixels[di + 2] = src.Pixels[si + 2];
                pixels[di + 3] = (byte)MathF.Round(src.Pixels[si + 3] * a);
            }
        }
        var masked = new Texture(w, h, pixels, src.Name + " (masked)");
        Masked.AddOrUpdate(renderer, new Entry
        {
            Sprite = sprite, Mask = mask, Clip = clip, Placement = placement, FlipX = renderer.flipX, FlipY = renderer.flipY, Masked = masked,
        });
        return masked;
    }
}
