namespace Vantrel.Metrics.Analytics.Adapters;

/// <summary>
/// A five-level classification for callers of the analytics adapters. The constructor takes the enforcer first, so
/// the five levels can only be given by name.
/// </summary>
public class Taxonomy
{
    public enum ParamEnforcer
    {
        UseNamedParameters = 0,
    }

    public Taxonomy(ParamEnforcer enforcer = ParamEnforcer.UseNamedParameters, string? kingdom = null, string? phylum = null, string? @class = null,
        string? family = null, string? genus = null)
    {
        Kingdom = kingdom;
        Phylum = phylum;
        Class = @class;
        Family = family;
        Genus = genus;
    }

    public string? Kingdom { get; set; }

    public string? Phylum { get; set; }

    public string? Class { get; set; }

    public string? Family { get; set; }

    public string? Genus { get; set; }
}
