/*
 * Turns a sequence of calls into JSON on a TextWriter, with a stack of open groups and two flags
 * as its state. A value is written between BeforeValue, which refuses a value without a key inside
 * an object and writes any comma due, and AfterValue, which clears the key and makes a comma due.
 * ObjectKey runs only the first half, so the value after it completes the member. WriteSerialized
 * sends ready-made JSON through ValidateAndWriteString, which pushes and pops the same stack, or
 * copies a StringBuilder unchecked when validate is false.
 */
using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.VLogger;

namespace Vantrel.Core.JsonUtil;

/// <summary>
/// Streaming JSON writer: writes tokens onto a text sink as they come, checks their order, escapes strings,
/// and copies JSON serialised elsewhere after checking it character by character.
/// </summary>
public class JsonWriter : IJsonWriter
{
    public enum GroupType
    {
        Array = 0,
        Object = 1,
    }

    static readonly SearchValues<char> sNeedsEscape = SearchValues.Create(BuildEscapeSet());

    /// <summary>
    /// The caller owns the sink: the writer neither flushes nor disposes it.
    /// </summary>
    readonly TextWriter mWriter;
    /// <summary>
    /// Open groups, outermost first; only the entries below depth count, and Push doubles the array
    /// when it is full.
    /// </summary>
    GroupType[] groups = new GroupType[10];
    int depth;
    bool comma;
    /// <summary>
    /// Set by ObjectKey, and by WriteSerialized to pass the key check in BeforeValue; AfterValue
    /// clears it.
    /// </summary>
    bool objectKeyWritten;

    public JsonWriter(TextWriter sink, bool prettyPrint)
    {
        if (!Preconditions.NotNull(sink)) throw new ArgumentNullException(nameof(sink));
        mWriter = sink;
        PrettyPrint = prettyPrint;
    }

    public bool PrettyPrint { get; set; }

    /// <summary>The unit of indentation when pretty printing.</summary>
    public string TabString { get; set; } = "\t";

    /// <summary>
    /// JSON forbids control characters below 0x20, the quotation mark and the backslash in raw
    /// form; 0x7F to 0x9F are legal but escaped here too.
    /// </summary>
    static string BuildEscapeSet()
    {
        var sb = new StringBuilder();
        for (var c = 0; c < 0x20; c++) sb.Append((char)c);
        for (var c = 0x7F; c <= 0x9F; c++) sb.Append((char)c);
        sb.Append('"').Append('\\');
        return sb.ToString();
    }

    public void WriteNull()
    {
        BeforeValue();
        mWriter.Write("null");
        AfterValue();
    }

    public void Write(bool value)
    {
        BeforeValue();
        mWriter.Write(value ? "true" : "false");
        AfterValue();
    }

    public void Write(int value)
    {
        BeforeValue();
        // Eleven characters hold the longest int, -2147483648, so TryFormat cannot run out of
        // room.
        Span<char> buffer = stackalloc char[11];
        value.TryFormat(buffer, out var n, default, CultureInfo.InvariantCulture);
        mWriter.Write(buffer[..n]);
        AfterValue();
    }

    public void Write(long value)
    {
        BeforeValue();
        Span<char> buffer = stackalloc char[20];
        value.TryFormat(buffer, out var n, default, CultureInfo.InvariantCulture);
        mWriter.Write(buffer[..n]);
        AfterValue();
    }

    public void Write(float value)
    {
        BeforeValue();
        Span<char> buffer = stackalloc char[32];
        // Seven significant digits: 0.1f comes out as 0.1, and 16777216f is rounded to
        // 1.677722E+07. The invariant culture keeps the decimal separator a point, as JSON
        // requires.
        value.TryFormat(buffer, out var n, "G7", CultureInfo.InvariantCulture);
        mWriter.Write(buffer[..n]);
        AfterValue();
    }

    public void Write(double value)
    {
        BeforeValue();
        Span<char> buffer = stackalloc char[32];
        // Fifteen significant digits drop binary noise: 0.1 + 0.2 is written as 0.3, not
        // 0.30000000000000004.
        value.TryFormat(buffer, out var n, "G15", CultureInfo.InvariantCulture);
        mWriter.Write(buffer[..n]);
        AfterValue();
    }

