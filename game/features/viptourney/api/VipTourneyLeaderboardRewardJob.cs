/*
 * Requests the payout of one board, whose type is fixed at construction and sent with the request.
 * A reply counts as complete only when its data is set; the server events beside it play no part
 * in that check.
 */
namespace Features.VipTourney.API;

/// <summary>"viptourney/leaderboard/reward" (leaderboardType): the ended day's or season's payout; always through the request queue.</summary>
public class VipTourneyLeaderboardRewardJob : VipTourneyApiJob<VipTourneyLeaderboardRewardServletResult>
{
    public const string JOB_NAME = "VipTourneyLeaderboardRewardJob";

    public VipTourneyLeaderboardRewardJob(VipTourneyLeaderboardType type) : base(JOB_NAME, "viptourney/leaderboard/reward") => leaderboardType = type;

    public VipTourneyLeaderboardType leaderboardType { get; }

    protected override bool IsAlwaysQueued => true;

    /// <summary>
    /// Sends the type by its enum name, such as DAILY, not by its number.
    /// </summary>
    protected override void AddFeatureParameters() => AddParam(VipTourneyConstants.LEADERBOARD_TYPE, leaderboardType.ToString());

    protected override bool HasData(VipTourneyLeaderboardRewardServletResult reply) => reply.data is not null;
}
