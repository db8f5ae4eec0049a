using System.Numerics;
using Varnog.Engine.Rendering;

namespace Varnog.Engine.UI;

/// <summary>
/// The engine's UI bookkeeping: the active canvases, layout controllers and running colour fades. Before a
/// frame is drawn (and before pointer input is hit-tested) it places the root canvases over the reference
/// area and runs layout, so what is drawn and what is hit agree.
/// </summary>
internal sealed class UISystem
{
    readonly EngineCore _core;
    readonly List<(Component controller, int depth)> _layoutScratch = new();
    int _preparedFrame = -1;

    UISystem(EngineCore core)
    {
        _core = core;
        RenderPipeline.For(core).Preparing += Prepare;
        core.AfterUpdate += StepFades;
    }

    public static UISystem For(EngineCore core) => EngineLocal<UISystem>.Get(core, static c => new UISystem(c));

    public List<Canvas> Canvases { get; } = new();

    public List<Component> LayoutControllers { get; } = new();

    public List<Graphic> Fading { get; } = new();

    /// <summary>Graphics whose material is rebuilt at the next preparation.</summary>
    public List<Graphic> MaterialDirty { get; } = new();

    /// <summary>Prepares at most once per frame (pointer events of one frame share one layout).</summary>
    public void EnsurePrepared()
    {
        if (_preparedFrame != Time.frameCount) Prepare();
    }

    readonly List<Canvas> _canvasScratch = new();

    public void Prepare()
    {
        _preparedFrame = Time.frameCount;
        if (MaterialDirty.Count > 0)
        {
            var dirty = MaterialDirty.ToArray();
            MaterialDirty.Clear();
            foreach (var g in dirty)
                if (!g.IsDestroyed && g.isMaterialDirty) Safe(g.RebuildMaterial, g);
        }
        // A copy kept between frames: placing a canvas may add or remove canvases.
        _canvasScratch.Clear();
        _canvasScratch.AddRange(Canvases);
        foreach (var canvas in _canvasScratch)
        {
            if (canvas.IsDestroyed || !canvas.isRootCanvas) continue;
            PlaceRoot(canvas);
        }
        _canvasScratch.Clear();
        RunLayout();
    }

    /// <summary>Lays out every active controller: sizes bottom-up, then placement top-down, width before height.</summary>
    public void RunLayout()
    {
        _layoutScratch.Clear();
        foreach (var c in LayoutControllers)
            if (!c.IsDestroyed && c is Behaviour { isActiveAndEnabled: true }) _layoutScratch.Add((c, Depth(c.transform)));
        if (_layoutScratch.Count == 0) return;
        // Deepest first for sizes; at one depth a size fitter sets its own size before a group places children.
        _layoutScratch.Sort(static (a, b) =>
        {
            var c = b.depth.CompareTo(a.depth);
            return c != 0 ? c : Rank(a.controller).CompareTo(Rank(b.controller));
        });
        for (var axis = 0; axis < 2; axis++)
        {
            for (var i = 0; i < _layoutScratch.Count; i++)
                if (_layoutScratch[i].controller is LayoutGroup g) Safe(() => g.CalculateLayoutInput(axis), g);
            for (var i = _layoutScratch.Count - 1; i >= 0; i--)
            {
                var c = _layoutScratch[i].controller;
                if (c is ContentSizeFitter f) Safe(() => f.SetLayout(axis), f);
                else if (c is LayoutGroup g) Safe(() => g.SetLayout(axis), g);
            }
        }

        static int Rank(Component c) => c is ContentSizeFitter ? 1 : 0;
    }

    /// <summary>Lays out just one subtree now.</summary>
    public void RunLayout(RectTransform root)
    {
        var saved = LayoutControllers.ToArray();
        LayoutControllers.Clear();
        foreach (var c in saved)
            if (!c.IsDestroyed && c.transform.IsChildOf(root)) LayoutControllers.Add(c);
        try
        {
            RunLayout();
        }
        finally
        {
            LayoutControllers.Clear();
            LayoutControllers.AddRange(saved);
        }
    }

    internal static void PlaceRoot(Canvas canvas)
    {
        if (canvas.transform is not RectTransform rt || rt.parent is RectTransform) return;
        var scaler = canvas.GetComponent<CanvasScaler>();
        var scale = scaler is not null && scaler.enabled ? scaler.CanvasScale : 1f;
        var size = RectTransform.ReferenceSize / scale;
        var half = new Vector2(0.5f, 0.5f);
        if (rt.anchorMin != half) rt.anchorMin = half;
        if (rt.anchorMax != half) rt.anchorMax = half;
        if (rt.pivot != half) rt.pivot = half;
        if (rt.sizeDelta != size) rt.sizeDelta = size;
        if (rt.anchoredPosition != Vector2.Zero) rt.anchoredPosition = Vector2.Zero;
        var s = new Vector3(scale, scale, 1);
        if (rt.localScale != s) rt.localScale = s;
        if (rt.localRotation != Quaternion.Identity) rt.localRotation = Quaternion.Identity;
    }

    void StepFades()
    {
        for (var i = Fading.Count - 1; i >= 0; i--)
            if (!Fading[i].StepFade()) Fading.RemoveAt(i);
    }

    static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.parent; p is not null; p = p.parent) d++;
        return d;
    }

    static void Safe(Action action, Component c)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex, c);
        }
    }
}
