using System.Numerics;
using Varnog.Engine.Rendering;

namespace Varnog.Engine.UI;

/// <summary>
/// The engine's UI bookkeeping: the active canvases, layout controllers and running colour fades. Layout runs
/// by invalidation: a change that can move or resize something (a rect transform, a layout element or group,
/// a text's content or style, an image's sprite) marks its layout root, the topmost object of the unbroken
/// chain of layout groups above it; before a frame is drawn (and before pointer input is hit-tested) only the
/// marked subtrees are laid out, once. Sizes read in between are those of the last layout, as they would be
/// after a full layout of every controller; <see cref="Canvas.ForceUpdateCanvases"/> lays out at once.
/// </summary>
internal sealed class UISystem
{
    readonly EngineCore _core;
    readonly List<(Component controller, int depth)> _layoutScratch = new();
    readonly List<Transform> _dirtyRoots = new();
    int _preparedFrame = -1;
    bool _layingOut;

    UISystem(EngineCore core)
    {
        _core = core;
        core.Ui = this;
        RenderPipeline.For(core).Preparing += Prepare;
        core.Systems.Add(new FrameSystem("ui.fades", FramePhase.Tweening, StepFades) { After = ["tweens"] });
        core.Systems.Add(new FrameSystem("layout", FramePhase.Layout, LayoutStep));
    }

    public static UISystem For(EngineCore core) => core.Ui ?? EngineLocal<UISystem>.Get(core, static c => new UISystem(c));

    public List<Canvas> Canvases { get; } = new();

    public List<Component> LayoutControllers { get; } = new();

    public List<Graphic> Fading { get; } = new();

    /// <summary>Graphics whose material is rebuilt at the next preparation.</summary>
    public List<Graphic> MaterialDirty { get; } = new();

    /// <summary>
    /// Lays out every controller every frame instead of the marked ones: the behaviour before layout was
    /// incremental, kept so tests and benchmarks can compare the two.
    /// </summary>
    public bool FullLayoutEveryFrame { get; set; }

    /// <summary>Layout roots waiting for the next layout.</summary>
    public int PendingLayoutRoots => _dirtyRoots.Count;

    /// <summary>Prepares at most once per frame (pointer events of one frame share one layout).</summary>
    public void EnsurePrepared()
    {
        if (_preparedFrame != Time.frameCount) Prepare();
        else RunDirtyLayout();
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
        LayoutStep();
    }

    /// <summary>Root canvases follow the window and the scaler, then what changed is laid out.</summary>
    void LayoutStep()
    {
        // A copy kept between frames: placing a canvas may add or remove canvases.
        _canvasScratch.Clear();
        _canvasScratch.AddRange(Canvases);
        foreach (var canvas in _canvasScratch)
        {
            if (canvas.IsDestroyed || !canvas.isRootCanvas) continue;
            PlaceRoot(canvas);
        }
        _canvasScratch.Clear();
        RunDirtyLayout();
    }

    /// <summary>Marks the layout that <paramref name="t"/> takes part in (see <see cref="Mark"/>).</summary>
    internal static void MarkLayout(Transform t, bool self, bool content = false)
    {
        if (EngineCore.Current?.Ui is { } ui) ui.Mark(t, self, content);
    }

    /// <summary>A child's scale counts only for groups told to read it.</summary>
    internal static void MarkScale(Transform t)
    {
        if (EngineCore.Current?.Ui is not { } ui || t.parent is not { } p) return;
        foreach (var c in p.gameObject.ComponentList)
            if (c is HorizontalOrVerticalLayoutGroup { isActiveAndEnabled: true } g && (g.childScaleWidth || g.childScaleHeight))
            {
                ui.Mark(t, self: false, content: false);
                return;
            }
    }

    /// <summary>
    /// With <paramref name="self"/>, the object's own subtree is laid out again and the group that places it
    /// (its rectangle changed, or with <paramref name="content"/> only what it holds, which a group of fixed
    /// cells ignores); without, only the group that places it (it moved, came, went or changed places among its
    /// siblings). Above that, every group whose sizes follow its children's. Changes made by layout itself mark
    /// nothing.
    /// </summary>
    void Mark(Transform t, bool self, bool content = false)
    {
        if (_layingOut) return;
        Transform? root;
        if (self) root = t.parent is { } placer && HasGroup(placer, readingChildSizes: content) ? placer : t;
        else root = t.parent is { } p && HasGroup(p) ? p : null;
        if (root is null) return;
        // Up through the groups whose sizes follow their children's.
        while (root.parent is { } up && HasGroup(up, readingChildSizes: true)) root = up;
        if (root.LayoutQueued) return;
        root.LayoutQueued = true;
        _dirtyRoots.Add(root);
    }

