/*
 * Wraps a positive long as an account id, with equality, ordering and hashing all taken from that
 * number. Both constructors turn anything else into 0, so an instance holds either 0 or a positive
 * value, and default(Vid) equals one made from bad input.
 */
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Util;

namespace Vantrel.Tolva.Services.Common;

/// <summary>
/// The maker's account id. Bad input never throws: it is reported through the preconditions and gives the
/// default value 0, which stands for "not set".
/// </summary>
public readonly struct Vid : IEquatable<Vid>, IComparable<Vid>
{
    readonly long value;

    public Vid(long value)
    {
        this.value = Preconditions.True(value > 0, "vid > 0") ? value : 0;
    }

    /// <summary>
    /// "42" gives 42; "abc" fails to parse and "-5" fails the range check, and both end as 0.
    /// </summary>
    public Vid(string? text)
    {
        if (!StringUtil.TryParseInvariant(text, out long parsed))
        {
            Preconditions.True(false, "unable to parse '{0}' as long", text);
            value = 0;
            return;
        }
        value = Preconditions.True(parsed > 0, "vid > 0") ? parsed : 0;
    }

    public long Value => value;

    public override string ToString() => StringUtil.ToStringInvariant(value);

    public bool Equals(Vid other) => value == other.value;

    public override bool Equals(object? obj) => obj is Vid other && Equals(other);

    public override int GetHashCode() => value.GetHashCode();

    /// <summary>
    /// Unset ids sort before set ones, since 0 is below each valid value.
    /// </summary>
    public int CompareTo(Vid other) => value.CompareTo(other.value);

    public static bool operator ==(Vid a, Vid b) => a.value == b.value;

    public static bool operator !=(Vid a, Vid b) => a.value != b.value;

    public static bool operator <(Vid a, Vid b) => a.value < b.value;

    public static bool operator >(Vid a, Vid b) => a.value > b.value;

    public static bool operator <=(Vid a, Vid b) => a.value <= b.value;

    public static bool operator >=(Vid a, Vid b) => a.value >= b.value;
}
