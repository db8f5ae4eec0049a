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
}

/// <summary>One recorded drawing call, in reference space; <see cref="Clip"/> is the clip in force.</summary>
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
    Vector2[]? Points = null);
