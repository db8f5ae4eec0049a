namespace Varnog.Server.Players;

/// <summary>
/// A player's VIP progressive standing: the gems held (and those a VIP-for-a-day campaign lent) and, once the
/// player has won a tier's jackpot, which tier and when it hit (UTC seconds); no win is waiting without a tier.
/// </summary>
public sealed record VipProgressiveRecord(string UserId, long GemCount, long TemporaryGems, int? WinTierIndex, long? WinHitTime)
{
    public bool HasWinnings => WinTierIndex is not null;
}
