namespace korvo.tournament;

/// <summary>A tournament's prize for the player, with the player's balance on the server after it was credited.</summary>
public class TournamentPayout
{
    public string? tournamentID;
    public int tier;
    public int rank;
    public long amount;
    public long userCoinTotal;
}
