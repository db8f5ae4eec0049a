namespace Vantrel.Tolva.Services.Messaging;

public class PnOptionsAmazon
{
    public string? ConsolidationKey { get; set; }

    public Dictionary<string, object?> ToDictionary() => new() { ["consolidation_key"] = ConsolidationKey };
}
