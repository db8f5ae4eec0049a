namespace Varnog.Server.Store;

/// <summary>What a purchase of the pack grants, and whether the player's single-use buy coupon went into its coins (the purchase then uses it up).</summary>
public sealed record PricedPack(string ProductId, long Coins, long VipPoints, bool UsesSingleUseCoupon = false);
