using System.Numerics;
using Varnog.Engine.Events;

namespace Varnog.Engine.UI;

/// <summary>
/// On a canvas: lets the event system hit its graphics that are raycast targets. Hits respect masks (a point
/// outside a mask hits nothing inside it) and canvas groups that do not block raycasts; the graphic drawn
/// last (on top) comes first. A nested canvas that sorts on its own needs a raycaster of its own. On a
/// world-space canvas the pointer is a ray from its camera (the canvas's, else the main one) through the
/// point, and a graphic is hit where that ray meets its rectangle in the world.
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

        /// <summary>World to the graphic's local space, valid while its transform's version is <see cref="InverseVersion"/>.</summary>
        public Matrix4x4 WorldInverse;
        public bool Invertible;
        public int InverseVersion = int.MinValue;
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
            return root.renderMode switch
            {
                RenderMode.ScreenSpaceOverlay => null,
                RenderMode.WorldSpace => root.worldCamera is { } c && c.IsAlive ? c : Camera.main,
                _ => root.worldCamera,
            };
        }
    }

    internal override int Precedence => 0;

    /// <summary>Overlay canvases are on top of camera canvases.</summary>
    internal bool IsOverlay => eventCamera is null;

    /// <summary>On a world-space canvas: among equals it sorts by its distance from the camera, as it draws.</summary>
    internal bool InWorld => GetComponent<Canvas>() is { } c && c.rootCanvas.renderMode == RenderMode.WorldSpace;

    /// <summary>How far in front of its camera the canvas stands (none: infinitely far).</summary>
    internal float CameraDistance => eventCamera is { } camera ? Vector3.Transform(transform.position, camera.worldToCameraMatrix).Z : float.MaxValue;

    /// <summary>Times the hit list was rebuilt (it is rebuilt only after the object tree changed shape).</summary>
    internal int Rebuilds { get; private set; }

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is null || !canvas.isActiveAndEnabled || EngineCore.Current is not { } core) return;
        UISystem.For(core).EnsurePrepared();
        if (_builtVersion != core.HierarchyVersion || !ReferenceEquals(_builtFor, core)) Rebuild(canvas, core);
        var point = eventData.position;
        var world = canvas.rootCanvas.renderMode == RenderMode.WorldSpace;
        Ray ray = default;
        if (world && !PointerRay(point, out ray)) return;
        var parent = canvas.transform.parent;
        var outerBlocks = parent is null || CanvasGroup.Resolve(parent.gameObject).blocksRaycasts;
        var layer = SortingLayer.GetLayerValueFromID(canvas.sortingLayerID);
        Array.Clear(_clipState);
        // Drawn last is on top, so the list is read from its end.
        for (var depth = _targets.Count - 1; depth >= 0; depth--)
        {
            var t = _targets[depth];
            var g = t.Graphic;
            if (!g.raycastTarget || !Blocks(t.Groups, outerBlocks)) continue;
            Vector3 hit;
            var distance = 0f;
            if (world)
            {
                if (g.rectTransform is not { } grt || !HitsRect(ray, grt, grt.rect, ref t.WorldInverse, ref t.Invertible, ref t.InverseVersion, out hit, out distance)
                    || Clipped(t.Clips, point, ray)) continue;
            }
            else
            {
                if (!InBounds(t, point) || Clipped(t.Clips, point, ray) || !g.Raycast(point)) continue;
                hit = g.transform.position;
            }
            resultAppendList.Add(new RaycastResult
            {
                gameObject = g.gameObject,
                module = this,
                depth = depth,
                distance = distance,
                index = resultAppendList.Count,
                sortingLayer = layer,
                sortingOrder = canvas.sortingOrder,
                screenPosition = point,
                worldPosition = hit,
            });
        }
    }

    /// <summary>A ray in the world: where it starts and where it goes (not of unit length).</summary>
    readonly record struct Ray(Vector3 Origin, Vector3 Direction, bool World);

    /// <summary>The ray from the event camera through a reference-space point; false without a camera or outside its view.</summary>
    bool PointerRay(Vector2 point, out Ray ray)
    {
        ray = default;
        if (eventCamera is not { } camera || !camera.isActiveAndEnabled) return false;
        if (!camera.pixelRect.Contains(point)) return false;
        // From the camera (a perspective one's eye, an orthographic one's plane), one unit deep per step.
        var a = camera.ScreenToWorldPoint(new Vector3(point, 0));
        var b = camera.ScreenToWorldPoint(new Vector3(point, 1));
        ray = new Ray(a, b - a, true);
        return true;
    }

    /// <summary>
    /// Whether the ray meets the transform's plane (its local z = 0) in front of the camera inside
    /// <paramref name="local"/>; gives the world point and its distance from the ray's start.
    /// </summary>
    static bool HitsRect(in Ray ray, RectTransform rt, RectF local, ref Matrix4x4 inverse, ref bool invertible, ref int version, out Vector3 hit, out float distance)
    {
        hit = default;
        distance = 0;
        var v = rt.worldVersion;
        if (v != version)
        {
            invertible = Matrix4x4.Invert(rt.localToWorldMatrix, out inverse);
            version = v;
        }
        if (!invertible) return false;
        var o = Vector3.Transform(ray.Origin, inverse);
        var d = Vector3.TransformNormal(ray.Direction, inverse);
        if (MathF.Abs(d.Z) < 1e-9f) return false;
        var k = -o.Z / d.Z;
        if (k < 0) return false;
        var p = o + d * k;
        if (p.X < local.xMin || p.X > local.xMax || p.Y < local.yMin || p.Y > local.yMax) return false;
        hit = ray.Origin + ray.Direction * k;
        distance = (hit - ray.Origin).Length();
        return true;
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
    bool Clipped(int[] clips, Vector2 point, in Ray ray)
    {
        foreach (var i in clips)
        {
            if (_clipState[i] == 0) _clipState[i] = Outside(_clips[i], point, ray) ? (byte)2 : (byte)1;
            if (_clipState[i] == 2) return true;
        }
        return false;
    }

    static bool Outside(Component c, Vector2 point, in Ray ray)
    {
        if (ray.World)
        {
            // A mask of a world-space canvas keeps what the ray meets inside its own rectangle in the world.
            if (c is not (Mask { isActiveAndEnabled: true } or RectMask2D { isActiveAndEnabled: true }) || c.transform is not RectTransform rt) return false;
            var local = rt.rect;
            if (c is RectMask2D r)
            {
                var p = r.padding;
                local = new RectF(local.x + p.X, local.y + p.Y, MathF.Max(0, local.width - p.X - p.Z), MathF.Max(0, local.height - p.Y - p.W));
            }
            Matrix4x4 inverse = default;
            var invertible = false;
            var version = int.MinValue;
            return !HitsRect(ray, rt, local, ref inverse, ref invertible, ref version, out _, out _);
        }
        return c switch
        {
            Mask { isActiveAndEnabled: true } m => m.transform is RectTransform mrt && !mrt.ContainsScreenPoint(point),
            RectMask2D { isActiveAndEnabled: true } r => !r.canvasRect.Contains(point),
            _ => false,
        };
    }

    // The hit list of an older tree holds graphics that may have been destroyed since; the next hit test rebuilds it anyway.
    internal override void ReleaseStale(EngineCore core)
    {
        if (_builtVersion == core.HierarchyVersion && ReferenceEquals(_builtFor, core)) return;
        _targets.Clear();
        _clips.Clear();
        _clipIndex.Clear();
        _builtVersion = -1;
    }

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
