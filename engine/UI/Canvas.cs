using Varnog.Engine.Rendering;

namespace Varnog.Engine.UI;

/// <summary>
/// The root of a UI tree. A root canvas covers the reference area (1920x1080, scaled by its
/// <see cref="CanvasScaler"/>) and draws its tree in hierarchy order as one pass; root canvases sort by
/// sorting layer and <see cref="sortingOrder"/>. A nested canvas with <see cref="overrideSorting"/> draws as a
/// pass of its own with its own order; one without draws inline in its parent's pass.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    int _sortingLayerId;
    int _sortingOrder;

    RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    Camera? _worldCamera;
    bool _overrideSorting;

    public RenderMode renderMode { get => _renderMode; set { _renderMode = value; EngineCore.HierarchyChanged(); } }

    /// <summary>The camera whose pass a screen-space-camera canvas draws in.</summary>
    public Camera? worldCamera { get => _worldCamera; set { _worldCamera = value; EngineCore.HierarchyChanged(); } }

    /// <summary>The extra vertex channels its graphics' vertices carry to the shaders (see <see cref="AdditionalCanvasShaderChannels"/>).</summary>
    public AdditionalCanvasShaderChannels additionalShaderChannels { get; set; }

    /// <summary>Distance from its camera that a screen-space-camera canvas sorts at among that camera's renderers.</summary>
    public float planeDistance { get; set; } = 100f;

    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = Math.Clamp(value, short.MinValue, short.MaxValue);
            EngineCore.HierarchyChanged();
        }
    }

    /// <summary>For a nested canvas: sort on its own instead of drawing inside its parent canvas.</summary>
    public bool overrideSorting { get => _overrideSorting; set { _overrideSorting = value; EngineCore.HierarchyChanged(); } }

    public int sortingLayerID
    {
        get => _sortingLayerId;
        set
        {
            _sortingLayerId = value;
            EngineCore.HierarchyChanged();
        }
    }

    public string sortingLayerName
    {
        get => SortingLayer.IDToName(_sortingLayerId);
        set => _sortingLayerId = SortingLayer.NameToID(value);
    }

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>True when no canvas encloses this one.</summary>
    public bool isRootCanvas => ParentCanvas() is null;

    /// <summary>The outermost canvas of this tree (this one when it is the root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var p = ParentCanvas(); p is not null; p = p.ParentCanvas()) c = p;
            return c;
        }
    }

    /// <summary>Window pixels per canvas unit: the scaler's factor times the window's scale of the reference area.</summary>
    public float scaleFactor
    {
        get
        {
            var root = rootCanvas;
            var scaler = root.GetComponent<CanvasScaler>();
            var s = scaler is not null && scaler.enabled ? scaler.CanvasScale : 1f;
            return s * ReferenceView.For(Screen.width, Screen.height).Scale;
        }
    }

    /// <summary>Runs pending layout now, so positions read afterwards are current.</summary>
    public static void ForceUpdateCanvases()
    {
        if (EngineCore.Current is { } core) UISystem.For(core).Prepare();
    }

    internal float RootPlaneDistance => rootCanvas.planeDistance;

    internal override void OnActiveChanged(bool active)
    {
        if (EngineCore.Current is not { } core) return;
        var ui = UISystem.For(core);
        if (!active)
        {
            ui.Canvases.Remove(this);
            return;
        }
        if (!ui.Canvases.Contains(this)) ui.Canvases.Add(this);
        // Placed at once, so children made right after it resolve against the full reference area.
        if (isRootCanvas) UISystem.PlaceRoot(this);
    }

    internal Canvas? ParentCanvas()
    {
        for (var t = transform.parent; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c is not null) return c;
        }
        return null;
    }
}
