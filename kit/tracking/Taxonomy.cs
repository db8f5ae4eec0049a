namespace Vantrel.Tolva.Services.Track;

/// <summary>The five-level classification of a tracking call; any level may be empty.</summary>
public sealed class Taxonomy
{
    public Taxonomy(string? kingdom = null, string? phylum = null, string? @class = null, string? family = null, string? genus = null)
    {
        Kingdom = kingdom ?? string.Empty;
        Phylum = phylum ?? string.Empty;
        Class = @class ?? string.Empty;
        Family = family ?? string.Empty;
        Genus = genus ?? string.Empty;
    }

    public string Kingdom { get; }
    public string Phylum { get; }
    public string Class { get; }
    public string Family { get; }
    public string Genus { get; }

    public override string ToString() => string.Join("|", Kingdom, Phylum, Class, Family, Genus);
}
