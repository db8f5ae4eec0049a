/*
 * Registers itself with the UI system's layout controllers while active, and SetLayout then fits
 * one axis per call, measuring through LayoutUtility and resizing its own RectTransform.
 */
namespace Varnog.Engine.UI;

/// <summary>Sizes its own rectangle to what its layout elements (a layout group, a text) prefer or need at least.</summary>
public sealed class ContentSizeFitter : UIBehaviour
{
    public enum FitMode
    {
        Unconstrained = 0,
        MinSize = 1,
        PreferredSize = 2,
    }

    FitMode _horizontalFit = FitMode.Unconstrained;
    FitMode _verticalFit = FitMode.Unconstrained;

    public FitMode horizontalFit { get => _horizontalFit; set => SetLayoutField(ref _horizontalFit, value); }

    public FitMode verticalFit { get => _verticalFit; set => SetLayoutField(ref _verticalFit, value); }

    internal void SetLayout(int axis)
    {
        if (transform is not RectTransform rt) return;
        // Axis 0 is the width; any other value is taken as the height.
        var fit = axis == 0 ? horizontalFit : verticalFit;
        if (fit == FitMode.Unconstrained) return;
        var size = fit == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        var rtAxis = axis == 0 ? RectTransform.Axis.Horizontal : RectTransform.Axis.Vertical;
        // Writes only when the size is off by more than 0.0001, so a rectangle that already fits,
        // give or take rounding, is left untouched.
        if (MathF.Abs((axis == 0 ? rt.rect.width : rt.rect.height) - size) > 1e-4f) rt.SetSizeWithCurrentAnchors(rtAxis, size);
    }

    internal override void OnActiveChanged(bool active)
    {
        // Without a current engine there is no list to join or leave.
        if (EngineCore.Current is not { } core) return;
        var list = UISystem.For(core).LayoutControllers;
        if (active) list.Add(this);
        else list.Remove(this);
    }
}
