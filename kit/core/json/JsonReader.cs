/*
 * Walks a string with two cursors. Next skips whitespace, classifies one character through a
 * lookup table, stores its index in mTokenPosition and leaves mPosition just behind it. The typed
 * Read methods check that token with Expect and hand over to a Parse method, which moves mPosition
 * past the whole value. For an object, callers use ReadObjectStart and then ReadKey and a value in
 * turn until ReadKey gives null; for an array, ReadArrayStart, ReadArrayInitial, and then an item
 * and ReadArrayNext in turn. ReadObject and IgnoreObject follow the same path recursively, with
 * depth as their limit.
 */
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Vantrel.Core.JsonUtil;

/// <summary>
/// Strict pull reader over a JSON text: callers take tokens and typed values one by one and read straight
/// into their records. Strings come back as <see cref="JsonString"/> slices; every grammar error is a
/// <see cref="ParseException"/> that carries its location.
/// </summary>
public sealed class JsonReader
{
    /// <summary>Deepest nesting that <see cref="ReadObject"/>, <see cref="IgnoreObject"/> and the collection reads follow.</summary>
    public const int MaxDepth = 64;

    const int ContextSize = 32;

    static readonly JsonToken[] sTokenLookup = BuildTokenLookup();
    static readonly bool[] sWordBreakLookup = BuildBreakLookup("{}[],:\"");
    /// <summary>
    /// Narrower than the word breaks, and used only after a leading 0: 10 followed by a colon still
    /// ends as a number, whereas 0 followed by a colon raises the leading-zero error.
    /// </summary>
    static readonly bool[] sNumberBreakLookup = BuildBreakLookup("}],");

    readonly string mString;
    int mPosition;
    /// <summary>
    /// Index of the first character of the token last taken by Next. The null, boolean and number
    /// parsers start again from here, since Next has looked at one character only.
    /// </summary>
    int mTokenPosition;
    /// <summary>
    /// Number of groups now open in ReadDictionary, ReadList and IgnoreObject. Callers that use
    /// ReadObjectStart or ReadArrayStart themselves are not counted.
    /// </summary>
    int depth;

    public JsonReader(string jsonString, int offset = 0)
    {
        mString = jsonString ?? throw new ArgumentNullException(nameof(jsonString));
        mPosition = offset;
        mTokenPosition = offset;
    }

    /// <summary>A copy that shares the text and moves on independently from the same place.</summary>
    public JsonReader(JsonReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        mString = reader.mString;
        mPosition = reader.mPosition;
        mTokenPosition = reader.mTokenPosition;
        depth = reader.depth;
    }

    public int Position => mPosition;

    /// <summary>
    /// Classifies by first character only: n, t and f stand for whole words that ParseNull and
    /// ParseBool check later. Characters not set here, such as + or a letter like x, stay
    /// Undefined.
    /// </summary>
    static JsonToken[] BuildTokenLookup()
    {
        var t = new JsonToken[256];
        for (var c = 0; c < 256; c++)
            t[c] = IsWhitespace((char)c) ? JsonToken.Whitespace : JsonToken.Undefined;
        t['"'] = JsonToken.Text;
        t[','] = JsonToken.Comma;
        t['-'] = JsonToken.Number;
        for (var c = '0'; c <= '9'; c++) t[c] = JsonToken.Number;
        t[':'] = JsonToken.Colon;
        t['{'] = JsonToken.ObjectBegin;
        t['}'] = JsonToken.ObjectEnd;
        t['['] = JsonToken.ArrayBegin;
        t[']'] = JsonToken.ArrayEnd;
        t['n'] = JsonToken.Null;
        t['t'] = JsonToken.True;
        t['f'] = JsonToken.False;
        return t;
    }

    static bool[] BuildBreakLookup(string marks)
    {
        var t = new bool[256];
        for (var c = 0; c < 256; c++) t[c] = IsWhitespace((char)c);
        foreach (var c in marks) t[c] = true;
        return t;
    }

