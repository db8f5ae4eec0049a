using korvo;

namespace Features.Reprice2021;

/// <summary>The coin boost the server granted: the coins, 0 for none.</summary>
public class RepriceCoinBoostRewardResult : ServletResult
{
    public long repriceReward { get; set; }
}
