namespace Features.BattlePass.Data;

/// <summary>One reward of one milestone on one track, as the passes' data files define it.</summary>
public class RewardData
{
    /// <summary>The reward kind: a <c>RewardState.Type</c> member name in upper case.</summary>
    public string? reward;

    /// <summary>Coins of a "COINS" reward; not read for the other kinds.</summary>
    public long amount;

    /// <summary>Coins given instead of a collection reward while collections are off, or of a coupon the server pays in coins.</summary>
    public long alternateCoinValue;

    public FeatureRewardData? featureRewardData;

    /// <summary>A copy a pass may scale without touching the data file's record.</summary>
    public RewardData createCopy() => new()
    {
        reward = reward,
        amount = amount,
        alternateCoinValue = alternateCoinValue,
        featureRewardData = featureRewardData?.CreateCopy(),
    };
}
