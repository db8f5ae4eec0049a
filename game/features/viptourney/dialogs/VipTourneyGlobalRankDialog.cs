/*
 * Shows the player's season rank for a set time and then queues the season's result dialog.
 * SetParameters keeps the result, Start writes its rank and schedules AutoClose, and AutoClose
 * passes the same result on before cancelling this dialog. No button is wired here, so the timed
 * call is what moves the player on.
 */
using Features.VipTourney;
using Features.VipTourney.API;
using korvo.Audio;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The season's rank splash: shown for the splash time, then it hands over to the season's result.</summary>
public class VipTourneyGlobalRankDialog : Dialog
{
    public const string SOUND = VipTourneyConstants.LEADERBOARD_REWARD_AUDIO;

    [RuntimeScriptField] public Text? rankText;

    public VipTourneyLeaderboardRewardResult? leaderboardRewardData;
    readonly VipTourneyScheduledCall autoClose = new();

    public override void SetParameters(Dictionary<string, object?> parameters) =>
        leaderboardRewardData = parameters.GetValueOrDefault(VipTourneyConstants.LEADERBOARD_REWARD_DATA) as VipTourneyLeaderboardRewardResult;

    public override void Show() => AudioManager.PlaySound(SOUND);

    protected override void Start()
    {
        base.Start();
        // The call runs on a host that outlives this dialog, so it first checks that the dialog
        // has neither been destroyed nor finished hiding.
        autoClose.Schedule(VipTourneyUtil.GetSplashScreenCloseTimer(), () => { if (this != null && !onHideDoneCalled) AutoClose(); });
        if (rankText != null && leaderboardRewardData is { } result)
            rankText.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, VipTourneyConstants.RANK_FORMAT, result.rank);
    }

    public void AutoClose()
    {
        autoClose.Cancel();
        // A result dialog already in the queue is left alone, so the season's result is not queued
        // twice.
        if (!Utils.IsDialogQueued(VipTourneyConstants.DIALOG_KEY_GLOBAL_REWARD))
            DialogManager.instance?.QueueDialogOfType(VipTourneyConstants.DIALOG_KEY_GLOBAL_REWARD,
                VipTourneyUtil.GetLeaderboardRewardInfo(leaderboardRewardData, VipTourneyLeaderboardType.GLOBAL), null, false);
        Cancel();
    }

    protected override void OnDestroy()
    {
        autoClose.Cancel();
        base.OnDestroy();
    }

    /// <summary>
    /// Rank 0 is tracked when the parameters held no result.
    /// </summary>
    public override void TrackView() => VipTourneyTracker.TrackGlobalRankDialogView(leaderboardRewardData?.rank ?? 0);

    public override void TrackClose() => VipTourneyTracker.TrackGlobalRankDialogClose(leaderboardRewardData?.rank ?? 0);
}
