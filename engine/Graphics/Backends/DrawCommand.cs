using System.Numerics;

namespace Varnog.Engine.Rendering;

public enum DrawKind
{
    Clear,
    Rect,
    RoundedRect,
    StrokeRect,
    StrokeRoundedRect,
    Gradient,
    Circle,
    Line,
    Texture,
    Text,
    PushClip,
    PopClip,
    Triangles,
    Glyph,
    PushMask,
    PopMask,
}

/// <summary>
/// One recorded drawing call, in reference space; <see cref="Clip"/> is the clip in force. <see cref="Texture"/>
/// is the image asked for (with its source rectangle in <see cref="From"/> and <see cref="To"/>); <see cref="Page"/>
/// is the atlas page it was drawn from (none for an image with a texture of its own), <see cref="Mask"/> the
/// shape mask in force, <see cref="Effects"/> the text shading and <see cref="Shading"/> the UI material's.
/// </summary>
public sealed record DrawCommand(
    DrawKind Kind,
    RectF Rect,
    Color Color,
    RectF? Clip,
    Color Color2 = default,
    float Value = 0,
    string? Text = null,
    Texture? Texture = null,
    Vector2 From = default,
    Vector2 To = default,
    Vector2[]? Points = null,
    Texture? Page = null,
    MaskParams Mask = default,
    TextEffects Effects = default,
    float Rotation = 0,
    UiShading Shading = default);