    public void Write(string? value)
    {
        if (value is null)
        {
            WriteNull();
            return;
        }
        BeforeValue();
        WriteStringEscaped(value);
        AfterValue();
    }

    public void WriteSerialized(string serialized)
    {
        if (!Preconditions.NotNull(serialized)) throw new ArgumentNullException(nameof(serialized));
        if (WroteBlank(serialized.AsSpan())) return;
        // Makes BeforeValue accept the text in an open object with no ObjectKey call before it, so
        // that members such as "a":1,"b":2 can be embedded whole.
        objectKeyWritten = true;
        BeforeValue();
        ValidateAndWriteString(new StringText(serialized));
        AfterValue();
    }

    public void WriteSerialized(StringBuilder serialized, bool validate)
    {
        if (!Preconditions.NotNull(serialized)) throw new ArgumentNullException(nameof(serialized));
        if (validate)
        {
            // Settled before BeforeValue runs, which could write a comma with nothing to follow
            // it. The default span is empty, so WroteBlank takes it as blank.
            if (IsBlank(serialized) && WroteBlank(default)) return;
            objectKeyWritten = true;
            BeforeValue();
            ValidateAndWriteString(new BuilderText(serialized));
            AfterValue();
            return;
        }
        if (serialized.Length == 0 && WroteBlank(default)) return;
        objectKeyWritten = true;
        BeforeValue();
        // Goes out chunk by chunk, with no string built. The text is not re-indented and its
        // brackets do not touch the group stack, so the caller must pass complete, well-formed
        // JSON.
        foreach (var chunk in serialized.GetChunks())
            mWriter.Write(chunk.Span);
        AfterValue();
    }

    // An embedded blank writes nothing (null after a key): a stray comma would make the JSON malformed ("[1,,2]").
    bool WroteBlank(ReadOnlySpan<char> text)
    {
        if (text.Trim(" \t\n\r").Length != 0) return false;
        if (objectKeyWritten) WriteNull();
        return true;
    }

    static bool IsBlank(StringBuilder sb)
    {
        foreach (var chunk in sb.GetChunks())
            if (chunk.Span.Trim(" \t\n\r").Length != 0) return false;
        return true;
    }

    public void PutNull(string key)
    {
        ObjectKey(key);
        WriteNull();
    }

    public void Put(string key, bool value)
    {
        ObjectKey(key);
        Write(value);
    }

    public void Put(string key, int value)
    {
        ObjectKey(key);
        Write(value);
    }

    public void Put(string key, long value)
    {
        ObjectKey(key);
        Write(value);
    }

    public void Put(string key, float value)
    {
        ObjectKey(key);
        Write(value);
    }

    public void Put(string key, double value)
    {
        ObjectKey(key);
        Write(value);
    }

    public void Put(string key, string? value)
    {
        ObjectKey(key);
        Write(value);
    }

    /// <summary>
    /// Blank text still yields a value, because the key is pending: PutSerialized("a", "") writes
    /// "a":null.
    /// </summary>
    public void PutSerialized(string key, string serialized)
    {
        ObjectKey(key);
        WriteSerialized(serialized);
    }

    /// <summary>The length is a hint and is ignored.</summary>
    public void ArrayBegin(int length)
    {
        BeforeValue();
        mWriter.Write('[');
        EmitNewline(depth + 1);
        Push(GroupType.Array);
    }

    public void ArrayEnd()
    {
        if (depth == 0) throw new InvalidOperationException("Attempted to end an array while not in an array.");
        if (Pop() == GroupType.Object) throw new InvalidOperationException("Attempted to end an array while inside an object.");
        // Pop has already lowered depth, so the closing bracket is indented like the line on which
        // the array was opened.
        EmitNewline(depth);
        mWriter.Write(']');
        AfterValue();
    }

    /// <summary>The length is a hint and is ignored.</summary>
    public void ObjectBegin(int length)
    {
        BeforeValue();
        mWriter.Write('{');
        EmitNewline(depth + 1);
        Push(GroupType.Object);
    }

