namespace korvo;

/// <summary>A multiplier a wheel's pick can award, with the server's draw weight.</summary>
[Serializable]
public class BonusMultiplier
{
    public int value;
    public int weight;

    public override bool Equals(object? obj) => obj is BonusMultiplier other && other.value == value && other.weight == weight;

    // Equality is by content, but the record is mutable and kept in lists by reference: the identity hash keeps a
    // multiplier findable after its fields change.
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
