using System.Collections;
using Features.VipTourney;
using Varnog.Engine;

namespace korvo;

/// <summary>The first-time flow's splash: shown for the splash time, then the intro for an eligible player, else the non-eligible message.</summary>
public class VipTourneySplashScreenDialog : VipTourneyDialog
{
    bool finished;
    Coroutine? scheduled;
    RoutineRunner? host;

    protected override string? Sound => VipTourneyConstants.FTUE_SPLASH_AUDIO;

    protected override void Start()
    {
        base.Start();
        // On the persistent host: a dialog stacked over the splash deactivates it, which drops its own timed calls and would leave it up for good.
        host = RoutineRunner.instance;
        scheduled = host.StartCoroutine(FinishAfter(VipTourneyUtil.GetSplashScreenCloseTimer()));
    }

    IEnumerator FinishAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        scheduled = null;
        if (this != null && !onHideDoneCalled) Finish();
    }

    protected override void OnEnded() => Finish();

    public void Finish()
    {
        if (finished) return;
        finished = true;
        Unschedule();
        VipTourneyUtil.SetFtueState();
        if (VipTourneyUtil.IsEligibleForThisSeason()) VipTourneyUtil.QueueFtueDialog();
        else VipTourneyUtil.ShowNonEligibleMOTD(VipTourneyMOTDTriggerSource.FTUE);
        StopListening();
        Cancel();
    }

    void Unschedule()
    {
        if (scheduled is { } routine && host != null) host.StopCoroutine(routine);
        scheduled = null;
    }

    protected override void OnDestroy()
    {
        Unschedule();
        base.OnDestroy();
    }

    public override void TrackView() => VipTourneyTracker.TrackFtueView(0);

    public override void TrackClose() => VipTourneyTracker.TrackFtueClose(0);
}
