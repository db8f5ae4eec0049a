namespace Features.CoinStoreV2;

/// <summary>What the player last saw in the store; the difference to the server's state drives the bonus transitions.</summary>
public class CoinStoreV2StatePref
{
    public int lastVipTierIndex = -1;
    public long lastVipPoints;
    public string? lastLeagueTier;
    public int lastLevel = -1;
}
