/*
 * Runs one coupon's badge. SetUp stores the coupon type, starts a repeating timer and writes the
 * discount; the timer recomputes the time left from the clock on each tick, and at the end posts
 * the coupon's notification and stops itself.
 */
using System.Globalization;
using Features.CoinStoreV2;
using Features.CoinStoreV2.Dialog;
using Features.CoinStoreV2.Dialog.Extras;
using Features.CoinStoreV2.Manager;
using Features.CoinStoreV2.Type;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A buy coupon's badge: its discount and a countdown that announces the coupon's end.</summary>
public class CoinStoreV2BuyCoupon : RuntimeAddedScript
{
    [RuntimeScriptField] public Text? timerText;
    [RuntimeScriptField] public Text? discountText;

    [NonSerialized] public CoinStoreV2CouponType couponType;

    public void SetUp(CoinStoreV2CouponType type)
    {
        FindVariables();
        // Set before the timer starts, since SecondsLeft looks up activation time and duration by
        // this type.
        couponType = type;
        InvokeRepeating(nameof(UpdateTimer), 0.1f, 0.5f);
        if (discountText != null) discountText.text = CoinStoreV2Utils.GetFormattedBonus(BuyCouponUtils.GetCouponDiscount(type).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Seconds left, never above the coupon's duration.</summary>
    public long SecondsLeft() => Math.Min(BuyCouponUtils.GetCouponActivationTime(couponType) + BuyCouponUtils.GetCouponDuration(couponType) - TimeUtils.NowInUTC,
        BuyCouponUtils.GetCouponDuration(couponType));

    public void UpdateTimer()
    {
        if (timerText == null) return;
        // With activation at 1000 and a duration of 600, a clock of 1590 gives 10; a clock of 900
        // would give 700 and is capped at 600.
        long left = SecondsLeft();
        if (left < 1)
        {
            NotificationCenter.instance.PostNotification(BuyCouponUtils.GetBuyCouponNotification(couponType));
            // Cancelling here keeps the end from being announced again half a second later; the
            // text below is still written for this last tick.
            CancelInvoke(nameof(UpdateTimer));
        }
        timerText.text = DifferentialSaleUtils.FormatCountdown(left);
    }
}
