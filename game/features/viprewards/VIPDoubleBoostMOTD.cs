/*
 * Fills the ribbon once when shown, from the boost's full duration, while UpdateVIPBoostTimer
 * rewrites the countdown from the time left. When the boost is no longer active, or the countdown
 * label is missing, that same method posts the close notification and cancels the dialog instead.
 */
using Features.VipRewards;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The message of a doubled VIP status boost: its length on the ribbon and its countdown; it closes itself when the boost ends.</summary>
public class VIPDoubleBoostMOTD : VIPStatusBoostMOTD
{
    public const string SOUND = "VC_DoubleBoost";

    [RuntimeScriptField] public Text? timerRibbonLabel;

    public override void Show()
    {
        base.Show();
        if (UserGameData.instance.vipStatusBoostState is { } boost && timerRibbonLabel != null) timerRibbonLabel.text = RibbonText(boost.duration);
        AudioManager.PlaySound(SOUND);
    }

    /// <summary>
    /// Integer division drops part hours: 7200 seconds and 9000 seconds both give "2 HOURS ONLY!".
    /// </summary>
    public static string RibbonText(long durationSeconds) => (durationSeconds / 3600).ToString(System.Globalization.CultureInfo.InvariantCulture) + " HOURS ONLY!";

    public override void UpdateVIPBoostTimer()
    {
        var label = timerLabel?.GetComponentInChildren<Text>();
        if (!VipRewardsUtils.IsVipStatusBoostActive || label is null)
        {
            NotificationCenter.instance.PostNotification(AppEvents.VIP_DOUBLE_BOOST_DIALOG_CLOSE);
            Cancel();
            return;
        }
        label.text = TimeUtils.CreateCountdownStringForLeftSeconds(UserGameData.instance.vipStatusBoostState!.GetTimeLeft(), "00:00:00", true, false);
    }

    public override void TrackView() => VipRewardsTracker.TrackVC_DoubleBoostMOTDView();

    public override void TrackClose() => VipRewardsTracker.TrackVC_DoubleBoostMOTDClose();
}
