namespace Varnog.Engine.Rendering;

/// <summary>
/// A frame's batches held back until the frame is drawn whole. Drawing then gives every texture the frame uses
/// its upload or update before the first batch goes out, so no texture changes under draws already sent: a
/// driver would otherwise have to finish (or copy) the work that reads the old pixels first, which stalls the
/// frame each time a new glyph or image lands on a page in use. Buffers grow once and are reused.
/// </summary>
public sealed class BatchQueue
{
    readonly List<(BatchKey Key, int FirstVertex, int VertexCount, int FirstIndex, int IndexCount)> _batches = new();
    BatchVertex[] _vertices = new BatchVertex[4096];
    int[] _indices = new int[6144];
    int _vertexCount;
    int _indexCount;

    /// <summary>Batches held now.</summary>
    public int Count => _batches.Count;

    public void Add(in BatchKey key, ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<int> indices)
    {
        Grow(ref _vertices, _vertexCount + vertices.Length);
        Grow(ref _indices, _indexCount + indices.Length);
        vertices.CopyTo(_vertices.AsSpan(_vertexCount));
        indices.CopyTo(_indices.AsSpan(_indexCount));
        _batches.Add((key, _vertexCount, vertices.Length, _indexCount, indices.Length));
        _vertexCount += vertices.Length;
        _indexCount += indices.Length;
    }

    /// <summary>
    /// Hands every held batch to <paramref name="prepare"/> first (in order, to upload what it draws with), then to
    /// <paramref name="sink"/> in order, and empties the queue.
    /// </summary>
    public void Drain(Action<BatchKey> prepare, IBatchSink sink)
    {
        if (_batches.Count == 0) return;
        try
        {
            foreach (var b in _batches) prepare(b.Key);
            foreach (var b in _batches)
                sink.Submit(b.Key, _vertices.AsSpan(b.FirstVertex, b.VertexCount), _indices.AsSpan(b.FirstIndex, b.IndexCount));
        }
        finally
        {
            Clear();
        }
    }

    /// <summary>Drops the held batches (their keys would keep textures alive).</summary>
    public void Clear()
    {
        _batches.Clear();
        _vertexCount = 0;
        _indexCount = 0;
    }

    static void Grow<T>(ref T[] buffer, int needed)
    {
        if (needed <= buffer.Length) return;
        Array.Resize(ref buffer, Math.Max(needed, buffer.Length * 2));
    }
}