    static bool IsWhitespace(char c) => c is >= (char)9 and <= (char)13 or ' ' or '\u0085' or '\u00A0';

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static JsonToken CharToToken(char c) => c < 256 ? sTokenLookup[c] : JsonToken.Undefined;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool IsWordBreak(char c) => c < 256 && sWordBreakLookup[c];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool IsNumberBreak(char c) => c < 256 && sNumberBreakLookup[c];

    /// <summary>
    /// One comparison covers both ends: a character below '0' gives a negative difference, which
    /// turns into a huge unsigned number. For '/' it is -1, or 4294967295.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool IsDigit(char c) => (uint)(c - '0') <= 9;

    /// <summary>
    /// With two spaces and then 42, read from position 0, this sets mTokenPosition to 2 and
    /// mPosition to 3, and ParseInt then begins again at 2.
    /// </summary>
    public JsonToken Next()
    {
        var s = mString;
        var p = mPosition;
        while (p < s.Length)
        {
            var token = CharToToken(s[p]);
            if (token != JsonToken.Whitespace)
            {
                mTokenPosition = p;
                mPosition = p + 1;
                return token;
            }
            p++;
        }
        mPosition = p;
        throw ThrowError("Cannot get token");
    }

    /// <summary>
    /// Moves neither cursor, so the following Next returns the same token.
    /// </summary>
    public JsonToken Peek()
    {
        var s = mString;
        for (var p = mPosition; p < s.Length; p++)
        {
            var token = CharToToken(s[p]);
            if (token != JsonToken.Whitespace) return token;
        }
        throw ThrowError("Cannot peek token");
    }

    /// <summary>
    /// Takes the raw next character, whitespace included, and leaves mTokenPosition as it was. The
    /// end of the text gives false, not an exception.
    /// </summary>
    public bool ReadChar(out char c)
    {
        if (mPosition < mString.Length)
        {
            c = mString[mPosition++];
            return true;
        }
        c = '\0';
        return false;
    }

    /// <summary>
    /// expected may join several tokens with |, and a single shared bit is enough to pass.
    /// </summary>
    public void Expect(JsonToken actual, JsonToken expected)
    {
        if ((actual & expected) == 0)
            throw ThrowError(string.Format(CultureInfo.InvariantCulture, "Unexpected token '{0}' expected '{1}'", actual, expected));
    }

    public bool ReadObjectStart()
    {
        var t = Next();
        Expect(t, JsonToken.ObjectBegin | JsonToken.Null);
        if (t == JsonToken.Null)
        {
            ParseNull();
            return false;
        }
        return true;
    }

    public bool ReadArrayStart()
    {
        var t = Next();
        Expect(t, JsonToken.ArrayBegin | JsonToken.Null);
        if (t == JsonToken.Null)
        {
            ParseNull();
            return false;
        }
        return true;
    }

    /// <summary>The next key of the open object, or none at its closing brace. A comma before a key is optional.</summary>
    public JsonString? ReadKey()
    {
        var t = Next();
        if (t == JsonToken.Comma)
            t = Next();
        else if (t == JsonToken.ObjectEnd)
            return null;
        // After a comma only a key will do, so {"a":1,} fails here on the closing brace.
        Expect(t, JsonToken.Text);
        var key = ParseJsonString();
        // Consuming the colon leaves the reader in front of the value, which the caller has to
        // read or skip before the next ReadKey.
        Expect(Next(), JsonToken.Colon);
        return key;
    }

    /// <summary>False (and the closing bracket consumed) when the array just opened is empty.</summary>
    public bool ReadArrayInitial()
    {
        // Only a peek, because the first token of an item must remain for the method that reads
        // the item.
        if (Peek() == JsonToken.ArrayEnd)
        {
            Next();
            return false;
        }
        return true;
    }

    /// <summary>True after a comma (another item follows), false at the closing bracket.</summary>
    public bool ReadArrayNext()
    {
        var t = Next();
        Expect(t, JsonToken.ArrayEnd | JsonToken.Comma);
        return t == JsonToken.Comma;
    }

