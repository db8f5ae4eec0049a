/*
 * Entry points for encoding and decoding URL and HTML text, for escaping script strings and for
 * splitting query strings. HTML work, path encoding and the array-based URL encoding go through
 * HttpEncoder.Current, so a replaced encoder takes effect there; string URL encoding, the "%u"
 * form and URL decoding are done by fixed code. Text is turned into bytes before escaping, and
 * decoding collects bytes before reading them as text, because one character may span several
 * escapes. ParseQueryString combines the parts: it decodes HTML references, splits, then
 * URL-decodes each name and value.
 */
using System.Text;

namespace Vantrel.Core.Util;

/// <summary>URL form, path and HTML encodings, script-string escaping and query-string parsing.</summary>
public static class HttpUtility
{
    public static string? UrlEncode(string? str) => UrlEncode(str, Encoding.UTF8);

    /// <summary>
    /// Escapes the encoded bytes, not the characters: in UTF-8 "é" becomes C3 A9 and so "%c3%a9".
    /// It calls UrlEncodeByte directly, so HttpEncoder.Current has no part in it. A null encoding
    /// throws even when s is null.
    /// </summary>
    public static string? UrlEncode(string? s, Encoding enc)
    {
        ArgumentNullException.ThrowIfNull(enc);
        if (s is null) return null;
        if (s.Length == 0) return string.Empty;
        var plain = true;
        foreach (var c in s)
            if (!HttpEncoder.NotEncoded(c))
            {
                plain = false;
                break;
            }
        // Nothing to escape: the same string comes back and the encoding is not used.
        if (plain) return s;
        var bytes = enc.GetBytes(s);
        var result = new MemoryStream(bytes.Length + 16);
        foreach (var b in bytes) HttpEncoder.UrlEncodeByte(b, result);
        // GetBuffer avoids a copy but may be longer than what was written, so the length must be
        // passed along.
        return Encoding.ASCII.GetString(result.GetBuffer(), 0, (int)result.Length);
    }

    public static string? UrlEncode(byte[]? bytes)
    {
        if (bytes is null) return null;
        if (bytes.Length == 0) return string.Empty;
        return Encoding.ASCII.GetString(UrlEncodeToBytes(bytes, 0, bytes.Length)!);
    }

    public static string? UrlEncode(byte[]? bytes, int offset, int count)
    {
        if (bytes is null) return null;
        if (bytes.Length == 0) return string.Empty;
        // The "!" relies on Current returning an array for non-null input; an override of
        // UrlEncode has to keep to that, or GetString throws.
        return Encoding.ASCII.GetString(UrlEncodeToBytes(bytes, offset, count)!);
    }

    public static byte[]? UrlEncodeToBytes(string? str) => UrlEncodeToBytes(str, Encoding.UTF8);

    public static byte[]? UrlEncodeToBytes(string? str, Encoding e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (str is null) return null;
        if (str.Length == 0) return Array.Empty<byte>();
        var bytes = e.GetBytes(str);
        return UrlEncodeToBytes(bytes, 0, bytes.Length);
    }

    public static byte[]? UrlEncodeToBytes(byte[]? bytes)
    {
        if (bytes is null) return null;
        if (bytes.Length == 0) return Array.Empty<byte>();
        return UrlEncodeToBytes(bytes, 0, bytes.Length);
    }

    /// <summary>
    /// The other UrlEncodeToBytes overloads, and UrlEncode for arrays, end here. Null is answered
    /// first because the standard encoder throws on it; range checks are left to the encoder.
    /// </summary>
    public static byte[]? UrlEncodeToBytes(byte[]? bytes, int offset, int count)
    {
        if (bytes is null) return null;
        return HttpEncoder.Current.UrlEncode(bytes, offset, count);
    }

    /// <summary>
    /// Works on UTF-16 units instead of encoded bytes, so "é" gives "%u00e9" where UrlEncode gives
    /// "%c3%a9". UrlDecode reads both forms.
    /// </summary>
    public static string? UrlEncodeUnicode(string? str)
    {
        if (str is null) return null;
        return Encoding.ASCII.GetString(UrlEncodeUnicodeToBytes(str)!);
    }

    public static byte[]? UrlEncodeUnicodeToBytes(string? str)
    {
        if (str is null) return null;
        if (str.Length == 0) return Array.Empty<byte>();
        var result = new MemoryStream(str.Length * 2);
        foreach (var c in str) HttpEncoder.UrlEncodeUnicodeChar(c, result);
        return result.ToArray();
    }

    public static string? UrlPathEncode(string? str) => HttpEncoder.Current.UrlPathEncode(str);

    public static string? UrlDecode(string? str) => UrlDecode(str, Encoding.UTF8);

