using System.Numerics;

namespace Varnog.Engine.Rendering;

/// <summary>
/// A backend that draws no pixels: it batches exactly as the window does and records every call (with the
/// atlas page, mask and text effects it drew with) and every batch, so tests can assert on what a frame showed
/// and how many batches it took. Its GPU table counts the uploads and releases a window would make.
/// </summary>
public sealed class RecordingRenderBackend : BatchedRenderBackend
{
    readonly List<DrawCommand> _commands = new();
    readonly List<RecordedBatch> _batches = new();
    int _width;
    int _height;
    ReferenceView _view;

    public RecordingRenderBackend(int width = 1920, int height = 1080)
    {
        Resize(width, height);
        Gpu = new GpuTextureTable<int>(static t => t.Id, static _ => { }, static (_, _) => { });
    }

    public override int Width => _width;

    public override int Height => _height;

    public override ReferenceView View => _view;

    /// <summary>
    /// Whether calls are recorded as <see cref="Commands"/> (on by default). Off, only batches are kept, and a
    /// steady frame allocates nothing, as in the window.
    /// </summary>
    public bool RecordCommands { get; set; } = true;

    /// <summary>Whether each batch keeps a copy of its vertices (<see cref="RecordedBatch.VertexData"/>; off by default).</summary>
    public bool RecordVertices { get; set; }

    /// <summary>Calls of the last completed frame (or the frame in progress).</summary>
    public IReadOnlyList<DrawCommand> Commands => _commands;

    /// <summary>Batches of the last completed frame (or the frame in progress), in submission order.</summary>
    public IReadOnlyList<RecordedBatch> Batches => _batches;

    /// <summary>The GPU copies the frames so far would hold: uploads, releases and live count.</summary>
    public GpuTextureTable<int> Gpu { get; }

    public int FramesRendered { get; private set; }

    public Color ClearColor { get; private set; }

    public void Resize(int width, int height)
    {
        _width = width;
        _height = height;
        _view = ReferenceView.For(width, height);
    }

    public override void UploadAhead(Texture texture)
    {
        if (!texture.IsReleased) Gpu.Resolve(SampledTexture(texture));
    }

    public override bool MakeAtlasPageAhead()
    {
        if (Atlas.MakeNextPageAhead() is not { } page) return false;
        Gpu.Resolve(page.Texture);
        return true;
    }

    public override void BeginFrame(Color clearColor)
    {
        base.BeginFrame(clearColor);
        Gpu.Sweep();
        _commands.Clear();
        _batches.Clear();
        ClearColor = clearColor;
        if (RecordCommands) _commands.Add(new DrawCommand(DrawKind.Clear, new RectF(0, 0, ReferenceView.ReferenceWidth, ReferenceView.ReferenceHeight), clearColor, null));
    }

    public override void EndFrame()
    {
        if (ClipDepth != 0) throw new InvalidOperationException("A clip was pushed and never popped in this frame.");
        base.EndFrame();
        FramesRendered++;
    }

    public override void Submit(in BatchKey key, ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<int> indices)
    {
        Gpu.Resolve(key.Texture);
        if (key.Mask.Texture is { } mask) Gpu.Resolve(mask);
        _batches.Add(new RecordedBatch(key, vertices.Length, indices.Length / 3, RecordVertices ? vertices.ToArray() : null));
    }

    public override void FillRect(RectF rect, Color color)
    {
        if (RecordCommands) _commands.Add(new DrawCommand(DrawKind.Rect, rect, color, CurrentClip, Shading: CurrentShading));
        base.FillRect(rect, color);
    }

    public override void FillRoundedRect(RectF rect, float radius, Color color)
    {
        if (RecordCommands) _commands.Add(new DrawCommand(DrawKind.RoundedRect, rect, color, CurrentClip, Value: radius));
        base.FillRoundedRect(rect, radius, color);
    }

    public override void StrokeRect(RectF rect, float thickness, Color color)
    {
        if (RecordCommands) _commands.Add(new DrawCommand(DrawKind.StrokeRect, rect, color, CurrentClip, Value: thickness));
        base.StrokeRect(rect, thickness, color);
    }

