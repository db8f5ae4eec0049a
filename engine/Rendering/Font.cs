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

    static Font? _default;
    static Font? _defaultBold;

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
    }

    public string Name { get; }

    public byte[] Data { get; }

    /// <summary>Backend-owned handle (set by the backend that loaded it).</summary>
    public object? BackendHandle { get; set; }

    /// <summary>The shipped regular font (content/fonts).</summary>
    public static Font Default => _default ??= Load(DefaultFileName);

    public static Font DefaultBold => _defaultBold ??= Load(DefaultBoldFileName);

    public static Font Load(string fileName)
    {
        var path = Path.Combine(Application.streamingAssetsPath, "fonts", fileName);
        if (!File.Exists(path))
        {
            // Fall back to the copy beside the engine assembly (tests run without the app's content).
            path = Path.Combine(AppContext.BaseDirectory, "content", "fonts", fileName);
        }
        return new Font(Path.GetFileNameWithoutExtension(fileName), File.ReadAllBytes(path));
    }

    /// <summary>Horizontal advance of one character at a pixel height.</summary>
    public float Advance(int codepoint, float size)
    {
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
}
