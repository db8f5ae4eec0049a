/*
 * Turns drawing calls into DrawCommand records in reference space, each stamped with the clip in
 * force, and needs no window. BeginFrame empties the list and the clip stack, and EndFrame only
 * checks and counts, so a frame stays readable until the next one begins. Unbalanced clips throw
 * here, which exposes mistakes that RaylibRenderBackend tolerates. View follows the size given to
 * Resize but does not alter what is recorded.
 */
using System.Numerics;

namespace Varnog.Engine.Rendering;

/// <summary>
/// A backend that draws nothing and records every call, so tests can assert on what a frame showed.
/// </summary>
public sealed class RecordingRenderBackend : IRenderBackend
{
    readonly List<DrawCommand> _commands = new();
    readonly Stack<RectF> _clips = new();

    public RecordingRenderBackend(int width = 1920, int height = 1080)
    {
        Resize(width, height);
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public ReferenceView View { get; private set; }

    /// <summary>Calls of the last completed frame (or the frame in progress).</summary>
    public IReadOnlyList<DrawCommand> Commands => _commands;

    /// <summary>
    /// Counts only frames that passed the clip check in EndFrame.
    /// </summary>
    public int FramesRendered { get; private set; }

    public Color ClearColor { get; private set; }

    public void Resize(int width, int height)
    {
        Width = width;
        Height = height;
        View = ReferenceView.For(width, height);
    }

    public void BeginFrame(Color clearColor)
    {
        _commands.Clear();
        // A frame that failed in EndFrame leaves its clips behind; they must not reach this one.
        _clips.Clear();
        ClearColor = clearColor;
        _commands.Add(new DrawCommand(DrawKind.Clear, new RectF(0, 0, ReferenceView.ReferenceWidth, ReferenceView.ReferenceHeight), clearColor, null));
    }

    public void EndFrame()
    {
        if (_clips.Count != 0) throw new InvalidOperationException("A clip was pushed and never popped in this frame.");
        FramesRendered++;
    }

    public void FillRect(RectF rect, Color color) => Add(new DrawCommand(DrawKind.Rect, rect, color, CurrentClip));
    public void FillRoundedRect(RectF rect, float radius, Color color) => Add(new DrawCommand(DrawKind.RoundedRect, rect, color, CurrentClip, Value: radius));
    public void StrokeRect(RectF rect, float thickness, Color color) => Add(new DrawCommand(DrawKind.StrokeRect, rect, color, CurrentClip, Value: thickness));
    /// <summary>
    /// Value holds the thickness, so the radius travels in From.X.
    /// </summary>
    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) => Add(new DrawCommand(DrawKind.StrokeRoundedRect, rect, color, CurrentClip, Value: thickness, From: new Vector2(radius, 0)));
    /// <summary>
    /// Color is the start and Color2 the end; Value is 0 for vertical and 1 otherwise.
    /// </summary>
    public void FillGradient(RectF rect, Color from, Color to, GradientDirection direction) => Add(new DrawCommand(DrawKind.Gradient, rect, from, CurrentClip, to, direction == GradientDirection.Vertical ? 0 : 1));
    /// <summary>
    /// The rectangle is the square around the circle: centre (50, 50) with radius 10 gives (40, 40,
    /// 20, 20).
    /// </summary>
    public void FillCircle(Vector2 center, float radius, Color color) => Add(new DrawCommand(DrawKind.Circle, new RectF(center.X - radius, center.Y - radius, radius * 2, radius * 2), color, CurrentClip, Value: radius));
    /// <summary>
    /// The bounds leave out the thickness, so a horizontal line has height 0. From and To keep the
    /// direction that the bounds lose.
    /// </summary>
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Add(new DrawCommand(DrawKind.Line, RectF.FromMinMax(Vector2.Min(from, to), Vector2.Max(from, to)), color, CurrentClip, Value: thickness, From: from, To: to));
    /// <summary>
    /// The source rectangle is split over two fields: From is its position and To its size.
    /// </summary>
    public void DrawTexture(Texture texture, RectF source, RectF dest, Color tint, float rotationDegrees = 0f) => Add(new DrawCommand(DrawKind.Texture, dest, tint, CurrentClip, Value: rotationDegrees, Texture: texture, From: source.position, To: source.size));

    public void DrawText(Font font, string text, Vector2 position, float size, Color color)
    {
        // The size comes from the font's managed metrics, measured as a single line. Empty text is
        // still recorded, with width 0.
        var rect = new RectF(position.X, position.Y, font.MeasureWidth(text, size), font.LineHeight(size));
        Add(new DrawCommand(DrawKind.Text, rect, color, CurrentClip, Value: size, Text: text));
    }

    public void PushClip(RectF rect)
    {
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect;
        _clips.Push(clip);
        // The intersected clip is recorded, not the one asked for: (50, 50, 100, 100) inside (0,
        // 0, 100, 100) is stored as (50, 50, 50, 50).
        Add(new DrawCommand(DrawKind.PushClip, clip, default, clip));
    }

    public void PopClip()
    {
        if (_clips.Count == 0) throw new InvalidOperationException("PopClip without a matching PushClip.");
        _clips.Pop();
        // Added after the pop, so its Clip is the outer clip that applies again, or null when none
        // is left.
        Add(new DrawCommand(DrawKind.PopClip, default, default, CurrentClip));
    }

    /// <summary>Records the triangles' bounds, their vertices (<see cref="DrawCommand.Points"/>) and the count in <see cref="DrawCommand.Value"/>.</summary>
    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices)
    {
        if (positions.Length == 0 || indices.Length < 3) return;
        // Starting from a real vertex keeps (0, 0) out of the bounds. The loop covers all
        // positions, including those no index refers to.
        var min = positions[0];
        var max = positions[0];
        foreach (var p in positions)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // Only the first vertex colour is kept, with white when there are none.
        var tint = colors.Length > 0 ? colors[0] : Color.white;
        // Integer division counts whole triangles, so 8 indices give 2. The points are the
        // vertices in their given order, not expanded by index.
        Add(new DrawCommand(DrawKind.Triangles, RectF.FromMinMax(min, max), tint, CurrentClip, Value: indices.Length / 3, Texture: texture, Points: positions.ToArray()));
    }

    /// <summary>Records the character, its quad's bounds, its corners (<see cref="DrawCommand.Points"/>) and its height in <see cref="DrawCommand.Value"/>.</summary>
    public void DrawGlyph(Font font, string glyph, ReadOnlySpan<Vector2> corners, Color color)
    {
        if (corners.Length < 4 || string.IsNullOrEmpty(glyph)) return;
        // A span cannot be stored in a record, so the first four corners are copied.
        var points = corners[..4].ToArray();
        var bounds = RectF.FromMinMax(Vector2.Min(Vector2.Min(points[0], points[1]), Vector2.Min(points[2], points[3])),
            Vector2.Max(Vector2.Max(points[0], points[1]), Vector2.Max(points[2], points[3])));
        // Corners 0 and 1 span the left edge, as in RaylibRenderBackend.DrawGlyph, but tiny glyphs
        // are recorded here too.
        Add(new DrawCommand(DrawKind.Glyph, bounds, color, CurrentClip, Value: Vector2.Distance(points[0], points[1]), Text: glyph, Points: points));
    }

    /// <summary>Texts drawn this frame, in order.</summary>
    public IEnumerable<string> Texts => _commands.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text!);

    /// <summary>
    /// Null means unclipped, which differs from an empty clip rectangle.
    /// </summary>
    RectF? CurrentClip => _clips.Count > 0 ? _clips.Peek() : null;

    void Add(DrawCommand command) => _commands.Add(command);
}
