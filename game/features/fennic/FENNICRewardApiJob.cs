using System.Globalization;
using Features;

namespace korvo.FENNIC;

/// <summary>"fennic/reward": what the server has due for the player (a level's share or the event's end reward), queued.</summary>
public class FENNICRewardApiJob : FeatureApiJob<FENNICRewardServletResponse, FENNICRewardServletResponse>
{
    public const string JOB_NAME = "FENNICRewardApiJob";
    const string PROD_MESSAGE = "Whoops something went wrong! Please restart the app.";

    public FENNICRewardApiJob(DependentJob[] dependencies) : base(JOB_NAME, "fennic/reward", RequestMethod.POST, dependencies) { }

    public override bool ShouldQueue => true;

    protected override FENNICRewardServletResponse? ReadReply(string text)
    {
        // The reward manager acknowledges the reply's reward events itself; the manager's callback must not take them too.
        ServerEventManager.RemoveCallbacksForEvent(ServerEvents.FENNIC_PENDING_REWARD);
        return Read(text);
    }

    public static FENNICRewardServletResponse? Read(string text) => ReadOrNull(text);

    protected override FENNICRewardServletResponse DataOf(FENNICRewardServletResponse reply) => reply;

    protected override void ProcessResults() => Judge(results);

    public void Judge(FENNICRewardServletResponse? reply)
    {
        if (reply?.data is not null)
        {
            KORVOLogger.Log(LogChannel.NETWORK, "[Job: " + name + "] results \n" + JSONService.Serialize(reply));
            MarkJobComplete(JobStatus.Success);
            return;
        }
        KORVOLogger.Error(LogChannel.NETWORK, "FENNICRewardApiJob job failed result null", null, false, PROD_MESSAGE);
        MarkJobFailed(string.Format(CultureInfo.InvariantCulture, "Job {0} failed!", name));
    }
}
