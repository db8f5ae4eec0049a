using System.Numerics;
using Varnog.Engine.Rendering;

namespace Varnog.Engine.UI;

/// <summary>What a graphic needs while its canvas draws: the backend, the groups' alpha and the mapping to the screen.</summary>
internal sealed class UIDrawContext
{
    public UIDrawContext(IRenderBackend backend) => Backend = backend;

    public IRenderBackend Backend { get; }

    /// <summary>Alpha of the canvas groups above the graphic being drawn.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>The clip in force (reference space), or none.</summary>
    public RectF? Clip { get; set; }

    /// <summary>The UI material shading the backend was last given in this pass.</summary>
    public UiShading Shading { get; set; }

    /// <summary>Whether the canvas passes its graphics' own coordinates in the first extra texture-coordinate channel.</summary>
    public bool Uv1 { get; set; }

    /// <summary>True while a world-space canvas draws (<see cref="HolderInverse"/> is then the camera's world-to-UI mapping).</summary>
    public bool InWorld { get; set; }

    /// <summary>The canvas whose pass is drawn.</summary>
    public Canvas? Canvas { get; set; }

    /// <summary>Inverse of the transform that holds the UI tree, cancelling whatever non-UI parent it has.</summary>
    public Matrix4x4 HolderInverse { get; set; } = Matrix4x4.Identity;

    /// <summary>Local space of a UI object to reference space (y down).</summary>
    public Matrix4x4 LocalToUi(Transform t) => t.localToWorldMatrix * HolderInverse;

    public static Vector2 ToScreen(in Matrix4x4 localToUi, float x, float y)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0), localToUi);
        return new Vector2(p.X, RectTransform.ReferenceSize.Y - p.Y);
    }

    /// <summary>Screen corners of a local rectangle: bottom-left, top-left, top-right, bottom-right.</summary>
    public static void Corners(in Matrix4x4 localToUi, float xMin, float yMin, float xMax, float yMax, Span<Vector2> corners)
    {
        corners[0] = ToScreen(localToUi, xMin, yMin);
        corners[1] = ToScreen(localToUi, xMin, yMax);
        corners[2] = ToScreen(localToUi, xMax, yMax);
        corners[3] = ToScreen(localToUi, xMax, yMin);
    }

    /// <summary>Screen units per local unit (the transform's scale along its y axis).</summary>
    public static float ScaleOf(in Matrix4x4 localToUi) => new Vector2(localToUi.M21, localToUi.M22).Length();

    /// <summary>
    /// The mapping from reference space to a local rectangle's own coordinates (0 to 1 from its bottom-left
    /// corner); false when the rectangle has no area on screen.
    /// </summary>
    public static bool RectCoordinates(in Matrix4x4 localToUi, RectF r, out Matrix3x2 map)
    {
        var c0 = ToScreen(localToUi, r.xMin, r.yMin);
        var a = ToScreen(localToUi, r.xMax, r.yMin) - c0;
        var b = ToScreen(localToUi, r.xMin, r.yMax) - c0;
        var det = a.X * b.Y - a.Y * b.X;
        if (MathF.Abs(det) < 1e-6f)
        {
            map = default;
            return false;
        }
        var m11 = b.Y / det;
        var m21 = -b.X / det;
        var m12 = -a.Y / det;
        var m22 = a.X / det;
        map = new Matrix3x2(m11, m12, m21, m22, -(c0.X * m11 + c0.Y * m21), -(c0.X * m12 + c0.Y * m22));
        return true;
    }
}
