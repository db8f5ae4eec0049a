namespace korvo.tournament;

/// <summary>The answer of "tournament/user".</summary>
public class TournamentStatusServletResult : ServletResult
{
    public List<TournamentBoostStatus>? boosts;

    /// <summary>The tournaments the server reports; the client picks those of its tier.</summary>
    public List<TournamentData>? status;

    public bool unclaimedPayouts;

    /// <summary>The server's clock in milliseconds.</summary>
    public long serverTime;

    public long roundTripTime;
}
