using korvo;

namespace Features.CoinStoreV2;

/// <summary>
/// The player's two buy coupons. The single-use one stores the factor itself (1.5 for +50 %), the multi-use one the
/// added fraction (0.5 for +50 %); a missing record counts as inactive and a missing trigger list matches nothing.
/// </summary>
public static class BuyCouponUtils
{
    const string NotificationPrefix = "COINSTORE_V2_BUYCOUPON_END_";

    static BuyCouponState? Single => UserGameData.instance.buyCouponState;

    static MultiUseBuyCouponState? Multiple => UserGameData.instance.multiUseBuyCouponState;

    public static bool IsSingleBuyCouponActive() => Single is { } s && s.isActive();

    public static bool IsMultipleBuyCouponActive() => Multiple is { } m && m.isActive();

    public static CoinStoreV2CouponType GetCouponType() =>
        (IsSingleBuyCouponActive() ? CoinStoreV2CouponType.SINGLE : CoinStoreV2CouponType.NONE) |
        (IsMultipleBuyCouponActive() ? CoinStoreV2CouponType.MULTIPLE : CoinStoreV2CouponType.NONE);

    /// <summary>Exact, case-sensitive match against the coupon kind's trigger list of the global data.</summary>
    public static bool IsValidProductForBuyCoupon(string? trigger, bool isMultiple)
    {
        var data = GlobalGameData.instance;
        var list = isMultiple ? data?.productTriggersForMultiBuyCoupon : data?.productTriggersForBuyCoupon;
        return trigger is not null && list is not null && list.Contains(trigger, StringComparer.Ordinal);
    }

    public static bool IsSingleBuyCouponApplicable(string? trigger) => IsSingleBuyCouponActive() && IsValidProductForBuyCoupon(trigger, false);

    public static bool IsMultipleBuyCouponApplicable(string? trigger) => IsMultipleBuyCouponActive() && IsValidProductForBuyCoupon(trigger, true);

    static TimedMultiplierState? RecordOf(CoinStoreV2CouponType type) => type switch
    {
        CoinStoreV2CouponType.SINGLE => Single,
        CoinStoreV2CouponType.MULTIPLE => Multiple,
        _ => null,
    };

    public static long GetCouponActivationTime(CoinStoreV2CouponType type) => RecordOf(type)?.activationTime ?? 0;

    public static long GetCouponDuration(CoinStoreV2CouponType type) => RecordOf(type)?.duration ?? 0;

    /// <summary>The percentage shown: (factor − 1) × 100 for the single-use coupon, fraction × 100 for the multi-use one.</summary>
    public static float GetCouponDiscount(CoinStoreV2CouponType type) => type switch
    {
        CoinStoreV2CouponType.SINGLE when Single is { } s => (float)Math.Round(((decimal)s.multiplier - 1m) * 100m, 4),
        CoinStoreV2CouponType.MULTIPLE when Multiple is { } m => (float)Math.Round((decimal)m.multiplier * 100m, 4),
        _ => 0f,
    };

    public static string GetBuyCouponNotification(CoinStoreV2CouponType type) => NotificationPrefix + type;
}
