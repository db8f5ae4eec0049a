/*
 * Turns styled text runs into positioned draw groups and per-character records in two passes.
 * Build creates an instance and Run fills it: the first pass cuts each run into words, spaces and
 * breaks with Split and gathers them into lines, whose width, ascent and height grow as words
 * arrive. Placement waits until those are final, since a later, larger word lowers the baseline
 * the whole line shares. The second pass aligns the shown lines, with AddCharacters recording each
 * piece and Emit writing neighbouring words of one style as one group.
 */
using Varnog.Engine.Rendering;

namespace Varnog.Engine.UI;

/// <summary>
/// Lays styled runs into lines inside a box: breaks at spaces when wrapping, aligns each line and the block,
/// keeps baselines of different sizes level, and drops lines below the box when truncating.
/// Positions are in text space: origin at the box's top-left corner, y down.
/// </summary>
internal sealed class TextLayout
{
    public readonly record struct Glyphs(string Text, float X, float Y, float Size, Color? Color, bool Bold);

    /// <summary>
    /// One laid-out character: left edge, glyph top and baseline (text space, y down), size, advance and style.
    /// Spaces and line breaks are kept, not visible, so indices follow the shown text.
    /// </summary>
    public readonly record struct Character(char Char, float X, float Top, float Baseline, float Size, float Advance, Color? Color, bool Bold, bool Visible);

    /// <summary>
    /// A Width of zero or less turns wrapping off and a Height of zero or less turns truncation
    /// off, whatever the flags say. LineSpacing multiplies both ascent and line height.
    /// </summary>
    public readonly record struct Settings(
        Font Regular, Font Bold, float Width, float Height, TextAnchor Alignment, bool Wrap, bool Truncate, float LineSpacing);

    public List<Glyphs> Items { get; } = new();

    /// <summary>Every character of the shown lines, in text order.</summary>
    public List<Character> Characters { get; } = new();

    /// <summary>Width of the widest line and height of all lines, before truncation.</summary>
    public float ContentWidth { get; private set; }

    public float ContentHeight { get; private set; }

    public int LineCount { get; private set; }

    /// <summary>Whether everything fitted the box (for best-fit sizing).</summary>
    public bool Fits { get; private set; }

    readonly record struct Piece(string Text, RichText.Run Style, float Width, bool IsSpace, bool IsBreak);

    sealed class Line
    {
        public readonly List<Piece> Pieces = new();
        public float Width;
        /// <summary>
        /// Spaces since the last word. They join Width only when another word follows, so spaces at
        /// a line's end don't shift its alignment.
        /// </summary>
        public float TrailingSpace;
        public float Ascent;
        public float Height;
        public bool EndsWithBreak;
    }

    public static TextLayout Build(List<RichText.Run> runs, in Settings s)
    {
        var layout = new TextLayout();
        layout.Run(runs, s);
        return layout;
    }

    void Run(List<RichText.Run> runs, in Settings s)
    {
        var lines = new List<Line> { new() };
        var maxWidth = s.Wrap && s.Width > 0 ? s.Width : float.PositiveInfinity;
        foreach (var run in runs)
        {
            var font = run.Bold ? s.Bold : s.Regular;
            foreach (var piece in Split(run, font))
            {
                var line = lines[^1];
                if (piece.IsBreak)
                {
                    // Gives a blank line the height of the run holding the break, since only words
                    // are measured otherwise.
                    Measure(line, s, run, font);
                    line.EndsWithBreak = true;
                    lines.Add(new Line());
                    continue;
                }
                if (piece.IsSpace)
                {
                    line.Pieces.Add(piece);
                    line.TrailingSpace += piece.Width;
                    continue;
                }
                // The Width check keeps an oversized word on the line it starts instead of leaving
                // an empty line above it. With a limit of 100, width 60, a space of 5 and a word
                // of 40, 105 exceeds 100.01 and the word moves down.
                if (line.Width + line.TrailingSpace + piece.Width > maxWidth + 0.01f && line.Width > 0)
                {
                    // Break before this word; the spaces that led to it stay at the end of the old line.
                    var next = new Line();
                    lines.Add(next);
                    line = next;
                }
                line.Width += line.TrailingSpace + piece.Width;
                line.TrailingSpace = 0;
                line.Pieces.Add(piece);
                Measure(line, s, run, font);
            }
        }
        // Lines with neither a word nor a break, such as the one after a final line break, are
        // still unmeasured. They borrow the last run's size so that they take up height.
        foreach (var line in lines)
            if (line.Height <= 0)
            {
                var size = runs.Count > 0 ? runs[^1].Size : 0;
                Measure(line, s, runs.Count > 0 ? runs[^1] : new RichText.Run("", null, size, false, false), s.Regular);
            }

        float total = 0, widest = 0;
        foreach (var line in lines)
        {
            total += line.Height;
            widest = MathF.Max(widest, line.Width);
        }
        ContentWidth = widest;
        ContentHeight = total;
        LineCount = lines.Count;
        // Compares the totals from before truncation, so text that is about to be cut reports
        // false.
        Fits = widest <= s.Width + 0.5f && total <= s.Height + 0.5f;

        var shown = lines.Count;
        if (s.Truncate && s.Height > 0)
        {
            float h = 0;
            shown = 0;
            foreach (var line in lines)
            {
                // The first line is kept even when it is taller than the box. With Height 50 and
                // lines of 20, the third would reach 60, so two are shown.
                if (shown > 0 && h + line.Height > s.Height + 0.5f) break;
                h += line.Height;
                shown++;
            }
            total = h;
        }

        // The enum counts row by row, so the remainder gives the column and the quotient the row:
        // MiddleRight is 5, giving 1 across and 0.5 down. Content larger than the box gets a
        // negative offset unless aligned left or top.
        var alignX = (int)s.Alignment % 3 * 0.5f;
        var alignY = (int)s.Alignment / 3 * 0.5f;
        var y = (s.Height - total) * alignY;
        var group = new System.Text.StringBuilder();
        for (var li = 0; li < shown; li++)
        {
            var line = lines[li];
            var x = (s.Width - line.Width) * alignX;
            // Neighbouring words of one style become one draw call, with the spaces between them.
            group.Clear();
            RichText.Run? style = null;
            float groupX = 0;
            foreach (var p in line.Pieces)
            {
                AddCharacters(p, x, y, line, s);
                if (style is { } st && (st.Size != p.Style.Size || st.Color != p.Style.Color || st.Bold != p.Style.Bold || st.Rise != p.Style.Rise))
                {
                    Emit(group, st, groupX, y, line, s);
                    style = null;
                }
                if (style is null)
                {
                    // A group never starts with a space: the space only moves x here, and
                    // AddCharacters has already recorded it.
                    if (p.IsSpace)
                    {
                        x += p.Width;
                        continue;
                    }
                    style = p.Style;
                    groupX = x;
                }
                group.Append(p.Text);
                x += p.Width;
            }
            if (style is { } last) Emit(group, last, groupX, y, line, s);
            if (line.EndsWithBreak)
            {
                var size = line.Pieces.Count > 0 ? line.Pieces[^1].Style.Size : runs.Count > 0 ? runs[0].Size : 0;
                var baseline = y + line.Ascent;
                Characters.Add(new Character('\n', x, baseline - s.Regular.Ascent(size) * s.LineSpacing, baseline, size, 0, null, false, false));
            }
            y += line.Height;
        }
    }