    /// <summary>
    /// Reads "+", "%XX" and "%uXXXX"; a "%" that starts none of these is kept as text, so malformed
    /// input does not throw. Unlike the array overloads, a null encoding means UTF-8 here.
    /// </summary>
    public static string? UrlDecode(string? str, Encoding? e)
    {
        if (str is null) return null;
        // Without either mark there is nothing to decode, and the same string is returned.
        if (str.IndexOf('%') < 0 && str.IndexOf('+') < 0) return str;
        e ??= Encoding.UTF8;
        var bytes = new DecodedBytes(e, str.Length);
        var len = str.Length;
        for (var i = 0; i < len; i++)
        {
            var c = str[i];
            if (c == '+')
            {
                bytes.AddByte(32);
                continue;
            }
            if (c == '%' && i + 2 < len)
            {
                var next = str[i + 1];
                if (next == '%')
                {
                    // Only the first "%" is taken as text; the second is read again on the next
                    // round, so "%%41" gives "%A".
                    bytes.AddChar(c);
                    continue;
                }
                if (next == 'u')
                {
                    // The last digit sits at i + 5 and must exist. Adding 5 to i, plus the step of
                    // the loop, passes all six characters of the escape.
                    if (i + 5 < len && TryHex(str, i + 2, 4, out var unit))
                    {
                        bytes.AddChar((char)unit);
                        i += 5;
                        continue;
                    }
                    // Not four hex digits: the "%" is text, and the "u" follows as an ordinary
                    // character.
                    bytes.AddChar(c);
                    continue;
                }
                if (TryHex(str, i + 1, 2, out var b))
                {
                    // Kept as a byte because it may be just part of a character: C3 from "%c3"
                    // means nothing until A9 from "%a9" follows.
                    bytes.AddByte((byte)b);
                    i += 2;
                    continue;
                }
            }
            bytes.AddChar(c);
        }
        return bytes.Decode();
    }

    /// <summary>
    /// Reads digits from the highest down: "2f" gives 2, then 2 * 16 + 15 = 47. The caller must
    /// make sure that all the digits lie within the input, and must ignore value when the result is
    /// false.
    /// </summary>
    static bool TryHex(string s, int at, int digits, out int value)
    {
        value = 0;
        for (var k = 0; k < digits; k++)
        {
            var d = HttpEncoder.HexValue(s[at + k]);
            if (d < 0) return false;
            value = (value << 4) | d;
        }
        return true;
    }

    static bool TryHex(byte[] s, int at, int digits, out int value)
    {
        value = 0;
        for (var k = 0; k < digits; k++)
        {
            // Widening a byte to char keeps its number, so bytes above 127 match no hex digit and
            // give -1.
            var d = HttpEncoder.HexValue((char)s[at + k]);
            if (d < 0) return false;
            value = (value << 4) | d;
        }
        return true;
    }

    /// <summary>
    /// Collects what a URL decoding produces: escaped bytes as they are, and characters (written or from a
    /// "%u" form) as their bytes in the target encoding, so that decoding gives those characters back.
    /// </summary>
    sealed class DecodedBytes
    {
        readonly Encoding encoding;
        readonly List<byte> bytes;
        /// <summary>
        /// Characters wait here until a byte arrives or decoding ends. Encoding them together keeps
        /// a surrogate pair whole: "%ud83d%ude00" comes in as two calls, and each half encoded
        /// alone would be lost.
        /// </summary>
        readonly StringBuilder chars = new();

        public DecodedBytes(Encoding encoding, int capacity)
        {
            this.encoding = encoding;
            bytes = new List<byte>(capacity);
        }

        public void AddByte(byte b)
        {
            // Waiting characters were read earlier, so their bytes must go in first to keep the
            // order.
            FlushChars();
            bytes.Add(b);
        }

        public void AddChar(char c) => chars.Append(c);

        void FlushChars()
        {
            if (chars.Length == 0) return;
            bytes.AddRange(encoding.GetBytes(chars.ToString()));
            chars.Clear();
        }

        public string Decode()
        {
            // Characters at the end of the input are still waiting at this point; without this
            // flush they would be missing.
            FlushChars();
            return encoding.GetString(bytes.ToArray());
        }
    }

    public static string? UrlDecode(byte[]? bytes, Encoding e)
    {
        if (bytes is null) return null;
        return UrlDecode(bytes, 0, bytes.Length, e);
    }

