namespace Varnog.Engine.Rendering;

/// <summary>
/// Glyphs as signed distance fields in the shared atlas, made from the shipped font files on first use: one
/// field per glyph serves every size, sharp from small labels to big titles, and gives outlines, underlays and
/// a grown face in the shader. A code point the font lacks is the font's fallback glyph, which is also what
/// measuring counts, so drawn and measured text agree.
/// </summary>
public sealed class GlyphAtlas
{
    /// <summary>The pixel height the fields are made at.</summary>
    public const float FieldSize = 64f;

    /// <summary>How far (field pixels) the field reaches beyond the outline: the widest outline or underlay it can shade.</summary>
    public const int Spread = 8;

    /// <summary>Field alpha steps per field pixel.</summary>
    public const float PixelDistScale = 128f / Spread;

    readonly TextureAtlas _atlas;
    readonly Dictionary<(Font Font, int Glyph), GlyphSlot> _slots = new();
    // The last font's slots by glyph index, so a run's characters skip the keyed lookup.
    Font? _lastFont;
    GlyphSlot?[] _lastSlots = new GlyphSlot?[512];

    public GlyphAtlas(TextureAtlas atlas) => _atlas = atlas;

    /// <summary>Glyph fields placed so far.</summary>
    public int Count => _slots.Count;

    /// <summary>What nearly all text is written with: printable ASCII (digits first), then the rest of Latin-1 and common punctuation.</summary>
    public static readonly string CommonCharacters = BuildCommonCharacters();

    static string BuildCommonCharacters()
    {
        var b = new System.Text.StringBuilder("0123456789");
        for (var c = 0x20; c < 0x7F; c++)
            if (c is < '0' or > '9') b.Append((char)c);
        for (var c = 0xA1; c <= 0xFF; c++) b.Append((char)c);
        b.Append("€…•–—‘’“”™");
        return b.ToString();
    }

    /// <summary>
    /// Makes the distance fields of <paramref name="characters"/> in each font on a background thread of low
    /// priority, so the first frames that show new text only copy them onto a page. A field the main thread needs
    /// before the worker reached it is made there as before; none is made twice. Completes when all are made.
    /// </summary>
    public static Task PrepareFields(IReadOnlyList<Font> fonts, string characters, CancellationToken cancel = default)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                foreach (var font in fonts)
                    for (var i = 0; i < characters.Length; i++)
                    {
                        cancel.ThrowIfCancellationRequested();
                        int cp = characters[i];
                        if (char.IsHighSurrogate(characters[i]) && i + 1 < characters.Length) cp = char.ConvertToUtf32(characters[i], characters[++i]);
                        var glyph = font.GlyphIndex(cp);
                        if (font.GlyphFieldBox(glyph, FieldSize, Spread, out _, out _, out _, out _)) font.GetGlyphField(glyph, FieldSize, Spread, PixelDistScale);
                    }
                done.SetResult();
            }
            catch (OperationCanceledException)
            {
                done.SetCanceled(cancel);
            }
            catch (Exception ex)
            {
                done.SetException(ex);
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "glyph fields",
        };
        thread.Start();
        return done.Task;
    }

    /// <summary>The glyph drawn for a code point (its field, or none for a glyph with no outline).</summary>
    public GlyphSlot Get(Font font, int codepoint)
    {
        var glyph = font.GlyphIndex(codepoint);
        if (!ReferenceEquals(font, _lastFont))
        {
            _lastFont = font;
            Array.Clear(_lastSlots);
        }
        if ((uint)glyph < (uint)_lastSlots.Length && _lastSlots[glyph] is { } quick) return quick;
        if (!_slots.TryGetValue((font, glyph), out var slot))
        {
            slot = Place(font, glyph);
            _slots[(font, glyph)] = slot;
        }
        if ((uint)glyph < (uint)_lastSlots.Length) _lastSlots[glyph] = slot;
        return slot;
    }

    // Apart from the lookup, so the fill's captured state is made only for a new glyph.
    GlyphSlot Place(Font font, int glyph)
    {
        if (!font.GlyphFieldBox(glyph, FieldSize, Spread, out var x0, out var y0, out var w, out var h)) return new GlyphSlot(glyph, null, 0, 0, 0, 0);
        var placement = _atlas.Reserve(w, h, (pixels, stride, x, y, width, height) =>
            font.RenderGlyphField(glyph, FieldSize, Spread, PixelDistScale, pixels, stride, x, y, width, height));
        return new GlyphSlot(glyph, placement, x0, y0, w, h);
    }
}

/// <summary>
/// One glyph's field: its place in the atlas and its box relative to the pen on the baseline, in field pixels
/// (scale by size / <see cref="GlyphAtlas.FieldSize"/>).
/// </summary>
public sealed class GlyphSlot
{
    internal GlyphSlot(int glyph, AtlasPlacement? placement, int x0, int y0, int width, int height)
    {
        Glyph = glyph;
        Placement = placement;
        X0 = x0;
        Y0 = y0;
        Width = width;
        Height = height;
    }

    /// <summary>The font's glyph index (0: the fallback glyph).</summary>
    public int Glyph { get; }

    internal AtlasPlacement? Placement { get; }

    public bool IsBlank => Placement is null;

    public AtlasPage? Page => Placement?.Page;

    public int X0 { get; }

    public int Y0 { get; }

    public int Width { get; }

    public int Height { get; }
}
