namespace Varnog.Server.Store;

/// <summary>A running coin sale: the flat bonus fraction and, per tier name, the fraction by pack position.</summary>
public sealed record CoinSaleTerms(decimal BonusFraction, IReadOnlyDictionary<string, IReadOnlyList<decimal>>? ByTier = null);
