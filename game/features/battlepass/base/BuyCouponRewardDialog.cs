using System.Globalization;
using Features.CoinStoreV2;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A pass's buy coupon: its extra percent, how long it lasts and its countdown; its buy button takes the player to the coin store.</summary>
public class BuyCouponRewardDialog : Dialog
{
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Button? buyCTAButton;
    [RuntimeScriptField] public Text? descriptionText;
    [RuntimeScriptField] public Text? durationText;
    [RuntimeScriptField] public Text? timer;

    public long duration;

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(closeButton, OnClose);
        RegisterButtonClick(buyCTAButton, OnBuy);
        duration = UserGameData.instance.buyCouponState?.duration ?? 0;
        if (descriptionText != null) descriptionText.text = "You Won an Extra " + Percent() + "% COUPON!";
        if (durationText != null) durationText.text = string.Format(CultureInfo.CurrentCulture, "Coupon lasts for {0} hours", duration / 3600);
    }

    /// <summary>The coupon's extra, in percent, from its multiplier.</summary>
    public static string Percent()
    {
        float percent = ((UserGameData.instance.buyCouponState?.multiplier ?? 1f) - 1f) * 100f;
        return percent.ToString(CultureInfo.CurrentCulture);
    }

    public void OnBuy()
    {
        if (closed || onHideDoneCalled) return;
        OnClose();
        CoinStoreV2Utils.OpenCoinStore(CoinStoreTracker.GetBpCouponInfo(Percent()));
    }

    /// <summary>Seconds left of the boost now, at most its duration.</summary>
    protected virtual long SecondsLeft() => UserGameData.instance.buyCouponState?.GetTimeLeft() ?? 0;

    [NonSerialized] bool timerRunning;

    /// <summary>The countdown starts with the dialog: first a tenth of a second in, then twice a second.</summary>
    public override void Show()
    {
        timerRunning = true;
        InvokeRepeating(nameof(UpdateTimer), 0.1f, 0.5f);
    }

    public void UpdateTimer()
    {
        if (!timerRunning) return;
        var left = Math.Min(SecondsLeft(), duration);
        if (left < 1)
        {
            OnClose();
            return;
        }
        if (timer != null) timer.text = TimeUtils.CreateCountdownStringForLeftSeconds(left, "", true);
    }

    /// <summary>Set by the first close, whichever path it came by, so a subclass's close effects run once.</summary>
    [NonSerialized] protected bool closed;

    public virtual void OnClose()
    {
        if (closed || onHideDoneCalled) return;
        closed = true;
        PlayClickSound();
        timerRunning = false;
        CancelInvoke(nameof(UpdateTimer));
        Cancel();
    }
}
