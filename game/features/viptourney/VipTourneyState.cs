using korvo.campaigns;
using korvo.Collections;

namespace Features.VipTourney;

/// <summary>The player's tourney: the season, the day's challenge, the season's points and payout, as the server last sent them.</summary>
public class VipTourneyState : Features.Common.FeatureBaseState
{
    public int activeDayNumber;
    public long globalPointsAccumulated;
    public VipTourneyChallengeState? vipTourneyActiveChallengeState;
    public VipTourneyGlobalRewardState? vipTourneyGlobalRewardState;
    public List<List<LeaderboardScoreEntry>>? hallofFameEntries;
    public string? currentHallofFameid;
    public List<LeaderboardScoreEntry>? prevDayTop3Entries;
    public bool globalLeaderboardGrantStarted;
    public bool globalLeaderboardRewardGiven;
    public long featureEndTimeInSecs;
    public long lastSavedPlayerId;
    public bool minBetRamped;
    public LeaderboardConfig? dailyLeaderboardConfig;
    public LeaderboardConfig? globalLeaderboardConfig;
}
