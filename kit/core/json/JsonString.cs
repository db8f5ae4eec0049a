using System.Runtime.CompilerServices;

namespace Vantrel.Core.JsonUtil;

/// <summary>
/// A JSON string as a slice of the text it was read from, still escaped; it is unescaped only when its
/// text is asked for, so keys can be compared with literals without allocating.
/// </summary>
public struct JsonString : IEquatable<JsonString>, IEquatable<string>
{
    int length;
    int hash;

    public JsonString(string text)
        : this(text, 0, text?.Length ?? 0)
    {
    }

    public JsonString(string text, int offset, int length)
    {
        this.length = -1;
        hash = 0;
        BaseString = text ?? string.Empty;
        Offset = offset;
        EscapedLength = length;
    }

    public string BaseString { get; }

    /// <summary>Index of the first code unit of the slice (just after the opening quotation mark).</summary>
    public int Offset { get; }

    /// <summary>Code units of the slice as written, escapes included.</summary>
    public int EscapedLength { get; }

    public bool IsEmpty => EscapedLength == 0;

    /// <summary>The unescaped length.</summary>
    public int Length
    {
        get
        {
            if (length < 0) length = ComputeLength();
            return length;
        }
    }

    ReadOnlySpan<char> Escaped => BaseString is null ? default : BaseString.AsSpan(Offset, EscapedLength);

    bool HasEscapes => Escaped.IndexOf('\\') >= 0;

    int ComputeLength()
    {
        if (BaseString is null) return 0;
        var slice = Escaped;
        var firstEscape = slice.IndexOf('\\');
        if (firstEscape < 0) return EscapedLength;
        var n = 0;
        var end = Offset + EscapedLength;
        var p = Offset;
        while (p < end)
        {
            var run = BaseString.AsSpan(p, end - p).IndexOf('\\');
            if (run < 0) return n + end - p;
            n += run + 1;
            ReadCharAt(p + run, out var advanced);
            p += run + advanced;
        }
        return n;
    }

    /// <summary>
    /// The code unit at <paramref name="position"/> of the base text; a backslash is decoded together with
    /// the escape that follows. <paramref name="advanced"/> is the number of code units consumed.
    /// </summary>
    public char ReadCharAt(int position, out int advanced)
    {
        var s = BaseString;
        var c = s[position];
        if (c != '\\')
        {
            advanced = 1;
            return c;
        }
        var at = position + 1;
        if (at >= s.Length)
            throw new ArgumentException("Invalid escape sequence '' at pos " + at + ".  String: " + s);
        var e = s[at];
        switch (e)
        {
            case '"':
            case '\\':
            case '/':
                advanced = 2;
                return e;
            case 'b':
                advanced = 2;
                return '\b';
            case 'f':
                advanced = 2;
                return '\f';
            case 'n':
                advanced = 2;
                return '\n';
            case 'r':
                advanced = 2;
                return '\r';
            case 't':
                advanced = 2;
                return '\t';
            case 'u':
                var v = 0;
                for (var i = at + 1; i <= at + 4; i++)
                {
                    var d = i < s.Length ? ParseHexDigit(s[i]) : -1;
                    if (d < 0)
                        throw new ArgumentException("Invalid hex character at position " + i + ".  String: " + s);
                    v = (v << 4) | d;
                }
                advanced = 6;
                return (char)v;
            default:
                throw new ArgumentException("Invalid escape sequence '" + e + "' at pos " + at + ".  String: " + s);
        }
    }

    public override string ToString()
    {
        if (BaseString is null || EscapedLength == 0) return string.Empty;
        if (!HasEscapes)
        {
            if (Offset == 0 && EscapedLength == BaseString.Length) return BaseString;
            return BaseString.Substring(Offset, EscapedLength);
        }
        var n = Length;
        if (n == 0) return string.Empty;
        return string.Create(n, this, static (dest, self) =>
        {
            var p = self.Offset;
            var end = self.Offset + self.EscapedLength;
            var i = 0;
            while (i < dest.Length)
            {
                var rest = self.BaseString.AsSpan(p, end - p);
                var run = rest.IndexOf('\\');
                if (run < 0) run = rest.Length;
                run = Math.Min(run, dest.Length - i);
                rest[..run].CopyTo(dest[i..]);
                i += run;
                p += run;
                if (i == dest.Length) break;
                dest[i++] = self.ReadCharAt(p, out var advanced);
                p += advanced;
            }
        });
    }

    /// <summary>
    /// Compares the unescaped code units one by one with <paramref name="other"/> without building a string;
    /// a bad escape reached on the way throws, as it does when the slice is unescaped.
    /// </summary>
    public bool Equals(string? other)
    {
        if (other is null) return false;
        var slice = Escaped;
        var firstEscape = slice.IndexOf('\\');
        // Without an escape the slice is the text itself.
        if (firstEscape < 0) return slice.SequenceEqual(other.AsSpan());
        if (firstEscape > other.Length || !slice[..firstEscape].SequenceEqual(other.AsSpan(0, firstEscape))) return false;
        var p = Offset + firstEscape;
        var end = Offset + EscapedLength;
        var i = firstEscape;
        while (p < end)
        {
            var c = ReadCharAt(p, out var advanced);
            if (i >= other.Length || c != other[i]) return false;
            p += advanced;
            i++;
        }
        return i == other.Length;
    }

    /// <summary>Equal when the slices are written identically: two spellings of one text with different escapes differ.</summary>
    public bool Equals(JsonString other) =>
        GetHashCode() == other.GetHashCode() && Escaped.SequenceEqual(other.Escaped);

    public override bool Equals(object? obj) => obj switch
    {
        string s => Equals(s),
        JsonString j => Equals(j),
        _ => false,
    };

    public override int GetHashCode()
    {
        if (hash == 0) hash = ComputeHash();
        return hash;
    }

    public int ComputeHash()
    {
        var h = 1;
        if (BaseString is not null)
        {
            var p = Offset;
            var end = Offset + EscapedLength;
            unchecked
            {
                while (p < end)
                {
                    h = h * 33 + ReadCharAt(p, out var advanced);
                    p += advanced;
                }
            }
        }
        // 0 marks "not computed yet".
        return h is 0 or 1 ? 1 : h;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int ParseHexDigit(char c)
    {
        if (c >= '0' && c <= '9') return c - '0';
        if (c >= 'a' && c <= 'f') return c - 'a' + 10;
        if (c >= 'A' && c <= 'F') return c - 'A' + 10;
        return -1;
    }

    public static bool operator ==(JsonString a, string? b) => a.Equals(b);
    public static bool operator !=(JsonString a, string? b) => !a.Equals(b);
    public static bool operator ==(string? a, JsonString b) => b.Equals(a);
    public static bool operator !=(string? a, JsonString b) => !b.Equals(a);
}