    static bool HasGroup(Transform t, bool readingChildSizes = false)
    {
        foreach (var c in t.gameObject.ComponentList)
            if (c is LayoutGroup { isActiveAndEnabled: true } g && (!readingChildSizes || g.ReadsChildSizes)) return true;
        return false;
    }

    /// <summary>Lays out the marked subtrees (every controller when <see cref="FullLayoutEveryFrame"/> is on).</summary>
    public void RunDirtyLayout()
    {
        if (FullLayoutEveryFrame)
        {
            ClearMarks();
            RunLayout();
            return;
        }
        if (_dirtyRoots.Count == 0) return;
        _layoutScratch.Clear();
        // A root inside another marked root is laid out with it.
        for (var i = 0; i < _dirtyRoots.Count; i++)
        {
            var root = _dirtyRoots[i];
            if (root.IsDestroyed || Covered(root)) continue;
            Collect(root, Depth(root));
        }
        ClearMarks();
        Run();

        static bool Covered(Transform t)
        {
            for (var p = t.parent; p is not null; p = p.parent)
                if (p.LayoutQueued) return true;
            return false;
        }
    }

    void ClearMarks()
    {
        foreach (var r in _dirtyRoots) r.LayoutQueued = false;
        _dirtyRoots.Clear();
    }

    void Collect(Transform t, int depth)
    {
        if (!t.gameObject.activeInHierarchy) return;
        foreach (var c in t.gameObject.ComponentList)
            if (c is LayoutGroup or ContentSizeFitter && c is Behaviour { isActiveAndEnabled: true } && !c.IsDestroyed) _layoutScratch.Add((c, depth));
        foreach (var child in t.ChildList)
            if (!child.IsDestroyed) Collect(child, depth + 1);
    }

    /// <summary>Lays out every active controller: sizes bottom-up, then placement top-down, width before height.</summary>
    public void RunLayout()
    {
        _layoutScratch.Clear();
        foreach (var c in LayoutControllers)
            if (!c.IsDestroyed && c is Behaviour { isActiveAndEnabled: true }) _layoutScratch.Add((c, Depth(c.transform)));
        Run();
    }

    void Run()
    {
        if (_layoutScratch.Count == 0) return;
        // Deepest first for sizes; at one depth a size fitter sets its own size before a group places children.
        _layoutScratch.Sort(static (a, b) =>
        {
            var c = b.depth.CompareTo(a.depth);
            return c != 0 ? c : Rank(a.controller).CompareTo(Rank(b.controller));
        });
        _layingOut = true;
        try
        {
            for (var axis = 0; axis < 2; axis++)
            {
                for (var i = 0; i < _layoutScratch.Count; i++)
                    if (_layoutScratch[i].controller is LayoutGroup g) Calculate(g, axis);
                for (var i = _layoutScratch.Count - 1; i >= 0; i--)
                    Place(_layoutScratch[i].controller, axis);
            }
        }
        finally
        {
            _layingOut = false;
            _layoutScratch.Clear();
        }

        static int Rank(Component c) => c is ContentSizeFitter ? 1 : 0;
    }

    static void Calculate(LayoutGroup g, int axis)
    {
        try
        {
            g.CalculateLayoutInput(axis);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex, g);
        }
    }

    static void Place(Component c, int axis)
    {
        try
        {
            if (c is ContentSizeFitter f) f.SetLayout(axis);
            else if (c is LayoutGroup g) g.SetLayout(axis);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex, c);
        }
    }

    /// <summary>Lays out just one subtree now.</summary>
    public void RunLayout(RectTransform root)
    {
        if (_layingOut) return;
        _layoutScratch.Clear();
        Collect(root, Depth(root));
        Run();
    }

    internal static void PlaceRoot(Canvas canvas)
    {
        // A world-space canvas is placed by its own transform, like any object in the world.
        if (canvas.transform is not RectTransform rt || rt.parent is RectTransform || canvas.renderMode == RenderMode.WorldSpace) return;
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
