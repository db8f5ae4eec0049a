/*
 * Reads marked-up text once from left to right and cuts it wherever the style changes. Parse
 * copies plain characters into a buffer, asks TryTag about whatever stands between angle brackets,
 * and calls Flush before it changes a style, so the buffered text is stored with the style it was
 * written under. Colours and sizes live on stacks and bold and italic are depth counters, which
 * lets tags nest. Strip runs the same parser, so both agree on what counts as a tag.
 */
using System.Globalization;
using System.Text;

namespace Varnog.Engine.UI;

/// <summary>
/// Splits text into styled runs. Understood tags: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB[AA] or name&gt; (short form &lt;#RRGGBB&gt;),
/// &lt;size=N&gt; (pixels) or &lt;size=N%&gt;, &lt;sup&gt; (smaller and raised), each closed by its end tag. Anything else that looks like a tag
/// stays in the text as written, and an unmatched end tag is ignored.
/// </summary>
public static class RichText
{
    /// <summary>A stretch of one style; <see cref="Rise"/> lifts it above the baseline (pixels, for superscript).</summary>
    public readonly record struct Run(string Text, Color? Color, float Size, bool Bold, bool Italic, float Rise = 0);

    /// <summary>Superscript: this share of the surrounding size, raised by <see cref="SuperscriptRise"/> of it.</summary>
    public const float SuperscriptScale = 0.6f;
    public const float SuperscriptRise = 0.4f;

