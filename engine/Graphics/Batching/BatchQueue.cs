namespace Varnog.Engine.Rendering;

/// <summary>
/// A frame's batches held back until the frame is drawn whole. Drawing then gives every texture the frame uses
/// its upload or update before the first batch goes out, so no texture changes under draws already sent: a
/// driver would otherwise have to finish (or copy) the work that reads the old pixels first, which stalls the
/// frame each time a new glyph or image lands on a page in use. Buffers grow once and are reused.
/// <para>
/// A queue that regroups (see the constructor) also draws the frame in fewer batches: a screen of buttons
/// alternates between a page's sprites and another page's glyphs, one batch each, though most of those batches
/// cover places no batch between them touches. Such a batch joins the last earlier one of its key when nothing
/// drawn in between overlaps it, so every pixel still sees its draws in the frame's order.
/// </para>
/// </summary>
public sealed class BatchQueue
{
    /// <summary>How far back a batch looks for one to join (groups of other keys that it does not overlap).</summary>
    const int LookBack = 48;

    // Groups whose bounds are this close (reference units) count as overlapping: rounding to the window's pixels
    // must not let two of them share a pixel.
    const float Margin = 1f;

    readonly List<(BatchKey Key, int FirstVertex, int VertexCount, int FirstIndex, int IndexCount)> _batches = new();
    BatchVertex[] _vertices = new BatchVertex[4096];
    int[] _indices = new int[6144];
    int _vertexCount;
    int _indexCount;

    readonly bool _regroup;
    // Regrouping: each group's key, kind (glyphs or not), bounds and its chain of index ranges, reused every frame.
    Group[] _groups = new Group[128];
    int _groupCount;
    Segment[] _segments = new Segment[512];
    int _segmentCount;
    int[] _drawn = new int[6144];

    struct Group
    {
        public int Batch;
        public bool Glyphs;
        public float MinX, MinY, MaxX, MaxY;
        public int FirstSegment, LastSegment, IndexCount;
    }

    struct Segment
    {
        public int FirstIndex, IndexCount, VertexBase, Next;
        public float MinX, MinY, MaxX, MaxY;
    }

    /// <param name="regroup">
    /// Draw the held batches in as few batches as the frame's overlaps allow (see the class), each all glyphs or
    /// all other triangles. The batches the sink gets then index into the whole frame's vertices.
    /// </param>
    public BatchQueue(bool regroup = false) => _regroup = regroup;

    /// <summary>Batches held now.</summary>
    public int Count => _batches.Count;

