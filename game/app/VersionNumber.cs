/*
 * Turns dotted version text into three integers that can be compared, tested for equality and
 * printed. The string constructor does the parsing and falls back to 0 instead of throwing on
 * malformed text, while the integer constructor stores its arguments as given. The ordering
 * operators go through CompareTo and the equality operators through Equals; both look at the same
 * three fields, so a comparison result of 0 and equality agree.
 */
using System.Globalization;

namespace korvo;

/// <summary>
/// A dotted version (major.minor.build). Each part is read as a whole integer; a part that does not read as one
/// ("15_hotfix"), or a missing one, is 0. Parts after the third are ignored.
/// </summary>
public readonly struct VersionNumber : IEquatable<VersionNumber>, IComparable<VersionNumber>
{
    public readonly int major;
    public readonly int minor;
    public readonly int build;

    public VersionNumber(string? text)
    {
        Span<int> parts = stackalloc int[3];
        // The language does not promise zeroed stackalloc memory, so this is what makes missing
        // parts 0: "2.5" gives 2.5.0.
        parts.Clear();
        if (!string.IsNullOrEmpty(text))
        {
            var split = text.Split('.');
            // The integer style accepts surrounding spaces and a leading sign, so "-1" reads as
            // -1; a number beyond the int range becomes 0.
            for (var i = 0; i < split.Length && i < 3; i++)
                parts[i] = int.TryParse(split[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
        }
        major = parts[0];
        minor = parts[1];
        build = parts[2];
    }

    public VersionNumber(int major, int minor, int build)
    {
        this.major = major;
        this.minor = minor;
        this.build = build;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}", major, minor, build);

    public int CompareTo(VersionNumber other)
    {
        // The first differing part decides, by number and not as text: 1.10.0 sorts after 1.9.5.
        if (major != other.major) return major.CompareTo(other.major);
        if (minor != other.minor) return minor.CompareTo(other.minor);
        return build.CompareTo(other.build);
    }

    public bool Equals(VersionNumber other) => major == other.major && minor == other.minor && build == other.build;

    public override bool Equals(object? obj) => obj is VersionNumber other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(major, minor, build);

    public static bool operator ==(VersionNumber a, VersionNumber b) => a.Equals(b);
    public static bool operator !=(VersionNumber a, VersionNumber b) => !a.Equals(b);
    public static bool operator <(VersionNumber a, VersionNumber b) => a.CompareTo(b) < 0;
    public static bool operator >(VersionNumber a, VersionNumber b) => a.CompareTo(b) > 0;
    public static bool operator <=(VersionNumber a, VersionNumber b) => a.CompareTo(b) <= 0;
    public static bool operator >=(VersionNumber a, VersionNumber b) => a.CompareTo(b) >= 0;
}
