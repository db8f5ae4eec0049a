using System.Globalization;

namespace korvo;

/// <summary>
/// "incentives/quenda/claim": claims the reward an experiment grants the player. The sender reads the coins and the
/// experiment from the result once the job has ended.
/// </summary>
public class ClaimQUENDAIncentiveApiJob : ApiNetworkJob<ClaimQUENDAIncentiveServletResult>
{
    public const string JOB_NAME = "ClaimQUENDAIncentiveRequestHandler";
    public const string REWARD_ID = "reward_amount";

    public ClaimQUENDAIncentiveApiJob(string experimentName) : base(JOB_NAME, "incentives/quenda/claim")
    {
        var vid = UserGameData.instance.vid ?? string.Empty;
        AddParam("vantrelID", vid);
        AddParam("clientID", (TOLVAServices.DeviceInfo?.ClientId ?? 0).ToString(CultureInfo.InvariantCulture));
        AddParam("playerID", vid);
        AddParam("quendaExperimentID", experimentName);
        // The server's parameter is spelt so.
        AddParam("quendaExperiementRewardID", REWARD_ID);
        _requestTimeoutMs = 10000;
    }

    protected override void ProcessResults() => MarkJobComplete(JobStatus.Success);
}
