/*
 * Copies the active multi-use coupon into the dialog's own fields once, at start; labels,
 * countdown and tracking then read those fields and not the coupon. A repeating timer compares the
 * copied end time with the clock and cancels the dialog when less than a second is left. The close
 * button cancels it too, and the buy button cancels it and then opens the coin store.
 */
using System.Globalization;
using korvo.Audio;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The multi-use buy coupon a starter pack purchase brought: its discount, duration and a countdown to its end;
/// buying opens the coin store with the coupon's source, and the dialog closes itself when the coupon runs out.
/// </summary>
public class StarterPackBuyCouponDialog : Dialog
{

    [RuntimeScriptField] public Button? buyButton;
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Text? discountConfig;
    [RuntimeScriptField] public Text? timerConfig;
    [RuntimeScriptField] public Text? couponConfig;
    [RuntimeScriptField] public Text? durationConfig;
    [RuntimeScriptField] public string dialogAudio = string.Empty;

    [NonSerialized] public long duration;
    [NonSerialized] public float discount;
    [NonSerialized] public long activationTime;

    /// <summary>How the coin store is opened; tests stand in for it.</summary>
    public static Action<string> openCoinStore { get => openCoinStore_perGame.Value; set => openCoinStore_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<string>> openCoinStore_perGame = new(() => source => Features.CoinStoreV2.CoinStoreV2Utils.OpenCoinStore(source));

    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(buyButton, OnBuyClicked);
        RegisterButtonClick(closeButton, OnClose);
        // Must run before SetupText, the timer and TrackView, which read the fields it fills.
        SetupVariables();
        SetupText();
        InvokeRepeating(nameof(SetUpTimer), 0.1f, 0.5f);
        if (!string.IsNullOrEmpty(dialogAudio)) AudioManager.TryPlaySound(dialogAudio);
        TrackView();
    }

    protected override void OnDestroy()
    {
        CancelInvoke(nameof(SetUpTimer));
        base.OnDestroy();
    }

    public void SetupVariables()
    {
        // Without an active coupon the fields keep their zeros: the labels read 0%, and the first
        // timer tick finds the end time long past and cancels the dialog.
        if (UserGameData.instance.multiUseBuyCouponState is not { } coupon || !coupon.isActive()) return;
        activationTime = coupon.activationTime;
        // The multiplier is a fraction and the discount a percentage: 0.15 becomes 15.
        discount = coupon.multiplier * 100f;
        duration = coupon.duration;
    }

    // The percent as it is (12.5 stays 12.5), without the float's last-digit noise (15.000001 reads 15).
    public string DiscountText => discount.ToString("0.##", CultureInfo.InvariantCulture);

    public void SetupText()
    {
        if (discountConfig != null) discountConfig.text = DiscountText + "%";
        if (durationConfig != null) durationConfig.text = TimeUtils.CreateCountdownStringForLeftDaysHoursMinutesForSingleUnit(duration);
        if (couponConfig != null) couponConfig.text = string.Format(CultureInfo.InvariantCulture, "{0}% Coupon", DiscountText);
    }

    public void SetUpTimer()
    {
        // The cap keeps a clock that is behind the activation time from showing more than the full
        // duration. With activation 1000 and duration 600, now 990 gives 610, capped to 600; now
        // 1600 gives 0, which closes the dialog.
        long left = Math.Min(activationTime + duration - TimeUtils.NowInUTC, duration);
        // The timer repeats until OnDestroy cancels it, so a tick can still come after the hide is
        // done; the check keeps it from playing the sound and cancelling again.
        if (left < 1 && !onHideDoneCalled)
        {
            PlayClickSound();
            Cancel();
        }
        if (timerConfig != null) timerConfig.text = TimeUtils.CreateCountdownStringForLeftSeconds(left, string.Empty, true, false);
    }

    public void OnBuyClicked()
    {
        TrackClick();
        PlayClickSound();
        Cancel();
        openCoinStore(Features.CoinStoreV2.CoinStoreTracker.GetStpCouponInfo(DiscountText));
    }

    public void OnClose()
    {
        PlayClickSound();
        Cancel();
    }

    /// <summary>
    /// Hides Dialog's TrackView instead of overriding it, so a call through a Dialog reference does
    /// not reach this one; Start calls it directly.
    /// </summary>
    public new void TrackView() => StarterPackTracker.TrackStarterPackBuyCouponDialogView(activationTime, discount);

    public void TrackClick() => StarterPackTracker.TrackStarterPackBuyCouponDialogClick(activationTime, discount);

    public override void TrackClose() => StarterPackTracker.TrackStarterPackBuyCouponDialogClose(activationTime, discount);
}
