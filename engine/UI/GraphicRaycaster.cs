using System.Numerics;
using Varnog.Engine.Events;

namespace Varnog.Engine.UI;

/// <summary>
/// On a canvas: lets the event system hit its graphics that are raycast targets. Hits respect masks (a point
/// outside a mask hits nothing inside it) and canvas groups that do not block raycasts; the graphic drawn
/// last (on top) comes first. A nested canvas that sorts on its own needs a raycaster of its own.
/// </summary>
public sealed class GraphicRaycaster : BaseRaycaster
{
    /// <summary>
    /// A graphic in draw order with what decides whether it can be hit: the canvas groups on its path from
    /// the canvas (top down, its own object included) and the masks on the objects above it.
    /// </summary>
    sealed class Target
    {
        public required Graphic Graphic;
        public required CanvasGroup[] Groups;
        public required int[] Clips;

        /// <summary>Where the graphic's rectangle lies on the screen, valid while its transform's version is <see cref="BoundsVersion"/>.</summary>
        public RectF Bounds;
        public int BoundsVersion = int.MinValue;
    }

    readonly List<Target> _targets = new();
    readonly List<Component> _clips = new();
    readonly Dictionary<Component, int> _clipIndex = new();
    // Per event: 0 not yet tested, 1 the point is inside the mask, 2 outside.
    byte[] _clipState = [];
    readonly List<int> _clipIndexPath = new();
    readonly List<CanvasGroup> _groupPath = new();
    int _builtVersion = -1;
    EngineCore? _builtFor;

    public override Camera? eventCamera
    {
        get
        {
            var canvas = GetComponent<Canvas>();
            if (canvas is null) return null;
            var root = canvas.rootCanvas;
            return root.renderMode == RenderMode.ScreenSpaceOverlay ? null : root.worldCamera;
        }
    }

    internal override int Precedence => 0;

    /// <summary>Overlay canvases are on top of camera canvases.</summary>
    internal bool IsOverlay => eventCamera is null;

    /// <summary>Times the hit list was rebuilt (it is rebuilt only after the object tree changed shape).</summary>
    internal int Rebuilds { get; private set; }

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is null || !canvas.isActiveAndEnabled || EngineCore.Current is not { } core) return;
        UISystem.For(core).EnsurePrepared();
        if (_builtVersion != core.HierarchyVersion || !ReferenceEquals(_builtFor, core)) Rebuild(canvas, core);
        var point = eventData.position;
        var parent = canvas.transform.parent;
        var outerBlocks = parent is null || CanvasGroup.Resolve(parent.gameObject).blocksRaycasts;
        var layer = SortingLayer.GetLayerValueFromID(canvas.sortingLayerID);
        Array.Clear(_clipState);
        // Drawn last is on top, so the list is read from its end.
        for (var depth = _targets.Count - 1; depth >= 0; depth--)
        {
            var t = _targets[depth];
            var g = t.Graphic;
            if (!g.raycastTarget || !InBounds(t, point) || !Blocks(t.Groups, outerBlocks) || Clipped(t.Clips, point) || !g.Raycast(point)) continue;
            resultAppendList.Add(new RaycastResult
            {
                gameObject = g.gameObject,
                module = this,
                depth = depth,
                index = resultAppendList.Count,
                sortingLayer = layer,
                sortingOrder = canvas.sortingOrder,
                screenPosition = point,
                worldPosition = g.transform.position,
            });
        }
    }

    static bool Blocks(CanvasGroup[] groups, bool blocks)
    {
        foreach (var g in groups)
            if (g.isActiveAndEnabled) blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
        return blocks;
    }

    /// <summary>A cheap first test against the graphic's screen bounds, kept until its transform changes.</summary>
    static bool InBounds(Target t, Vector2 point)
    {
        if (t.Graphic.rectTransform is not { } rt) return true;
        var version = rt.worldVersion;
        if (version != t.BoundsVersion)
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            rt.GetScreenCorners(corners);
            var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
            var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
            t.Bounds = RectF.FromMinMax(min, max);
            t.BoundsVersion = version;
        }
        // A little slack, so rounding never drops a point on the edge that the exact test would take.
        const float slack = 0.01f;
        var b = t.Bounds;
        return point.X >= b.xMin - slack && point.X <= b.xMax + slack && point.Y >= b.yMin - slack && point.Y <= b.yMax + slack;
    }

    /// <summary>Whether a mask above the graphic leaves the point out; each mask is tested once per event.</summary>
    bool Clipped(int[] clips, Vector2 point)
    {
        foreach (var i in clips)
        {
            if (_clipState[i] == 0) _clipState[i] = Outside(_clips[i], point) ? (byte)2 : (byte)1;
            if (_clipState[i] == 2) return true;
        }
        return false;
    }

    static bool Outside(Component c, Vector2 point) => c switch
    {
        Mask { isActiveAndEnabled: true } m => m.transform is RectTransform mrt && !mrt.ContainsScreenPoint(point),
        RectMask2D { isActiveAndEnabled: true } r => !r.canvasRect.Contains(point),
        _ => false,
    };

    void Rebuild(Canvas canvas, EngineCore core)
    {
        _targets.Clear();
        _groupPath.Clear();
        _clipIndexPath.Clear();
        _clips.Clear();
        _clipIndex.Clear();
        Collect(canvas.gameObject, root: true);
        _clipState = new byte[_clips.Count];
        _builtVersion = core.HierarchyVersion;
        _builtFor = core;
        Rebuilds++;
    }

    void Collect(GameObject go, bool root)
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        var components = go.ComponentList;
        int groups = _groupPath.Count, clips = _clipIndexPath.Count;
        foreach (var c in components)
        {
            if (c is Canvas nested && !root && (!nested.isActiveAndEnabled || nested.overrideSorting)) return;
            if (c is CanvasGroup g && g.isActiveAndEnabled) _groupPath.Add(g);
        }
        CanvasGroup[]? groupArray = null;
        foreach (var c in components)
        {
            if (c is not Graphic g || !g.isActiveAndEnabled) continue;
            groupArray ??= _groupPath.ToArray();
            _targets.Add(new Target { Graphic = g, Groups = groupArray, Clips = _clipIndexPath.ToArray() });
        }
        // A mask clips what is under it, not the graphics on its own object.
        foreach (var c in components)
            if (c is Mask { isActiveAndEnabled: true } or RectMask2D { isActiveAndEnabled: true })
            {
                if (!_clipIndex.TryGetValue(c, out var index))
                {
                    index = _clips.Count;
                    _clips.Add(c);
                    _clipIndex[c] = index;
                }
                _clipIndexPath.Add(index);
            }
        var children = go.transform.ChildList;
        for (var i = 0; i < children.Count; i++) Collect(children[i].gameObject, root: false);
        _groupPath.RemoveRange(groups, _groupPath.Count - groups);
        _clipIndexPath.RemoveRange(clips, _clipIndexPath.Count - clips);
    }
}
