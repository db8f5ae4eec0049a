using System.Numerics;
using Varnog.Engine.UI;

namespace Varnog.Engine.Rendering;

/// <summary>
/// Draws a frame: every enabled camera in depth order draws the world renderers its mask admits (sorted by
/// sorting layer, order in layer, distance far first, then hierarchy order) together with the screen-space
/// canvases that name it as their camera; then the overlay canvases draw on top, each as its own pass in
/// sorting order. One pipeline per engine, subscribed to its rendering event.
/// </summary>
public sealed class RenderPipeline
{
    readonly EngineCore _core;
    readonly List<Camera> _cameras = new();
    readonly List<DrawItem> _drawables = new();
    readonly List<DrawItem> _items = new();
    readonly List<PassItem> _passes = new();
    readonly List<PassItem> _overlays = new();
    readonly List<Camera> _ordered = new();
    readonly List<Camera> _drawOrder = new();
    readonly List<Camera> _overlayCameras = new();
    static readonly Comparison<DrawItem> DrawOrderComparison = DrawOrder;
    RenderContext? _context;
    int _hierarchy;
    readonly List<DebugLine> _debugLines = new();

    /// <summary>A line in world space that every camera draws until <c>Until</c> (game time), and in one frame at least.</summary>
    sealed record DebugLine(Vector3 Start, Vector3 End, Color Color, float Until)
    {
        public bool Shown;
    }

    /// <summary>Draws a line in world space over every camera's world for the given seconds (at least the next frame).</summary>
    public void AddDebugLine(Vector3 start, Vector3 end, Color color, float seconds) =>
        _debugLines.Add(new DebugLine(start, end, color, Time.time + Math.Max(0f, seconds)));

    RenderPipeline(EngineCore core)
    {
        _core = core;
        core.Rendering += Render;
    }

    /// <summary>The pipeline of an engine (made on first use).</summary>
    public static RenderPipeline For(EngineCore core) => EngineLocal<RenderPipeline>.Get(core, static c => new RenderPipeline(c));

    /// <summary>Enabled cameras, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>World drawables drawn in the last frame, over all cameras.</summary>
    public int LastWorldDrawCount { get; private set; }

    /// <summary>Canvas passes drawn in the last frame.</summary>
    public int LastCanvasPassCount { get; private set; }

    /// <summary>Raised before anything is collected, so UI layout can settle first.</summary>
    internal event Action? Preparing;

