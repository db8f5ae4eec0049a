namespace Features.VipRewards;

/// <summary>The reply of "vip/mysteryreward", read whole; only its data is the gift's.</summary>
public class VipMysteryRewardServletResult
{
    public VipMysteryRewardResult? data;
}
