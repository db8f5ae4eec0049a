using Features.BattlePass.Data;

namespace Features.InjectableCurrency.Data;

/// <summary>One round: the collectibles it needs (decimal integer text) and what completing it pays.</summary>
public class InjectableCurrencyRewardConfig
{
    public string? collectiblesRequired;
    public RewardData? milestoneReward;
}
