namespace Vantrel.Tolva.Services.Track;

/// <summary>
/// The five-level classification of a tracking call. A level may be absent (null) or empty; a call body writes
/// neither, but the two stay distinct for equality and the text form.
/// </summary>
public sealed class Taxonomy : IEquatable<Taxonomy>
{
    public Taxonomy(string? kingdom = null, string? phylum = null, string? @class = null, string? family = null, string? genus = null)
    {
        Kingdom = kingdom;
        Phylum = phylum;
        Class = @class;
        Family = family;
        Genus = genus;
    }

    public string? Kingdom { get; }
    public string? Phylum { get; }
    public string? Class { get; }
    public string? Family { get; }
    public string? Genus { get; }

    public bool Equals(Taxonomy? other) =>
        other is not null
        && string.Equals(Kingdom, other.Kingdom, StringComparison.Ordinal)
        && string.Equals(Phylum, other.Phylum, StringComparison.Ordinal)
        && string.Equals(Class, other.Class, StringComparison.Ordinal)
        && string.Equals(Family, other.Family, StringComparison.Ordinal)
        && string.Equals(Genus, other.Genus, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is Taxonomy other && Equals(other);

    public override int GetHashCode() => Rotated(Kingdom) ^ Rotated(Phylum) ^ Rotated(Class) ^ Rotated(Family) ^ Rotated(Genus);

    static int Rotated(string? level) => level is null ? 0 : (int)System.Numerics.BitOperations.RotateLeft((uint)level.GetHashCode(), 2);

    /// <summary>The levels that are present, in order, as "Kingdom = x, Phylum = y"; an empty level shows its label alone.</summary>
    public override string ToString()
    {
        var text = new System.Text.StringBuilder();
        Append(text, "Kingdom = ", Kingdom);
        Append(text, "Phylum = ", Phylum);
        Append(text, "Class = ", Class);
        Append(text, "Family = ", Family);
        Append(text, "Genus = ", Genus);
        return text.ToString();
    }

    static void Append(System.Text.StringBuilder text, string label, string? level)
    {
        if (level is null) return;
        if (text.Length > 0) text.Append(", ");
        text.Append(label).Append(level);
    }
}
