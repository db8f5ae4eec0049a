/*
 * Renders a log message in two passes. Process first scans the template, recording escape pairs
 * and placeholder ranges and throwing FormatException on a broken placeholder, then has the
 * stringifier turn the arguments used into text. A purely numbered template without operators goes
 * to string.Format; otherwise WritePositional copies literal text, single braces and rendered
 * arguments into a string of precomputed length. Exceptions passed beyond the placeholders come
 * back through the ref parameter or are appended to the text.
 */
using System.Globalization;
using System.Text;

namespace Vantrel.Core.VLogger;

/// <summary>
/// Expands message templates with numbered ("{0}", "{1:F2}") or named ("{userId}", "{@order}") placeholders.
/// Holds no mutable state; <see cref="Default"/> is shared by every logger on every thread. Each argument a
/// placeholder uses is replaced in the caller's array by its rendered text, so an array must not be shared between
/// concurrent logging calls.
/// </summary>
public sealed class MessageTemplateProcessor : IMessageTemplateProcessor
{
    /// <summary>
    /// Limit on brace escape pairs in one template: 32 are accepted, the 33rd makes Process throw.
    /// </summary>
    public const int EscapeCountStackallocMax = 32;

    const string DetectedExceptionLine = "Detected exception in incorrectly formatted log:";

    readonly ILogPropertyStringifier _logPropertyStringifier;
    readonly IFormatProvider _formatProvider;

    public MessageTemplateProcessor(ILogPropertyStringifier logPropertyStringifier, IFormatProvider formatProvider)
    {
        _logPropertyStringifier = logPropertyStringifier ?? throw new ArgumentNullException(nameof(logPropertyStringifier));
        _formatProvider = formatProvider ?? throw new ArgumentNullException(nameof(formatProvider));
    }

    public static MessageTemplateProcessor Default { get; } = new(new LogPropertyStringifier(), CultureInfo.InvariantCulture);

    public string Process(string template, object?[] substitutions, ref Exception? exception)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(substitutions);

        var argCount = substitutions.Length;
        var properties = argCount == 0 ? Array.Empty<PropertyInfo>() : new PropertyInfo[argCount];
        var propertyCount = 0;
        int[]? escapes = null;
        var escapeCount = 0;
        var hasOperators = false;
        // Stays true only while identifiers consist of digits. One name switches the whole
        // template to positional use: in "{1} {name}" the first placeholder takes argument 0.
        var numbered = true;
        var length = template.Length;

        for (var i = 0; i < length;)
        {
            var c = template[i];
            // Doubled braces are tested before placeholders, from left to right: "{{{0}}}" gives
            // an escape at 0, a placeholder from 2 to 4 and an escape at 5.
            if ((c == '{' || c == '}') && i + 1 < length && template[i + 1] == c)
            {
                if (escapeCount == EscapeCountStackallocMax) throw new FormatException("Too many brace escapes in the message template.");
                escapes ??= new int[EscapeCountStackallocMax];
                escapes[escapeCount++] = i;
                i += 2;
                continue;
            }
            if (c != '{')
            {
                i++;
                continue;
            }
            if (i + 1 >= length) throw new FormatException("The message template ends with an opening brace.");
            // Counts placeholders, not distinct indexes, so "{0} {0}" needs two arguments. This
            // keeps writes inside the properties array and lets the rendering loop, which runs
            // over arguments, reach every placeholder.
            if (propertyCount >= argCount) throw new FormatException("The message template has more placeholders than arguments.");

            var p = new PropertyInfo { IndexPropertyStart = i };
            var j = i + 1;
            if (template[j] == '@')
            {
                p.Operator = OperatorType.StructureCapturing;
                hasOperators = true;
                j++;
            }
            else if (template[j] == '$')
            {
                p.Operator = OperatorType.Stringification;
                hasOperators = true;
                j++;
            }
            p.IndexIdentifierStart = j;
            while (j < length && template[j] != ',' && template[j] != ':' && template[j] != '}') j++;
            p.IndexIdentifierEnd = j;
            // Without a comma the range stays empty and Alignment returns an empty string; the
            // format range works the same way.
            p.IndexAlignmentStart = p.IndexAlignmentEnd = j;
            if (j < length && template[j] == ',')
            {
                p.IndexAlignmentStart = ++j;
                while (j < length && template[j] != ':' && template[j] != '}') j++;
                p.IndexAlignmentEnd = j;
            }
            p.IndexFormatStart = p.IndexFormatEnd = j;
            if (j < length && template[j] == ':')
            {
                p.IndexFormatStart = ++j;
                while (j < length && template[j] != '}') j++;
                p.IndexFormatEnd = j;
            }
            if (j >= length) throw new FormatException("The message template ends inside a placeholder.");
            p.IndexPropertyEnd = j + 1;
            for (var k = p.IndexIdentifierStart; k < p.IndexIdentifierEnd; k++)
                if (!char.IsAsciiDigit(template[k])) numbered = false;
            properties[propertyCount++] = p;
            i = j + 1;
        }