    internal void AddCamera(Camera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    /// <summary>Enabled cameras sorted by depth (ties keep the order they were enabled in).</summary>
    public IReadOnlyList<Camera> CamerasInDrawOrder()
    {
        _ordered.Clear();
        foreach (var c in _cameras)
            if (c.IsAlive && c.isActiveAndEnabled) _ordered.Add(c);
        // Insertion sort keeps equal depths stable and the list is short.
        for (var i = 1; i < _ordered.Count; i++)
        {
            var c = _ordered[i];
            var j = i - 1;
            while (j >= 0 && _ordered[j].depth > c.depth)
            {
                _ordered[j + 1] = _ordered[j];
                j--;
            }
            _ordered[j + 1] = c;
        }
        return _ordered;
    }

    /// <summary>Draws the frame into a backend whose frame the caller began.</summary>
    public void Render(IRenderBackend backend)
    {
        try
        {
            Preparing?.Invoke();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
        Collect();
        // A debug line is drawn in the frame it was asked in at least, and until its time has passed.
        var now = Time.time;
        for (var i = _debugLines.Count - 1; i >= 0; i--)
        {
            if (_debugLines[i].Shown && _debugLines[i].Until < now) _debugLines.RemoveAt(i);
            else _debugLines[i].Shown = true;
        }
        var context = _context is { } c && ReferenceEquals(c.Backend, backend) ? c : _context = new RenderContext(backend);
        var worldDrawn = 0;
        // A camera drawn may enable or disable another; the frame keeps the order it started with.
        _drawOrder.Clear();
        _drawOrder.AddRange(CamerasInDrawOrder());
        _overlayCameras.Clear();
        foreach (var camera in _drawOrder)
        {
            if (camera.overlaySortingOrder is not null)
            {
                _overlayCameras.Add(camera);
                continue;
            }
            worldDrawn += DrawCamera(camera, context);
        }
        // Cameras among the overlays keep their depth order between equal sorting orders.
        _overlayCameras.Sort(static (a, b) => a.overlaySortingOrder!.Value.CompareTo(b.overlaySortingOrder!.Value));

        _overlays.Clear();
        foreach (var pass in _passes)
            if (pass.Camera is null && !pass.World) _overlays.Add(pass);
        _overlays.Sort(static (a, b) =>
        {
            var c = a.LayerValue.CompareTo(b.LayerValue);
            if (c == 0) c = a.Order.CompareTo(b.Order);
            return c != 0 ? c : a.Hierarchy.CompareTo(b.Hierarchy);
        });
        var nextCamera = 0;
        // An overlay camera sits in the default sorting layer, which is not at position 0 once a layer is put behind it.
        var defaultLayer = SortingLayer.GetLayerValueFromID(0);
        foreach (var pass in _overlays)
        {
            while (nextCamera < _overlayCameras.Count && (pass.LayerValue > defaultLayer || (pass.LayerValue == defaultLayer && pass.Order > _overlayCameras[nextCamera].overlaySortingOrder!.Value)))
                worldDrawn += DrawCamera(_overlayCameras[nextCamera++], context);
            DrawPass(pass.Canvas, backend);
        }
        while (nextCamera < _overlayCameras.Count) worldDrawn += DrawCamera(_overlayCameras[nextCamera++], context);
        // The last camera is not kept past its frame: a frame with no camera (a screen of overlay canvases only)
        // would otherwise keep it, and with it a scene left already, until some camera draws again.
        context.End();
        LastWorldDrawCount = worldDrawn;
        LastCanvasPassCount = _passes.Count;
    }

    int DrawCamera(Camera camera, RenderContext context)
    {
        var backend = context.Backend;
        context.Begin(camera);
        var area = camera.pixelRect;
        if (area.width <= 0 || area.height <= 0) return 0;
        var fullScreen = area.x <= 0 && area.y <= 0 && area.width >= ReferenceView.ReferenceWidth && area.height >= ReferenceView.ReferenceHeight;
        if (!fullScreen) backend.PushClip(area);
        try
        {
            if (camera.clearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox && camera.backgroundColor.a > 0)
                backend.FillRect(area, camera.backgroundColor);

            _items.Clear();
            var mask = camera.cullingMask;
            foreach (var item in _drawables)
            {
                if ((mask & (1 << (item.Drawable!.gameObject.layer & 31))) == 0) continue;
                var depth = context.DepthOf(item.Drawable.SortPosition);
                if (depth < camera.nearClipPlane || depth > camera.farClipPlane) continue;
                _items.Add(item with { Depth = depth });
            }
            foreach (var pass in _passes)
            {
                if (!pass.World && !ReferenceEquals(pass.Camera, camera)) continue;
                if ((mask & (1 << (pass.Canvas.gameObject.layer & 31))) == 0) continue;
                // A world-space canvas is seen by every camera, at its distance like any renderer.
                var distance = pass.World ? context.DepthOf(pass.Canvas.transform.position) : pass.Canvas.RootPlaneDistance;
                if (pass.World && (distance < camera.nearClipPlane || distance > camera.farClipPlane)) continue;
                _items.Add(new DrawItem(null, pass.Canvas, pass.LayerValue, pass.Order, distance, pass.Hierarchy));
            }
            _items.Sort(DrawOrderComparison);
            var drawn = 0;
            foreach (var item in _items)
            {
                try
                {
                    if (item.Canvas is not null)
                    {
                        if (item.Canvas.rootCanvas.renderMode == RenderMode.WorldSpace) DrawWorldPass(item.Canvas, context);
                        else DrawPass(item.Canvas, backend);
                        continue;
                    }
                    DrawClipped(item.Drawable!, context);
                    drawn++;
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex);
                }
            }
            foreach (var line in _debugLines)
                if (context.Project(line.Start, out var from, out _) && context.Project(line.End, out var to, out _))
                    backend.DrawLine(from, to, 1f, line.Color);
            return drawn;
        }
        finally
        {
            if (!fullScreen) backend.PopClip();
            // The camera's renderers are not kept past its drawing, for the same reason.
            _items.Clear();
        }
    }

    static void DrawClipped(IWorldDrawable drawable, RenderContext context)
    {
        if (drawable.WorldClip is not { } clip)
        {
            drawable.DrawWorld(context);
            return;
        }
        var z = drawable.SortPosition.Z;
        context.Project(new Vector3(clip.x, clip.y, z), out var a, out _);
        context.Project(new Vector3(clip.xMax, clip.yMax, z), out var b, out _);
        var screen = RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        context.Backend.PushClip(screen);
        try
        {
            drawable.DrawWorld(context);
        }
        finally
        {
            context.Backend.PopClip();
        }
    }

    static void DrawPass(Canvas canvas, IRenderBackend backend)
    {
        try
        {
            UIRenderer.DrawCanvas(canvas, backend);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex, canvas);
        }
    }