    public override void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color)
    {
        if (RecordCommands) _commands.Add(new DrawCommand(DrawKind.StrokeRoundedRect, rect, color, CurrentClip, Value: thickness, From: new Vector2(radius, 0)));
        base.StrokeRoundedRect(rect, radius, thickness, color);
    }

    public override void FillGradient(RectF rect, Color from, Color to, GradientDirection direction)
    {
        if (RecordCommands) _commands.Add(new DrawCommand(DrawKind.Gradient, rect, from, CurrentClip, to, direction == GradientDirection.Vertical ? 0 : 1));
        base.FillGradient(rect, from, to, direction);
    }

    public override void FillCircle(Vector2 center, float radius, Color color)
    {
        if (RecordCommands) _commands.Add(new DrawCommand(DrawKind.Circle, new RectF(center.X - radius, center.Y - radius, radius * 2, radius * 2), color, CurrentClip, Value: radius));
        base.FillCircle(center, radius, color);
    }

    public override void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (RecordCommands) _commands.Add(new DrawCommand(DrawKind.Line, RectF.FromMinMax(Vector2.Min(from, to), Vector2.Max(from, to)), color, CurrentClip, Value: thickness, From: from, To: to));
        base.DrawLine(from, to, thickness, color);
    }

    public override void DrawTexture(Texture texture, RectF source, RectF dest, Color tint, float rotationDegrees = 0f)
    {
        base.DrawTexture(texture, source, dest, tint, rotationDegrees);
        if (RecordCommands)
            _commands.Add(new DrawCommand(DrawKind.Texture, dest, tint, CurrentClip, Value: rotationDegrees, Texture: texture, From: source.position, To: source.size,
                Page: PageOfOpenBatch(), Mask: CurrentMask, Shading: CurrentShading));
    }

    public override void DrawText(Font font, string text, Vector2 position, float size, Color color, float rotationDegrees, in TextEffects effects)
    {
        base.DrawText(font, text, position, size, color, rotationDegrees, effects);
        if (!RecordCommands) return;
        var rect = new RectF(position.X, position.Y, font.MeasureWidth(text, size), font.LineHeight(size));
        _commands.Add(new DrawCommand(DrawKind.Text, rect, color, CurrentClip, Value: size, Text: text, Page: PageOfOpenBatch(), Mask: CurrentMask,
            Effects: effects, Rotation: rotationDegrees, Shading: CurrentShading));
    }

    public override void PushClip(RectF rect)
    {
        base.PushClip(rect);
        if (RecordCommands) _commands.Add(new DrawCommand(DrawKind.PushClip, CurrentClip!.Value, default, CurrentClip));
    }

    public override void PopClip()
    {
        base.PopClip();
        if (RecordCommands) _commands.Add(new DrawCommand(DrawKind.PopClip, default, default, CurrentClip));
    }

    public override void PushMask(Texture mask, RectF source, RectF screen, Vector4 border, Vector4 screenBorder)
    {
        base.PushMask(mask, source, screen, border, screenBorder);
        if (RecordCommands) _commands.Add(new DrawCommand(DrawKind.PushMask, screen, default, CurrentClip, Texture: mask, From: source.position, To: source.size, Mask: CurrentMask));
    }

    public override void PopMask()
    {
        base.PopMask();
        if (RecordCommands) _commands.Add(new DrawCommand(DrawKind.PopMask, default, default, CurrentClip, Mask: CurrentMask));
    }

    /// <summary>Records the triangles' bounds, their vertices (<see cref="DrawCommand.Points"/>) and the count in <see cref="DrawCommand.Value"/>.</summary>
    public override void DrawTriangles(Texture? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices)
    {
        base.DrawTriangles(texture, positions, uvs, colors, indices);
        if (positions.Length == 0 || indices.Length < 3 || !RecordCommands) return;
        var min = positions[0];
        var max = positions[0];
        foreach (var p in positions)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var tint = colors.Length > 0 ? colors[0] : Color.white;
        _commands.Add(new DrawCommand(DrawKind.Triangles, RectF.FromMinMax(min, max), tint, CurrentClip, Value: indices.Length / 3, Texture: texture, Points: positions.ToArray(),
            Page: PageOfOpenBatch(), Mask: CurrentMask, Shading: CurrentShading));
    }

    /// <summary>Records the character, its quad's bounds, its corners (<see cref="DrawCommand.Points"/>) and its height in <see cref="DrawCommand.Value"/>.</summary>
    public override void DrawGlyph(Font font, string glyph, ReadOnlySpan<Vector2> corners, Color color, in TextEffects effects)
    {
        base.DrawGlyph(font, glyph, corners, color, effects);
        if (corners.Length < 4 || string.IsNullOrEmpty(glyph) || !RecordCommands) return;
        var points = corners[..4].ToArray();
        var bounds = RectF.FromMinMax(Vector2.Min(Vector2.Min(points[0], points[1]), Vector2.Min(points[2], points[3])),
            Vector2.Max(Vector2.Max(points[0], points[1]), Vector2.Max(points[2], points[3])));
        _commands.Add(new DrawCommand(DrawKind.Glyph, bounds, color, CurrentClip, Value: Vector2.Distance(points[0], points[1]), Text: glyph, Points: points,
            Page: PageOfOpenBatch(), Mask: CurrentMask, Effects: effects, Shading: CurrentShading));
    }

    /// <summary>Texts drawn this frame, in order.</summary>
    public IEnumerable<string> Texts => _commands.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text!);

    Texture? PageOfOpenBatch() => Batcher.TryGetOpenKey(out var k) && k.Texture.IsAtlasPage ? k.Texture : null;
}

/// <summary>One batch as submitted: its key, its vertex count, its triangle count and (when asked for) its vertices.</summary>
public readonly record struct RecordedBatch(BatchKey Key, int Vertices, int Triangles, BatchVertex[]? VertexData = null);
