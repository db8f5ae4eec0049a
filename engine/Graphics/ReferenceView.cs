using System.Numerics;

namespace Varnog.Engine.Rendering;

/// <summary>
/// Maps the landscape reference space (1920x1080) onto a window: uniform scale, centred, with bars where
/// the window's shape differs. Drawing and pointer hit-tests use the same mapping.
/// </summary>
public readonly record struct ReferenceView(float Scale, float OffsetX, float OffsetY, int WindowWidth, int WindowHeight)
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    public static ReferenceView For(int windowWidth, int windowHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        var scale = MathF.Min(w / ReferenceWidth, h / ReferenceHeight);
        return new ReferenceView(scale, (w - ReferenceWidth * scale) / 2f, (h - ReferenceHeight * scale) / 2f, w, h);
    }

    public Vector2 ToWindow(Vector2 reference) => new(OffsetX + reference.X * Scale, OffsetY + reference.Y * Scale);

    public Vector2 ToReference(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public RectF ToWindow(RectF r) => new(OffsetX + r.x * Scale, OffsetY + r.y * Scale, r.width * Scale, r.height * Scale);
}
