using System.Numerics;
using Varnog.Engine;

namespace korvo;

/// <summary>Turns one pay-line display into a flat coloured triangle mesh: a band through its symbols and boxes around the paying ones.</summary>
public class LineMeshRenderer : Behaviour
{
    public class Segment
    {
        public List<Vector3> points = new();
        public List<Vector3> normals = new();

        public void AddPoint(Vector3 point, Vector3 normal)
        {
            points.Add(point);
            normals.Add(normal);
        }
    }

    public bool fadeIn;
    public float fadeValue = 1f;
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector2[] uvs = Array.Empty<Vector2>();
    public Color[] colors = Array.Empty<Color>();
    public int[] triangles = Array.Empty<int>();
    public int vertexCount;
    public int indexCount;
    public Vector3[] renderGridCenters = Array.Empty<Vector3>();
    public List<Segment> segments = new();

    public bool shouldFadeIn => fadeIn;

    public void ShowLines(PayLineDisplay payline, bool linesOnly, int offset) => throw new NotImplementedException();
}
