using System.Globalization;
using Features.CoinStoreV2;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A pass's buy coupon: its extra percent, how long it lasts and its countdown; its buy button takes the player to the coin store.</summary>
public class BuyCouponRewardDialog : TimedPassRewardDialog
{
    [RuntimeScriptField] public Button? buyCTAButton;
    [RuntimeScriptField] public Text? descriptionText;
    [RuntimeScriptField] public Text? durationText;

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(buyCTAButton, OnBuy);
        duration = UserGameData.instance.buyCouponState?.duration ?? 0;
        if (descriptionText != null) descriptionText.text = "You Won an Extra " + Percent() + "% COUPON!";
        if (durationText != null) durationText.text = string.Format(CultureInfo.CurrentCulture, "Coupon lasts for {0} hours", duration / 3600);
    }

    /// <summary>The coupon's extra, in percent, from its multiplier.</summary>
    public static string Percent()
    {
        float percent = ((UserGameData.instance.buyCouponState?.multiplier ?? 1f) - 1f) * 100f;
        // The general form of a single: (1.2 - 1) × 100 is 20.000004 to the last bit and reads 20 to the player.
        return percent.ToString("G7", CultureInfo.CurrentCulture);
    }

    public void OnBuy()
    {
        if (closed || onHideDoneCalled) return;
        OnClose();
        CoinStoreV2Utils.OpenCoinStore(CoinStoreTracker.GetBpCouponInfo(Percent()));
    }

    protected override long SecondsLeft() => UserGameData.instance.buyCouponState?.GetTimeLeft() ?? 0;
}
