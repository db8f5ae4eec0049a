using System.Globalization;

namespace korvo;

/// <summary>Two values with value equality, a hash and a text form: usable as a dictionary key and as a base class.</summary>
public class Pair<E1, E2>
{
    public E1 element1;
    public E2 element2;

    public Pair()
    {
        element1 = default!;
        element2 = default!;
    }

    public Pair(E1 ele1, E2 ele2)
    {
        element1 = ele1;
        element2 = ele2;
    }

    /// <summary>Equal to a pair of the same element types (or a class derived from it) with equal elements.</summary>
    public override bool Equals(object? compair)
    {
        if (compair is not Pair<E1, E2> other) return false;
        return EqualityComparer<E1>.Default.Equals(other.element1, element1)
            && EqualityComparer<E2>.Default.Equals(other.element2, element2);
    }

    /// <summary>(hash of element1 × 42) xor hash of element2: the integer pair (1, 0) hashes to 42.</summary>
    public override int GetHashCode() => unchecked(element1!.GetHashCode() * 42) ^ element2!.GetHashCode();

    public override string ToString() =>
        "(" + Convert.ToString(element1, CultureInfo.InvariantCulture) + ", " + Convert.ToString(element2, CultureInfo.InvariantCulture) + ")";
}
