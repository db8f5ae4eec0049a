/*
 * Shows a running boost's multiplier and counts down its remaining time once a second. Show starts
 * the repeating SetUpTimer and saves the version as seen, while Start wires the button and fills
 * in the multiplier. The OK button and the end of the boost both lead to Close, which stops the
 * timer, posts the close notification and cancels the dialog.
 */
using System.Globalization;
using Features.Booms;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace korvo;

/// <summary>A running boost: its multiplier and the time it has left; it closes itself when the boost ends.</summary>
public class BoostMultiplierTimerInfoDialog : Dialog
{
    [RuntimeScriptField] public Text? multiplierText;
    [RuntimeScriptField] public Text? timerText;
    [RuntimeScriptField] public Button? okButton;
    [RuntimeScriptField] public GameObject? repriceBanner;
    public bool fromHud;

    public override void SetParameters(Dictionary<string, object?> parameters) => fromHud = parameters.GetValueOrDefault("fromHud") is true;

    public override void Show()
    {
        InvokeRepeating(nameof(SetUpTimer), 0f, 1f);
        // CanShowActiveBoostFTUE compares this saved version with the current one, so the dialog
        // is not offered again for this boost until the version changes.
        if (BoomsUtil.GetActiveBoostName() is { } name) PlayerPrefs.SetInt(BoomsConstants.INFO_DIALOG_PREF + name, BoomsUtil.GetActiveVersion());
    }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(okButton, Close);
        SetUpText();
        Utils.PlayAudio(BoomsConstants.BOOST_TRIGGER_SOUND);
        Utils.InitializeRepriceBanner(repriceBanner);
    }

    protected virtual void SetUpText()
    {
        // The invariant culture keeps a point as the decimal mark: 1.5 shows as "1.5X" and 2 as
        // "2X".
        if (multiplierText is not null)
            multiplierText.text = string.Format(CultureInfo.InvariantCulture, "{0}X", BoomsUtil.GetActiveBoostMultiplier());
    }

    public void SetUpTimer()
    {
        var left = BoomsUtil.GetActiveBoostTimeLeft();
        // An expired boost takes the same path as a press of OK, click sound and tracking
        // included. The text is still set afterwards and reads "00:00:00".
        if (left < 1) Close();
        if (timerText is not null) timerText.text = BoomsUtil.GetTimerText(left);
    }

    public void Close()
    {
        PlayClickSound();
        TrackClick("OK");
        // Stops the ticks, so that a later one cannot call Close again.
        CancelInvoke(nameof(SetUpTimer));
        NotificationCenter.instance.PostNotification(AppEvents.BOOMS_INFO_DIALOG_CLOSE);
        Cancel();
    }

    public override void TrackView() => BoomsTracker.TrackInfoDialogView(fromHud);

    public override void TrackClick(string buttonName) => BoomsTracker.TrackInfoDialogClick(fromHud);

    public override void TrackClose() => BoomsTracker.TrackInfoDialogClose(fromHud);
}
