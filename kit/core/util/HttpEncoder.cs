/*
 * Turns text and bytes into their URL, path, header and HTML forms, and HTML text back into plain
 * characters. HttpUtility reaches the overridable instance methods through Current, and most of
 * those hand over to static methods that do the work, so a derived encoder can change one step and
 * reuse the rest. The encoders for strings first scan for a character that needs work and return
 * the input itself if there is none. HtmlDecode is a state machine over the characters, and it
 * takes named references from a table built once on first need and shared through Entities.
 */
using System.Globalization;
using System.Text;

namespace Vantrel.Core.Util;

/// <summary>
/// The encodings behind <see cref="HttpUtility"/>: HTML and attribute encoding, HTML decoding, byte URL
/// encoding and path encoding. <see cref="Current"/> may be replaced by a derived encoder.
/// </summary>
public class HttpEncoder
{
    const string Hex = "0123456789abcdef";

    static readonly Lazy<HttpEncoder> DefaultInstance = new(() => new HttpEncoder(), LazyThreadSafetyMode.ExecutionAndPublication);
    /// <summary>
    /// The factory returns Default, so this and DefaultInstance yield the same object.
    /// </summary>
    static readonly Lazy<HttpEncoder> ConfiguredInstance = new(GetCustomEncoderFromConfig, LazyThreadSafetyMode.ExecutionAndPublication);
    /// <summary>
    /// Guards the building of the entity table only; current is read and set without it.
    /// </summary>
    static readonly object EntitiesLock = new();
    /// <summary>
    /// Null until the first named reference is looked up; read it through Entities, which fills it.
    /// The value lives in the GameStatic holder below, not in a plain static field.
    /// </summary>
    static Dictionary<string, char>? entities { get => entities_perGame.Value; set => entities_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, char>?> entities_perGame = new();
    static HttpEncoder? current { get => current_perGame.Value; set => current_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<HttpEncoder?> current_perGame = new();

    public HttpEncoder()
    {
    }

    public static HttpEncoder Default => DefaultInstance.Value;

    public static HttpEncoder Current
    {
        // The first read stores the configured encoder, so later reads return that object until
        // the setter replaces it.
        get => current ??= ConfiguredInstance.Value;
        // Null is refused, so going back to the standard encoder means assigning Default.
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }

    static HttpEncoder GetCustomEncoderFromConfig() => Default;

    protected internal virtual void HeaderNameValueEncode(string? headerName, string? headerValue, out string? encodedHeaderName, out string? encodedHeaderValue)
    {
        encodedHeaderName = EncodeHeaderString(headerName);
        encodedHeaderValue = EncodeHeaderString(headerValue);
    }

    /// <summary>
    /// Replaces control characters by percent escapes: a carriage return and line feed become
    /// "%0d%0a", so a value cannot start a new header line. Null and empty input come back as they
    /// are.
    /// </summary>
    static string? EncodeHeaderString(string? input)
    {
        if (string.IsNullOrEmpty(input)) return input;
        var needs = false;
        foreach (var c in input)
            if (IsHeaderEscaped(c))
            {
                needs = true;
                break;
            }
        if (!needs) return input;
        var sb = new StringBuilder(input.Length + 8);
        foreach (var c in input)
        {
            if (IsHeaderEscaped(c)) AppendPercentHex(sb, c);
            else sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Tab is the one control character below 32 that stays as written; 127 is the delete
    /// character. Characters above 127 pass through too.
    /// </summary>
    static bool IsHeaderEscaped(char c) => (c < 32 && c != '\t') || c == 127;

    /// <summary>
    /// Writes the low eight bits of b as two lowercase digits, so 10 gives "%0a"; callers must pass
    /// a value below 256.
    /// </summary>
    static void AppendPercentHex(StringBuilder sb, int b) => sb.Append('%').Append(Hex[(b >> 4) & 15]).Append(Hex[b & 15]);

    protected internal virtual void HtmlAttributeEncode(string? value, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (string.IsNullOrEmpty(value)) return;
        // With a single argument this binds to the static overload, not back to this method.
        output.Write(HtmlAttributeEncode(value));
    }

    protected internal virtual void HtmlDecode(string? value, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        // The static overload returns null for null, and TextWriter.Write then writes nothing.
        output.Write(HtmlDecode(value));
    }

    protected internal virtual void HtmlEncode(string? value, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.Write(HtmlEncode(value));
    }

    /// <summary>
    /// The array-based URL encoding of HttpUtility arrives here, so an override changes its result.
    /// </summary>
    protected internal virtual byte[]? UrlEncode(byte[]? bytes, int offset, int count) => UrlEncodeToBytes(bytes, offset, count);

    protected internal virtual string? UrlPathEncode(string? value)
    {
        if (string.IsNullOrEmpty(value)) return value;
        var sb = new StringBuilder(value.Length + 8);
        // Four bytes suffice: one UTF-16 unit takes at most three in UTF-8, a surrogate pair takes
        // four.
        Span<byte> utf8 = stackalloc byte[4];
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            // Printable ASCII is kept, including "%", "?" and "/", so escapes already in the path
            // are not escaped again. A space lies outside the range and becomes "%20", not "+".
            if (c >= 33 && c <= 126)
            {
                sb.Append(c);
                continue;
            }
            // A surrogate pair must be encoded as a whole, since each half alone would turn into
            // the replacement character. A half without its partner does become that: "%ef%bf%bd".
            var units = char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]) ? 2 : 1;
            var n = Encoding.UTF8.GetBytes(value.AsSpan(i, units), utf8);
            for (var k = 0; k < n; k++) AppendPercentHex(sb, utf8[k]);
            // The loop itself steps over one unit, so only the second half of a pair is added
            // here.
            i += units - 1;
        }
        return sb.ToString();
    }

    /// <summary>
    /// The characters that URL encoding leaves alone. All are ASCII, and the space is not among
    /// them: UrlEncodeByte writes it as "+".
    /// </summary>
    internal static bool NotEncoded(char c) =>
        c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '!' or '(' or ')' or '*' or '-' or '.' or '_';

    public static byte[]? UrlEncodeToBytes(byte[]? bytes, int offset, int count)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        // An empty array is answered before the range checks, so its offset and count are not
        // looked at.
        if (bytes.Length == 0) return Array.Empty<byte>();
        if (offset < 0 || offset >= bytes.Length) throw new ArgumentOutOfRangeException(nameof(offset));
        // Subtracting from the length, instead of adding offset and count, keeps the test free of
        // integer overflow. It also makes the sum in the loop below fit.
        if (count < 0 || count > bytes.Length - offset) throw new ArgumentOutOfRangeException(nameof(count));
        var result = new MemoryStream(count);
        for (var i = offset; i < offset + count; i++)
            UrlEncodeByte(bytes[i], result);
        return result.ToArray();
    }

