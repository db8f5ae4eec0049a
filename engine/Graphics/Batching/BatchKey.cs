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
/// region (texels) laid over <see cref="Screen"/> (reference space), is opaque; nothing outside it. With
/// borders the region is 9-sliced: <see cref="Border"/> (texels: left, bottom, right, top) keeps its size as
/// <see cref="ScreenBorder"/> (reference pixels, same order) and only the middle stretches; without, it is
/// stretched whole.
/// </summary>
public readonly record struct MaskParams(Texture? Texture, RectF Source, RectF Screen, Vector4 Border = default, Vector4 ScreenBorder = default)
{
    public bool IsSet => Texture is not null;

    public bool IsSliced => Border != Vector4.Zero;

    public static MaskParams None => default;

    public bool Equals(MaskParams other) =>
        ReferenceEquals(Texture, other.Texture) && Source == other.Source && Screen == other.Screen && Border == other.Border && ScreenBorder == other.ScreenBorder;

    public override int GetHashCode() => HashCode.Combine(Texture?.Id ?? 0, Source, Screen, Border, ScreenBorder);
}

/// <summary>
/// What a UI material adds to a graphic's drawing beyond its tint: a colour added to every texture sample, a
/// pull toward grey (0 none, 1 fully grey), and a band of light (<see cref="ShineColor"/>) at
/// <see cref="ShineLocation"/> across the graphic, <see cref="ShineWidth"/> wide, both in the graphic's own
/// coordinates (0 to 1 over its rectangle), which reach the shader through the canvas's first extra
/// texture-coordinate channel.
/// </summary>
public readonly record struct UiShading(Color SampleAdd = default, float Grayscale = 0, Color ShineColor = default, float ShineLocation = 0, float ShineWidth = 0)
{
    public static UiShading None => default;

    public bool HasShine => ShineColor.a > 0 && ShineWidth > 0;

    public bool HasSampleAdd => SampleAdd.r != 0 || SampleAdd.g != 0 || SampleAdd.b != 0 || SampleAdd.a != 0;

    public bool IsNone => !HasSampleAdd && Grayscale <= 0 && !HasShine;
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
/// rectangle, the mask and the UI material's shading. A new key flushes the batch before it.
/// </summary>
public readonly record struct BatchKey(Texture Texture, BlendMode Blend, RectF? Clip, MaskParams Mask, TextEffects Effects, float EffectScale, UiShading Shading = default)
{
    public bool Equals(BatchKey o) =>
        ReferenceEquals(Texture, o.Texture) && Blend == o.Blend && SameClip(Clip, o.Clip) && Mask.Equals(o.Mask) && Effects.Equals(o.Effects) && EffectScale == o.EffectScale
        && Shading.Equals(o.Shading);

    public override int GetHashCode() => HashCode.Combine(Texture.Id, Blend, Clip, Mask, Effects, EffectScale, Shading);

    static bool SameClip(RectF? a, RectF? b) => a.HasValue == b.HasValue && (!a.HasValue || a.GetValueOrDefault() == b.GetValueOrDefault());
}

/// <summary>
/// One vertex of a batch in reference space. <see cref="Uv"/> is a fraction of the batch's texture; glyphs
/// (shaded from a distance field) carry it shifted by <see cref="GlyphUvShift"/> in x, so text and sprites
/// share one shader and one batch. <see cref="Uv1"/> is the canvas's first extra texture-coordinate channel:
/// where the drawing graphic's canvas passes it, the point's place in the graphic's rectangle (0 to 1 from its
/// bottom-left corner), else zero.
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
