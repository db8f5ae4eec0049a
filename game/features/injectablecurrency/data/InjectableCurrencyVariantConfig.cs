namespace Features.InjectableCurrency.Data;

/// <summary>One tuning of the event: its rounds (index = round), the smallest eligible bet and the replay multipliers.</summary>
public class InjectableCurrencyVariantConfig
{
    /// <summary>Decimal integer text; anything else reads as no rounds.</summary>
    public string? noOfRounds;

    public long eligibleBetSize;
    public float difficultyMultiplierV2;
    public float rewardsMultiplierV2;
    public float difficultyMultiplier;
    public float rewardsMultiplier;
    public List<InjectableCurrencyRewardConfig>? milestoneConfigList;
}
