namespace Varnog.Server.Store;

/// <summary>A timed buy coupon: the single-use one's multiplier is the factor itself, the multi-use one's the added fraction.</summary>
public sealed record CouponTerms(long ActivationTime, long Duration, decimal Multiplier)
{
    public bool IsActiveAt(long nowSeconds) => nowSeconds < ActivationTime + Duration;
}
