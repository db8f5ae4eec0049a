/*
 * Shows the season's end for a limited time, then queues the dialog that follows and closes
 * itself. Start schedules AutoClose with the time from VipTourneyUtil, and the result stored by
 * SetParameters decides which dialog comes next. AutoClose and OnDestroy both cancel the scheduled
 * call, so it does not outlive the dialog.
 */
using Features.VipTourney;
using Features.VipTourney.API;
using korvo.Audio;
using Varnog.Engine;

namespace korvo;

/// <summary>The season's end splash: shown for the splash time, then it hands over to the season's rank or its no-reward message.</summary>
public class VipTourneyEndSplashDialog : Dialog
{
    public const string SOUND = VipTourneyConstants.FTUE_SPLASH_AUDIO;

    /// <summary>
    /// Null when the parameter is missing or of another type; AutoClose passes it on to the key
    /// lookup even then.
    /// </summary>
    public VipTourneyLeaderboardRewardResult? leaderboardRewardData;
    readonly VipTourneyScheduledCall autoClose = new();

    public override void SetParameters(Dictionary<string, object?> parameters) =>
        leaderboardRewardData = parameters.GetValueOrDefault(VipTourneyConstants.LEADERBOARD_REWARD_DATA) as VipTourneyLeaderboardRewardResult;

    public override void Show() => AudioManager.PlaySound(SOUND);

    protected override void Start()
    {
        base.Start();
        // The call does nothing if the dialog has been destroyed or has already finished hiding
        // when the time runs out.
        autoClose.Schedule(VipTourneyUtil.GetSplashScreenCloseTimer(), () => { if (this != null && !onHideDoneCalled) AutoClose(); });
    }

    public void AutoClose()
    {
        // Cancelled first, so that an AutoClose called before the time is up is not followed by
        // the scheduled one.
        autoClose.Cancel();
        // Nothing is queued when the lookup gives no key or a dialog with that key is already
        // waiting; the splash closes either way.
        if (VipTourneyUtil.GetGlobalRewardDialogKey(leaderboardRewardData) is { } key && !Utils.IsDialogQueued(key))
            DialogManager.instance?.QueueDialogOfType(key, VipTourneyUtil.GetLeaderboardRewardInfo(leaderboardRewardData, VipTourneyLeaderboardType.GLOBAL), null, false);
        Cancel();
    }

    protected override void OnDestroy()
    {
        autoClose.Cancel();
        base.OnDestroy();
    }

    public override void TrackView() => VipTourneyTracker.TrackEndSplashDialogView();

    public override void TrackClose() => VipTourneyTracker.TrackEndSplashDialogClose();
}
