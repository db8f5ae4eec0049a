using System.Numerics;

namespace Varnog.Engine.Templates;

/// <summary>
/// Placement of a template node: a plain transform (position, rotation, scale) or a rect transform (anchors,
/// pivot, size delta, anchored position, with rotation and scale).
/// </summary>
public sealed class TemplateTransform
{
    public bool IsRect { get; set; }

    public Vector3 LocalPosition { get; set; }

    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The node's own position: a plain node's local position; a rect node's anchored position, with its z.</summary>
    public Vector3 Position => IsRect ? new Vector3(AnchoredPosition.X, AnchoredPosition.Y, LocalPosition.Z) : LocalPosition;

    internal void ApplyTo(Transform t)
    {
        if (IsRect && t is RectTransform rt)
        {
            rt.anchorMin = AnchorMin;
            rt.anchorMax = AnchorMax;
            rt.pivot = Pivot;
            rt.sizeDelta = SizeDelta;
            rt.anchoredPosition = AnchoredPosition;
            if (LocalPosition.Z != 0) rt.localPosition = rt.localPosition with { Z = LocalPosition.Z };
        }
        else
        {
            t.localPosition = LocalPosition;
        }
        t.localRotation = LocalRotation;
        t.localScale = LocalScale;
    }

    internal static TemplateTransform From(Transform t)
    {
        var result = new TemplateTransform
        {
            LocalPosition = t.localPosition,
            LocalRotation = t.localRotation,
            LocalScale = t.localScale,
        };
        if (t is RectTransform rt)
        {
            result.IsRect = true;
            result.AnchorMin = rt.anchorMin;
            result.AnchorMax = rt.anchorMax;
            result.Pivot = rt.pivot;
            result.SizeDelta = rt.sizeDelta;
            result.AnchoredPosition = rt.anchoredPosition;
            result.LocalPosition = new Vector3(0, 0, t.localPosition.Z);
        }
        return result;
    }
}
