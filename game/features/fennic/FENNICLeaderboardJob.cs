/*
 * Fetches the team's leaderboard with a GET request and settles the job by whether data came back.
 * The reply text is parsed into the servlet result, its data is taken out, and Judge marks the job
 * from that alone.
 */
using System.Globalization;
using Features;

namespace korvo.FENNIC;

/// <summary>"fennic/leaderboard": the player's team and state, queued; the server knows the player's event.</summary>
public class FENNICLeaderboardJob : FeatureApiJob<FENNICLeaderboardServletResult, FENNICLeaderboardData>
{
    public const string JOB_NAME = "FENNICLeaderboardJob";
    const string PROD_MESSAGE = "Whoops something went wrong! Please restart the app.";

    public FENNICLeaderboardJob() : base(JOB_NAME, "fennic/leaderboard", RequestMethod.GET) { }

    public override bool ShouldQueue => true;

    protected override FENNICLeaderboardServletResult? ReadReply(string text) => ReadOrNull(text);

    protected override FENNICLeaderboardData? DataOf(FENNICLeaderboardServletResult reply) => reply.data;

    /// <summary>
    /// Parses reply text without running a job; null means either no readable reply or a reply
    /// without data.
    /// </summary>
    public static FENNICLeaderboardData? Read(string text) => ReadOrNull(text)?.data;

    protected override void ProcessResults() => Judge(results);

    public void Judge(FENNICLeaderboardData? data)
    {
        KORVOLogger.Log(LogChannel.NETWORK, "[Job: " + name + "] results \n" + (data is null ? "null" : JSONService.Serialize(data)));
        // A reply that parses but carries no data ends in the failure branch too, because DataOf
        // hands on null for it.
        if (data is not null)
        {
            MarkJobComplete(JobStatus.Success);
            return;
        }
        KORVOLogger.Error(LogChannel.NETWORK, "FENNICLeaderboardJob job failed result null", null, false, PROD_MESSAGE);
        MarkJobFailed(string.Format(CultureInfo.InvariantCulture, "Job {0} failed!", name));
    }
}
