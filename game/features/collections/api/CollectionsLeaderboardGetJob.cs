using korvo.Collections;

namespace Jobs.Loading.Api;

/// <summary>"collections/leaderboardGet": the player's bucket of the season board; sent at once, never queued.</summary>
public class CollectionsLeaderboardGetJob : CollectionsApiJob<LeaderboardGetServletResult>
{
    public const string JOB_NAME = "CollectionsLeaderboardGetJob";

    public CollectionsLeaderboardGetJob() : base(JOB_NAME, "collections/leaderboardGet") { }

    protected override bool HasData(LeaderboardGetServletResult reply) => reply.data is not null;
}
