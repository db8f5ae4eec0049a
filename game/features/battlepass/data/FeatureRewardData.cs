namespace Features.BattlePass.Data;

/// <summary>The kind-specific part of a reward; only the part of the reward's kind is filled.</summary>
public class FeatureRewardData
{
    public CollectionRewardData? collectionRewardData;
    public FreeSpinRewardData? freeSpinRewardData;
    public FireXpRewardData? fireXpRewardData;
    public korvo.BigWinRewardData? bigWinRewardData;
    public BuyCouponRewardData? buyCouponRewardData;
    public Reward.BoomsRewardData? boomsRewardData;

    /// <summary>The possible prizes of a mystery box in a fixed order: element 0 the road leaderboard's, element 1 bingo's.</summary>
    public List<MysteryBoxRewardData>? mysteryBoxRewards;

    /// <summary>
    /// Each part is copied on its own; the prize list is shared with the source (prizes are never scaled), so a copy
    /// lists the same prizes.
    /// </summary>
    public FeatureRewardData CreateCopy() => new()
    {
        collectionRewardData = collectionRewardData?.CreateCopy(),
        freeSpinRewardData = freeSpinRewardData?.CreateCopy(),
        fireXpRewardData = fireXpRewardData?.CreateCopy(),
        bigWinRewardData = bigWinRewardData?.CreateCopy(),
        buyCouponRewardData = buyCouponRewardData?.CreateCopy(),
        boomsRewardData = boomsRewardData?.CreateCopy(),
        mysteryBoxRewards = mysteryBoxRewards ?? new List<MysteryBoxRewardData>(),
    };
}
