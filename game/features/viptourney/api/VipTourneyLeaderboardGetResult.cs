/*
 * Carries both boards' score entries and the player's tourney state; a field absent from the reply
 * stays null.
 */
using korvo;
using korvo.Collections;

namespace Features.VipTourney.API;

public class VipTourneyLeaderboardGetResult : ServletResult
{
    public List<LeaderboardScoreEntry>? dailyScoreEntries;
    public List<LeaderboardScoreEntry>? globalScoreEntries;
    public VipTourneyState? vipTourneyState;
}