    public void ReadNull()
    {
        Expect(Next(), JsonToken.Null);
        ParseNull();
    }

    public int? ReadInt()
    {
        var t = Next();
        Expect(t, JsonToken.Number | JsonToken.Null);
        if (t == JsonToken.Null)
        {
            ParseNull();
            return null;
        }
        // Works on the digits themselves, so 1.5 or 1e3 raises an error rather than being cut or
        // converted.
        return ParseInt();
    }

    public long? ReadLong()
    {
        var t = Next();
        Expect(t, JsonToken.Number | JsonToken.Null);
        if (t == JsonToken.Null)
        {
            ParseNull();
            return null;
        }
        // Integers above 2^53 stay exact here, unlike in ReadDouble, which would return
        // 9007199254740993 as 9007199254740992.
        return ParseLong();
    }

    public float? ReadFloat()
    {
        // Narrowed from the double, so a value beyond the range of float, such as 1e300, becomes
        // infinity.
        var d = ReadDouble();
        return d.HasValue ? (float)d.Value : null;
    }

    public double? ReadDouble()
    {
        var t = Next();
        Expect(t, JsonToken.Number | JsonToken.Null);
        if (t == JsonToken.Null)
        {
            ParseNull();
            return null;
        }
        return ParseNumber();
    }

    public bool? ReadBool()
    {
        var t = Next();
        Expect(t, JsonToken.True | JsonToken.False | JsonToken.Null);
        if (t == JsonToken.Null)
        {
            ParseNull();
            return null;
        }
        return ParseBool();
    }

    public JsonString? ReadString()
    {
        var t = Next();
        Expect(t, JsonToken.Text | JsonToken.Null);
        if (t == JsonToken.Null)
        {
            ParseNull();
            return null;
        }
        return ParseJsonString();
    }

    public Dictionary<string, object?>? ReadDictionary()
    {
        if (!ReadObjectStart()) return null;
        Enter();
        var dict = new Dictionary<string, object?>();
        // A repeated key overwrites the earlier value.
        while (ReadKey() is { } key)
            dict[key.ToString()] = ReadObject();
        depth--;
        return dict;
    }

    public List<object?>? ReadList()
    {
        if (!ReadArrayStart()) return null;
        Enter();
        var list = new List<object?>();
        if (ReadArrayInitial())
        {
            do list.Add(ReadObject());
            while (ReadArrayNext());
        }
        depth--;
        return list;
    }

    /// <summary>Any value: none, a boolean, the unescaped text, a double for every number, a dictionary or a list.</summary>
    public object? ReadObject()
    {
        var t = Next();
        switch (t)
        {
            case JsonToken.Null:
                ParseNull();
                return null;
            case JsonToken.True:
            case JsonToken.False:
                return ParseBool();
            case JsonToken.Text:
                return ParseJsonString().ToString();
            case JsonToken.Number:
                return ParseNumber();
            case JsonToken.ObjectBegin:
                // Steps back onto the brace, because ReadDictionary begins with ReadObjectStart,
                // which takes that token itself.
                mPosition = mTokenPosition;
                return ReadDictionary();
            case JsonToken.ArrayBegin:
                mPosition = mTokenPosition;
                return ReadList();
            default:
                throw ThrowError("Unexpected token: " + t);
        }
    }

    /// <summary>Skips one value of any kind, groups included.</summary>
    public void IgnoreObject()
    {
        // Skipped values are parsed all the same, so a misspelt word or malformed number in them
        // still raises an error, and groups count towards MaxDepth.
        var t = Next();
        switch (t)
        {
            case JsonToken.Null:
                ParseNull();
                return;
            case JsonToken.True:
            case JsonToken.False:
                ParseBool();
                return;
            case JsonToken.Text:
                ParseJsonString();
                return;
            case JsonToken.Number:
                ParseNumber();
                return;
            case JsonToken.ObjectBegin:
                mPosition = mTokenPosition;
                ReadObjectStart();
                Enter();
                while (ReadKey() is not null)
                    IgnoreObject();
                depth--;
                return;
            case JsonToken.ArrayBegin:
                mPosition = mTokenPosition;
                ReadArrayStart();
                Enter();
                if (ReadArrayInitial())
                {
                    do IgnoreObject();
                    while (ReadArrayNext());
                }
                depth--;
                return;
            default:
                throw ThrowError("Unexpected token: " + t);
        }
    }

