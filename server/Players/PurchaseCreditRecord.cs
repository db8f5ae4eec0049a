namespace Varnog.Server.Players;

/// <summary>What one store order granted the player when the game's purchase check credited it.</summary>
public sealed record PurchaseCreditRecord(string OrderId, string UserId, string ProductId, long Coins, long VipPoints, long Diamonds, long UsdCents, long CreditedAt);
