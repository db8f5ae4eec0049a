namespace korvo.tournament;

/// <summary>"tournament/claim": the settled payouts the player has not claimed yet, through the serial request queue.</summary>
public class TournamentClaimRequestHandler : ApiRequestHandler<TournamentClaimServletResult>
{
    public TournamentClaimRequestHandler() : base("tournament/claim", false, 10000) { }
}
