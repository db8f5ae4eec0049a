using System.Numerics;

namespace Varnog.Engine.Rendering;

public enum BlendMode
{
    /// <summary>Straight alpha over what is below.</summary>
    Alpha,
    /// <summary>Adds light (glows, sparks).</summary>
    Additive,
}

/// <summary>
/// A shape mask in force: drawing shows only where <see cref="Texture"/>'s alpha, its <see cref="Source"/>
/// region (texels) stretched over <see cref="Screen"/> (reference space), is opaque; nothing outside it.
/// </summary>
public readonly record struct MaskParams(Texture? Texture, RectF Source, RectF Screen)
{
    public bool IsSet => Texture is not null;

    public static MaskParams None => default;

    public bool Equals(MaskParams other) => ReferenceEquals(Texture, other.Texture) && Source == other.Source && Screen == other.Screen;

    public override int GetHashCode() => HashCode.Combine(Texture?.Id ?? 0, Source, Screen);
}

/// <summary>
/// How glyphs are shaded: an outline around them, a (soft, offset) underlay below them, and the face grown
/// or shrunk. Widths and offsets are in pixels of the text's own size; colours are final (alpha included).
/// </summary>
public readonly record struct TextEffects(
    Color OutlineColor = default,
    float OutlineWidth = 0,
    Color UnderlayColor = default,
    Vector2 UnderlayOffset = default,
    float UnderlaySoftness = 0,
    float UnderlayDilate = 0,
    float FaceDilate = 0)
{
    public static TextEffects None => default;

    public bool HasOutline => OutlineWidth > 0 && OutlineColor.a > 0;

    public bool HasUnderlay => UnderlayColor.a > 0;

    public bool IsNone => !HasOutline && !HasUnderlay && FaceDilate == 0;
}

/// <summary>
/// What a run of vertices must share to go out as one batch: the texture (an atlas page or a texture of its
/// own), the blend, the shading (text effects scaled to the atlas, in <see cref="EffectScale"/>), the clip
/// rectangle and the mask. A new key flushes the batch before it.
/// </summary>
public readonly record struct BatchKey(Texture Texture, BlendMode Blend, RectF? Clip, MaskParams Mask, TextEffects Effects, float EffectScale)
{
    public bool Equals(BatchKey o) =>
        ReferenceEquals(Texture, o.Texture) && Blend == o.Blend && SameClip(Clip, o.Clip) && Mask.Equals(o.Mask) && Effects.Equals(o.Effects) && EffectScale == o.EffectScale;

    public override int GetHashCode() => HashCode.Combine(Texture.Id, Blend, Clip, Mask, Effects, EffectScale);

    static bool SameClip(RectF? a, RectF? b) => a.HasValue == b.HasValue && (!a.HasValue || a.GetValueOrDefault() == b.GetValueOrDefault());
}

/// <summary>
/// One vertex of a batch in reference space. <see cref="Uv"/> is a fraction of the batch's texture; glyphs
/// (shaded from a distance field) carry it shifted by <see cref="GlyphUvShift"/> in x, so text and sprites
/// share one shader and one batch. <see cref="Uv1"/> is the canvas's first extra texture-coordinate channel.
/// </summary>
public struct BatchVertex
{
    public const float GlyphUvShift = 2f;

    public Vector2 Position;
    public Vector2 Uv;
    public Vector2 Uv1;
    public Color Color;

    public BatchVertex(Vector2 position, Vector2 uv, Color color, Vector2 uv1 = default)
    {
        Position = position;
        Uv = uv;
        Color = color;
        Uv1 = uv1;
    }
}
