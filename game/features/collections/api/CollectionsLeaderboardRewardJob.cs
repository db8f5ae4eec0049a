using korvo.Collections;

namespace Jobs.Loading.Api;

/// <summary>"collections/leaderboardReward": the ended season's board result; always through the request queue.</summary>
public class CollectionsLeaderboardRewardJob : CollectionsApiJob<LeaderboardRewardServletResult>
{
    public const string JOB_NAME = "CollectionsLeaderboardRewardJob";

    public CollectionsLeaderboardRewardJob() : base(JOB_NAME, "collections/leaderboardReward") { }

    protected override bool IsAlwaysQueued => true;

    protected override bool HasData(LeaderboardRewardServletResult reply) => reply.data is not null;
}