    /// <summary>
    /// A world-space canvas through the camera: its units are world units placed by its transform, and the
    /// camera's mapping of the canvas's plane onto the screen (exact for orthographic cameras, taken at the
    /// canvas for perspective ones) turns them into reference space.
    /// </summary>
    static void DrawWorldPass(Canvas canvas, RenderContext context)
    {
        var origin = canvas.transform.position;
        context.Project(origin, out var s0, out _);
        context.Project(origin + Vector3.UnitX, out var sx, out _);
        context.Project(origin + Vector3.UnitY, out var sy, out _);
        context.Project(origin + Vector3.UnitZ, out var sz, out _);
        sx -= s0;
        sy -= s0;
        sz -= s0;
        var h = RectTransform.ReferenceSize.Y;
        // World point (row vector) to the UI's space, whose y runs up from the reference area's bottom.
        var worldToUi = new Matrix4x4(
            sx.X, -sx.Y, 0, 0,
            sy.X, -sy.Y, 0, 0,
            sz.X, -sz.Y, 1, 0,
            s0.X - origin.X * sx.X - origin.Y * sy.X - origin.Z * sz.X, h - s0.Y + origin.X * sx.Y + origin.Y * sy.Y + origin.Z * sz.Y, 0, 1);
        try
        {
            UIRenderer.DrawCanvas(canvas, context.Backend, worldToUi);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex, canvas);
        }
    }

    static int DrawOrder(DrawItem a, DrawItem b)
    {
        var c = a.LayerValue.CompareTo(b.LayerValue);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        c = b.Depth.CompareTo(a.Depth);
        if (c != 0) return c;
        return a.Hierarchy.CompareTo(b.Hierarchy);
    }

    /// <summary>One walk over every active object: world drawables and canvas passes, in hierarchy order.</summary>
    void Collect()
    {
        _drawables.Clear();
        _passes.Clear();
        _hierarchy = 0;
        var scenes = _core.Scenes;
        var loaded = scenes.LoadedScenes;
        for (var s = 0; s < loaded.Count; s++)
        {
            var scene = loaded[s];
            for (var i = 0; i < scene.RootList.Count; i++) Visit(scene.RootList[i], null);
        }
        var persistent = scenes.Persistent;
        for (var i = 0; i < persistent.RootList.Count; i++) Visit(persistent.RootList[i], null);
    }

    void Visit(GameObject go, Canvas? enclosing)
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        var order = _hierarchy++;
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is Canvas canvas)
            {
                // A disabled canvas hides its tree: it stays the enclosing canvas, with no pass of its own.
                if (!canvas.isActiveAndEnabled)
                {
                    enclosing = canvas;
                    continue;
                }
                if (enclosing is null || canvas.overrideSorting)
                {
                    var root = enclosing?.rootCanvas ?? canvas;
                    var camera = root.renderMode == RenderMode.ScreenSpaceCamera && root.worldCamera is { } wc && wc.IsAlive ? wc : null;
                    _passes.Add(new PassItem(canvas, camera, SortingLayer.GetLayerValueFromID(canvas.sortingLayerID), canvas.sortingOrder, order,
                        root.renderMode == RenderMode.WorldSpace));
                }
                enclosing = canvas;
                continue;
            }
            if (component is IWorldDrawable drawable && !component.IsDestroyed)
            {
                // Particles inside a canvas draw in its pass, and so does a sprite on a UI object of a screen-space
                // canvas (laid out in reference pixels, not world units); other renderers there still draw in the world.
                if (enclosing is not null && (component is not Renderer || component is ParticleSystem)) continue;
                if (component is SpriteRenderer && SpriteRenderer.DrawsInCanvas(go.transform, enclosing))
                {
                    ((Renderer)component).isVisible = false;
                    continue;
                }
                if (component is Renderer r) r.isVisible = false;
                if (!drawable.WantsWorldDraw) continue;
                _drawables.Add(new DrawItem(drawable, null, SortingLayer.GetLayerValueFromID(drawable.sortingLayerID), drawable.sortingOrder, 0, order));
            }
        }
        var children = go.transform.ChildList;
        for (var i = 0; i < children.Count; i++) Visit(children[i].gameObject, enclosing);
    }

    readonly record struct DrawItem(IWorldDrawable? Drawable, Canvas? Canvas, int LayerValue, int Order, float Depth, int Hierarchy);

    readonly record struct PassItem(Canvas Canvas, Camera? Camera, int LayerValue, int Order, int Hierarchy, bool World);
}
