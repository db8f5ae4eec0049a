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
        public required Component[] Clips;
    }

    readonly List<Target> _targets = new();
    readonly List<CanvasGroup> _groupPath = new();
    readonly List<Component> _clipPath = new();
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
        // Drawn last is on top, so the list is read from its end.
        for (var depth = _targets.Count - 1; depth >= 0; depth--)
        {
            var t = _targets[depth];
            var g = t.Graphic;
            if (!g.raycastTarget || !Blocks(t.Groups, outerBlocks) || Clipped(t.Clips, point) || !g.Raycast(point)) continue;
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

    static bool Clipped(Component[] clips, Vector2 point)
    {
        foreach (var c in clips)
        {
            if (c is Mask { isActiveAndEnabled: true } m && m.transform is RectTransform mrt && !mrt.ContainsScreenPoint(point)) return true;
            if (c is RectMask2D { isActiveAndEnabled: true } r && !r.canvasRect.Contains(point)) return true;
        }
        return false;
    }

    void Rebuild(Canvas canvas, EngineCore core)
    {
        _targets.Clear();
        _groupPath.Clear();
        _clipPath.Clear();
        Collect(canvas.gameObject, root: true);
        _builtVersion = core.HierarchyVersion;
        _builtFor = core;
        Rebuilds++;
    }

    void Collect(GameObject go, bool root)
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        var components = go.ComponentList;
        int groups = _groupPath.Count, clips = _clipPath.Count;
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
            _targets.Add(new Target { Graphic = g, Groups = groupArray, Clips = _clipPath.ToArray() });
        }
        // A mask clips what is under it, not the graphics on its own object.
        foreach (var c in components)
            if (c is Mask { isActiveAndEnabled: true } or RectMask2D { isActiveAndEnabled: true }) _clipPath.Add(c);
        var children = go.transform.ChildList;
        for (var i = 0; i < children.Count; i++) Collect(children[i].gameObject, root: false);
        _groupPath.RemoveRange(groups, _groupPath.Count - groups);
        _clipPath.RemoveRange(clips, _clipPath.Count - clips);
    }
}
