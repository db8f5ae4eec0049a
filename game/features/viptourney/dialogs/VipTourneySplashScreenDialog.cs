using Features.VipTourney;
using Varnog.Engine;

namespace korvo;

/// <summary>The first-time flow's splash: shown for the splash time, then the intro for an eligible player, else the non-eligible message.</summary>
public class VipTourneySplashScreenDialog : VipTourneyDialog
{
    bool finished;
    readonly VipTourneySplashClock clock = new();

    protected override string? Sound => VipTourneyConstants.FTUE_SPLASH_AUDIO;

    protected override void Start()
    {
        base.Start();
        clock.Start(VipTourneyUtil.GetSplashScreenCloseTimer());
    }

    // Its time is counted while it is shown, so a dialog stacked over it only holds the count.
    protected override void Update()
    {
        if (!finished && clock.Tick(Time.deltaTime)) Finish();
    }

    protected override void OnEnded() => Finish();

    public void Finish()
    {
        if (finished) return;
        finished = true;
        clock.Stop();
        VipTourneyUtil.SetFtueState();
        if (VipTourneyUtil.IsEligibleForThisSeason()) VipTourneyUtil.QueueFtueDialog();
        else VipTourneyUtil.ShowNonEligibleMOTD(VipTourneyMOTDTriggerSource.FTUE);
        StopListening();
        Cancel();
    }

    public override void TrackView() => VipTourneyTracker.TrackFtueView(0);

    public override void TrackClose() => VipTourneyTracker.TrackFtueClose(0);
}
