/*
 * A type with a single possible value, so that generic code needing a type argument can express
 * "nothing". Comparisons return constants that agree with each other: equal, never less or
 * greater, with one shared hash code.
 */
namespace Vantrel.Core.Util;

/// <summary>The empty value: the success type of results that carry nothing. Every unit equals every other.</summary>
public readonly struct Unit : IEquatable<Unit>, IComparable<Unit>, IComparable
{
    public static readonly Unit Default = default;

    public bool Equals(Unit other) => true;

    public override bool Equals(object? obj) => obj is Unit;

    public override int GetHashCode() => 0;

    public int CompareTo(Unit other) => 0;

    public int CompareTo(object? other)
    {
        // By the IComparable convention an instance sorts after null; another type is a caller's
        // error and throws.
        if (other is null) return 1;
        if (other is Unit) return 0;
        throw new ArgumentException("Argument other must be a Unit", nameof(other));
    }

    public override string ToString() => "()";

    public static bool operator ==(Unit left, Unit right) => true;

    public static bool operator !=(Unit left, Unit right) => false;

    public static bool operator <(Unit left, Unit right) => false;

    public static bool operator >(Unit left, Unit right) => false;

    /// <summary>
    /// True because equal values also satisfy "less than or equal".
    /// </summary>
    public static bool operator <=(Unit left, Unit right) => true;

    public static bool operator >=(Unit left, Unit right) => true;
}
