using System.Numerics;
using Varnog.Engine.Rendering;

namespace Varnog.Engine.UI;

/// <summary>
/// A text label: font, size, style, alignment in its rectangle, colour, outline, wrapping and rich-text tags
/// (&lt;b&gt;, &lt;i&gt;, &lt;color&gt;, &lt;size&gt;, &lt;sup&gt;). One class serves the three label kinds (<see cref="kind"/>): a plain
/// UI text and a UI rich text are drawn by their canvas; a world rich text is drawn by cameras, sorted like a
/// renderer, its sizes in pixels at 100 pixels per world unit.
/// </summary>
public partial class Text : Graphic, ILayoutElement, IWorldDrawable
{
    const float WorldPixelsPerUnit = 100f;

    string _text = string.Empty;
    Font? _font;
    int _fontSize = 14;
    TextKind _kind;
    bool? _richText;
    int _sortingLayerId;
    FontStyle _fontStyle;
    HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    float _lineSpacing = 1f;
    TextLayout? _cached;
    LayoutKey _cachedKey;
    MeasureCache _measured;

    public string text
    {
        get => _text;
        set => SetLayoutField(ref _text, value ?? string.Empty);
    }

    public TextKind kind
    {
        get => _kind;
        set => _kind = value;
    }

    public Font font
    {
        get => _font ??= Font.Default;
        set => SetLayoutField(ref _font, value);
    }

    public int fontSize
    {
        get => _fontSize;
        set => SetLayoutField(ref _fontSize, Math.Clamp(value, 0, 1000));
    }

    public FontStyle fontStyle { get => _fontStyle; set => SetLayoutField(ref _fontStyle, value); }

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Whether tags are read; on by default for every kind.</summary>
    public bool supportRichText
    {
        get => _richText ?? true;
        set => SetLayoutField(ref _richText, value);
    }

    public HorizontalWrapMode horizontalOverflow { get => _horizontalOverflow; set => SetLayoutField(ref _horizontalOverflow, value); }

    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    public float lineSpacing { get => _lineSpacing; set => SetLayoutField(ref _lineSpacing, value); }

    /// <summary>Shrinks or grows the size within the limits to the largest that fits the rectangle.</summary>
    public bool resizeTextForBestFit { get; set; }

    public int resizeTextMinSize { get; set; } = 10;

    public int resizeTextMaxSize { get; set; } = 40;

    public Color outlineColor { get; set; } = Color.black;

    /// <summary>Outline thickness in text pixels; 0 draws none.</summary>
    public float outlineWidth { get; set; }

    /// <summary>The colour's alpha.</summary>
    public float alpha
    {
        get => color.a;
        set => color = color.WithAlpha(MathUtil.Clamp01(value));
    }

    public int sortingLayerID
    {
        get => _sortingLayerId;
        set => _sortingLayerId = value;
    }

    public string sortingLayerName
    {
        get => SortingLayer.IDToName(_sortingLayerId);
        set => _sortingLayerId = SortingLayer.NameToID(value);
    }

    public int sortingOrder { get; set; }

    public bool isWorldText => _kind == TextKind.WorldRichText;

    /// <summary>The text without its tags.</summary>
    public string GetParsedText() => supportRichText ? RichText.Strip(_text) : _text;

    /// <summary>Lines laid out at the current size and rectangle.</summary>
    public int lineCount => Layout().LineCount;

    /// <summary>Whether the whole text, at the size it is drawn with, lies inside its rectangle (no line cut off below, none wider).</summary>
    public bool fitsBox => Layout().Fits;

    /// <summary>The size used after best fit.</summary>
    public int resolvedFontSize
    {
        get
        {
            Layout();
            return resizeTextForBestFit && rectTransform is not null ? _bestFitSize : _fontSize;
        }
    }

    public float minWidth => 0;
    public float preferredWidth => Measure(float.PositiveInfinity).X;
    public float flexibleWidth => -1;
    public float minHeight => 0;
    public float preferredHeight => Measure(BoxSize().X).Y;
    public float flexibleHeight => -1;
    public int layoutPriority => 0;

