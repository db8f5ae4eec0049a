using System.Numerics;

namespace Varnog.Engine.UI;

/// <summary>
/// Sets how many canvas units the root canvas spans. The window always shows the 1920x1080 reference area
/// (letterboxed), so a canvas authored for that resolution maps one unit to one reference pixel; one
/// authored for another resolution is scaled to fill the area, matching its width, its height or a blend.
/// </summary>
public sealed class CanvasScaler : UIBehaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1920, 1080);

    public enum ScaleMode
    {
        ConstantPixelSize = 0,
        ScaleWithScreenSize = 1,
        ConstantPhysicalSize = 2,
    }

    public enum ScreenMatchMode
    {
        MatchWidthOrHeight = 0,
        Expand = 1,
        Shrink = 2,
    }

    float _scaleFactor = 1f;
    Vector2 _referenceResolution = DefaultReferenceResolution;

    public ScaleMode uiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;

    public Vector2 referenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = new Vector2(MathF.Max(1, value.X), MathF.Max(1, value.Y));
    }

    public ScreenMatchMode screenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height, values between blend (logarithmically).</summary>
    public float matchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Scale for the constant-pixel-size mode.</summary>
    public float scaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = value > 0.01f ? value : 0.01f;
    }

    public float referencePixelsPerUnit { get; set; } = 100f;

    /// <summary>Reference pixels per canvas unit.</summary>
    internal float CanvasScale
    {
        get
        {
            if (uiScaleMode != ScaleMode.ScaleWithScreenSize) return _scaleFactor;
            var area = DefaultReferenceResolution;
            var sx = area.X / _referenceResolution.X;
            var sy = area.Y / _referenceResolution.Y;
            return screenMatchMode switch
            {
                ScreenMatchMode.Expand => MathF.Min(sx, sy),
                ScreenMatchMode.Shrink => MathF.Max(sx, sy),
                _ => MathF.Pow(2, MathUtil.LerpUnclamped(MathF.Log2(sx), MathF.Log2(sy), MathUtil.Clamp01(matchWidthOrHeight))),
            };
        }
    }
}