    /// <summary>
    /// Same escapes as the string form, but the input is bytes already in encoding e. They gather
    /// in pending and are decoded as a run, while a "%u" character goes straight to the output.
    /// </summary>
    public static string? UrlDecode(byte[]? bytes, int offset, int count, Encoding e)
    {
        if (bytes is null) return null;
        // A count of zero returns before the offset and the encoding are checked.
        if (count == 0) return string.Empty;
        if (offset < 0 || offset > bytes.Length) throw new ArgumentOutOfRangeException(nameof(offset));
        if (count < 0 || offset + count > bytes.Length) throw new ArgumentOutOfRangeException(nameof(count));
        ArgumentNullException.ThrowIfNull(e);
        var output = new StringBuilder(count);
        var pending = new List<byte>();
        var end = offset + count;
        for (var i = offset; i < end; i++)
        {
            var b = bytes[i];
            // Needs two more bytes within the range, not just within the array. When "%" follows
            // "%", the first is kept as written and the second is looked at on the next round.
            if (b == '%' && i + 2 < end && bytes[i + 1] != '%')
            {
                if (bytes[i + 1] == 'u' && i + 5 < end)
                {
                    if (TryHex(bytes, i + 2, 4, out var unit))
                    {
                        // The bytes gathered so far stand before this character, so they must be
                        // decoded and written first.
                        FlushPending(output, pending, e);
                        output.Append((char)unit);
                        i += 5;
                        continue;
                    }
                }
                else if (TryHex(bytes, i + 1, 2, out var v))
                {
                    pending.Add((byte)v);
                    i += 2;
                    continue;
                }
            }
            // Written bytes are part of the encoded text as much as escaped ones: both are decoded together.
            pending.Add(b == '+' ? (byte)32 : b);
        }
        FlushPending(output, pending, e);
        return output.ToString();
    }

    static void FlushPending(StringBuilder output, List<byte> pending, Encoding e)
    {
        // Clears the list after writing, so a run of bytes is decoded once and the list can be
        // used for the next run.
        if (pending.Count == 0) return;
        output.Append(e.GetString(pending.ToArray()));
        pending.Clear();
    }

    public static byte[]? UrlDecodeToBytes(string? str) => UrlDecodeToBytes(str, Encoding.UTF8);

    /// <summary>
    /// The string becomes bytes first, so characters outside the escapes appear in the result in
    /// encoding e. A null string returns null before the encoding is checked.
    /// </summary>
    public static byte[]? UrlDecodeToBytes(string? str, Encoding e)
    {
        if (str is null) return null;
        ArgumentNullException.ThrowIfNull(e);
        return UrlDecodeToBytes(e.GetBytes(str));
    }

    public static byte[]? UrlDecodeToBytes(byte[]? bytes)
    {
        if (bytes is null) return null;
        return UrlDecodeToBytes(bytes, 0, bytes.Length);
    }

    /// <summary>
    /// Yields raw bytes and assumes no encoding, so "%uXXXX" has no meaning here: "u" is no hex
    /// digit and the escape is copied as written.
    /// </summary>
    public static byte[]? UrlDecodeToBytes(byte[]? bytes, int offset, int count)
    {
        if (bytes is null) return null;
        if (count == 0) return Array.Empty<byte>();
        if (offset < 0 || offset >= bytes.Length) throw new ArgumentOutOfRangeException(nameof(offset));
        // count is known not to be negative here, so the subtraction cannot overflow and end below
        // stays within the array.
        if (count < 0 || offset > bytes.Length - count) throw new ArgumentOutOfRangeException(nameof(count));
        var result = new MemoryStream(count);
        var end = offset + count;
        for (var i = offset; i < end; i++)
        {
            var b = bytes[i];
            if (b == '+')
            {
                result.WriteByte(32);
            }
            else if (b == '%' && i + 2 < end && TryHex(bytes, i + 1, 2, out var v))
            {
                // Two digits are consumed here and the loop steps over the "%" itself, so "%2f"
                // gives the single byte 47.
                result.WriteByte((byte)v);
                i += 2;
            }
            else
            {
                result.WriteByte(b);
            }
        }
        return result.ToArray();
    }

    public static string? HtmlEncode(string? s)
    {
        if (s is null) return null;
        var output = new StringWriter();
        // The overridable method writes to a TextWriter, so the string form collects its output in
        // a StringWriter to let a derived encoder take part.
        HttpEncoder.Current.HtmlEncode(s, output);
        return output.ToString();
    }

    public static void HtmlEncode(string? s, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (string.IsNullOrEmpty(s)) return;
        HttpEncoder.Current.HtmlEncode(s, output);
    }

    /// <summary>
    /// Both null and an object whose ToString returns null give null.
    /// </summary>
    public static string? HtmlEncode(object? value) => value is null ? null : HtmlEncode(value.ToString());

    public static string? HtmlAttributeEncode(string? s)
    {
        if (s is null) return null;
        var output = new StringWriter();
        HttpEncoder.Current.HtmlAttributeEncode(s, output);
        return output.ToString();
    }

