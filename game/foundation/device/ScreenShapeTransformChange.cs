using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// What every screen-shape transform change shares: settings placed in templates and the change itself. The
/// position change is applied once per component; anchors, scale and layout size on every enable.
/// </summary>
public abstract class ScreenShapeTransformChange : Behaviour
{
    public float DeltaX;
    public float DeltaY;
    public float DeltaZ;
    public bool UseAbsolute;
    public bool useAnchor;
    public float AnchorMinX;
    public float AnchorMaxX;
    public float AnchorMinY;
    public float AnchorMaxY;
    public Vector2 Pivot;
    public float Witdh;
    public float Height;
    public bool SetScale;
    public Vector3 Scale;
    public bool SetLayoutPreferredHeightWidth;
    public float PreferredHeight;
    public float PreferredWidth;

    [NonSerialized]
    public bool done;

    /// <summary>Whether the component acts on a screen of this shape.</summary>
    protected abstract bool ActsOn(bool isTablet);

    protected override void OnEnable()
    {
        if (!ActsOn(ScreenShape.IsTablet(Screen.width, Screen.height))) return;
        Apply();
    }

    protected override void OnDestroy() => done = false;

    /// <summary>The whole change: position once, then anchors, scale and layout size.</summary>
    public void Apply()
    {
        if (!done) ApplyPositionChange();
        if (useAnchor) ApplyAnchors();
        if (SetScale) transform.localScale = Scale;
        if (SetLayoutPreferredHeightWidth) ApplyLayoutSize();
        done = true;
    }

    public virtual void ApplyPositionChange()
    {
        var k = UseAbsolute ? 0f : 1f;
        if (transform is RectTransform rt)
        {
            var p = rt.anchoredPosition;
            rt.anchoredPosition = new Vector2(DeltaX + k * p.X, DeltaY + k * p.Y);
            var lp = rt.localPosition;
            rt.localPosition = new Vector3(lp.X, lp.Y, DeltaZ + k * lp.Z);
        }
        else transform.localPosition = transform.position + new Vector3(DeltaX, DeltaY, DeltaZ);
    }

    public void ApplyAnchors()
    {
        if (transform is not RectTransform rt) return;
        rt.anchorMin = new Vector2(AnchorMinX, AnchorMinY);
        rt.anchorMax = new Vector2(AnchorMaxX, AnchorMaxY);
        rt.pivot = Pivot;
        rt.sizeDelta = new Vector2(Witdh, Height);
    }

    void ApplyLayoutSize()
    {
        var element = HierarchyQueries.EnabledBelow<LayoutElement>(gameObject).FirstOrDefault();
        if (element is null) return;
        element.preferredHeight = PreferredHeight;
        element.preferredWidth = PreferredWidth;
    }
}
