using System.Globalization;
using korvo;

namespace Features.Leagues;

/// <summary>"leagues/get": the player's league state and the bucket's leaderboard, queued and retried (the server answers the same to a repeat).</summary>
public class LeagueGetJob : FeatureApiJob<LeagueGetServletResult, LeagueData>
{
    public const string JOB_NAME = "LeagueGetJob";
    const string PROD_MESSAGE = "Whoops something went wrong! Please restart the app.";

    public LeagueGetJob() : base(JOB_NAME, "leagues/get", RequestMethod.GET) { }

    public override bool ShouldQueue => true;

    protected override LeagueData? DataOf(LeagueGetServletResult reply) => reply.data;

    public static LeagueData? Read(string text) => ReadOrNull(text)?.data;

    protected override void ProcessResults() => Judge(results);

    /// <summary>Judges a reply: the service status follows the server's verdict, and only a reply without failure completes the job.</summary>
    public void Judge(LeagueData? data)
    {
        var manager = LeagueManager.instance;
        KORVOLogger.Log(LogChannel.NETWORK, "[Job: " + name + "] results \n" + JSONService.Serialize(data));
        if (data is { didFail: false })
        {
            manager?.SetLBServiceStatus(true);
            MarkJobComplete(JobStatus.Success);
            return;
        }
        if (data is not null)
        {
            KORVOLogger.Error(LogChannel.LEAGUES, string.Format(CultureInfo.InvariantCulture, "LeagueGetJob job failed result with error {0}", data.failureMessage), null, false, PROD_MESSAGE);
            manager?.SetLBServiceStatus(!data.lbServiceError);
        }
        else
            KORVOLogger.Error(LogChannel.NETWORK, "LeagueGetJob job failed result null", null, false, PROD_MESSAGE);
        MarkJobFailed(string.Format(CultureInfo.InvariantCulture, "Job {0} failed!", name));
    }
}
