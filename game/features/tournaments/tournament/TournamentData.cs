namespace korvo.tournament;

/// <summary>A tournament with its leaderboard.</summary>
public class TournamentData
{
    public Tournament? tournament;
    public TournamentLeaderboard? leaderboard;

    public string? tournamentID => tournament?.tournamentID;
}
