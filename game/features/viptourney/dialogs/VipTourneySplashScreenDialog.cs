using Features.VipTourney;
using Varnog.Engine;

namespace korvo;

/// <summary>The first-time flow's splash: shown for the splash time, then the intro for an eligible player, else the non-eligible message.</summary>
public class VipTourneySplashScreenDialog : VipTourneyDialog
{
    bool finished;
    float? secondsLeft;

    protected override string? Sound => VipTourneyConstants.FTUE_SPLASH_AUDIO;

    protected override void Start()
    {
        base.Start();
        secondsLeft = VipTourneyUtil.GetSplashScreenCloseTimer();
    }

    // The splash has no button: its time is counted while it is shown, so a dialog stacked over it (which sets it
    // inactive and would drop a pending call) only holds the count, and the splash still moves on once uncovered.
    protected override void Update()
    {
        if (finished || secondsLeft is not { } left) return;
        left -= Time.deltaTime;
        secondsLeft = left;
        if (left <= 0f) Finish();
    }

    protected override void OnEnded() => Finish();

    public void Finish()
    {
        if (finished) return;
        finished = true;
        VipTourneyUtil.SetFtueState();
        if (VipTourneyUtil.IsEligibleForThisSeason()) VipTourneyUtil.QueueFtueDialog();
        else VipTourneyUtil.ShowNonEligibleMOTD(VipTourneyMOTDTriggerSource.FTUE);
        StopListening();
        Cancel();
    }

    public override void TrackView() => VipTourneyTracker.TrackFtueView(0);

    public override void TrackClose() => VipTourneyTracker.TrackFtueClose(0);
}
