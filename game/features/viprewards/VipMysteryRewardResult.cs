namespace Features.VipRewards;

/// <summary>The VIP mystery reward a spin or a purchase granted.</summary>
public class VipMysteryRewardResult
{
    public bool rewardGranted;
    public long coinReward;
}
