namespace korvo.tournament;

/// <summary>The answer of "tournament/user". The tournaments' own records are read as the server writes them until the feature reads them.</summary>
public class TournamentStatusServletResult : ServletResult
{
    public List<Dictionary<string, object?>>? boosts;

    /// <summary>The tournaments the server reports; the client picks those of its tier.</summary>
    public List<Dictionary<string, object?>>? status;

    public bool unclaimedPayouts;

    /// <summary>The server's clock in milliseconds.</summary>
    public long serverTime;

    public long roundTripTime;
}
