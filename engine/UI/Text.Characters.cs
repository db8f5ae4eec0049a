using System.Numerics;
using Varnog.Engine.Rendering;

namespace Varnog.Engine.UI;

/// <summary>
/// Per-character placement: the layout as a mesh of four vertices per character (bottom-left, top-left,
/// top-right, bottom-right, in the label's local space) that code may move, turn and scale. A changed mesh is
/// drawn character by character until the label is laid out afresh (a new text or setting, or
/// <see cref="ForceMeshUpdate"/>), which puts every character back where the layout put it.
/// </summary>
public partial class Text
{
    TextLayout? _infoLayout;
    TextInfo? _info;
    Vector3[] _laidOutVertices = Array.Empty<Vector3>();
    Vector3[]? _meshOverride;

    /// <summary>The characters of the current layout (laid out now when anything changed).</summary>
    public TextInfo textInfo
    {
        get
        {
            EnsureInfo();
            return _info!;
        }
    }

    /// <summary>Lays the label out now and drops any change made to its mesh.</summary>
    public void ForceMeshUpdate()
    {
        _meshOverride = null;
        EnsureInfo();
    }

    /// <summary>A copy of the mesh's vertices: four per character, in <see cref="textInfo"/> order.</summary>
    public Vector3[] GetMeshVertices()
    {
        EnsureInfo();
        return (Vector3[])(_meshOverride ?? _laidOutVertices).Clone();
    }

    /// <summary>
    /// Replaces the mesh's vertices (four per character of the current layout); the label then draws each
    /// character on its own quad. A list of another length is refused.
    /// </summary>
    public void SetMeshVertices(Vector3[] vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        EnsureInfo();
        if (vertices.Length != _laidOutVertices.Length)
            throw new ArgumentException("The mesh has " + _laidOutVertices.Length + " vertices, not " + vertices.Length + ".", nameof(vertices));
        _meshOverride = (Vector3[])vertices.Clone();
    }

    /// <summary>True while the mesh holds changes made since the last layout.</summary>
    public bool hasMeshChanges => _meshOverride is not null && ReferenceEquals(_infoLayout, Layout());

    bool HasMeshFor(TextLayout layout) => _meshOverride is not null && ReferenceEquals(_infoLayout, layout);

    void EnsureInfo()
    {
        var layout = Layout();
        if (ReferenceEquals(layout, _infoLayout) && _info is not null) return;
        _infoLayout = layout;
        _meshOverride = null;
        var box = Box();
        var unit = isWorldText ? 1f / WorldPixelsPerUnit : 1f;
        var chars = layout.Characters;
        var infos = new TextCharacterInfo[chars.Count];
        var vertices = new Vector3[chars.Count * 4];
        for (var i = 0; i < chars.Count; i++)
        {
            var c = chars[i];
            Vector3 At(float x, float y) => new((box.xMin + x) * unit, (box.yMax - y) * unit, 0);
            var info = new TextCharacterInfo
            {
                character = c.Char,
                isVisible = c.Visible,
                vertexIndex = i * 4,
                bottomLeft = At(c.X, c.Top + c.Size),
                topLeft = At(c.X, c.Top),
                topRight = At(c.X + c.Advance, c.Top),
                bottomRight = At(c.X + c.Advance, c.Top + c.Size),
                baseLine = (box.yMax - c.Baseline) * unit,
                pointSize = c.Size,
            };
            infos[i] = info;
            vertices[i * 4] = info.bottomLeft;
            vertices[i * 4 + 1] = info.topLeft;
            vertices[i * 4 + 2] = info.topRight;
            vertices[i * 4 + 3] = info.bottomRight;
        }
        _laidOutVertices = vertices;
        _info = new TextInfo(infos, layout.LineCount);
    }

    /// <summary>Draws each visible character on its own quad of the changed mesh.</summary>
    void DrawCharacters(IRenderBackend backend, TextLayout layout, in Matrix4x4 m, RenderContext? world, float groupAlpha)
    {
        var vertices = _meshOverride!;
        var chars = layout.Characters;
        Span<Vector2> corners = stackalloc Vector2[4];
        for (var i = 0; i < chars.Count && i * 4 + 3 < vertices.Length; i++)
        {
            var ch = chars[i];
            if (!ch.Visible) continue;
            var ok = true;
            for (var k = 0; k < 4; k++)
            {
                var v = vertices[i * 4 + k];
                if (world is null) corners[k] = UIDrawContext.ToScreen(m, v.X, v.Y);
                else ok &= world.Project(Vector3.Transform(v, m), out corners[k], out _);
            }
            if (!ok) continue;
            var height = Vector2.Distance(corners[0], corners[1]);
            if (height <= 0.5f) continue;
            var baseColor = ch.Color is { } rc ? rc with { a = rc.a * color.a } : color;
            var c = baseColor * tintColor;
            c = c with { a = c.a * groupAlpha };
            if (c.a <= 0) continue;
            var runFont = ch.Bold ? BoldFont() : font;
            var glyph = GlyphText(ch.Char);
            c *= MaterialColor() * FaceColor();
            backend.DrawGlyph(runFont, glyph, corners, c, Effects(height, height / MathF.Max(1e-3f, ch.Size), c.a));
        }
    }

    static readonly string[] AsciiGlyphs = Enumerable.Range(0, 128).Select(i => ((char)i).ToString()).ToArray();

    /// <summary>A character as text, without making a string a frame for the common ones.</summary>
    static string GlyphText(char c) => c < AsciiGlyphs.Length ? AsciiGlyphs[c] : c.ToString();
}
