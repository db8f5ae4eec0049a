namespace Varnog.Server.Players;

/// <summary>What customer service gave a player (already credited), kept until the player's next record tells the game.</summary>
public sealed record CustomerServiceGrant(string UserId, long FreeCoins, long PaidCoins, long VipPoints, long GemCount, string? Message, long AppliedAt);
