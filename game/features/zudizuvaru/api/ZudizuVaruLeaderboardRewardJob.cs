/*
 * Requests the final leaderboard result, adding no parameters of its own and leaving the failure
 * text to its base class.
 */
namespace Features.ZudizuVaru.API;

/// <summary>"zudizuvaru/leaderboard/reward": the season's final result; always through the request queue.</summary>
public class ZudizuVaruLeaderboardRewardJob : ZudizuVaruApiJob<ZudizuVaruLeaderboardRewardServletResult>
{
    public const string JOB_NAME = "ZudizuVaruLeaderboardRewardJob";

    public ZudizuVaruLeaderboardRewardJob() : base(JOB_NAME, "zudizuvaru/leaderboard/reward", "Job {0} failed results null") { }

    protected override bool IsAlwaysQueued => true;

    /// <summary>
    /// A reply whose data is null counts as failed, even if it carries server events.
    /// </summary>
    protected override bool HasData(ZudizuVaruLeaderboardRewardServletResult reply) => reply.data is not null;
}
