using Vantrel.Core.ErrorHandling;

namespace Vantrel.Tolva.Services.Common;

/// <summary>
/// A user id on a social network. "0" and "1" are placeholders some networks hand out, not ids, so they read
/// as not set, like empty text.
/// </summary>
public readonly struct Snuid : IEquatable<Snuid>, IComparable<Snuid>
{
    readonly string? value;

    public Snuid(string? text)
    {
        var checks = new MultiPreconditions();
        checks.NotNullOrEmpty(text);
        checks.True(text != "0", "'0' is invalid Snuid");
        checks.True(text != "1", "'1' is invalid Snuid");
        value = checks.IsSuccessful ? text : null;
    }

    /// <summary>The id, or null when not set.</summary>
    public string? Value => value;

    public override string ToString() => value ?? "not set";

    public override int GetHashCode() => value is null ? 0 : value.GetHashCode(StringComparison.Ordinal);

    public bool Equals(Snuid other) => string.Equals(value, other.value, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is Snuid other && Equals(other);

    public int CompareTo(Snuid other) => string.CompareOrdinal(value, other.value);

    public static bool operator ==(Snuid a, Snuid b) => a.Equals(b);

    public static bool operator !=(Snuid a, Snuid b) => !a.Equals(b);

    public static bool operator <(Snuid a, Snuid b) => a.CompareTo(b) < 0;

    public static bool operator >(Snuid a, Snuid b) => a.CompareTo(b) > 0;

    public static bool operator <=(Snuid a, Snuid b) => a.CompareTo(b) <= 0;

    public static bool operator >=(Snuid a, Snuid b) => a.CompareTo(b) >= 0;
}
