using System.Numerics;

namespace Varnog.Engine.Rendering;

/// <summary>Where full batches go: the window submits them to the GPU, the recording backend keeps them.</summary>
public interface IBatchSink
{
    void Submit(in BatchKey key, ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<int> indices);
}

/// <summary>
/// Gathers triangles into one vertex batch for as long as their <see cref="BatchKey"/> stays the same, and
/// hands the batch to its sink when the key changes or the frame ends. Buffers grow once and are reused, so
/// the steady state allocates nothing.
/// </summary>
public sealed class Batcher
{
    static readonly int[] QuadIndices = { 0, 1, 2, 0, 2, 3 };

    readonly IBatchSink _sink;
    BatchVertex[] _vertices = new BatchVertex[4096];
    int[] _indices = new int[6144];
    int _vertexCount;
    int _indexCount;
    BatchKey _key;
    bool _open;
    Matrix3x2 _uv1Map;
    bool _uv1On;

    public Batcher(IBatchSink sink) => _sink = sink;

    /// <summary>Batches handed to the sink since the frame began.</summary>
    public int BatchesThisFrame { get; private set; }

    /// <summary>Batches of the last finished frame.</summary>
    public int BatchesLastFrame { get; private set; }

    public int VerticesThisFrame { get; private set; }

    /// <summary>The key of the batch being gathered (when one is open).</summary>
    public bool TryGetOpenKey(out BatchKey key)
    {
        key = _key;
        return _open;
    }

    /// <summary>
    /// From now on each vertex's <see cref="BatchVertex.Uv1"/> is its position through <paramref name="map"/>
    /// (reference space to the drawing graphic's own coordinates); off, it is zero.
    /// </summary>
    public void SetUv1Map(bool on, in Matrix3x2 map)
    {
        _uv1On = on;
        _uv1Map = on ? map : default;
    }

    public void BeginFrame()
    {
        _uv1On = false;
        _vertexCount = 0;
        _indexCount = 0;
        _open = false;
        BatchesThisFrame = 0;
        VerticesThisFrame = 0;
    }

    public void EndFrame()
    {
        Flush();
        BatchesLastFrame = BatchesThisFrame;
    }

    /// <summary>A quad given by its corners (bottom-left, top-left, top-right, bottom-right) and their uvs.</summary>
    public void AddQuad(in BatchKey key, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> uvs, Color color)
    {
        var start = Reserve(key, 4, 6);
        for (var i = 0; i < 4; i++) _vertices[start + i] = new BatchVertex(corners[i], uvs[i], color, Uv1(corners[i]));
        for (var i = 0; i < 6; i++) _indices[_indexCount + i] = start + QuadIndices[i];
        _indexCount += 6;
    }

    /// <summary>An axis-aligned quad with per-corner colours (top-left, top-right, bottom-right, bottom-left).</summary>
    public void AddRect(in BatchKey key, RectF r, Vector2 uv0, Vector2 uv1, Color topLeft, Color topRight, Color bottomRight, Color bottomLeft)
    {
        var start = Reserve(key, 4, 6);
        var bl = new Vector2(r.x, r.yMax);
        var tl = new Vector2(r.x, r.y);
        var tr = new Vector2(r.xMax, r.y);
        var br = new Vector2(r.xMax, r.yMax);
        _vertices[start] = new BatchVertex(bl, new Vector2(uv0.X, uv1.Y), bottomLeft, Uv1(bl));
        _vertices[start + 1] = new BatchVertex(tl, uv0, topLeft, Uv1(tl));
        _vertices[start + 2] = new BatchVertex(tr, new Vector2(uv1.X, uv0.Y), topRight, Uv1(tr));
        _vertices[start + 3] = new BatchVertex(br, uv1, bottomRight, Uv1(br));
        for (var i = 0; i < 6; i++) _indices[_indexCount + i] = start + QuadIndices[i];
        _indexCount += 6;
    }

    /// <summary>Triangles over vertices given in the batch's own terms; indices point into <paramref name="vertices"/>.</summary>
    public void AddTriangles(in BatchKey key, ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<int> indices)
    {
        var count = indices.Length - indices.Length % 3;
        if (count == 0 || vertices.Length == 0) return;
        var start = Reserve(key, vertices.Length, count);
        vertices.CopyTo(_vertices.AsSpan(start));
        if (_uv1On)
            for (var i = 0; i < vertices.Length; i++) _vertices[start + i].Uv1 = Uv1(_vertices[start + i].Position);
        for (var i = 0; i < count; i++)
        {
            var v = indices[i];
            // A bad index draws a degenerate triangle rather than reaching into another shape's vertices.
            _indices[_indexCount + i] = start + ((uint)v < (uint)vertices.Length ? v : 0);
        }
        _indexCount += count;
    }

    Vector2 Uv1(Vector2 position) => _uv1On ? Vector2.Transform(position, _uv1Map) : default;

    /// <summary>Room for more vertices of this key, flushing first when the key differs; returns the first vertex slot.</summary>
    int Reserve(in BatchKey key, int vertexCount, int indexCount)
    {
        if (_open && !_key.Equals(key)) Flush();
        if (!_open)
        {
            _key = key;
            _open = true;
        }
        Grow(ref _vertices, _vertexCount + vertexCount);
        Grow(ref _indices, _indexCount + indexCount);
        var start = _vertexCount;
        _vertexCount += vertexCount;
        VerticesThisFrame += vertexCount;
        return start;
    }

    public void Flush()
    {
        if (!_open) return;
        _open = false;
        if (_indexCount > 0)
        {
            _sink.Submit(_key, _vertices.AsSpan(0, _vertexCount), _indices.AsSpan(0, _indexCount));
            BatchesThisFrame++;
        }
        _vertexCount = 0;
        _indexCount = 0;
        // The key would keep its textures alive until the next batch.
        _key = default;
    }

    static void Grow<T>(ref T[] buffer, int needed)
    {
        if (needed <= buffer.Length) return;
        Array.Resize(ref buffer, Math.Max(needed, buffer.Length * 2));
    }
}