    // Deeply nested input would otherwise exhaust the stack, which ends the process and cannot be caught.
    void Enter()
    {
        // Sixty-four nested groups pass; the sixty-fifth makes depth 65 and raises the error. The
        // count is taken back first, since the caller then does not reach its own depth--.
        if (++depth > MaxDepth)
        {
            depth--;
            throw ThrowError("JSON nesting is deeper than the maximum depth of " + MaxDepth.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Raises a <see cref="ParseException"/> located at the current position.</summary>
    public ParseException ThrowError(string message)
    {
        // Throws by itself; the return type lets callers write throw ThrowError(...), which shows
        // the compiler that the path ends. The location and lastToken come from the cursors, hence
        // callers that scan with a local index store it in mPosition first. The smaller start
        // keeps the Substring length from going below zero.
        var start = Math.Min(mTokenPosition, mPosition);
        var lastToken = mString.Substring(start, mPosition - start);
        throw new ParseException(message, TextLocation.Create(mString, 0, mPosition, ContextSize), lastToken);
    }

    /// <summary>
    /// Expects mPosition just behind the opening quote and returns the slice between the quotes,
    /// with escapes still in it. For "ab\"c" it starts at 1, finds the backslash at 3, jumps to 5,
    /// finds the closing quote at 6 and yields start 1 and length 5, with mPosition at 7.
    /// </summary>
    JsonString ParseJsonString()
    {
        var s = mString;
        var start = mPosition;
        if (start >= s.Length) throw ThrowError("Dummy input string");
        var p = start;
        while (true)
        {
            var rel = s.AsSpan(p).IndexOfAny('"', '\\');
            if (rel < 0)
            {
                mPosition = s.Length;
                throw ThrowError("Unbalanced input string");
            }
            p += rel;
            if (s[p] == '"') break;
            // A backslash takes the next code unit with it, whatever it is.
            p += 2;
            // With a backslash as the last character, p is now one past the length, and AsSpan(p)
            // would throw an exception of another kind.
            if (p >= s.Length)
            {
                mPosition = s.Length;
                throw ThrowError("Unbalanced input string");
            }
        }
        mPosition = p + 1;
        return new JsonString(s, start, p - start);
    }

    void ParseNull()
    {
        var s = mString;
        var p = mTokenPosition;
        // The bounds test comes first to keep the indexing inside the text. What follows the word
        // is not examined here; the next token read deals with it.
        if (p + 3 < s.Length && s[p] == 'n' && s[p + 1] == 'u' && s[p + 2] == 'l' && s[p + 3] == 'l')
        {
            mPosition = p + 4;
            return;
        }
        throw ThrowError(string.Format(CultureInfo.InvariantCulture, "Unexpected string when null expected at '{0}'", mTokenPosition));
    }

    bool ParseBool()
    {
        var s = mString;
        var p = mTokenPosition;
        if (p + 3 < s.Length && s[p] == 't' && s[p + 1] == 'r' && s[p + 2] == 'u' && s[p + 3] == 'e')
        {
            mPosition = p + 4;
            return true;
        }
        if (p + 4 < s.Length && s[p] == 'f' && s[p + 1] == 'a' && s[p + 2] == 'l' && s[p + 3] == 's' && s[p + 4] == 'e')
        {
            mPosition = p + 5;
            return false;
        }
        throw ThrowError(string.Format(CultureInfo.InvariantCulture, "Unexpected string when bool expected at '{0}'", mTokenPosition));
    }

    // The grammar is checked here code unit by code unit; the value itself comes from the platform's correctly
    // rounded parse of the checked text, since summing digits and scaling by powers of ten is off by an ulp
    // for values as plain as 0.3 or 19.99.
    double ParseNumber()
    {
        var s = mString;
        var len = s.Length;
        var start = mTokenPosition;
        var p = start;
        var negative = false;
        if (s[p] == '-')
        {
            negative = true;
            p++;
            mPosition = p;
            if (p >= len) throw ThrowError("Unexpected end of json after the '-' sign");
            if (!IsDigit(s[p]))
                throw ThrowError(string.Format(CultureInfo.InvariantCulture, "Invalid char '{0}' immediately after a sign char", s[p]));
        }
        else if (!IsDigit(s[p]))
        {
            mPosition = p;
            throw ThrowError(string.Format(CultureInfo.InvariantCulture, "Invalid first char '{0}' in a number", s[p]));
        }

        // Stays true for a plain integer that fits an int, which needs no platform parse.
        var simple = true;
        var value = 0;
        if (s[p] == '0')
        {
            p++;
            // 0 and -0 both end here with 0. Otherwise only a decimal point may follow, so 01
            // raises the error.
            if (p >= len || IsNumberBreak(s[p]))
            {
                mPosition = p;
                return 0;
            }
            if (s[p] != '.')
            {
                mPosition = p;
                throw ThrowError("Leading 0 is detected while parsing a number");
            }
        }
        else
        {
            while (p < len && IsDigit(s[p]))
            {
                var d = s[p] - '0';
                // Tests before multiplying, so value never overflows. With value 214748364 the
                // limit for digit 7 is 214748364 and 2147483647 fits; for digit 8 it is 214748363,
                // so simple drops and only the scan goes on.
                if (simple && value > (int.MaxValue - d) / 10) simple = false;
                if (simple) value = value * 10 + d;
                p++;
            }
        }

        var mantissaEnd = p;
        var hasExponent = false;
        var exponent = 0;
        if (p < len && s[p] == '.')
        {
            simple = false;
            p++;
            while (p < len && IsDigit(s[p])) p++;
            mantissaEnd = p;
        }
        if (p < len && (s[p] == 'e' || s[p] == 'E'))
        {
            simple = false;
            hasExponent = true;
            p++;
            var expNegative = false;
            if (p < len && s[p] == '-')
            {
                expNegative = true;
                p++;
            }
            if (p < len && s[p] == '+') p++;
            // exponent takes no more digits once it reaches 100,000,000, so it is at most
            // 999,999,999 and stays within int; further digits are only skipped.
            while (p < len && IsDigit(s[p]))
            {
                // Beyond this every finite mantissa rounds to zero or infinity anyway.
                if (exponent < 100_000_000) exponent = exponent * 10 + (s[p] - '0');
                p++;
            }
            if (expNegative) exponent = -exponent;
        }

        // Set before the check so that the error points at the offending character. The end of the
        // text also ends a number.
        mPosition = p;
        if (p < len && !IsWordBreak(s[p])) throw ThrowError("Unexpected character after number");
        if (simple) return negative ? -value : value;
        return ConvertNumber(s.AsSpan(start, mantissaEnd - start), hasExponent, exponent);
    }

    static double ConvertNumber(ReadOnlySpan<char> mantissa, bool hasExponent, int exponent)
    {
        // An exponent of zero changes nothing, so 5e0 and 5e are both parsed as 5.
        if (!hasExponent || exponent == 0)
            return double.Parse(mantissa, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);
        // The text may hold exponent forms the platform refuses ("1e-+5", "1e"), so it is rebuilt canonically.
        var size = mantissa.Length + 12;
        // The twelve extra places hold the e, a minus sign and up to nine digits, so TryFormat has
        // enough room and its result can be ignored. Short texts use the stack, longer ones the
        // heap.
        Span<char> buffer = size <= 256 ? stackalloc char[size] : new char[size];
        mantissa.CopyTo(buffer);
        var n = mantissa.Length;
        buffer[n++] = 'e';
        exponent.TryFormat(buffer[n..], out var written, default, CultureInfo.InvariantCulture);
        n += written;
        return double.Parse(buffer[..n], NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    int ParseInt()
    {
        var s = mString;
        var len = s.Length;
        var p = mTokenPosition;
        var negative = false;
        if (s[p] == '-')
        {
            negative = true;
            p++;
            mPosition = p;
            if (p >= len) throw ThrowError("Unexpected end of json after the '-' sign");
            if (!IsDigit(s[p]))
                throw ThrowError(string.Format(CultureInfo.InvariantCulture, "ParseInt failed. Invalid char '{0}' immediately after a sign char", s[p]));
        }
        else if (!IsDigit(s[p]))
        {
            mPosition = p;
            throw ThrowError(string.Format(CultureInfo.InvariantCulture, "ParseInt failed. Invalid first char '{0}'", s[p]));
        }
        if (s[p] == '0')
        {
            p++;
            mPosition = p;
            // A zero must stand alone: 0 and -0 return 0, while 007 and 0.5 raise the error.
            if (p >= len || IsNumberBreak(s[p])) return 0;
            throw ThrowError("Leading 0 is detected while parsing an int value");
        }
        // Accumulated as a negative number so that the smallest value of the type fits.
        var v = 0;
        while (p < len && IsDigit(s[p]))
        {
            var d = s[p] - '0';
            // Division cuts towards zero. At v = -214748364 the limit for digit 8 is -214748364,
            // so -2147483648 is reached; for digit 9 it is -214748363 and the number is refused.
            if (v < (int.MinValue + d) / 10)
            {
                mPosition = p;
                throw ThrowError("The number exceeds the range of int type");
            }
            v = v * 10 - d;
            p++;
        }
        mPosition = p;
        if (!negative)
        {
            // 2147483648 without a sign gets this far, but has no positive int, and negating it
            // would give the same negative number.
            if (v == int.MinValue) throw ThrowError("The number exceeds the range of int type");
            v = -v;
        }
        if (p < len && !IsWordBreak(s[p])) throw ThrowError("Unexpected character after int number");
        return v;
    }

    long ParseLong()
    {
        var s = mString;
        var len = s.Length;
        var p = mTokenPosition;
        var negative = false;
        if (s[p] == '-')
        {
            negative = true;
            p++;
            mPosition = p;
            if (p >= len) throw ThrowError("Unexpected end of json after the '-' sign");
            if (!IsDigit(s[p]))
                throw ThrowError(string.Format(CultureInfo.InvariantCulture, "ParseLong failed. Invalid char '{0}' immediately after a sign char", s[p]));
        }
        else if (!IsDigit(s[p]))
        {
            mPosition = p;
            throw ThrowError(string.Format(CultureInfo.InvariantCulture, "ParseLong failed. Invalid first char '{0}'", s[p]));
        }
        if (s[p] == '0')
        {
            p++;
            mPosition = p;
            if (p >= len || IsNumberBreak(s[p])) return 0;
            throw ThrowError("Leading 0 is detected while parsing a long value");
        }
        // Kept negative as in ParseInt, because the range reaches one further below zero than
        // above.
        var v = 0L;
        while (p < len && IsDigit(s[p]))
        {
            var d = s[p] - '0';
            // At v = -922337203685477580 a further 8 reaches long.MinValue exactly, while a 9 puts
            // the limit at -922337203685477579 and is refused.
            if (v < (long.MinValue + d) / 10)
            {
                mPosition = p;
                throw ThrowError("The number exceeds the range of long type");
            }
            v = v * 10 - d;
            p++;
        }
        mPosition = p;
        if (!negative)
        {
            // Only 9223372036854775808 without a minus sign is caught here, as its positive form
            // does not fit a long.
            if (v == long.MinValue) throw ThrowError("The number exceeds the range of long type");
            v = -v;
        }
        if (p < len && !IsWordBreak(s[p])) throw ThrowError("Unexpected character after long number");
        return v;
    }
}
