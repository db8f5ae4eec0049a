/*
 * Builds the boost announcement from two sources: the player's fire-XP state gives duration and
 * countdown, the active campaign gives the wording. Show fills the fixed texts once and tracks the
 * view, while Update recomputes the countdown from the state as it then stands. Cancel, wired to
 * the close button in SetParameters, tells the scripts and tracks the close before the base class
 * closes the dialog.
 */
using System.Globalization;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// Announces a fire-XP boost ("fire_xp"): how long it lasts, the campaign's words for the boost and a live countdown.
/// </summary>
public class FireXpDialog : Dialog
{
    public const string DIALOG_KEY = "fire_xp";
    public const string TRACKING_KEY = "fire_xp";

    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Text? timerText;
    [RuntimeScriptField] public Text? durationText;
    [RuntimeScriptField] public Text? durationTextShadow;
    [RuntimeScriptField] public Text? xpText;
    [RuntimeScriptField] public Text? xpTextShadow;

    [NonSerialized] public long fireXpTimeRemaining;

    public static void ShowDialog() => DialogManager.instance?.QueueDialogOfType(DIALOG_KEY);

    public override void SetParameters(Dictionary<string, object?> parameters) => RegisterButtonClick(closeButton, Cancel);

    public override void Show()
    {
        // The duration is in seconds and the division drops the remainder: 1800 gives 30 minutes,
        // 90 gives 1, and a missing boost gives 0.
        var minutes = (UserGameData.instance.fireXpState?.fireXp?.duration ?? 0) / 60;
        SetBoth(durationText, durationTextShadow, "for the next " + minutes.ToString(CultureInfo.InvariantCulture) + " minutes");
        SetBoth(xpText, xpTextShadow, CampaignManager.instance.GetActiveCampaignOfType<FireXpCampaign>()?.xpText ?? string.Empty);
        TrackServiceManager.TrackCount("dialog", TRACKING_KEY, string.Empty, TrackServiceManager.GetLocationForTrack(), string.Empty, "view", 1);
    }

    static void SetBoth(Text? text, Text? shadow, string value)
    {
        if (text != null) text.text = value;
        if (shadow != null) shadow.text = value;
    }

    protected override void Update()
    {
        if (timerText == null || !timerText.enabled || UserGameData.instance.fireXpState is not { fireXp: { } fire } state) return;
        // A boost activated at 1000 for 1800 seconds has 1200 left at 1600. The field follows the
        // clock even while the boost is inactive; the visible text then keeps its last value.
        fireXpTimeRemaining = fire.activationTime + fire.duration - TimeUtils.NowInUTC;
        if (state.isFireXpActive) timerText.text = TimeUtils.CreateCountdownStringForLeftSeconds(fireXpTimeRemaining, "0:00:00", true, false);
    }

    public override void Cancel()
    {
        NotificationCenter.instance.PostNotification(VisualTriggers.VisualTriggerActionBlock.VT_INTERACTION_NOTIFICATION, "CLOSED");
        TrackServiceManager.TrackCount("dialog", TRACKING_KEY, string.Empty, TrackServiceManager.GetLocationForTrack(), string.Empty, "close", 1);
        base.Cancel();
    }
}
