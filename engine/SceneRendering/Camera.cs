using System.Numerics;
using Varnog.Engine.Rendering;

namespace Varnog.Engine;

/// <summary>
/// Looks into the world along its forward axis (+z) and draws the renderers its culling mask admits.
/// Cameras draw in ascending <see cref="depth"/>. Screen points are in reference space (1920x1080, origin
/// top-left, y down), like <see cref="Input.mousePosition"/>; viewport points are fractions of the camera's
/// rectangle with (0, 0) at its bottom-left corner; both carry the distance from the camera in z.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    float _orthographicSize = 5f;
    float _fieldOfView = 60f;
    RectF _rect = new(0, 0, 1, 1);

    public bool orthographic { get; set; } = true;

    /// <summary>Half the height of the view in world units (orthographic).</summary>
    public float orthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value > 0 ? value : _orthographicSize;
    }

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 0.01f, 179f);
    }

    public float nearClipPlane { get; set; } = 0.3f;

    public float farClipPlane { get; set; } = 1000f;

    /// <summary>Draw order among cameras: lower first, so higher depths draw on top.</summary>
    public float depth { get; set; }

    /// <summary>Layers drawn (bit n for layer n); everything by default.</summary>
    public int cullingMask { get; set; } = -1;

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>
    /// When set, the camera draws among the overlay canvases, after those of a lower sorting order (default sorting
    /// layer) and before the others, instead of before every overlay: how a world-space piece such as a 3D prize
    /// wheel shows over a screen made of overlay canvases, under the dialogs drawn after it.
    /// </summary>
    public int? overlaySortingOrder { get; set; }

    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>
    /// Part of the screen the camera draws into, as fractions (x, y from the bottom-left). Drawing is clipped to
    /// it, which is also how a layer camera renders into a region of the screen.
    /// </summary>
    public RectF rect
    {
        get => _rect;
        set
        {
            var x0 = MathUtil.Clamp01(value.x);
            var y0 = MathUtil.Clamp01(value.y);
            var x1 = MathUtil.Clamp01(value.x + value.width);
            var y1 = MathUtil.Clamp01(value.y + value.height);
            _rect = new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
    }

    /// <summary>The camera's rectangle in reference space (y down).</summary>
    public RectF pixelRect
    {
        get
        {
            var w = ReferenceView.ReferenceWidth;
            var h = ReferenceView.ReferenceHeight;
            return new RectF(_rect.x * w, h - (_rect.y + _rect.height) * h, _rect.width * w, _rect.height * h);
        }
    }

    public float pixelWidth => pixelRect.width;

    public float pixelHeight => pixelRect.height;

    public float aspect
    {
        get
        {
            var r = pixelRect;
            return r.height <= 0 ? 1f : r.width / r.height;
        }
    }

    /// <summary>The first enabled camera tagged "MainCamera" (the lowest depth wins among several).</summary>
    public static Camera? main
    {
        get
        {
            var core = EngineCore.Current;
            if (core is null) return null;
            Camera? best = null;
            foreach (var c in RenderPipeline.For(core).Cameras)
            {
                if (!c.CompareTag(MainCameraTag)) continue;
                if (best is null || c.depth < best.depth) best = c;
            }
            return best;
        }
    }

    /// <summary>Every enabled camera in draw order.</summary>
    public static Camera[] allCameras
    {
        get
        {
            var core = EngineCore.Current;
            return core is null ? Array.Empty<Camera>() : RenderPipeline.For(core).CamerasInDrawOrder().ToArray();
        }
    }

    public static int allCamerasCount => EngineCore.Current is { } core ? RenderPipeline.For(core).Cameras.Count : 0;

    /// <summary>World to camera space: x right, y up, z the distance in front of the camera.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var m = CameraToWorld();
            return Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, worldToCameraMatrix);
        return CameraToViewport(p);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (hw, hh) = HalfExtents(viewport.Z);
        var p = new Vector3((viewport.X - 0.5f) * 2 * hw, (viewport.Y - 0.5f) * 2 * hh, viewport.Z);
        return Vector3.Transform(p, CameraToWorld());
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToWorldPoint(Vector2 screen) => ScreenToWorldPoint(new Vector3(screen, orthographic ? 0 : nearClipPlane));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = pixelRect;
        var vx = r.width <= 0 ? 0 : (screen.X - r.x) / r.width;
        var vy = r.height <= 0 ? 0 : (r.yMax - screen.Y) / r.height;
        return new Vector3(vx, vy, screen.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector2 screen) => ScreenToViewportPoint(new Vector3(screen, 0));

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = pixelRect;
        return new Vector3(r.x + viewport.X * r.width, r.yMax - viewport.Y * r.height, viewport.Z);
    }

    /// <summary>Reference pixels per world unit at a distance in front of the camera.</summary>
    public float PixelsPerUnit(float distance)
    {
        var (_, hh) = HalfExtents(distance);
        return hh <= 0 ? 0 : pixelRect.height / (2 * hh);
    }

    internal Vector3 CameraToViewport(Vector3 p)
    {
        var (hw, hh) = HalfExtents(p.Z);
        if (hw <= 0 || hh <= 0) return new Vector3(float.NaN, float.NaN, p.Z);
        return new Vector3(p.X / (2 * hw) + 0.5f, p.Y / (2 * hh) + 0.5f, p.Z);
    }

    /// <summary>Half the width and height of the view at a distance (constant for orthographic).</summary>
    internal (float hw, float hh) HalfExtents(float distance)
    {
        float hh;
        if (orthographic) hh = _orthographicSize;
        else
        {
            if (distance <= 0) return (0, 0);
            hh = distance * MathF.Tan(_fieldOfView * MathUtil.Deg2Rad / 2);
        }
        return (hh * aspect, hh);
    }

    /// <summary>Placement of the camera without scale, so a scaled parent does not distort the view.</summary>
    Matrix4x4 CameraToWorld() => Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);

    internal override void RefreshActiveState()
    {
        base.RefreshActiveState();
        Sync();
    }

    internal override void OnOwnerDestroyed()
    {
        base.OnOwnerDestroyed();
        if (EngineCore.Current is { } core) RenderPipeline.For(core).RemoveCamera(this);
    }

    void Sync()
    {
        if (EngineCore.Current is not { } core) return;
        var pipeline = RenderPipeline.For(core);
        if (isActiveAndEnabled && !IsDestroyed) pipeline.AddCamera(this);
        else pipeline.RemoveCamera(this);
    }
}