    public static void HtmlAttributeEncode(string? s, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (string.IsNullOrEmpty(s)) return;
        HttpEncoder.Current.HtmlAttributeEncode(s, output);
    }

    public static string? HtmlDecode(string? s)
    {
        if (s is null) return null;
        var output = new StringWriter();
        HttpEncoder.Current.HtmlDecode(s, output);
        return output.ToString();
    }

    public static void HtmlDecode(string? s, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (string.IsNullOrEmpty(s)) return;
        HttpEncoder.Current.HtmlDecode(s, output);
    }

    /// <summary>
    /// Makes text fit for a script string in either kind of quotes. "&lt;" and "&gt;" are escaped
    /// as well, so a closing script tag in the value does not appear as such in a page. Null is
    /// treated like empty text and gives two quotes if they are asked for.
    /// </summary>
    public static string JavaScriptStringEncode(string? value, bool addDoubleQuotes = false)
    {
        if (string.IsNullOrEmpty(value)) return addDoubleQuotes ? "\"\"" : string.Empty;
        var needs = false;
        // This test must cover each character that the switch below escapes, or such a character
        // would slip through in the shortcut.
        foreach (var c in value)
            if (c < 32 || c is '"' or '\'' or '<' or '>' or '\\')
            {
                needs = true;
                break;
            }
        if (!needs) return addDoubleQuotes ? "\"" + value + "\"" : value;
        var sb = new StringBuilder(value.Length + 16);
        if (addDoubleQuotes) sb.Append('"');
        foreach (var c in value)
        {
            switch (c)
            {
                case '\b':
                    sb.Append("\\b");
                    break;
                case '\t':
                    sb.Append("\\t");
                    break;
                case '\n':
                    sb.Append("\\n");
                    break;
                case '\f':
                    sb.Append("\\f");
                    break;
                case '\r':
                    sb.Append("\\r");
                    break;
                case '"':
                    sb.Append("\\\"");
                    break;
                case '\\':
                    sb.Append("\\\\");
                    break;
                default:
                    if (c < 32 || c is '\'' or '<' or '>')
                        sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    else
                        sb.Append(c);
                    break;
            }
        }
        if (addDoubleQuotes) sb.Append('"');
        return sb.ToString();
    }

    public static HttpQSCollection ParseQueryString(string query) => ParseQueryString(query, Encoding.UTF8);

    public static HttpQSCollection ParseQueryString(string query, Encoding encoding)
    {
        ArgumentNullException.ThrowIfNull(query);
        ArgumentNullException.ThrowIfNull(encoding);
        var result = new HttpQSCollection();
        // A lone "?" is an empty query, with no entry at all; past this point at least one entry
        // is added.
        if (query.Length == 0 || query == "?") return result;
        if (query[0] == '?') query = query[1..];
        ParseQueryString(query, encoding, result);
        return result;
    }

    static void ParseQueryString(string query, Encoding encoding, HttpQSCollection result)
    {
        // References are decoded before splitting, so "a=1&amp;b=2" gives two entries. URL
        // decoding waits until after the split, so the "%26" in "a=1%262" stays part of the value
        // "1&2".
        var decoded = HtmlDecode(query) ?? string.Empty;
        var length = decoded.Length;
        var start = 0;
        var first = true;
        while (start <= length)
        {
            // Drops a "?" at the very start of the decoded text, and only on the first round; a
            // later segment keeps its own.
            if (first && start < length && decoded[start] == '?') start++;
            first = false;
            var amp = decoded.IndexOf('&', start);
            var end = amp < 0 ? length : amp;
            var segment = decoded.AsSpan(start, end - start);
            // Only the first "=" divides: "a=b=c" gives the name "a" and the value "b=c".
            var eq = segment.IndexOf('=');
            if (eq >= 0)
            {
                // "=b" has an empty name, which is kept apart from the null name of a segment
                // without "=".
                var name = eq == 0 ? string.Empty : UrlDecode(segment[..eq].ToString(), encoding);
                result.Add(name, UrlDecode(segment[(eq + 1)..].ToString(), encoding));
            }
            else
            {
                // The whole segment is the value: "flag" is stored as "flag" under the null name.
                // An empty segment, as in "a=1&&b=2", adds an empty value there.
                result.Add(null, UrlDecode(segment.ToString(), encoding));
            }
            if (amp < 0) break;
            start = amp + 1;
            // A closing "&" counts as one more, empty segment: "a=1&" gives a=1 and then an empty
            // value under the null name.
            if (start == length)
            {
                result.Add(null, string.Empty);
                break;
            }
        }
    }
}
