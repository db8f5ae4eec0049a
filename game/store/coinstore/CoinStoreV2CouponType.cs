namespace Features.CoinStoreV2;

/// <summary>Which buy coupons are running, as bits: single-use 1, multi-use 2.</summary>
[Flags]
public enum CoinStoreV2CouponType
{
    NONE = 0,
    SINGLE = 1,
    MULTIPLE = 2,
    BOTH = SINGLE | MULTIPLE,
}