    public void ObjectEnd()
    {
        if (depth == 0) throw new InvalidOperationException("Attempted to end an object while not in an object.");
        if (Pop() == GroupType.Array) throw new InvalidOperationException("Attempted to end an object while inside an array.");
        EmitNewline(depth);
        mWriter.Write('}');
        AfterValue();
    }

    public void ObjectKey(string key)
    {
        if (!Preconditions.NotNull(key)) throw new ArgumentNullException(nameof(key));
        // Must come first, or BeforeValue would refuse the key itself. AfterValue is not called
        // here, so the flag stays set for the value and no comma comes between them.
        objectKeyWritten = true;
        BeforeValue();
        WriteStringEscaped(key);
        mWriter.Write(':');
    }

    /// <summary>
    /// The comma is written ahead of the next item, so closing a group never has to take one back.
    /// With Put("a", 1) and then Put("b", 2), the key b writes the comma and resets the flag, and 2
    /// follows its colon directly.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void BeforeValue()
    {
        if (depth > 0 && groups[depth - 1] == GroupType.Object && !objectKeyWritten)
            throw new InvalidOperationException("Attempted to write a value when an object key was expected.");
        if (comma)
        {
            mWriter.Write(',');
            EmitNewline(depth);
        }
        comma = false;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void AfterValue()
    {
        objectKeyWritten = false;
        comma = true;
    }

    void Push(GroupType type)
    {
        if (depth == groups.Length) Array.Resize(ref groups, groups.Length * 2);
        groups[depth++] = type;
    }

    GroupType Pop() => groups[--depth];

    /// <summary>
    /// Null outside any group, so a comparison with either group type is then false.
    /// </summary>
    GroupType? Top => depth > 0 ? groups[depth - 1] : null;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void EmitNewline(int indent)
    {
        if (!PrettyPrint) return;
        mWriter.WriteLine();
        for (var i = 0; i < indent; i++) mWriter.Write(TabString);
    }

    /// <summary>
    /// Copies runs without special characters whole and replaces the character that ends each run:
    /// a"b goes out as a, then \", then b. Once no such character is left, the remainder, which may
    /// be empty, is written and the loop ends.
    /// </summary>
    void WriteStringEscaped(string value)
    {
        var w = mWriter;
        w.Write('"');
        var rest = value.AsSpan();
        while (true)
        {
            var i = rest.IndexOfAny(sNeedsEscape);
            if (i < 0)
            {
                w.Write(rest);
                break;
            }
            if (i > 0) w.Write(rest[..i]);
            var c = rest[i];
            switch (c)
            {
                case '\b':
                    w.Write("\\b");
                    break;
                case '\t':
                    w.Write("\\t");
                    break;
                case '\n':
                    w.Write("\\n");
                    break;
                case '\f':
                    w.Write("\\f");
                    break;
                case '\r':
                    w.Write("\\r");
                    break;
                case '"':
                    w.Write("\\\"");
                    break;
                case '\\':
                    w.Write("\\\\");
                    break;
                default:
                    WriteUnicodeEscape(c);
                    break;
            }
            rest = rest[(i + 1)..];
        }
        w.Write('"');
    }

    void WriteUnicodeEscape(char c)
    {
        Span<char> u = stackalloc char[6];
        u[0] = '\\';
        u[1] = 'u';
        ((int)c).TryFormat(u[2..], out _, "X4", CultureInfo.InvariantCulture);
        mWriter.Write(u);
    }

    /// <summary>
    /// Lets one validator serve strings and builders. The implementations are structs and the
    /// methods using them are generic, so indexing needs no boxing or interface dispatch.
    /// </summary>
    interface IText
    {
        int Length { get; }
        char this[int index] { get; }
        /// <summary>
        /// Read only when an error message is built, since for a builder it copies the whole text.
        /// </summary>
        string Text { get; }
    }

    readonly struct StringText : IText
    {
        readonly string s;
        public StringText(string s) => this.s = s;
        public int Length => s.Length;
        public char this[int index] => s[index];
        public string Text => s;
    }

    readonly struct BuilderText : IText
    {
        readonly StringBuilder sb;
        public BuilderText(StringBuilder sb) => this.sb = sb;
        public int Length => sb.Length;
        public char this[int index] => sb[index];
        public string Text => sb.ToString();
    }

    enum CopyMode
    {
        Structure,
        String,
        Number,
    }

    /// <summary>
    /// Returns the exception for the caller to throw. The text is appended after args and so takes
    /// the highest placeholder: with one argument, {0} is that argument and {1} the text.
    /// </summary>
    static ArgumentException CopyError<T>(T s, string format, params object[] args) where T : struct, IText
    {
        var all = new object[args.Length + 1];
        args.CopyTo(all, 0);
        all[args.Length] = s.Text;
        return new ArgumentException(string.Format(CultureInfo.InvariantCulture, format, all));
    }

    /// <summary>
    /// Judges from the last character written whether a value lies just behind: a closing quotation
    /// mark or bracket, the e of true or false, the l of null, or a digit. No other value may start
    /// there, while a comma is allowed only there.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool ValueJustEnded(char last) => last is '"' or ']' or '}' or 'e' or 'l' or (>= '0' and <= '9');

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool IsHex(char c) => JsonString.ParseHexDigit(c) >= 0;

    static bool Matches<T>(T s, int at, string literal) where T : struct, IText
    {
        if (at + literal.Length > s.Length) return false;
        for (var k = 0; k < literal.Length; k++)
            if (s[at + k] != literal[k]) return false;
        return true;
    }

    /// <summary>
    /// Copies the text in one pass, using mode and last to decide whether each character may come
    /// next. Whitespace between tokens is dropped and EmitNewline lays the text out afresh, so "[1,
    /// 2]" becomes "[1,2]" in compact mode. Brackets work on the writer's own stack, so indentation
    /// continues from the current depth. Characters go out as they are accepted, so an exception
    /// leaves the part before it in the sink.
    /// </summary>
    void ValidateAndWriteString<T>(T s) where T : struct, IText
    {
        var w = mWriter;
        var mode = CopyMode.Structure;
        // The last character written; whitespace between tokens does not change it, and the
        // initial blank means nothing is written yet. It makes "1 2" fail, since at the 2 it is
        // still 1.
        var last = ' ';
        var pointSeen = false;
        var exponentSeen = false;
        var escaped = false;
        var len = s.Length;
        for (var i = 0; i < len; i++)
        {
            var c = s[i];
            if (mode == CopyMode.Number)
            {
                if (c is '\t' or '\n' or '\r' or ' ')
                {
                    mode = CopyMode.Structure;
                    continue;
                }
                // The delimiter ends the number but is not consumed: control goes on to the
                // structure switch below, which checks and writes it.
                if (c is ',' or ']' or '}')
                {
                    mode = CopyMode.Structure;
                }
                else
                {
                    switch (c)
                    {
                        case >= '0' and <= '9':
                            break;
                        case '.':
                            // One point at most, and none in the exponent: 1.5e3 passes, while
                            // 1.2.3 and 1e2.5 do not.
                            if (pointSeen || exponentSeen)
                                throw CopyError(s, "Serialized json string has an unexpected decimal at index {0}.  String: {1}", i);
                            pointSeen = true;
                            break;
                        case 'e':
                        case 'E':
                            if (exponentSeen)
                                throw CopyError(s, "Serialized JSON string has a number with multiple exponents at index {0}.  String: {1}", i);
                            exponentSeen = true;
                            break;
                        case '+':
                        case '-':
                            if (last is not ('e' or 'E'))
                                throw CopyError(s, "Serialized json string has {0} not at beginning or immediately after exponent at index {1}.  String: {2}", c, i);
                            break;
                        default:
                            throw CopyError(s, "Unexpected character {0} in serialized JSON string at index {1}.  String: {2}", c, i);
                    }
                    w.Write(c);
                    last = c;
                    continue;
                }
            }

            if (mode == CopyMode.String)
            {
                if (escaped)
                {
                    if (c is not ('"' or '\\' or '/' or 'b' or 'f' or 'n' or 'r' or 't' or 'u'))
                        throw CopyError(s, "Unexpected escape sequence \\{0} in JSON string at index {1}.  String: {2}", c, i - 1);
                    if (c == 'u')
                    {
                        if (i + 5 >= len)
                            throw CopyError(s, "Unexpected end of string where hex digit is expected in serialized JSON string at index {0}.  String: {1}", i);
                        for (var k = i + 1; k <= i + 4; k++)
                            if (!IsHex(s[k]))
                                throw CopyError(s, "Unexpected character {0} where hex digit expected in serialized JSON string at index {1}.  String: {2}", s[k], k);
                    }
                    escaped = false;
                }
                else if (c == '"')
                {
                    mode = CopyMode.Structure;
                }
                else if (c < ' ')
                {
                    throw CopyError(s, "Unescaped control character {0} found in JSON string at index {1}.  String: {2}", (int)c, i);
                }
                else if (c == '\\')
                {
                    escaped = true;
                }
                w.Write(c);
                last = c;
                continue;
            }

            switch (c)
            {
                case '\t':
                case '\n':
                case '\r':
                case ' ':
                    break;
                case '"':
                    if (ValueJustEnded(last))
                        throw CopyError(s, "Unexpected string start in serialized json string at index {0}.  String: {1}", i);
                    w.Write(c);
                    last = c;
                    mode = CopyMode.String;
                    break;
                case ',':
                    if (!ValueJustEnded(last))
                        throw CopyError(s, "Unexpected comma in serialized JSON string at index {0}.  String: {1}", i);
                    w.Write(c);
                    last = c;
                    EmitNewline(depth);
                    break;
                case '-':
                case >= '0' and <= '9':
                    if (ValueJustEnded(last))
                        throw CopyError(s, "Unexpected number start {0} in serialized json string at index {1}.  String: {2}", c, i);
                    pointSeen = false;
                    exponentSeen = false;
                    w.Write(c);
                    last = c;
                    mode = CopyMode.Number;
                    break;
                case ':':
                    // The enclosing group may be one the writer opened itself, so "a":1 can be
                    // embedded in an open object but not in an open array.
                    if (last != '"' || Top == GroupType.Array)
                        throw CopyError(s, "Unexpected colon not after a string terminator for an object key at index {0}.  String: {1}", i);
                    w.Write(c);
                    last = c;
                    break;
                case '[':
                case '{':
                    if (ValueJustEnded(last))
                        throw CopyError(s, c == '[' ? "Unexpected array start in serialized JSON string at index {0}.  String: {1}" : "Unexpected object start in serialized JSON string at index {0}.  String: {1}", i);
                    w.Write(c);
                    last = c;
                    Push(c == '[' ? GroupType.Array : GroupType.Object);
                    EmitNewline(depth);
                    break;
                case ']':
                case '}':
                    var wanted = c == ']' ? GroupType.Array : GroupType.Object;
                    // depth is tested first to keep the index in range. A colon or comma in last
                    // means a missing value, as in {"a":} or [1,], while an empty group passes
                    // because last is its opening bracket.
                    if (depth == 0 || groups[depth - 1] != wanted || last is ':' or ',')
                        throw CopyError(s, c == ']' ? "Serialized JSON string will unexpectedly terminate an array at index {0}.  String: {1}" : "Serialized JSON string will unexpectedly terminate an object at index {0}.  String: {1}", i);
                    Pop();
                    EmitNewline(depth);
                    w.Write(c);
                    last = c;
                    break;
                case 't':
                case 'f':
                case 'n':
                    // The whole literal must be there, letter for letter: "tabc" is not true.
                    var literal = c == 't' ? "true" : c == 'f' ? "false" : "null";
                    if (ValueJustEnded(last) || !Matches(s, i, literal))
                        throw CopyError(s, "Unexpected token in serialized JSON string at index {0}.  String: {1}", i);
                    w.Write(literal);
                    last = literal[^1];
                    // The loop's own increment adds the last step: for true at index 4, i becomes
                    // 7 and the next pass reads index 8.
                    i += literal.Length - 1;
                    break;
                default:
                    throw CopyError(s, "Unexpected character '{0}' in serialized JSON string at index {1}.  String: {2}", c, i);
            }
        }
        if (mode == CopyMode.String)
            throw CopyError(s, "String unterminated in serialized JSON string.  String: {0}");
        // Only a separator can match here, because a finished string leaves its closing quotation
        // mark in last.
        if (last == ',')
            throw CopyError(s, "Ending comma in serialized JSON string.  String: {0}");
    }
}