    internal static void UrlEncodeByte(byte b, Stream result)
    {
        // A literal "+" is not in the kept set and becomes "%2b", so a "+" in the output stands
        // for a space.
        if (b < 128 && NotEncoded((char)b))
        {
            result.WriteByte(b);
        }
        else if (b == ' ')
        {
            result.WriteByte((byte)'+');
        }
        else
        {
            result.WriteByte((byte)'%');
            result.WriteByte((byte)Hex[b >> 4]);
            result.WriteByte((byte)Hex[b & 15]);
        }
    }

    internal static void UrlEncodeUnicodeChar(char c, Stream result)
    {
        // Four hex digits from the highest down: U+20AC gives "%u20ac". A surrogate pair arrives
        // as two calls and gives two such escapes.
        if (c > 255)
        {
            result.WriteByte((byte)'%');
            result.WriteByte((byte)'u');
            for (var shift = 12; shift >= 0; shift -= 4)
                result.WriteByte((byte)Hex[(c >> shift) & 15]);
        }
        else if (c > 127)
        {
            // Same form for 128 to 255, with the two upper digits fixed at zero: 233 gives
            // "%u00e9".
            result.WriteByte((byte)'%');
            result.WriteByte((byte)'u');
            result.WriteByte((byte)'0');
            result.WriteByte((byte)'0');
            result.WriteByte((byte)Hex[c >> 4]);
            result.WriteByte((byte)Hex[c & 15]);
        }
        else
        {
            UrlEncodeByte((byte)c, result);
        }
    }

