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

    /// <summary>True while a world-space canvas draws (<see cref="HolderInverse"/> is then the camera's world-to-UI mapping).</summary>
    public bool InWorld { get; set; }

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
}
