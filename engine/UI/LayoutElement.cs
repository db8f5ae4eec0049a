/*
 * Holds layout sizes that LayoutUtility weighs against those of the other layout elements on the
 * same object. Setters pass their backing field by reference to a shared helper, while
 * ignoreLayout does its own comparison and marks placement instead.
 */
namespace Varnog.Engine.UI;

/// <summary>Overrides the sizes a layout group sees for its object, or takes the object out of layout.</summary>
public sealed class LayoutElement : UIBehaviour, ILayoutElement
{
    bool _ignoreLayout;
    /// <summary>
    /// Below zero means unset, and LayoutUtility skips it. Zero is a real size and can override
    /// another element's.
    /// </summary>
    float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1, _flexibleWidth = -1, _flexibleHeight = -1;
    /// <summary>
    /// Above a layout group's default of 0, so a size set here wins over the group's.
    /// </summary>
    int _layoutPriority = 1;

    public bool ignoreLayout
    {
        get => _ignoreLayout;
        set
        {
            if (_ignoreLayout == value) return;
            _ignoreLayout = value;
            SetPlacementDirty();
        }
    }

    public float minWidth { get => _minWidth; set => SetLayoutField(ref _minWidth, value); }

    public float minHeight { get => _minHeight; set => SetLayoutField(ref _minHeight, value); }

    public float preferredWidth { get => _preferredWidth; set => SetLayoutField(ref _preferredWidth, value); }

    public float preferredHeight { get => _preferredHeight; set => SetLayoutField(ref _preferredHeight, value); }

    public float flexibleWidth { get => _flexibleWidth; set => SetLayoutField(ref _flexibleWidth, value); }

    public float flexibleHeight { get => _flexibleHeight; set => SetLayoutField(ref _flexibleHeight, value); }

    public int layoutPriority { get => _layoutPriority; set => SetLayoutField(ref _layoutPriority, value); }
}