    /// <summary>
    /// As in HTML, "green" is the half-bright shade and "lime" the full one. Case does not matter.
    /// </summary>
    static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.black,
        ["white"] = Color.white,
        ["red"] = Color.red,
        ["green"] = new Color(0, 0.5f, 0),
        ["lime"] = Color.green,
        ["blue"] = Color.blue,
        ["yellow"] = new Color(1, 1, 0),
        ["cyan"] = new Color(0, 1, 1),
        ["aqua"] = new Color(0, 1, 1),
        ["magenta"] = new Color(1, 0, 1),
        ["fuchsia"] = new Color(1, 0, 1),
        ["grey"] = Color.gray,
        ["gray"] = Color.gray,
        ["orange"] = new Color(1, 0.65f, 0),
        ["purple"] = new Color(0.5f, 0, 0.5f),
        ["brown"] = new Color(0.65f, 0.16f, 0.16f),
        ["silver"] = new Color(0.75f, 0.75f, 0.75f),
        ["navy"] = new Color(0, 0, 0.5f),
        ["teal"] = new Color(0, 0.5f, 0.5f),
        ["olive"] = new Color(0.5f, 0.5f, 0),
        ["maroon"] = new Color(0.5f, 0, 0),
    };

    /// <summary>The runs of <paramref name="text"/> at a base size; without <paramref name="rich"/> one plain run.</summary>
    public static List<Run> Parse(string text, bool rich, float baseSize, bool baseBold = false, bool baseItalic = false)
    {
        var runs = new List<Run>();
        if (string.IsNullOrEmpty(text)) return runs;
        // Without a '<' no tag can start, so the whole text is one run. A null colour means that
        // no colour tag covers the run.
        if (!rich || text.IndexOf('<') < 0)
        {
            runs.Add(new Run(text, null, baseSize, baseBold, baseItalic));
            return runs;
        }
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        // Depths, not flags: in "<b><b>x</b>y</b>" the y is still bold.
        var bold = 0;
        var italic = 0;
        // Each open <sup> holds the rise that was current before it; its size rides on the size stack.
        var sups = new Stack<float>();
        float rise = 0;
        var sb = new StringBuilder();

        // Must run before a style changes, as it reads the current one. An empty buffer adds
        // nothing, so "<b></b>" yields no run.
        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new Run(sb.ToString(), colors.Count > 0 ? colors.Peek() : null, sizes.Count > 0 ? sizes.Peek() : baseSize, baseBold || bold > 0, baseItalic || italic > 0, rise));
            sb.Clear();
        }

        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '<')
            {
                // The nearest '>' is taken. In "a < b <i>" the first try sees "b <i", which is no
                // tag, so that '<' is kept as text and the scan finds "<i>" further on.
                var close = text.IndexOf('>', i + 1);
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), out var name, out var value, out var end))
                {
                    // Stays true for an unmatched end tag, which is thereby dropped. It turns
                    // false for an unknown name or an unreadable value, and the tag is then kept
                    // as text.
                    var handled = true;
                    switch (name)
                    {
                        case "b":
                            if (end) { if (bold > 0) { Flush(); bold--; } }
                            else { Flush(); bold++; }
                            break;
                        case "i":
                            if (end) { if (italic > 0) { Flush(); italic--; } }
                            else { Flush(); italic++; }
                            break;
                        case "color":
                            if (end) { if (colors.Count > 0) { Flush(); colors.Pop(); } }
                            else if (TryColor(value, out var c)) { Flush(); colors.Push(c); }
                            else handled = false;
                            break;
                        case "size":
                            if (end) { if (sizes.Count > 0) { Flush(); sizes.Pop(); } }
                            else if (TrySize(value, sizes.Count > 0 ? sizes.Peek() : baseSize, baseSize, out var s)) { Flush(); sizes.Push(s); }
                            else handled = false;
                            break;
                        case "sup":
                            if (value.Length > 0) handled = false;
                            else if (end) { if (sups.Count > 0) { Flush(); rise = sups.Pop(); sizes.Pop(); } }
                            else
                            {
                                Flush();
                                // Both figures come from the size around the tag. At 20 pixels the
                                // run gets size 12 and rise 8; a second <sup> inside gets 7.2 and
                                // 8 + 4.8 = 12.8.
                                var current = sizes.Count > 0 ? sizes.Peek() : baseSize;
                                sups.Push(rise);
                                rise += current * SuperscriptRise;
                                sizes.Push(current * SuperscriptScale);
                            }
                            break;
                        default:
                            handled = false;
                            break;
                    }
                    if (handled)
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(ch);
            i++;
        }
        // Stores the text after the last tag; a tag left open applies up to here.
        Flush();
        return runs;
    }

    /// <summary>The text with the understood tags removed.</summary>
    public static string Strip(string text)
    {
        if (string.IsNullOrEmpty(text) || text.IndexOf('<') < 0) return text ?? string.Empty;
        var sb = new StringBuilder(text.Length);
        // The base size is arbitrary, since just the text of the runs is used.
        foreach (var run in Parse(text, true, 1)) sb.Append(run.Text);
        return sb.ToString();
    }

    /// <summary>
    /// Splits the text between the brackets into a lower-case name, a value and an end flag. False
    /// leaves the '&lt;' in the text.
    /// </summary>
    static bool TryTag(ReadOnlySpan<char> body, out string name, out string value, out bool end)
    {
        name = value = string.Empty;
        end = false;
        body = body.Trim();
        if (body.Length == 0) return false;
        if (body[0] == '/')
        {
            end = true;
            body = body[1..].Trim();
        }
        // "<#RRGGBB>" is the short form of a colour, closed by "</color>" like the long one.
        if (!end && body[0] == '#')
        {
            name = "color";
            value = body.ToString();
            return true;
        }
        var eq = body.IndexOf('=');
        var n = eq >= 0 ? body[..eq].Trim() : body;
        // The longest known name has five letters, so long stretches between brackets are turned
        // away before a string is made of them.
        if (n.Length == 0 || n.Length > 8) return false;
        name = n.ToString().ToLowerInvariant();
        if (eq >= 0)
        {
            // An end tag carries no value, so "</color=red>" stays as text.
            if (end) return false;
            // Quotes are optional: red, "red" and 'red' all give the same value.
            value = body[(eq + 1)..].Trim().Trim('"').Trim('\'').ToString();
        }
        return name is "b" or "i" or "color" or "size" or "sup";
    }

    static bool TryColor(string value, out Color color)
    {
        if (value.StartsWith('#')) return Color.TryParseHtml(value, out color);
        return Named.TryGetValue(value, out color);
    }

    /// <summary>
    /// A percentage is of the base size, a signed number is added to the current size, and a plain
    /// number stands alone. With base 30 and current 20, "50%" gives 15, "+4" gives 24 and "18"
    /// gives 18. The percent sign is tested first, so "+50%" is also 15.
    /// </summary>
    static bool TrySize(string value, float current, float baseSize, out float size)
    {
        size = current;
        if (value.Length == 0) return false;
        var v = value;
        var percent = v.EndsWith('%');
        if (percent) v = v[..^1];
        var relative = v.StartsWith('+') || v.StartsWith('-');
        // The invariant culture keeps '.' as the decimal point whatever the user's locale.
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || float.IsNaN(n) || float.IsInfinity(n)) return false;
        size = percent ? baseSize * n / 100f : relative ? current + n : n;
        // Keeps a relative size from reaching zero or below: "-30" at 20 gives 0.5.
        size = Math.Clamp(size, 0.5f, 2048f);
        return true;
    }
}
