using System.Numerics;

namespace Varnog.Engine.UI;

/// <summary>Clips the object's children to its rectangle, shrunk by <see cref="padding"/>; it draws nothing itself.</summary>
public sealed class RectMask2D : UIBehaviour
{
    /// <summary>Inset from the edges: x left, y bottom, z right, w top.</summary>
    public Vector4 padding { get; set; }

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>The clip rectangle in reference space (y down).</summary>
    public RectF canvasRect => rectTransform is { } rt ? Inset(rt.GetScreenRect()) : default;

    internal RectF Inset(RectF screen)
    {
        var p = padding;
        var w = MathF.Max(0, screen.width - p.X - p.Z);
        var h = MathF.Max(0, screen.height - p.Y - p.W);
        return new RectF(screen.x + p.X, screen.y + p.W, w, h);
    }
}
