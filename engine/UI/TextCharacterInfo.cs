using System.Numerics;

namespace Varnog.Engine.UI;

/// <summary>
/// Where a text label put one character: its quad's corners and baseline in the label's local space (y up;
/// world labels in world units), the index of its first vertex in the label's mesh, and whether it is drawn
/// (spaces and line breaks are counted but not visible).
/// </summary>
public struct TextCharacterInfo
{
    public char character;
    public bool isVisible;
    public int vertexIndex;
    public Vector3 topLeft;
    public Vector3 bottomLeft;
    public Vector3 topRight;
    public Vector3 bottomRight;
    public float baseLine;
    public float pointSize;
}
