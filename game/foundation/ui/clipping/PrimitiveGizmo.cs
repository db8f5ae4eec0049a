using Varnog.Engine;
using korvo;

/// <summary>
/// Marks a point with a sphere or cube in the scene editor. There is no editor here, so while the game runs it
/// removes itself when it is created.
/// </summary>
public class PrimitiveGizmo : Behaviour
{
    public enum Shape
    {
        Sphere = 0,
        Cube = 1,
    }

    public Shape shape;
    public Color color = new(0, 0, 1, 1);
    public float size = 1f;
    public Transform? followTransform;

    protected override void Awake() => DestroyUtilities.KorvoDestroy(this);
}
