namespace Varnog.Server.Store;

/// <summary>
/// A running differential sale of the second coin store (coins or VIP points): per upper-case VIP tier name, the bonus fraction by
/// the pack's index in the coin store, and the lower-case product triggers it supports (none listed: every one).
/// </summary>
public sealed record DifferentialCoinSaleTerms(IReadOnlyDictionary<string, IReadOnlyList<decimal>> ByTier, IReadOnlyList<string> Triggers)
{
    public bool Supports(string trigger) => Triggers.Count == 0 || (trigger.Length > 0 && Triggers.Contains(trigger.ToLowerInvariant()));

    public decimal FractionFor(string? tierName, int index) =>
        tierName is not null && index >= 0 && ByTier.TryGetValue(tierName.ToUpperInvariant(), out var list) && index < list.Count ? list[index] : 0m;
}
