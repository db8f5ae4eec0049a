namespace Vantrel.Tolva.Services.Track;

/// <summary>
/// The five-level classification of a tracking call. A level may be absent (null), which is not sent, or
/// empty, which is sent as an empty level.
/// </summary>
public sealed class Taxonomy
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

    /// <summary>The levels that are present, in order, as "Kingdom = x, Phylum = y".</summary>
    public override string ToString()
    {
        var parts = new List<string>(5);
        if (Kingdom is not null) parts.Add("Kingdom = " + Kingdom);
        if (Phylum is not null) parts.Add("Phylum = " + Phylum);
        if (Class is not null) parts.Add("Class = " + Class);
        if (Family is not null) parts.Add("Family = " + Family);
        if (Genus is not null) parts.Add("Genus = " + Genus);
        return string.Join(", ", parts);
    }
}
