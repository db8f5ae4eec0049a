namespace korvo.tournament;

/// <summary>The answer of "tournament/claim".</summary>
public class TournamentClaimServletResult : ServletResult
{
    public List<TournamentPayout>? payouts;
}
