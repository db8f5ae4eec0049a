using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Util;

namespace Vantrel.Tolva.Services.Common;

/// <summary>
/// The player id of one game profile. Bad input never throws: it is reported through the preconditions and gives the
/// default value 0, which stands for "not set".
/// </summary>
public readonly struct Pid : IEquatable<Pid>, IComparable<Pid>
{
    readonly long value;

    public Pid(long value)
    {
        this.value = Preconditions.True(value > 0, "pid > 0") ? value : 0;
    }

    public Pid(string? text)
    {
        if (!StringUtil.TryParseInvariant(text, out long parsed))
        {
            Preconditions.True(false, "unable to parse '{0}' as long", text);
            value = 0;
            return;
        }
        value = Preconditions.True(parsed > 0, "pid > 0") ? parsed : 0;
    }

    public long Value => value;

    /// <summary>The account id with the same number, checked like any other.</summary>
    public Vid ToVid() => new(value);

    public static Pid FromVid(Vid vid) => new(vid.Value);

    public override string ToString() => StringUtil.ToStringInvariant(value);

    public bool Equals(Pid other) => value == other.value;

    public override bool Equals(object? obj) => obj is Pid other && Equals(other);

    public override int GetHashCode() => value.GetHashCode();

    public int CompareTo(Pid other) => value.CompareTo(other.value);

    public static bool operator ==(Pid a, Pid b) => a.value == b.value;

    public static bool operator !=(Pid a, Pid b) => a.value != b.value;

    public static bool operator <(Pid a, Pid b) => a.value < b.value;

    public static bool operator >(Pid a, Pid b) => a.value > b.value;

    public static bool operator <=(Pid a, Pid b) => a.value <= b.value;

    public static bool operator >=(Pid a, Pid b) => a.value >= b.value;
}