    int _bestFitSize;

    bool IWorldDrawable.WantsWorldDraw => isActiveAndEnabled && _text.Length > 0 && color.a > 0;

    Vector3 IWorldDrawable.SortPosition => transform.position;

    RectF? IWorldDrawable.WorldClip => null;

    internal override void Draw(UIDrawContext context)
    {
        if (_text.Length == 0) return;
        var tint = DrawColor(context.Alpha);
        if (tint.a <= 0) return;
        var layout = Layout();
        if (layout.Items.Count == 0) return;
        var box = Box();
        var m = rectTransform is { } rt ? context.LocalToUi(rt) : context.LocalToUi(transform);
        // A label squashed flat on either axis (a panel that scales to zero to hide) draws nothing: its glyph size
        // comes from the vertical axis alone, so a zero width would otherwise still draw it at full size.
        if (new Vector2(m.M11, m.M12).LengthSquared() < 1e-8f || new Vector2(m.M21, m.M22).LengthSquared() < 1e-8f) return;
        if (HasMeshFor(layout))
        {
            DrawCharacters(context.Backend, layout, m, world: null, context.Alpha);
            return;
        }
        var scale = UIDrawContext.ScaleOf(m);
        if (context.Clip is { } clip)
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            UIDrawContext.Corners(m, box.xMin, box.yMin - MathF.Max(0, layout.ContentHeight - box.height), box.xMax + MathF.Max(0, layout.ContentWidth - box.width), box.yMax, corners);
            if (!clip.Overlaps(QuadDrawer.Bounds(corners))) return;
        }
        // Turned with the label: the angle of its x axis on screen (y down, so clockwise is positive).
        var rotation = MathF.Atan2(-m.M12, m.M11) * MathUtil.Rad2Deg;
        if (MathF.Abs(rotation) < 0.01f) rotation = 0;
        foreach (var g in layout.Items)
        {
            var p = UIDrawContext.ToScreen(m, box.xMin + g.X, box.yMax - g.Y);
            DrawGlyphs(context.Backend, g, p, g.Size * scale, context.Alpha, scale, rotation);
        }
    }

    void IWorldDrawable.DrawWorld(RenderContext context)
    {
        var layout = Layout();
        var box = Box();
        var m = transform.localToWorldMatrix;
        if (HasMeshFor(layout))
        {
            DrawCharacters(context.Backend, layout, m, context, 1f);
            return;
        }
        var worldScale = new Vector2(m.M21, m.M22).Length();
        foreach (var g in layout.Items)
        {
            var local = new Vector3((box.xMin + g.X) / WorldPixelsPerUnit, (box.yMax - g.Y) / WorldPixelsPerUnit, 0);
            if (!context.Project(Vector3.Transform(local, m), out var screen, out var depth)) continue;
            var pixels = context.PixelsPerUnit(depth) * worldScale / WorldPixelsPerUnit;
            DrawGlyphs(context.Backend, g, screen, g.Size * pixels, 1f, pixels);
        }
    }

    void DrawGlyphs(IRenderBackend backend, in TextLayout.Glyphs g, Vector2 topLeft, float size, float groupAlpha, float scale, float rotation = 0)
    {
        if (size <= 0.5f) return;
        var runFont = g.Bold ? BoldFont() : font;
        // A tag's colour replaces the label's colour but keeps its alpha, so fading the label fades every run.
        var baseColor = g.Color is { } rc ? rc with { a = rc.a * color.a } : color;
        var c = baseColor * tintColor * MaterialColor() * FaceColor();
        c = c with { a = c.a * groupAlpha };
        if (c.a <= 0) return;
        backend.DrawText(runFont, g.Text, topLeft, size, c, rotation, Effects(size, scale, c.a));
    }

    Font BoldFont() => ReferenceEquals(font, Font.Default) ? Font.DefaultBold : font;

    /// <summary>The layout box in text units: the rectangle (world text: scaled to pixels), or a point.</summary>
    RectF Box()
    {
        if (rectTransform is not { } rt) return default;
        var r = rt.rect;
        return isWorldText ? new RectF(r.x * WorldPixelsPerUnit, r.y * WorldPixelsPerUnit, r.width * WorldPixelsPerUnit, r.height * WorldPixelsPerUnit) : r;
    }

    Vector2 BoxSize()
    {
        var b = Box();
        return new Vector2(b.width <= 0 ? float.PositiveInfinity : b.width, b.height);
    }

    TextLayout Layout()
    {
        var box = Box();
        var key = new LayoutKey(_text, _fontSize, fontStyle, box.width, box.height, alignment, horizontalOverflow, verticalOverflow,
            lineSpacing, supportRichText, resizeTextForBestFit, resizeTextMinSize, resizeTextMaxSize, font);
        if (_cached is not null && key == _cachedKey) return _cached;
        var hasBox = rectTransform is not null;
        var wrap = hasBox && horizontalOverflow == HorizontalWrapMode.Wrap;
        var truncate = hasBox && verticalOverflow == VerticalWrapMode.Truncate;
        TextLayout layout;
        if (resizeTextForBestFit && hasBox)
        {
            var lo = Math.Max(1, Math.Min(resizeTextMinSize, resizeTextMaxSize));
            var hi = Math.Max(lo, resizeTextMaxSize);
            var best = lo;
            while (lo <= hi)
            {
                var mid = (lo + hi) / 2;
                if (Build(mid, box.width, box.height, wrap, false).Fits)
                {
                    best = mid;
                    lo = mid + 1;
                }
                else hi = mid - 1;
            }
            _bestFitSize = best;
            layout = Build(best, box.width, box.height, wrap, truncate);
        }
        else layout = Build(_fontSize, box.width, box.height, wrap, truncate);
        _cached = layout;
        _cachedKey = key;
        return layout;
    }

    /// <summary>The content's width and height laid out at <paramref name="width"/> (infinite: unwrapped), cached.</summary>
    Vector2 Measure(float width)
    {
        var wrap = rectTransform is not null && horizontalOverflow == HorizontalWrapMode.Wrap && !float.IsInfinity(width);
        var key = new MeasureKey(_text, _fontSize, fontStyle, wrap ? width : float.PositiveInfinity, lineSpacing, supportRichText, font);
        if (_measured.TryGet(key, out var size)) return size;
        var layout = Build(_fontSize, wrap ? width : 0, 0, wrap, false);
        size = new Vector2(layout.ContentWidth, layout.ContentHeight);
        _measured.Put(key, size);
        return size;
    }

    readonly record struct MeasureKey(string Text, int Size, FontStyle Style, float Width, float LineSpacing, bool Rich, Font Font);

    /// <summary>Two measurements: layout reads the unwrapped width and the height at the rectangle's width.</summary>
    struct MeasureCache
    {
        MeasureKey _a, _b;
        Vector2 _sizeA, _sizeB;
        bool _hasA, _hasB, _nextIsB;

        public readonly bool TryGet(in MeasureKey key, out Vector2 size)
        {
            if (_hasA && _a == key) { size = _sizeA; return true; }
            if (_hasB && _b == key) { size = _sizeB; return true; }
            size = default;
            return false;
        }

        public void Put(in MeasureKey key, Vector2 size)
        {
            if (_nextIsB) { _b = key; _sizeB = size; _hasB = true; }
            else { _a = key; _sizeA = size; _hasA = true; }
            _nextIsB = !_nextIsB;
        }
    }

    TextLayout Build(int size, float width, float height, bool wrap, bool truncate)
    {
        var bold = fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        var italic = fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic;
        var runs = RichText.Parse(_text, supportRichText, size, bold, italic);
        var settings = new TextLayout.Settings(font, BoldFont(), width, height, alignment, wrap, truncate, lineSpacing <= 0 ? 1 : lineSpacing);
        return TextLayout.Build(runs, settings);
    }

    readonly record struct LayoutKey(
        string Text, int Size, FontStyle Style, float Width, float Height, TextAnchor Alignment, HorizontalWrapMode H, VerticalWrapMode V,
        float LineSpacing, bool Rich, bool BestFit, int Min, int Max, Font Font);
}
