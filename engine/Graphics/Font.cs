using StbTrueTypeSharp;

namespace Varnog.Engine.Rendering;

/// <summary>
/// A TrueType font with managed metrics, so text can be measured and laid out the same way with or without
/// a window. The window backend rasterises the same file for drawing.
/// </summary>
public sealed class Font
{
    public const string DefaultFileName = "DejaVuSans.ttf";
    public const string DefaultBoldFileName = "DejaVuSans-Bold.ttf";

    // Each engine has its own default fonts (see EngineState): a backend hangs its handle on the font it draws,
    // and engines side by side each have their own backend and content folder. The file's bytes are read once.
    sealed class Defaults
    {
        public Font? Regular;
        public Font? Bold;
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte[]> Files = new(StringComparer.Ordinal);

    readonly StbTrueType.stbtt_fontinfo _info;
    readonly Dictionary<int, int> _advance = new();
    readonly int _ascent;
    readonly int _descent;
    readonly int _lineGap;
    readonly float _unitsPerPixelHeight;

    public Font(string name, byte[] ttf)
    {
        Name = name;
        Data = ttf;
        _info = StbTrueType.CreateFont(ttf, 0) ?? throw new InvalidDataException("Not a TrueType font: " + name);
        unsafe
        {
            int a, d, g;
            StbTrueType.stbtt_GetFontVMetrics(_info, &a, &d, &g);
            _ascent = a;
            _descent = d;
            _lineGap = g;
        }
        _unitsPerPixelHeight = StbTrueType.stbtt_ScaleForPixelHeight(_info, 1f);
        for (var cp = 0; cp < CommonCodePoints; cp++)
        {
            unsafe
            {
                int adv, lsb;
                StbTrueType.stbtt_GetCodepointHMetrics(_info, cp, &adv, &lsb);
                _commonAdvance[cp] = adv;
            }
            _commonGlyph[cp] = StbTrueType.stbtt_FindGlyphIndex(_info, cp);
        }
    }

    // Latin-1: what nearly all of the game's text is made of.
    const int CommonCodePoints = 256;
    readonly int[] _commonAdvance = new int[CommonCodePoints];
    readonly int[] _commonGlyph = new int[CommonCodePoints];

    public string Name { get; }

    public byte[] Data { get; }

    /// <summary>Backend-owned handle (set by the backend that loaded it).</summary>
    public object? BackendHandle { get; set; }

    /// <summary>The shipped regular font (content/fonts).</summary>
    public static Font Default
    {
        get
        {
            var d = EngineState.Of<Defaults>();
            return d.Regular ??= Load(DefaultFileName);
        }
    }

    public static Font DefaultBold
    {
        get
        {
            var d = EngineState.Of<Defaults>();
            return d.Bold ??= Load(DefaultBoldFileName);
        }
    }

    public static Font Load(string fileName)
    {
        var path = PathOf(fileName);
        return new Font(Path.GetFileNameWithoutExtension(fileName), Files.GetOrAdd(path, File.ReadAllBytes));
    }

    /// <summary>The full path of a font file of the content, or of the copy beside the engine assembly when the content has none.</summary>
    internal static string PathOf(string fileName)
    {
        var path = Path.Combine(Application.streamingAssetsPath, "fonts", fileName);
        if (!File.Exists(path))
        {
            // Fall back to the copy beside the engine assembly (tests run without the app's content).
            path = Path.Combine(AppContext.BaseDirectory, "content", "fonts", fileName);
        }
        return Path.GetFullPath(path);
    }

    /// <summary>Horizontal advance of one character at a pixel height.</summary>
    public float Advance(int codepoint, float size)
    {
        // The common code points are read without a lock: the table is filled once, when the font is made.
        if ((uint)codepoint < (uint)_commonAdvance.Length) return _commonAdvance[codepoint] * _unitsPerPixelHeight * size;
        int units;
        lock (_advance)
        {
            if (!_advance.TryGetValue(codepoint, out units))
            {
                unsafe
                {
                    int adv, lsb;
                    StbTrueType.stbtt_GetCodepointHMetrics(_info, codepoint, &adv, &lsb);
                    units = adv;
                }
                _advance[codepoint] = units;
            }
        }
        return units * _unitsPerPixelHeight * size;
    }