    /// <summary>Batches the last drain handed to its sink.</summary>
    public int DrawnLastDrain { get; private set; }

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
            if (_regroup)
            {
                DrainRegrouped(sink);
                return;
            }
            foreach (var b in _batches)
                sink.Submit(b.Key, _vertices.AsSpan(b.FirstVertex, b.VertexCount), _indices.AsSpan(b.FirstIndex, b.IndexCount));
            DrawnLastDrain = _batches.Count;
        }
        finally
        {
            Clear();
        }
    }

    void DrainRegrouped(IBatchSink sink)
    {
        _groupCount = 0;
        _segmentCount = 0;
        for (var b = 0; b < _batches.Count; b++)
        {
            var batch = _batches[b];
            var end = batch.FirstIndex + batch.IndexCount;
            // Pieces of neighbouring triangles of one kind: glyphs and other triangles are drawn apart, so they group
            // apart; and a batch can hold places all over the screen (every tile's frame), whose bounds together
            // would overlap everything, so a piece ends where its next triangle lies away from it.
            var start = batch.FirstIndex;
            var glyphs = false;
            float minX = 0, minY = 0, maxX = 0, maxY = 0;
            for (var t = batch.FirstIndex; t < end; t += 3)
            {
                var last = Math.Min(end, t + 3);
                var kind = IsGlyph(t, batch.FirstVertex, last);
                Bounds(t, last, batch.FirstVertex, out var x0, out var y0, out var x1, out var y1);
                if (t > start)
                {
                    var joinedArea = Area(MathF.Min(minX, x0), MathF.Min(minY, y0), MathF.Max(maxX, x1), MathF.Max(maxY, y1));
                    if (kind == glyphs && joinedArea <= 2 * (Area(minX, minY, maxX, maxY) + Area(x0, y0, x1, y1)))
                    {
                        (minX, minY, maxX, maxY) = (MathF.Min(minX, x0), MathF.Min(minY, y0), MathF.Max(maxX, x1), MathF.Max(maxY, y1));
                        continue;
                    }
                    Place(b, glyphs, start, t - start, batch.FirstVertex, minX, minY, maxX, maxY);
                    start = t;
                }
                (glyphs, minX, minY, maxX, maxY) = (kind, x0, y0, x1, y1);
            }
            if (end > start) Place(b, glyphs, start, end - start, batch.FirstVertex, minX, minY, maxX, maxY);
        }
        var vertices = _vertices.AsSpan(0, _vertexCount);
        for (var g = 0; g < _groupCount; g++)
        {
            ref readonly var group = ref _groups[g];
            Grow(ref _drawn, group.IndexCount);
            var n = 0;
            for (var s = group.FirstSegment; s >= 0; s = _segments[s].Next)
            {
                ref readonly var segment = ref _segments[s];
                for (var i = 0; i < segment.IndexCount; i++) _drawn[n++] = _indices[segment.FirstIndex + i] + segment.VertexBase;
            }
            sink.Submit(_batches[group.Batch].Key, vertices, _drawn.AsSpan(0, n));
        }
        DrawnLastDrain = _groupCount;
    }

    // A triangle is a glyph's when one of its corners carries the glyph's shifted texture coordinate.
    bool IsGlyph(int first, int vertexBase, int end)
    {
        for (var i = first; i < Math.Min(end, first + 3); i++)
            if (_vertices[_indices[i] + vertexBase].Uv.X > BatchVertex.GlyphUvShift - 0.5f) return true;
        return false;
    }

    void Bounds(int first, int end, int vertexBase, out float minX, out float minY, out float maxX, out float maxY)
    {
        (minX, minY, maxX, maxY) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        for (var i = first; i < end; i++)
        {
            var p = _vertices[_indices[i] + vertexBase].Position;
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
    }

    // With the margin around it, so thin or empty pieces still weigh something.
    static float Area(float minX, float minY, float maxX, float maxY) => (maxX - minX + 2 * Margin) * (maxY - minY + 2 * Margin);

    // Joins the piece to the last earlier group of its key and kind when no piece of a group after that one
    // overlaps it, else starts a group after all others.
    void Place(int batch, bool glyphs, int firstIndex, int indexCount, int vertexBase, float minX, float minY, float maxX, float maxY)
    {
        var key = _batches[batch].Key;
        var joined = -1;
        for (var g = _groupCount - 1; g >= Math.Max(0, _groupCount - LookBack); g--)
        {
            ref readonly var group = ref _groups[g];
            if (group.Glyphs == glyphs && _batches[group.Batch].Key.Equals(key))
            {
                joined = g;
                break;
            }
            // A group's bounds hold all its runs, which can lie far apart: only a run of it that the new one
            // overlaps keeps the new one after it.
            if (!Overlap(minX, minY, maxX, maxY, group.MinX, group.MinY, group.MaxX, group.MaxY)) continue;
            var blocked = false;
            for (var s = group.FirstSegment; s >= 0 && !blocked; s = _segments[s].Next)
            {
                ref readonly var other = ref _segments[s];
                blocked = Overlap(minX, minY, maxX, maxY, other.MinX, other.MinY, other.MaxX, other.MaxY);
            }
            if (blocked) break;
        }
        if (_segmentCount == _segments.Length) _segments = (Segment[])Doubled(_segments, new Segment[_segments.Length * 2]);
        var segment = _segmentCount++;
        _segments[segment] = new Segment
        {
            FirstIndex = firstIndex, IndexCount = indexCount, VertexBase = vertexBase, Next = -1,
            MinX = minX, MinY = minY, MaxX = maxX, MaxY = maxY,
        };
        if (joined >= 0)
        {
            ref var group = ref _groups[joined];
            _segments[group.LastSegment].Next = segment;
            group.LastSegment = segment;
            group.IndexCount += indexCount;
            group.MinX = MathF.Min(group.MinX, minX);
            group.MinY = MathF.Min(group.MinY, minY);
            group.MaxX = MathF.Max(group.MaxX, maxX);
            group.MaxY = MathF.Max(group.MaxY, maxY);
            return;
        }
        if (_groupCount == _groups.Length) _groups = (Group[])Doubled(_groups, new Group[_groups.Length * 2]);
        _groups[_groupCount++] = new Group
        {
            Batch = batch, Glyphs = glyphs, MinX = minX, MinY = minY, MaxX = maxX, MaxY = maxY,
            FirstSegment = segment, LastSegment = segment, IndexCount = indexCount,
        };
    }

    // NaN bounds (a degenerate vertex) overlap everything: such a run never moves, nor does any run past it.
    static bool Overlap(float minX, float minY, float maxX, float maxY, float otherMinX, float otherMinY, float otherMaxX, float otherMaxY) =>
        !(minX > otherMaxX + Margin || otherMinX > maxX + Margin || minY > otherMaxY + Margin || otherMinY > maxY + Margin);

    /// <summary>Drops the held batches (their keys would keep textures alive).</summary>
    public void Clear()
    {
        _batches.Clear();
        _vertexCount = 0;
        _indexCount = 0;
        _groupCount = 0;
        _segmentCount = 0;
    }

    // Without a generic method over the queue's own structs, which no ahead-of-time image holds: the first frame to
    // need more room would otherwise compile one on the main thread.
    static Array Doubled(Array from, Array to)
    {
        Array.Copy(from, to, from.Length);
        return to;
    }

    static void Grow<T>(ref T[] buffer, int needed)
    {
        if (needed <= buffer.Length) return;
        Array.Resize(ref buffer, Math.Max(needed, buffer.Length * 2));
    }
}
