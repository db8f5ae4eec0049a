using System.Numerics;

namespace Varnog.Engine.Rendering;

/// <summary>What a drawable needs while a camera draws it: the backend and the camera's projection.</summary>
internal sealed class RenderContext
{
    Matrix4x4 _worldToCamera;

    public RenderContext(IRenderBackend backend) => Backend = backend;

    public IRenderBackend Backend { get; }

    public Camera? Camera { get; private set; }

    internal void Begin(Camera camera)
    {
        Camera = camera;
        _worldToCamera = camera.worldToCameraMatrix;
    }

    /// <summary>The frame is drawn: the context forgets its camera.</summary>
    internal void End() => Camera = null;

    /// <summary>Distance of a world point in front of the camera.</summary>
    public float DepthOf(Vector3 world) => Vector3.Transform(world, _worldToCamera).Z;

    /// <summary>A world point in reference space (y down); false behind a perspective camera.</summary>
    public bool Project(Vector3 world, out Vector2 screen, out float depth)
    {
        var cam = Camera!;
        var p = Vector3.Transform(world, _worldToCamera);
        depth = p.Z;
        if (!cam.orthographic && p.Z <= 1e-5f)
        {
            screen = default;
            return false;
        }
        var v = cam.CameraToViewport(p);
        var s = cam.ViewportToScreenPoint(v);
        screen = new Vector2(s.X, s.Y);
        return true;
    }

    /// <summary>Projects the four corners of a local rectangle (bottom-left, top-left, top-right, bottom-right).</summary>
    public bool ProjectQuad(in Matrix4x4 localToWorld, float xMin, float yMin, float xMax, float yMax, Span<Vector2> corners, out float depth)
    {
        var ok = Project(Vector3.Transform(new Vector3(xMin, yMin, 0), localToWorld), out corners[0], out depth);
        ok &= Project(Vector3.Transform(new Vector3(xMin, yMax, 0), localToWorld), out corners[1], out _);
        ok &= Project(Vector3.Transform(new Vector3(xMax, yMax, 0), localToWorld), out corners[2], out _);
        ok &= Project(Vector3.Transform(new Vector3(xMax, yMin, 0), localToWorld), out corners[3], out _);
        return ok;
    }

    public float PixelsPerUnit(float depth) => Camera!.PixelsPerUnit(depth);
}
