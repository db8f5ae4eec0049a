using Features.BattlePass.Data.Reward;

namespace Features.BattlePass.Data;

/// <summary>A coin store coupon with an extra discount for a while.</summary>
public class BuyCouponRewardData : TimedRewardData
{
    public float extraDiscount;

    public BuyCouponRewardData() { }

    public BuyCouponRewardData(long duration, float extraDiscount) : base(duration) => this.extraDiscount = extraDiscount;

    public BuyCouponRewardData CreateCopy() => new(duration, extraDiscount);
}
