using Features.Booms;
using korvo;

namespace Features.VipRewards;

/// <summary>
/// A VIP mystery reward as the server granted it (the frequent gift's reply, or a spin's or purchase's level-up
/// gift): what kind it is, by the exact name of a reward type, with the state records that kind changes.
/// </summary>
public class VipMysteryRewardResult
{
    public bool rewardGranted;
    public string? reward;
    public long coinReward;
    public FireXpState? fireXpState;
    public BoomsPlayerState? boomsPlayerState;
    public BuyCouponState? buyCouponState;
    public VipStatusBoostState? vipStatusBoostState;
    public VaultInfo? vaultInfo;
    public long vipRewardsLastGrantTimeStamp;
}
