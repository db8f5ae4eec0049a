using Features.VipTourney;
using Features.VipTourney.API;
using korvo.Audio;
using Varnog.Engine;

namespace korvo;

/// <summary>The season's end splash: shown for the splash time, then it hands over to the season's rank or its no-reward message.</summary>
public class VipTourneyEndSplashDialog : Dialog
{
    public const string SOUND = VipTourneyConstants.FTUE_SPLASH_AUDIO;

    public VipTourneyLeaderboardRewardResult? leaderboardRewardData;
    readonly VipTourneySplashClock clock = new();

    public override void SetParameters(Dictionary<string, object?> parameters) =>
        leaderboardRewardData = parameters.GetValueOrDefault(VipTourneyConstants.LEADERBOARD_REWARD_DATA) as VipTourneyLeaderboardRewardResult;

    public override void Show() => AudioManager.PlaySound(SOUND);

    protected override void Start()
    {
        base.Start();
        clock.Start(VipTourneyUtil.GetSplashScreenCloseTimer());
    }

    // Its time is counted while it is shown, so a dialog stacked over it only holds the count.
    protected override void Update()
    {
        if (clock.Tick(Time.deltaTime)) AutoClose();
    }

    public void AutoClose()
    {
        clock.Stop();
        if (VipTourneyUtil.GetGlobalRewardDialogKey(leaderboardRewardData) is { } key && !Utils.IsDialogQueued(key))
            DialogManager.instance?.QueueDialogOfType(key, VipTourneyUtil.GetLeaderboardRewardInfo(leaderboardRewardData, VipTourneyLeaderboardType.GLOBAL), null, false);
        Cancel();
    }

    public override void TrackView() => VipTourneyTracker.TrackEndSplashDialogView();

    public override void TrackClose() => VipTourneyTracker.TrackEndSplashDialogClose();
}
