namespace Varnog.Server.Store;

/// <summary>A timed buy coupon: the single-use one's multiplier is the factor itself, the multi-use one's the added fraction.</summary>
public sealed record CouponTerms(long ActivationTime, long Duration, decimal Multiplier)
{
    /// <summary>
    /// Whether the coupon runs at that second: from its activation time, for its duration. A time before its start is
    /// outside it (an order announced then is priced without it), and a used coupon, ended with a duration of 0, runs
    /// at no time at all.
    /// </summary>
    public bool IsActiveAt(long nowSeconds) => nowSeconds >= ActivationTime && nowSeconds < ActivationTime + Duration;
}
