/*
 * Holds a leaderboard's rows; TournamentLeaderboardView treats a null list as empty.
 */
namespace korvo.tournament;

public class TournamentLeaderboard
{
    public List<TournamentPlayerData>? users;
}
