namespace Varnog.Server.Store;

/// <summary>What a purchase of the pack grants.</summary>
public sealed record PricedPack(string ProductId, long Coins, long VipPoints);