    void Emit(System.Text.StringBuilder group, RichText.Run style, float x, float lineTop, Line line, in Settings s)
    {
        var text = group.ToString().TrimEnd(' ');
        group.Clear();
        if (text.Length == 0) return;
        var font = style.Bold ? s.Bold : s.Regular;
        // Rise is subtracted because y runs down, so a positive rise lifts the glyphs above the
        // shared baseline.
        var top = lineTop + line.Ascent - style.Rise - font.Ascent(style.Size) * s.LineSpacing;
        Items.Add(new Glyphs(text, x, top, style.Size, style.Color, style.Bold));
    }

    void AddCharacters(in Piece p, float x, float lineTop, Line line, in Settings s)
    {
        var font = p.Style.Bold ? s.Bold : s.Regular;
        var baseline = lineTop + line.Ascent - p.Style.Rise;
        var top = baseline - font.Ascent(p.Style.Size) * s.LineSpacing;
        var text = p.Text;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            // A surrogate pair is measured as one code point and recorded as one entry holding its
            // high half, so there can be fewer entries than chars in the text.
            var pair = char.IsHighSurrogate(text[i]) && i + 1 < text.Length;
            if (pair) cp = char.ConvertToUtf32(text[i], text[i + 1]);
            var advance = font.Advance(cp, p.Style.Size);
            Characters.Add(new Character(text[i], x, top, baseline, p.Style.Size, advance, p.Style.Color, p.Style.Bold, !p.IsSpace && !char.IsWhiteSpace(text[i])));
            x += advance;
            if (pair) i++;
        }
    }

    static void Measure(Line line, in Settings s, RichText.Run run, Font font)
    {
        // Keeping the maximum lets words of sizes 20 and 40 share the deeper baseline, whichever
        // comes first. Rise adds to the ascent but not to the height.
        line.Ascent = MathF.Max(line.Ascent, font.Ascent(run.Size) * s.LineSpacing + run.Rise);
        line.Height = MathF.Max(line.Height, font.LineHeight(run.Size) * s.LineSpacing);
    }

    /// <summary>
    /// "ab c" yields "ab", a space and "c"; the loop runs one index past the end to flush the last
    /// word. A tab becomes one piece of four spaces, and a carriage return yields nothing but still
    /// ends the word before it.
    /// </summary>
    static IEnumerable<Piece> Split(RichText.Run run, Font font)
    {
        var text = run.Text;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            var atEnd = i == text.Length;
            var c = atEnd ? '\0' : text[i];
            var boundary = atEnd || c == '\n' || c == ' ' || c == '\t' || c == '\r';
            if (!boundary) continue;
            if (i > start) yield return Make(text[start..i], run, font, false);
            if (atEnd) break;
            if (c == '\n') yield return new Piece(string.Empty, run, 0, false, true);
            else if (c != '\r') yield return Make(c == '\t' ? "    " : " ", run, font, true);
            start = i + 1;
        }
    }

    static Piece Make(string text, RichText.Run run, Font font, bool space) =>
        new(text, run, font.MeasureWidth(text, run.Size), space, false);
}
