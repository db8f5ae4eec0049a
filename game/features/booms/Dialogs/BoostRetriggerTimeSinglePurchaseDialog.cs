/*
 * Offers more boost time during the retrigger window but leaves the sale itself to the coin store.
 * Show saves the version as seen, and Start wires the buttons, sets the logo and begins a
 * one-second countdown. Buy opens the store and then closes the dialog; the close button and the
 * end of the window also go through Close, which stops the countdown.
 */
using Features.Booms;
using Features.CoinStoreV2;
using Varnog.Engine;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace korvo;

/// <summary>The boost-time offer inside the retrigger window: it sends the player to the coin store, whose packs carry boost time.</summary>
public class BoostRetriggerTimeSinglePurchaseDialog : Dialog
{
    /// <summary>
    /// Tells the coin store where the player came from.
    /// </summary>
    public const string STORE_SOURCE = "boost";

    [RuntimeScriptField] public Animator? logoAnimator;
    [RuntimeScriptField] public Text? timerText;
    [RuntimeScriptField] public Button? buyButton;
    [RuntimeScriptField] public Button? closeButton;
    public bool fromHud;

    public override void SetParameters(Dictionary<string, object?> parameters) => fromHud = parameters.GetValueOrDefault("fromHud") is true;

    public override void Show()
    {
        // Saved per boost name under the preference that the multiple-pack dialog also uses, so
        // either dialog satisfies CanShowRetriggerFTUE for this version.
        if (BoomsUtil.GetActiveBoostName() is { } name) PlayerPrefs.SetInt(BoomsConstants.RETRIGGER_DIALOG_PREF + name, BoomsUtil.GetActiveVersion());
    }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(buyButton, Buy);
        RegisterButtonClick(closeButton, Close);
        // The number is 0 when the boost's name is not a BoostName member.
        logoAnimator?.SetIntegerVerbose(BoomsConstants.BOOST_TRIGGER, BoomsUtil.GetActiveBoostNumber());
        InvokeRepeating(nameof(SetUpTimer), 0f, 1f);
        Utils.PlayAudio(BoomsConstants.BOOST_RETRIGGER_SOUND);
    }

    public void SetUpTimer()
    {
        var left = BoomsUtil.GetRetriggerTimeLeft();
        // Counts down the retrigger window, not the boost, which has already ended when this offer
        // is made.
        if (left < 1) Close();
        if (timerText is not null) timerText.text = BoomsUtil.GetTimerText(left);
    }

    public void Close()
    {
        CancelInvoke(nameof(SetUpTimer));
        PlayClickSound();
        Cancel();
    }

    public void Buy()
    {
        PlayClickSound();
        TrackClick("buy");
        CoinStoreV2Utils.OpenCoinStore(STORE_SOURCE);
        // Closing stops the repeating timer, so the offer does not keep ticking behind the store.
        Close();
    }

    public override void TrackView() => BoomsTracker.TrackRetriggerInfoDialogView(fromHud);

    public override void TrackClick(string buttonName) => BoomsTracker.TrackRetriggerInfoDialogClick(fromHud);

    public override void TrackClose() => BoomsTracker.TrackRetriggerInfoDialogClose(fromHud);
}
