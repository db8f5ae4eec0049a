using System.Numerics;

namespace Varnog.Engine.Rendering;

/// <summary>
/// The drawing every backend shares: shapes, textures and text become textured triangles in reference space,
/// sprites and glyphs drawn from atlas pages, gathered by a <see cref="Batcher"/> into as few batches as the
/// keys allow. A backend only says how a batch is submitted (<see cref="Submit"/>) and what its target is.
/// </summary>
public abstract class BatchedRenderBackend : IRenderBackend, IBatchSink
{
    readonly Stack<RectF> _clips = new();
    readonly Stack<MaskParams> _masks = new();
    BlendMode _blend = BlendMode.Alpha;
    UiShading _shading;

    readonly BatchQueue? _queue;
    readonly Action<BatchKey> _prepare;
    readonly IBatchSink _direct;

    /// <param name="deferSubmission">
    /// Holds the frame's batches until it ends and then gives every texture they use its upload before the first
    /// is drawn (see <see cref="BatchQueue"/>): what a GPU backend wants, where changing a texture already drawn
    /// from in the frame stalls.
    /// </param>
    /// <param name="regroup">
    /// With <paramref name="deferSubmission"/>: the held batches are drawn in as few batches as the frame's overlaps
    /// allow, each all glyphs or all other triangles (see <see cref="BatchQueue"/>), where every batch drawn costs
    /// the driver more than the triangles it holds.
    /// </param>
    protected BatchedRenderBackend(TextureAtlas? atlas = null, bool deferSubmission = false, bool regroup = false)
    {
        Atlas = atlas ?? new TextureAtlas();
        Glyphs = new GlyphAtlas(Atlas);
        Batcher = new Batcher(this);
        _prepare = key => Prepare(key);
        _direct = new DirectSink(this);
        if (deferSubmission) _queue = new BatchQueue(regroup);
        // Repacking moves images on a page: what was gathered with their old places is drawn from the old pixels first.
        Atlas.Repacking += SubmitQueued;
    }

    /// <summary>Whether batches wait for the end of the frame (see the constructor).</summary>
    public bool DefersSubmission => _queue is not null;

    /// <summary>Batches waiting for the end of the frame.</summary>
    public int QueuedBatches => _queue?.Count ?? 0;

    void IBatchSink.Submit(in BatchKey key, ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<int> indices)
    {
        if (_queue is null) Submit(key, vertices, indices);
        else _queue.Add(key, vertices, indices);
    }

    /// <inheritdoc cref="IRenderBackend.UploadAhead"/>
    public virtual void UploadAhead(Texture texture)
    {
    }

    /// <inheritdoc cref="IRenderBackend.MakeAtlasPageAhead"/>
    public virtual bool MakeAtlasPageAhead() => false;

    /// <summary>
    /// The texture a draw of <paramref name="texture"/> samples: the atlas page it is placed on (placing it now when it
    /// has no place yet, so its pixels go up with the page's next upload), or the texture itself when it keeps its own.
    /// What an upload ahead sends, so that the first draw finds the very copy it samples made.
    /// </summary>
    protected Texture SampledTexture(Texture texture) => Atlas.TryGet(texture, out var page, out _) ? page.Texture : texture;

    /// <summary>Makes ready what a held batch draws with (uploads its textures); called for every held batch before any is drawn.</summary>
    protected virtual void Prepare(in BatchKey key)
    {
    }

    /// <summary>Draws every batch gathered so far: the open one and, when submission is deferred, the held ones.</summary>
    protected void SubmitQueued()
    {
        Batcher.Flush();
        if (_queue is null || _queue.Count == 0) return;
        using var span = FrameProfile.Measure("draw batches");
        _queue.Drain(_prepare, _direct);
    }

    sealed class DirectSink(BatchedRenderBackend backend) : IBatchSink
    {
        public void Submit(in BatchKey key, ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<int> indices) => backend.Submit(key, vertices, indices);
    }

    public abstract int Width { get; }

    public abstract int Height { get; }

    public abstract ReferenceView View { get; }

    public Batcher Batcher { get; }

    public TextureAtlas Atlas { get; }

    public GlyphAtlas Glyphs { get; }

    /// <summary>Batches the last finished frame needed.</summary>
    public int BatchesLastFrame => Batcher.BatchesLastFrame;

    protected RectF? CurrentClip => _clips.Count > 0 ? _clips.Peek() : null;

    protected MaskParams CurrentMask => _masks.Count > 0 ? _masks.Peek() : default;

    protected UiShading CurrentShading => _shading;

