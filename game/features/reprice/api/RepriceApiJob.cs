using System.Globalization;

namespace korvo;

/// <summary>
/// The reprice bonus ("reprice"): on status 200 the reprice data keeps the reply and the "REPRICE" splash pack
/// is loaded before the job completes; any other status shows the error dialog and fails.
/// </summary>
public class RepriceApiJob : ApiNetworkJob<RepriceServletResult>
{
    public const string SPLASH_PACK = "REPRICE";

    public RepriceApiJob() : this(null) { }

    public RepriceApiJob(DependentJob[]? dependencies) : base("RepriceApiJob", "reprice", dependencies) { }

    public override bool ShouldQueue => true;

    protected override void AddParameters()
    {
        base.AddParameters();
        ExperimentParameters.AddTo(this);
    }

    protected override void ProcessResults()
    {
        var reply = results!;
        if (reply.statusCode == 200)
        {
            RepriceDataManager.instance.StoreApiResults(reply);
            var splash = new AssetBundleCdnRepoJob("reprice_splash", SPLASH_PACK, false);
            splash.JobCompleteEvent += OnSplashDone;
            splash.JobFailedEvent += OnSplashDone;
            splash.Start();
            return;
        }
        KORVOLogger.Log(LogChannel.NETWORK, "Reprice claim failed: " + reply.errorCode + ":" + reply.errorDescription);
        GenericDialogView.ShowDialog("Error Collecting Reprice Bonus", "There was a problem collecting your reprice bonus!", NavService.ReturnToLobby,
            NavService.ReturnToLobby, "Back to Lobby");
        MarkJobFailed(string.Format(CultureInfo.InvariantCulture, "Job {0} failed!", name));
    }

    void OnSplashDone(DependentJob job)
    {
        job.JobCompleteEvent -= OnSplashDone;
        job.JobFailedEvent -= OnSplashDone;
        LoadUserJob.FinishFrom(this, job);
    }
}
