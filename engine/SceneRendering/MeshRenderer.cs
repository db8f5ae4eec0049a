/*
 * Draws a mesh as one batch of screen triangles. Draw takes each vertex through the object's world
 * matrix and the context's camera projection into pooled arrays, then passes them with the mesh's
 * own indices to the backend in a single call. The content check, the bounds and Draw all reach
 * the mesh through one cached filter lookup, so a mesh swapped on the filter is seen at the next
 * read.
 */
using System.Buffers;
using System.Numerics;
using Varnog.Engine.Rendering;

namespace Varnog.Engine;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/> with its material: the material's colour tints
/// the vertex colours, its main texture is mapped through the texture offset and scale.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? _filter;

    Mesh? Mesh
    {
        get
        {
            // A missing filter is searched for again on each access, so one added later is found.
            if (_filter is null || _filter.IsDestroyed) _filter = GetComponent<MeshFilter>();
            return _filter?.sharedMesh;
        }
    }

    protected internal override bool HasContent => Mesh is { vertexCount: > 0 } m && m.triangles.Length >= 3;

    public override Bounds bounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh is null || mesh.vertexCount == 0) return new Bounds(transform.position, Vector3.Zero);
            var m = transform.localToWorldMatrix;
            // Starts from a real vertex, since an empty box at the origin would stretch the result
            // to include the origin.
            var b = new Bounds(Vector3.Transform(mesh.vertices[0], m), Vector3.Zero);
            foreach (var v in mesh.vertices) b.Encapsulate(Vector3.Transform(v, m));
            return b;
        }
    }

    internal override void Draw(RenderContext context)
    {
        var mesh = Mesh;
        if (mesh is null) return;
        var n = mesh.vertexCount;
        var mat = ActiveMaterial;
        var tint = mat?.color ?? Color.white;
        if (tint.a <= 0) return;
        var texture = mat?.mainTexture;
        var offset = mat?.mainTextureOffset ?? Vector2.Zero;
        var scale = mat?.mainTextureScale ?? Vector2.One;
        // Rented arrays may be longer than n and hold old data, hence the slices below.
        var positions = ArrayPool<Vector2>.Shared.Rent(n);
        var uvs = ArrayPool<Vector2>.Shared.Rent(n);
        var colors = ArrayPool<Color>.Shared.Rent(n);
        try
        {
            var m = transform.localToWorldMatrix;
            var verts = mesh.vertices;
            var meshUv = mesh.uv;
            var meshColors = mesh.colors;
            for (var i = 0; i < n; i++)
            {
                // One vertex that can't be projected drops the whole mesh; the finally block still
                // returns the arrays.
                if (!context.Project(Vector3.Transform(verts[i], m), out positions[i], out _)) return;
                var uv = i < meshUv.Length ? meshUv[i] : Vector2.Zero;
                // With scale 2 and offset 0.25, a v of 0.1 becomes 0.45 and is stored as 0.55.
                uv = uv * scale + offset;
                // Mesh coordinates count up from the texture's bottom; the backends count down from its top.
                uvs[i] = new Vector2(uv.X, 1f - uv.Y);
                colors[i] = i < meshColors.Length ? meshColors[i] * tint : tint;
            }
            context.Backend.DrawTriangles(texture, positions.AsSpan(0, n), uvs.AsSpan(0, n), colors.AsSpan(0, n), mesh.triangles);
        }
        finally
        {
            ArrayPool<Vector2>.Shared.Return(positions);
            ArrayPool<Vector2>.Shared.Return(uvs);
            ArrayPool<Color>.Shared.Return(colors);
        }
    }
}
