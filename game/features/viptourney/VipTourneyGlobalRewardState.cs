using korvo.Collections;

namespace Features.VipTourney;

/// <summary>The season's payout once the server granted it; the event id is acknowledged once its dialog has shown.</summary>
public class VipTourneyGlobalRewardState
{
    public long reward;
    public int rank;
    public int version;
    public List<LeaderboardScoreEntry>? scoreEntries;
    public List<long>? leaderboardReward;
    public string? serverEventId;
}
