/*
 * Wraps a value that may be absent, as a struct whose default is the empty option. Some keeps
 * whatever it is given, null included, while Create turns null into empty. Map, FlatMap,
 * FlatLookup and Filter pass emptiness along without calling any delegate, and enumeration yields
 * zero or one item, so an option works in foreach and LINQ.
 */
using System.Collections;
using System.Globalization;

namespace Vantrel.Core.Util;

/// <summary>
/// Either empty or holding one value. Equality compares the held values only, never the set flags, so the
/// empty option equals an option holding the default of <typeparamref name="T"/>; <see cref="Contains(T)"/>
/// tells them apart.
/// </summary>
public readonly struct Option<T> : IOption, IEnumerable<T>, IEquatable<Option<T>>
{
    public readonly bool IsSet;
    /// <summary>
    /// Is default(T) when IsSet is false; Equals and GetHashCode read it without looking at the
    /// flag.
    /// </summary>
    public readonly T Value;

    Option(T value)
    {
        IsSet = true;
        Value = value;
    }

    public static ValueEqualityComparer ValueComparer { get; } = new();

    public bool IsEmpty => !IsSet;

    public T ValueOrDefault => IsSet ? Value : default!;

    public static Option<T> Some(T value) => new(value);

    public static Option<T> None => default;

    public static Option<T> Create(T value) => value is null ? default : new Option<T>(value);

    public T ValueOrElse(T fallback) => IsSet ? Value : fallback;

    /// <summary>
    /// The result is wrapped with Some, so a mapper returning null gives a set option holding null.
    /// FlatMap with Create gives empty in that case.
    /// </summary>
    public Option<TU> Map<TU>(Func<T, TU> mapper) => IsSet ? Option<TU>.Some(mapper(Value)) : default;

    public Option<TU> FlatMap<TU>(Func<T, Option<TU>> mapper) => IsSet ? mapper(Value) : default;

    /// <summary>
    /// Empty when the dictionary is null, when this option is empty or holds null, or when the key
    /// is missing. The null test must precede TryGetValue, which throws on a null key in a standard
    /// Dictionary.
    /// </summary>
    public Option<TU> FlatLookup<TU>(IDictionary<T, TU>? dictionary) =>
        dictionary is not null && IsSet && Value is not null && dictionary.TryGetValue(Value, out var found) ? Option<TU>.Some(found) : default;

    public bool Exists(Func<T, bool> predicate) => IsSet && predicate(Value);

    public Option<T> Filter(Func<T, bool> predicate) => IsSet && predicate(Value) ? this : default;

    /// <summary>
    /// Checks the flag first, so for int None.Contains(0) is false and Some(0).Contains(0) is true.
    /// A set option holding null contains null.
    /// </summary>
    public bool Contains(T expectedValue)
    {
        if (!IsSet) return false;
        if (Value is null) return expectedValue is null;
        return Value.Equals(expectedValue);
    }

    public bool Contains(Func<T, bool> predicate) => Exists(predicate);

    public IEnumerator<T> GetEnumerator()
    {
        if (IsSet) yield return Value;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public bool Equals(Option<T> other) => EqualityComparer<T>.Default.Equals(Value, other.Value);

    public override bool Equals(object? obj) => obj is Option<T> other && Equals(other);

    /// <summary>
    /// Hashes the value alone to agree with Equals: for int, None and Some(0) are equal and both
    /// hash to 0.
    /// </summary>
    public override int GetHashCode() => Value is null ? 0 : EqualityComparer<T>.Default.GetHashCode(Value);

    public override string ToString() =>
        IsSet ? string.Format(CultureInfo.InvariantCulture, "Some({0})", Value) : "None";

    /// <summary>
    /// The left side must itself be an Option of the same T: a bare 5 does not equal Some(5), and
    /// null on the left gives false even against None.
    /// </summary>
    public static bool operator ==(object? left, Option<T> right) => left is Option<T> l && l.Equals(right);

    public static bool operator !=(object? left, Option<T> right) => !(left == right);

    /// <summary>Compares options as <see cref="Equals(Option{T})"/> does, for keys of dictionaries and sets.</summary>
    public sealed class ValueEqualityComparer : IEqualityComparer<Option<T>>
    {
        public bool Equals(Option<T> x, Option<T> y) => x.Equals(y);

        public int GetHashCode(Option<T> obj) => obj.GetHashCode();
    }
}