    public static string? HtmlEncode(string? s)
    {
        if (s is null) return null;
        if (s.Length == 0) return string.Empty;
        var needs = false;
        // This test may be wider than the switch below but must not be narrower, or a character
        // needing an escape would be returned raw. Text with U+20AC, for example, is rebuilt
        // although that character is only copied.
        foreach (var c in s)
            if (c is '&' or '"' or '<' or '>' or '\'' or '\uFF1C' or '\uFF1E' || c > 159)
            {
                needs = true;
                break;
            }
        if (!needs) return s;
        var sb = new StringBuilder(s.Length + 16);
        foreach (var c in s)
        {
            switch (c)
            {
                case '&':
                    sb.Append("&amp;");
                    break;
                case '"':
                    sb.Append("&quot;");
                    break;
                case '\'':
                    // Written as a number because the entity table has no "apos"; HtmlDecode could
                    // not read that name back.
                    sb.Append("&#39;");
                    break;
                case '<':
                    sb.Append("&lt;");
                    break;
                case '>':
                    sb.Append("&gt;");
                    break;
                case '\uFF1C':
                    sb.Append("&#65308;");
                    break;
                case '\uFF1E':
                    sb.Append("&#65310;");
                    break;
                default:
                    // Characters 160 to 255 become decimal references, so 233 gives "&#233;".
                    // Those from 128 to 159, and those above 255 without a case of their own, are
                    // copied.
                    if (c >= 160 && c <= 255)
                        sb.Append("&#").Append(((int)c).ToString(CultureInfo.InvariantCulture)).Append(';');
                    else
                        sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Escapes less than HtmlEncode: "&gt;" and characters beyond ASCII stay. Null gives an empty
    /// string here, not null.
    /// </summary>
    public static string HtmlAttributeEncode(string? s)
    {
        if (string.IsNullOrEmpty(s)) return string.Empty;
        if (s.AsSpan().IndexOfAny("&\"'<") < 0) return s;
        var sb = new StringBuilder(s.Length + 16);
        foreach (var c in s)
        {
            switch (c)
            {
                case '&':
                    sb.Append("&amp;");
                    break;
                case '"':
                    sb.Append("&quot;");
                    break;
                case '\'':
                    sb.Append("&#39;");
                    break;
                case '<':
                    sb.Append("&lt;");
                    break;
                default:
                    sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }

    enum DecodeState
    {
        Text,
        Start,
        Named,
        Numeric,
    }

    /// <summary>
    /// Decodes in a single pass and does not read its output again, so "&amp;amp;lt;" becomes
    /// "&amp;lt;" and no more. A reference needs its semicolon; without one its text is written out
    /// when the next "&amp;" or the end arrives.
    /// </summary>
    public static string? HtmlDecode(string? s)
    {
        if (s is null) return null;
        if (s.Length == 0) return string.Empty;
        if (s.IndexOf('&') < 0) return s;

        var output = new StringBuilder(s.Length);
        // The text to write if the reference is not recognised. During a numeric reference it
        // stays at "&#" while the digits gather in number.
        var entity = new StringBuilder();
        // A numeric reference exactly as written, without the semicolon; characters of a named one
        // are not added after the first.
        var rawEntity = new StringBuilder();
        var state = DecodeState.Text;
        long number = 0;
        var overflowed = false;
        var haveTrailingDigits = false;
        var isHex = false;

        // What an unrecognised numeric reference writes: its digits, or as written when the value is out of range.
        void FlushPending()
        {
            // Without overflow the digits are written from the parsed value in decimal, so an
            // unfinished "&#065" comes out as "&#65".
            if (overflowed) output.Append(rawEntity);
            else
            {
                output.Append(entity);
                if (haveTrailingDigits) output.Append(number.ToString(CultureInfo.InvariantCulture));
            }
        }

        foreach (var c in s)
        {
            if (state == DecodeState.Text)
            {
                if (c == '&')
                {
                    entity.Clear().Append(c);
                    rawEntity.Clear().Append(c);
                    state = DecodeState.Start;
                }
                else
                {
                    output.Append(c);
                }
                continue;
            }

            // A new "&" ends the open reference as plain text: in "Q&A &lt;" the part "&A " is
            // written out before "&lt;" starts.
            if (c == '&')
            {
                FlushPending();
                entity.Clear().Append(c);
                rawEntity.Clear().Append(c);
                haveTrailingDigits = false;
                overflowed = false;
                state = DecodeState.Start;
                continue;
            }

            switch (state)
            {
                case DecodeState.Start:
                    // "&;" has no name and is plain text. Handling it here means that Named sees
                    // at least one character before the semicolon.
                    if (c == ';')
                    {
                        output.Append(entity).Append(c);
                        entity.Clear();
                        rawEntity.Clear();
                        state = DecodeState.Text;
                    }
                    else
                    {
                        number = 0;
                        overflowed = false;
                        isHex = false;
                        entity.Append(c);
                        rawEntity.Append(c);
                        state = c == '#' ? DecodeState.Numeric : DecodeState.Named;
                    }
                    break;

                case DecodeState.Named:
                    entity.Append(c);
                    if (c == ';')
                    {
                        // Drops the "&" and the ";": for "&lt;" the length is 4, so two characters
                        // from index 1 give "lt". An unknown name is written as it stood.
                        var name = entity.ToString(1, entity.Length - 2);
                        if (Entities.TryGetValue(name, out var ch)) output.Append(ch);
                        else output.Append(entity);
                        entity.Clear();
                        rawEntity.Clear();
                        state = DecodeState.Text;
                    }
                    break;

                case DecodeState.Numeric:
                    if (c == ';')
                    {
                        // Zero, no digits at all or overflow leaves the text as written. A value
                        // that does not fit one char stays a reference, in decimal: "&#x1F600;"
                        // gives "&#128512;". Other values become the character, so "&#x41;" gives
                        // "A".
                        if (overflowed || number == 0)
                            output.Append(rawEntity).Append(';');
                        else if (number >= 65536)
                            output.Append("&#").Append(number.ToString(CultureInfo.InvariantCulture)).Append(';');
                        else
                            output.Append((char)number);
                        entity.Clear();
                        rawEntity.Clear();
                        haveTrailingDigits = false;
                        overflowed = false;
                        state = DecodeState.Text;
                    }
                    else if (isHex && HexValue(c) is var h and >= 0)
                    {
                        // This branch has to come before the decimal one, or the digits 0 to 9 of
                        // a hex number would be added with radix 10.
                        Accumulate(16, h);
                        rawEntity.Append(c);
                        haveTrailingDigits = true;
                    }
                    else if (c >= '0' && c <= '9')
                    {
                        Accumulate(10, c - '0');
                        rawEntity.Append(c);
                        haveTrailingDigits = true;
                    }
                    else if (number == 0 && !overflowed && (c == 'x' || c == 'X'))
                    {
                        // An "x" counts as the hex mark only while the value is zero; after "&#12"
                        // it makes the reference a named one.
                        isHex = true;
                        rawEntity.Append(c);
                    }
                    else
                    {
                        // Not a number after all: the reference goes on as a named one.
                        if (overflowed)
                        {
                            entity.Clear().Append(rawEntity);
                        }
                        else if (haveTrailingDigits)
                        {
                            // Puts the digits back before the character that broke the number, so
                            // "&#12a;" is looked up as "#12a", not found and written unchanged.
                            entity.Append(number.ToString(CultureInfo.InvariantCulture));
                        }
                        entity.Append(c);
                        haveTrailingDigits = false;
                        overflowed = false;
                        state = DecodeState.Named;
                    }
                    break;
            }
        }

        // A semicolon empties entity in each state, so a length above zero means that the input
        // ended inside a reference, like the "&T" of "AT&T".
        if (entity.Length > 0) FlushPending();
        return output.ToString();

        // A reference beyond the 32-bit range is text as written, not a wrapped-around character.
        void Accumulate(int radix, int digit)
        {
            // Once the limit is passed, number stays put and later digits go to rawEntity only. As
            // growth stops just past int.MaxValue, the long itself cannot wrap.
            if (overflowed) return;
            number = number * radix + digit;
            if (number > int.MaxValue) overflowed = true;
        }
    }

    /// <summary>
    /// Returns 0 to 15, or -1 for a character that is no hex digit; callers test the sign before
    /// using the value.
    /// </summary>
    internal static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    static Dictionary<string, char> Entities
    {
        get
        {
            var table = entities;
            if (table is not null) return table;
            lock (EntitiesLock)
            {
                // Checked again under the lock, since another thread may have filled it after the
                // first look. The table is then shared without a lock, so it must not be changed
                // once stored.
                return entities ??= HtmlEntities.Build();
            }
        }
    }
}