        // With no arguments a placeholder has already thrown above, so without escapes nothing is
        // left to replace.
        if (argCount == 0 && escapeCount == 0) return template;

        if (numbered)
        {
            for (var k = 0; k < propertyCount; k++)
            {
                var id = template.AsSpan(properties[k].IndexIdentifierStart, properties[k].IndexIdentifierEnd - properties[k].IndexIdentifierStart);
                // An identifier that is empty or too large for an int gets index 0.
                properties[k].IndexedIndex = int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
            }
        }

        var rendered = substitutions;
        StringBuilder? trailer = null;
        string? withoutEscapes = null;
        for (var f = 0; f < argCount; f++)
        {
            if (f >= propertyCount)
            {
                // All placeholders were rendered in earlier iterations, so in a numbered template
                // a referenced exception is text by now and is passed over here, as is any surplus
                // value of another type.
                if (rendered[f] is not Exception surplus) continue;
                // Finds a reference by number in a template that also has names, such as "{5}" in
                // "{a} {5}". Doubled braces are removed first so that the literal "{{5}}" does not
                // count as one.
                withoutEscapes ??= template.Replace("{{", string.Empty).Replace("}}", string.Empty);
                if (withoutEscapes.Contains("{" + f.ToString(CultureInfo.InvariantCulture) + "}", StringComparison.Ordinal)) continue;
                // The first surplus exception fills an empty slot. If the caller already supplied
                // one, or the slot was just filled, the exception's text goes to the trailer after
                // the message.
                if (exception is null)
                {
                    exception = surplus;
                }
                else
                {
                    trailer ??= new StringBuilder();
                    trailer.Append(DetectedExceptionLine).Append(Environment.NewLine).Append(surplus).Append(Environment.NewLine);
                }
                continue;
            }
            var p = properties[f];
            var index = numbered ? p.IndexedIndex : f;
            // Unlike the scan errors, this can throw after earlier arguments have already been
            // replaced by their text.
            if (index < 0 || index >= argCount) throw new FormatException("A placeholder names an argument that was not given.");
            rendered[index] = _logPropertyStringifier.Stringify(rendered[index], p.Alignment(template), p.Format(template), _formatProvider);
        }

        string text;
        if (numbered && !hasOperators)
            text = string.Format(_formatProvider, template, rendered);
        else
            text = WritePositional(new StringCreateArgs(template, rendered, properties, propertyCount, numbered, escapes ?? Array.Empty<int>(), escapeCount));

        return trailer is null ? text : text + Environment.NewLine + trailer;
    }

    static string WritePositional(StringCreateArgs args)
    {
        var template = args.MessageTemplate;
        // Each escape pair shrinks by one character and each placeholder is exchanged for its
        // text: "{{a}} {x}" with "42" gives 9 - 2 + (2 - 3) = 6, the length of "{a} 42".
        var total = template.Length - args.EscapeCount;
        for (var k = 0; k < args.PropertyCount; k++)
        {
            var p = args.Properties[k];
            total += Text(args, k).Length - (p.IndexPropertyEnd - p.IndexPropertyStart);
        }

        // The span has exactly the computed length, so the rendered arguments must not change
        // between the sum above and the copying here.
        return string.Create(total, args, static (span, a) =>
        {
            var t = a.MessageTemplate;
            int pos = 0, written = 0, e = 0, k = 0;
            while (true)
            {
                // Merges two ascending, non-overlapping position lists; int.MaxValue marks a list
                // that is used up. When both are, the rest of the template is copied and the loop
                // ends.
                var nextEscape = e < a.EscapeCount ? a.EscapedIndexes[e] : int.MaxValue;
                var nextProperty = k < a.PropertyCount ? a.Properties[k].IndexPropertyStart : int.MaxValue;
                var next = Math.Min(nextEscape, nextProperty);
                if (next == int.MaxValue) next = t.Length;
                t.AsSpan(pos, next - pos).CopyTo(span[written..]);
                written += next - pos;
                if (next == t.Length) break;
                if (next == nextEscape)
                {
                    span[written++] = t[next + 1];
                    pos = next + 2;
                    e++;
                }
                else
                {
                    var s = Text(a, k);
                    s.AsSpan().CopyTo(span[written..]);
                    written += s.Length;
                    pos = a.Properties[k].IndexPropertyEnd;
                    k++;
                }
            }
        });
    }

    static string Text(in StringCreateArgs args, int placeholder)
    {
        var index = args.Indexed ? args.Properties[placeholder].IndexedIndex : placeholder;
        return args.Substitutions[index] as string ?? string.Empty;
    }
}
