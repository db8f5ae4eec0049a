/*
 * Asks the server to settle a finished race and turns its reply into a job outcome. ReadReply
 * removes the pending-rewards callbacks before parsing, DataOf passes the whole reply on so that
 * its server events stay reachable beside its data, and ProcessResults gives the stored results to
 * Judge. Judge sets the leaderboard service status and ends the job as a success or a failure.
 */
using System.Globalization;
using korvo;

namespace Features.Leagues;

/// <summary>"leagues/rewards": settles the finished race once; never retried, so a lost answer is read back by the next call.</summary>
public class LeagueRewardApiJob : FeatureApiJob<LeagueRewardServletResponse, LeagueRewardServletResponse>
{
    public const string JOB_NAME = "LeagueRewardApiJob";
    const string PROD_MESSAGE = "Whoops something went wrong! Please restart the app.";

    public LeagueRewardApiJob() : base(JOB_NAME, "leagues/rewards") { }

    public override bool ShouldQueue => true;

    protected override LeagueRewardServletResponse? ReadReply(string text)
    {
        // From here the final-rank dialog acknowledges the pending-reward events itself.
        ServerEventManager.RemoveCallbacksForEvent(ServerEvents.LEAGUE_PENDING_REWARDS);
        return base.ReadReply(text);
    }

    protected override LeagueRewardServletResponse DataOf(LeagueRewardServletResponse reply) => reply;

    protected override void ProcessResults() => Judge(results);

    public void Judge(LeagueRewardServletResponse? reply)
    {
        // A null reply, a reply without data and data with successful false all miss this pattern
        // and end in MarkJobFailed.
        if (reply?.data is { successful: true })
        {
            LeagueManager.instance?.SetLBServiceStatus(true);
            MarkJobComplete(JobStatus.Success);
            KORVOLogger.Log(LogChannel.NETWORK, "[Job: " + name + "] results \n" + JSONService.Serialize(reply));
            return;
        }
        if (reply is not null)
        {
            KORVOLogger.Error(LogChannel.LEAGUES, "LeagueRewardApiJob job failed : " + reply.data?.error_data, null, false, PROD_MESSAGE);
            // The service counts as down only on an explicit lbServiceError: true gives status
            // false, while false or missing data gives status true. A null reply leaves the status
            // as it was.
            LeagueManager.instance?.SetLBServiceStatus(!(reply.data?.lbServiceError ?? false));
        }
        else
            KORVOLogger.Error(LogChannel.NETWORK, "LeagueRewardApiJob job failed result null", null, false, PROD_MESSAGE);
        MarkJobFailed(string.Format(CultureInfo.InvariantCulture, "Job {0} failed!", name));
    }
}
