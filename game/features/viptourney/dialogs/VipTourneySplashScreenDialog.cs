using Features.VipTourney;

namespace korvo;

/// <summary>The first-time flow's splash: shown for the splash time, then the intro for an eligible player, else the non-eligible message.</summary>
public class VipTourneySplashScreenDialog : VipTourneyDialog
{
    bool finished;

    protected override string? Sound => VipTourneyConstants.FTUE_SPLASH_AUDIO;

    protected override void Start()
    {
        base.Start();
        Invoke(nameof(Finish), VipTourneyUtil.GetSplashScreenCloseTimer());
    }

    protected override void OnEnded() => Finish();

    public void Finish()
    {
        if (finished) return;
        finished = true;
        CancelInvoke(nameof(Finish));
        VipTourneyUtil.SetFtueState();
        if (VipTourneyUtil.IsEligibleForThisSeason()) VipTourneyUtil.QueueFtueDialog();
        else VipTourneyUtil.ShowNonEligibleMOTD(VipTourneyMOTDTriggerSource.FTUE);
        StopListening();
        Cancel();
    }

    public override void TrackView() => VipTourneyTracker.TrackFtueView(0);

    public override void TrackClose() => VipTourneyTracker.TrackFtueClose(0);
}
