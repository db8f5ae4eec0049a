using korvo;
using korvo.Collections;

namespace Features.VipTourney.API;

/// <summary>A tourney payout: the board's result with the player's new state and the challenge of the day that ended.</summary>
public class VipTourneyLeaderboardRewardResult : LeaderboardRewardResult
{
    public VipTourneyState? vipTourneyState;
    public string? previousChallengeName;
    public List<long>? leaderboardReward;

    public VipTourneyLeaderboardRewardResult() { }

    public VipTourneyLeaderboardRewardResult(int rank, long reward, List<LeaderboardScoreEntry>? scoreEntries, int version, VipTourneyState? state,
        List<long>? leaderboardReward, string? previousChallengeName)
    {
        this.rank = rank;
        this.reward = reward;
        this.scoreEntries = scoreEntries;
        this.version = version;
        vipTourneyState = state;
        this.leaderboardReward = leaderboardReward;
        this.previousChallengeName = previousChallengeName;
    }
}