    public abstract void Submit(in BatchKey key, ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<int> indices);

    public virtual void BeginFrame(Color clearColor)
    {
        _clips.Clear();
        _masks.Clear();
        _blend = BlendMode.Alpha;
        _shading = default;
        Batcher.BeginFrame();
        _queue?.Clear();
    }

    public virtual void EndFrame()
    {
        Batcher.EndFrame();
        SubmitQueued();
        _clips.Clear();
        _masks.Clear();
    }

    public virtual void SetBlendMode(BlendMode mode) => _blend = mode;

    public virtual void SetShading(in UiShading shading) => _shading = shading;

    public void SetUv1Map(bool on, in Matrix3x2 map) => Batcher.SetUv1Map(on, map);

    /// <summary>Clips in force (the innermost first).</summary>
    protected int ClipDepth => _clips.Count;

    public virtual void PushClip(RectF rect) => _clips.Push(_clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect);

    public virtual void PopClip()
    {
        if (_clips.Count == 0) throw new InvalidOperationException("PopClip without a matching PushClip.");
        _clips.Pop();
    }

    /// <summary>Masks nest: the innermost shape masks, and every rectangle clips.</summary>
    public void PushMask(Texture mask, RectF source, RectF screen) => PushMask(mask, source, screen, Vector4.Zero, Vector4.Zero);

    public virtual void PushMask(Texture mask, RectF source, RectF screen, Vector4 border, Vector4 screenBorder)
    {
        _clips.Push(_clips.Count > 0 ? _clips.Peek().Intersect(screen) : screen);
        _masks.Push(new MaskParams(mask, source, screen, border, screenBorder));
    }

    public virtual void PopMask()
    {
        if (_masks.Count == 0) throw new InvalidOperationException("PopMask without a matching PushMask.");
        _masks.Pop();
        _clips.Pop();
    }

    // ---- shapes: plain colour from a page's white texels ----

    BatchKey PlainKey(out Vector2 white)
    {
        var open = Batcher.TryGetOpenKey(out var k) ? k.Texture : null;
        var page = Atlas.WhitePage(open);
        white = page.WhiteUv;
        return new BatchKey(page.Texture, _blend, CurrentClip, CurrentMask, TextEffects.None, 0, _shading);
    }

    public virtual void FillRect(RectF rect, Color color)
    {
        if (color.a <= 0) return;
        var key = PlainKey(out var w);
        Batcher.AddRect(key, rect, w, w, color, color, color, color);
    }

    public virtual void FillGradient(RectF rect, Color from, Color to, GradientDirection direction)
    {
        var key = PlainKey(out var w);
        if (direction == GradientDirection.Vertical) Batcher.AddRect(key, rect, w, w, from, from, to, to);
        else Batcher.AddRect(key, rect, w, w, from, to, to, from);
    }

    public virtual void StrokeRect(RectF rect, float thickness, Color color)
    {
        if (color.a <= 0) return;
        var t = MathF.Min(thickness, MathF.Min(rect.width, rect.height) / 2);
        var key = PlainKey(out var w);
        Batcher.AddRect(key, new RectF(rect.x, rect.y, rect.width, t), w, w, color, color, color, color);
        Batcher.AddRect(key, new RectF(rect.x, rect.yMax - t, rect.width, t), w, w, color, color, color, color);
        Batcher.AddRect(key, new RectF(rect.x, rect.y + t, t, rect.height - 2 * t), w, w, color, color, color, color);
        Batcher.AddRect(key, new RectF(rect.xMax - t, rect.y + t, t, rect.height - 2 * t), w, w, color, color, color, color);
    }

    public virtual void FillCircle(Vector2 center, float radius, Color color)
    {
        if (color.a <= 0 || radius <= 0) return;
        var key = PlainKey(out var w);
        var segments = Math.Clamp((int)(radius * View.Scale / 2), 12, 64);
        Span<BatchVertex> v = stackalloc BatchVertex[segments + 1];
        Span<int> idx = stackalloc int[segments * 3];
        v[0] = new BatchVertex(center, w, color);
        for (var i = 0; i < segments; i++)
        {
            var a = i * MathF.Tau / segments;
            v[i + 1] = new BatchVertex(center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, w, color);
            idx[i * 3] = 0;
            idx[i * 3 + 1] = i + 1;
            idx[i * 3 + 2] = i + 1 == segments ? 1 : i + 2;
        }
        Batcher.AddTriangles(key, v, idx);
    }