    /// <summary>Width of a single line of text at a pixel height.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        float w = 0;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length)
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            w += Advance(cp, size);
        }
        return w;
    }

    /// <summary>Distance between baselines at a pixel height.</summary>
    public float LineHeight(float size) => (_ascent - _descent + _lineGap) * _unitsPerPixelHeight * size;

    public float Ascent(float size) => _ascent * _unitsPerPixelHeight * size;

    /// <summary>The font's glyph for a code point; 0 (the font's fallback glyph) when it has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        if ((uint)codepoint < (uint)_commonGlyph.Length) return _commonGlyph[codepoint];
        lock (_glyphIndex)
        {
            if (_glyphIndex.TryGetValue(codepoint, out var g)) return g;
            g = StbTrueType.stbtt_FindGlyphIndex(_info, codepoint);
            _glyphIndex[codepoint] = g;
            return g;
        }
    }

    readonly Dictionary<int, int> _glyphIndex = new();

    /// <summary>
    /// The box of a glyph's distance field at a pixel height, padded by <paramref name="padding"/> pixels: its
    /// offset from the pen on the baseline (y down) and its size; false for a glyph with no outline (a space).
    /// </summary>
    internal unsafe bool GlyphFieldBox(int glyph, float pixelHeight, int padding, out int x0, out int y0, out int width, out int height)
    {
        var scale = StbTrueType.stbtt_ScaleForPixelHeight(_info, pixelHeight);
        int ix0, iy0, ix1, iy1;
        StbTrueType.stbtt_GetGlyphBitmapBox(_info, glyph, scale, scale, &ix0, &iy0, &ix1, &iy1);
        x0 = ix0 - padding;
        y0 = iy0 - padding;
        width = ix1 - ix0 + padding * 2;
        height = iy1 - iy0 + padding * 2;
        return ix1 > ix0 && iy1 > iy0;
    }

    // Glyphs drawn into sprites (the procedural art, often on workers) are made from a font record of their own too,
    // made once: a record copies the whole file, and one made for every glyph drawn was left for the finalizer to free.
    readonly object _drawGate = new();
    StbTrueType.stbtt_fontinfo? _drawInfo;

    /// <summary>Runs <paramref name="draw"/> with the font's record for drawing glyphs into pictures, one thread at a time.</summary>
    internal T WithDrawingRecord<T>(Func<StbTrueType.stbtt_fontinfo, T> draw)
    {
        lock (_drawGate)
        {
            _drawInfo ??= StbTrueType.CreateFont(Data, 0) ?? throw new InvalidDataException("Not a TrueType font: " + Name);
            return draw(_drawInfo);
        }
    }

    // Fields are made from a font record of their own, so making one (milliseconds each) on a worker never holds up
    // measuring text on the main thread; each glyph's field is made once, by whichever thread asks first.
    readonly object _fieldGate = new();
    StbTrueType.stbtt_fontinfo? _fieldInfo;
    readonly System.Collections.Concurrent.ConcurrentDictionary<int, Lazy<GlyphField?>> _fields = new();
    int _fieldsMade;

    /// <summary>Distance fields made so far (each glyph's once).</summary>
    internal int FieldsMade => Volatile.Read(ref _fieldsMade);

    /// <summary>Whether a glyph's field is made and kept already.</summary>
    internal bool HasGlyphField(int glyph) => _fields.TryGetValue(glyph, out var f) && f.IsValueCreated;

    /// <summary>
    /// A glyph's signed distance field (alpha 128 on the outline, falling by <paramref name="pixelDistScale"/> a
    /// pixel outwards), made on first request and kept; null for a glyph with no outline. Safe from any thread.
    /// </summary>
    internal GlyphField? GetGlyphField(int glyph, float pixelHeight, int padding, float pixelDistScale)
    {
        var lazy = _fields.GetOrAdd(glyph, g => new Lazy<GlyphField?>(() => MakeGlyphField(g, pixelHeight, padding, pixelDistScale)));
        var field = lazy.Value;
        if (field is null || field.Matches(pixelHeight, padding, pixelDistScale)) return field;
        // Asked with other settings than the kept one: made for this caller alone.
        return MakeGlyphField(glyph, pixelHeight, padding, pixelDistScale);
    }

    unsafe GlyphField? MakeGlyphField(int glyph, float pixelHeight, int padding, float pixelDistScale)
    {
        lock (_fieldGate)
        {
            _fieldInfo ??= StbTrueType.CreateFont(Data, 0)!;
            var scale = StbTrueType.stbtt_ScaleForPixelHeight(_fieldInfo, pixelHeight);
            int w, h, xoff, yoff;
            var field = StbTrueType.stbtt_GetGlyphSDF(_fieldInfo, scale, glyph, padding, 128, pixelDistScale, &w, &h, &xoff, &yoff);
            Interlocked.Increment(ref _fieldsMade);
            if (field is null) return null;
            try
            {
                return new GlyphField(w, h, new ReadOnlySpan<byte>(field, w * h).ToArray(), pixelHeight, padding, pixelDistScale);
            }
            finally
            {
                StbTrueType.stbtt_FreeSDF(field, null);
            }
        }
    }

    /// <summary>Writes a glyph's distance field (see <see cref="GetGlyphField"/>) into RGBA pixels as white with that alpha.</summary>
    internal void RenderGlyphField(int glyph, float pixelHeight, int padding, float pixelDistScale, byte[] pixels, int stride, int x, int y, int width, int height)
    {
        if (GetGlyphField(glyph, pixelHeight, padding, pixelDistScale) is not { } f) return;
        var cw = Math.Min(f.Width, width);
        var ch = Math.Min(f.Height, height);
        var alpha = f.Alpha;
        for (var row = 0; row < ch; row++)
            for (var col = 0; col < cw; col++)
            {
                var di = ((y + row) * stride + x + col) * 4;
                pixels[di] = pixels[di + 1] = pixels[di + 2] = 255;
                pixels[di + 3] = alpha[row * f.Width + col];
            }
    }
}
