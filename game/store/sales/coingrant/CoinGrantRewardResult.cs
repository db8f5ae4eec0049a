using korvo;

namespace Features.CoinGrant;

/// <summary>The grant the server decided: the coins, 0 for none.</summary>
public class CoinGrantRewardResult : ServletResult
{
    public long coinReward { get; set; }
}