    public virtual void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (color.a <= 0) return;
        var d = to - from;
        var len = d.Length();
        if (len <= 0) return;
        var n = new Vector2(-d.Y, d.X) / len * (MathF.Max(thickness, 1f / View.Scale) / 2);
        var key = PlainKey(out var w);
        Span<Vector2> c = stackalloc Vector2[] { from - n, from + n, to + n, to - n };
        Span<Vector2> uv = stackalloc Vector2[] { w, w, w, w };
        Batcher.AddQuad(key, c, uv, color);
    }

    public virtual void FillRoundedRect(RectF rect, float radius, Color color)
    {
        if (color.a <= 0) return;
        var r = MathF.Min(radius, MathF.Min(rect.width, rect.height) / 2);
        if (r <= 0.5f)
        {
            FillRect(rect, color);
            return;
        }
        const int PerCorner = 8;
        var key = PlainKey(out var w);
        Span<Vector2> outline = stackalloc Vector2[PerCorner * 4];
        RoundedOutline(rect, r, outline, PerCorner);
        Span<BatchVertex> v = stackalloc BatchVertex[outline.Length + 1];
        Span<int> idx = stackalloc int[outline.Length * 3];
        v[0] = new BatchVertex(rect.center, w, color);
        for (var i = 0; i < outline.Length; i++)
        {
            v[i + 1] = new BatchVertex(outline[i], w, color);
            idx[i * 3] = 0;
            idx[i * 3 + 1] = i + 1;
            idx[i * 3 + 2] = i + 1 == outline.Length ? 1 : i + 2;
        }
        Batcher.AddTriangles(key, v, idx);
    }

    public virtual void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color)
    {
        if (color.a <= 0) return;
        var t = MathF.Min(thickness, MathF.Min(rect.width, rect.height) / 2);
        var r = MathF.Min(radius, MathF.Min(rect.width, rect.height) / 2);
        const int PerCorner = 8;
        var key = PlainKey(out var w);
        Span<Vector2> outer = stackalloc Vector2[PerCorner * 4];
        Span<Vector2> inner = stackalloc Vector2[PerCorner * 4];
        RoundedOutline(rect, r, outer, PerCorner);
        RoundedOutline(new RectF(rect.x + t, rect.y + t, rect.width - 2 * t, rect.height - 2 * t), MathF.Max(0, r - t), inner, PerCorner);
        var n = outer.Length;
        Span<BatchVertex> v = stackalloc BatchVertex[n * 2];
        Span<int> idx = stackalloc int[n * 6];
        for (var i = 0; i < n; i++)
        {
            v[i] = new BatchVertex(outer[i], w, color);
            v[n + i] = new BatchVertex(inner[i], w, color);
            var j = (i + 1) % n;
            idx[i * 6] = i;
            idx[i * 6 + 1] = j;
            idx[i * 6 + 2] = n + j;
            idx[i * 6 + 3] = i;
            idx[i * 6 + 4] = n + j;
            idx[i * 6 + 5] = n + i;
        }
        Batcher.AddTriangles(key, v, idx);
    }

    static void RoundedOutline(RectF rect, float r, Span<Vector2> points, int perCorner)
    {
        // Corners clockwise on screen from the top-left, each a quarter turn.
        Span<Vector2> centres = stackalloc Vector2[]
        {
            new(rect.xMax - r, rect.y + r), new(rect.xMax - r, rect.yMax - r), new(rect.x + r, rect.yMax - r), new(rect.x + r, rect.y + r),
        };
        var k = 0;
        for (var c = 0; c < 4; c++)
        {
            var start = -MathF.PI / 2 + c * MathF.PI / 2;
            for (var i = 0; i < perCorner; i++)
            {
                var a = start + i * (MathF.PI / 2) / (perCorner - 1);
                points[k++] = centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
        }
    }

    // ---- textures ----

    /// <summary>The texture a draw samples (its atlas page or its own), with its uv mapping: uv = (texel + offset) / size.</summary>
    void Locate(Texture texture, out Texture drawn, out Vector2 offset, out Vector2 size)
    {
        if (Atlas.TryGet(texture, out var page, out offset))
        {
            drawn = page.Texture;
            size = new Vector2(page.Texture.Width, page.Texture.Height);
            return;
        }
        drawn = texture;
        offset = Vector2.Zero;
        size = new Vector2(texture.Width, texture.Height);
    }

    public virtual void DrawTexture(Texture texture, RectF source, RectF dest, Color tint, float rotationDegrees = 0f)
    {
        if (tint.a <= 0) return;
        Locate(texture, out var drawn, out var offset, out var size);
        var key = new BatchKey(drawn, _blend, CurrentClip, CurrentMask, TextEffects.None, 0, _shading);
        // A negative source width or height mirrors the image; the region itself stays where it is.
        var sx0 = MathF.Min(source.x, source.x + source.width);
        var sy0 = MathF.Min(source.y, source.y + source.height);
        var sx1 = MathF.Max(source.x, source.x + source.width);
        var sy1 = MathF.Max(source.y, source.y + source.height);
        var u0 = (sx0 + offset.X) / size.X;
        var u1 = (sx1 + offset.X) / size.X;
        var v0 = (sy0 + offset.Y) / size.Y;
        var v1 = (sy1 + offset.Y) / size.Y;
        if (source.width < 0) (u0, u1) = (u1, u0);
        if (source.height < 0) (v0, v1) = (v1, v0);
        Span<Vector2> corners = stackalloc Vector2[4];
        Span<Vector2> uvs = stackalloc Vector2[] { new(u0, v1), new(u0, v0), new(u1, v0), new(u1, v1) };
        RectCorners(dest, rotationDegrees, corners);
        Batcher.AddQuad(key, corners, uvs, tint);
    }

    /// <summary>Corners (bottom-left, top-left, top-right, bottom-right) of a rectangle turned about its centre, clockwise on screen.</summary>
    static void RectCorners(RectF r, float degrees, Span<Vector2> corners)
    {
        corners[0] = new Vector2(r.x, r.yMax);
        corners[1] = new Vector2(r.x, r.y);
        corners[2] = new Vector2(r.xMax, r.y);
        corners[3] = new Vector2(r.xMax, r.yMax);
        if (degrees == 0) return;
        var c = r.center;
        var a = degrees * MathUtil.Deg2Rad;
        var (sin, cos) = MathF.SinCos(a);
        for (var i = 0; i < 4; i++)
        {
            var d = corners[i] - c;
            corners[i] = c + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        }
    }

    public virtual void DrawTriangles(Texture? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices)
    {
        if (positions.Length == 0 || indices.Length < 3) return;
        BatchKey key;
        Vector2 offset = default, size = Vector2.One, white = default;
        var plain = texture is null;
        if (plain) key = PlainKey(out white);
        else
        {
            // Coordinates beyond the image repeat it, which a shared page cannot do: such meshes keep their texture.
            var wraps = false;
            foreach (var uv in uvs)
                if (uv.X < 0 || uv.X > 1 || uv.Y < 0 || uv.Y > 1) wraps = true;
            Texture drawn;
            if (wraps)
            {
                drawn = texture!;
                size = new Vector2(texture!.Width, texture.Height);
                // A repeating image is the same moved by whole images; moving the coordinates to start just below 0
                // keeps a scrolled mesh (ever larger coordinates) from reading as glyph corners, whose start past 1.5.
                var min = new Vector2(float.MaxValue);
                foreach (var uv in uvs) min = Vector2.Min(min, uv);
                offset = -new Vector2(MathF.Floor(min.X) + 1, MathF.Floor(min.Y) + 1) * size;
            }
            else Locate(texture!, out drawn, out offset, out size);
            key = new BatchKey(drawn, _blend, CurrentClip, CurrentMask, TextEffects.None, 0, _shading);
        }
        var tw = texture?.Width ?? 1;
        var th = texture?.Height ?? 1;
        const int Chunk = 256;
        if (positions.Length > Chunk)
        {
            // Large meshes go through a pooled buffer rather than the stack.
            var rented = System.Buffers.ArrayPool<BatchVertex>.Shared.Rent(positions.Length);
            try
            {
                var span = rented.AsSpan(0, positions.Length);
                FillVertices(span, positions, uvs, colors, plain, white, tw, th, offset, size);
                Batcher.AddTriangles(key, span, indices);
            }
            finally
            {
                System.Buffers.ArrayPool<BatchVertex>.Shared.Return(rented);
            }
            return;
        }
        Span<BatchVertex> v = stackalloc BatchVertex[positions.Length];
        FillVertices(v, positions, uvs, colors, plain, white, tw, th, offset, size);
        Batcher.AddTriangles(key, v, indices);
    }

    static void FillVertices(Span<BatchVertex> dst, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors,
        bool plain, Vector2 white, float tw, float th, Vector2 offset, Vector2 size)
    {
        for (var i = 0; i < dst.Length; i++)
        {
            var c = colors.Length > i ? colors[i] : Color.white;
            Vector2 uv;
            if (plain) uv = white;
            else
            {
                var t = uvs.Length > i ? uvs[i] : Vector2.Zero;
                uv = (new Vector2(t.X * tw, t.Y * th) + offset) / size;
            }
            dst[i] = new BatchVertex(positions[i], uv, c);
        }
    }

    // ---- text ----

    public void DrawText(Font font, string text, Vector2 position, float size, Color color) =>
        DrawText(font, text, position, size, color, 0f, TextEffects.None);

    /// <summary>A line of text from its top-left corner, turned about that corner (clockwise on screen), with shading effects.</summary>
    public virtual void DrawText(Font font, string text, Vector2 position, float size, Color color, float rotationDegrees, in TextEffects effects)
    {
        if (string.IsNullOrEmpty(text) || size <= 0 || color.a <= 0) return;
        var (sin, cos) = MathF.SinCos(rotationDegrees * MathUtil.Deg2Rad);
        var right = new Vector2(cos, sin);
        var down = new Vector2(-sin, cos);
        var pen = 0f;
        var ascent = font.Ascent(size);
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length)
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            var origin = position + right * pen + down * ascent;
            AddGlyph(font, cp, origin, right * size, down * size, color, effects, size);
            pen += font.Advance(cp, size);
        }
    }

    public void DrawGlyph(Font font, string glyph, ReadOnlySpan<Vector2> corners, Color color) => DrawGlyph(font, glyph, corners, color, TextEffects.None);

    /// <summary>
    /// One character on its quad (bottom-left, top-left, top-right, bottom-right): the quad's left edge is the
    /// line's height and its top edge the character's advance, so moving, turning or scaling the quad does the
    /// same to the glyph.
    /// </summary>
    public virtual void DrawGlyph(Font font, string glyph, ReadOnlySpan<Vector2> corners, Color color, in TextEffects effects)
    {
        if (corners.Length < 4 || string.IsNullOrEmpty(glyph) || color.a <= 0) return;
        var size = Vector2.Distance(corners[0], corners[1]);
        if (size <= 0.5f) return;
        int cp = char.IsHighSurrogate(glyph[0]) && glyph.Length > 1 ? char.ConvertToUtf32(glyph[0], glyph[1]) : glyph[0];
        var down = (corners[0] - corners[1]) / size;
        var advance = font.Advance(cp, size);
        var top = corners[2] - corners[1];
        var right = advance > 1e-3f && top.LengthSquared() > 1e-6f ? top / advance : new Vector2(down.Y, -down.X);
        var origin = corners[1] + down * font.Ascent(size);
        AddGlyph(font, cp, origin, right * size, down * size, color, effects, size);
    }

    /// <summary>A glyph with its pen at <paramref name="origin"/> on the baseline; <paramref name="xAxis"/> and <paramref name="yAxis"/> span one size unit.</summary>
    void AddGlyph(Font font, int codepoint, Vector2 origin, Vector2 xAxis, Vector2 yAxis, Color color, in TextEffects effects, float size)
    {
        var slot = Glyphs.Get(font, codepoint);
        if (slot.IsBlank) return;
        var p = slot.Placement!;
        var page = p.Page.Texture;
        // Field pixels to size units.
        var k = 1f / GlyphAtlas.FieldSize;
        var x0 = slot.X0 * k;
        var y0 = slot.Y0 * k;
        var x1 = (slot.X0 + slot.Width) * k;
        var y1 = (slot.Y0 + slot.Height) * k;
        Span<Vector2> corners = stackalloc Vector2[]
        {
            origin + xAxis * x0 + yAxis * y1, origin + xAxis * x0 + yAxis * y0, origin + xAxis * x1 + yAxis * y0, origin + xAxis * x1 + yAxis * y1,
        };
        var ps = (float)page.Width;
        var shift = BatchVertex.GlyphUvShift;
        var u0 = p.X / ps + shift;
        var u1 = (p.X + p.Width) / ps + shift;
        var v0 = p.Y / ps;
        var v1 = (p.Y + p.Height) / ps;
        Span<Vector2> uvs = stackalloc Vector2[] { new(u0, v1), new(u0, v0), new(u1, v0), new(u1, v1) };
        // Effects are given in pixels of the text's size; the shader works in field pixels.
        var scale = effects.IsNone ? 0 : GlyphAtlas.FieldSize / size;
        var key = new BatchKey(page, _blend, CurrentClip, CurrentMask, effects, scale, _shading);
        Batcher.AddQuad(key, corners, uvs, color);
    }
}
