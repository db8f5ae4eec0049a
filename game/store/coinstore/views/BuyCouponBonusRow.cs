/*
 * Shows the two buy coupons in the bonus column. SetUp picks the bonus type, lets the base row
 * bind its fields and subscribe to the transition, then attaches a badge script to the objects of
 * the coupons that are running. The badges run their own countdowns.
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

/// <summary>The buy coupons: a badge with its countdown for each active coupon; the animator hears which ones run.</summary>
public class BuyCouponBonusRow : CoinStoreV2BonusRow
{
    [RuntimeScriptField] public GameObject? singleUseCoupon;
    [RuntimeScriptField] public GameObject? multipleUseCoupon;

    public override void SetUp()
    {
        // Must precede base.SetUp, which uses the type to choose the transition notification to
        // observe.
        bonusType = CoinStoreV2BonusType.BUYCOUPON;
        base.SetUp();
        if (singleUseCoupon is not null && BuyCouponUtils.IsSingleBuyCouponActive() && AttachScript(singleUseCoupon, nameof(CoinStoreV2BuyCoupon)) is CoinStoreV2BuyCoupon single)
            single.SetUp(CoinStoreV2CouponType.SINGLE);
        if (multipleUseCoupon is not null && BuyCouponUtils.IsMultipleBuyCouponActive() && AttachScript(multipleUseCoupon, nameof(CoinStoreV2BuyCoupon)) is CoinStoreV2BuyCoupon multi)
            multi.SetUp(CoinStoreV2CouponType.MULTIPLE);
    }

    public override void SetUpBonusAnimator(bool inTransition)
    {
        // The base SetUp skips this call without an animator, but OnBonusTransition does not, so a
        // transition can arrive here with null.
        if (bonusAnimator == null)
        {
            KORVOLogger.Error(LogChannel.COINSTOREV2, "Bonus Animator is null in BuyCouponBonusRow", null, false);
            return;
        }
        bonusAnimator.SetTriggerVerbose(BuyCouponUtils.GetCouponType().ToString());
    }
}
