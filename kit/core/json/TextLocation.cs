/*
 * Turns an index into a text into line, column and a one-line excerpt, all computed once in Create
 * and then held read-only.
 */
using System.Globalization;
using System.Text;

namespace Vantrel.Core.JsonUtil;

/// <summary>Where in a text an error happened, with a short excerpt that marks the spot.</summary>
public sealed class TextLocation
{
    public TextLocation(string text, int position, int column, int line, string context)
    {
        Text = text;
        Position = position;
        Column = column;
        Line = line;
        Context = context;
    }

    public string Text { get; }

    public int Position { get; }

    /// <summary>0-based.</summary>
    public int Column { get; }

    /// <summary>0-based.</summary>
    public int Line { get; }

    /// <summary>The excerpt around <see cref="Position"/>, "^" before the offending code unit, on one line.</summary>
    public string Context { get; }

    /// <summary>
    /// For "ab\ncd" with offset 0, position 4 and contextSize 2, the line is 1, the column 1 and
    /// the context " c^d".
    /// </summary>
    public static TextLocation Create(string text, int offset, int position, int contextSize)
    {
        text ??= string.Empty;
        // Position is clamped first because it is the upper bound for offset; later indexing then
        // stays inside the text.
        position = Math.Clamp(position, 0, text.Length);
        offset = Math.Clamp(offset, 0, position);
        // Counting starts at offset, so line and column are relative to it rather than to the
        // start of the text.
        var line = 0;
        var column = 0;
        for (var i = offset; i < position; i++)
        {
            if (text[i] == '\n')
            {
                line++;
                column = 0;
            }
            else
            {
                column++;
            }
        }

        var start = Math.Max(position - contextSize, offset);
        var end = Math.Min(position + contextSize, text.Length);
        // The extra character is room for the caret.
        var sb = new StringBuilder(end - start + 1);
        for (var i = start; i < end; i++)
        {
            if (i == position) sb.Append('^');
            var c = text[i];
            sb.Append(c is '\n' or '\t' ? ' ' : c);
        }
        return new TextLocation(text, position, column, line, sb.ToString());
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "({0},{1}) {2}", Column, Line, Context);
}
