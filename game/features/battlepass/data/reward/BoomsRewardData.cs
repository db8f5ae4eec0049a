namespace Features.BattlePass.Data.Reward;

/// <summary>A boost of the boosts feature; carried and copied with the reward.</summary>
public class BoomsRewardData : TimedRewardData
{
    public float boostMultiplier;
    public string? boostName;

    public BoomsRewardData() { }

    public BoomsRewardData(long duration, float boostMultiplier, string? boostName) : base(duration)
    {
        this.boostMultiplier = boostMultiplier;
        this.boostName = boostName;
    }

    public BoomsRewardData CreateCopy() => new(duration, boostMultiplier, boostName);
}
