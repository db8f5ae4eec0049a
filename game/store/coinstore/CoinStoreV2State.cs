namespace Features.CoinStoreV2;

/// <summary>
/// The game server's record of the player's coin store: what the server last knew of the player's level, VIP tier
/// and league, and which first-time presentation the player has seen. Replaced whole by every reply that carries it.
/// </summary>
public class CoinStoreV2State
{
    public int ftueVersion;
    public int vipTierIndex;
    public long vipPoints;
    public string? leagueTier;
    public int level;
}
