using System.Numerics;

namespace Varnog.Engine;

/// <summary>
/// Triangles in local space: vertex positions, texture coordinates (fractions of the texture from its
/// bottom-left corner), optional vertex colours and three vertex indices per triangle.
/// </summary>
public sealed class Mesh
{
    Vector3[] _vertices = Array.Empty<Vector3>();

    /// <summary>An unnamed mesh, as a template writes one out in full (vertices, uv, colors, triangles).</summary>
    public Mesh() : this("Mesh")
    {
    }

    public Mesh(string name = "Mesh") => this.name = name;

    public string name { get; set; }

    public Vector3[] vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? Array.Empty<Vector3>();
            RecalculateBounds();
        }
    }

    public Vector2[] uv { get; set; } = Array.Empty<Vector2>();

    /// <summary>One colour per vertex, or empty for white.</summary>
    public Color[] colors { get; set; } = Array.Empty<Color>();

    /// <summary>Vertex indices, three per triangle. Indices outside the vertices are skipped when drawn.</summary>
    public int[] triangles { get; set; } = Array.Empty<int>();

    public int vertexCount => _vertices.Length;

    public Bounds bounds { get; private set; }

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        uv = Array.Empty<Vector2>();
        colors = Array.Empty<Color>();
        triangles = Array.Empty<int>();
        bounds = default;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>A quad of the given size centred on the origin, texture coordinates covering the whole texture.</summary>
    public static Mesh Quad(float width, float height, string name = "Quad") => new(name)
    {
        vertices = new[] { new Vector3(-width / 2, -height / 2, 0), new Vector3(-width / 2, height / 2, 0), new Vector3(width / 2, height / 2, 0), new Vector3(width / 2, -height / 2, 0) },
        uv = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) },
        triangles = new[] { 0, 1, 2, 0, 2, 3 },
    };
}
