namespace Features.Leagues;

/// <summary>The player's league record: tier, configuration, score and the phase of the running race.</summary>
public class LeagueState
{
    public enum State
    {
        INIT = 0,
        INPROGRESS = 1,
        ENDED = 2,
        PROCESSREWARDS = 3,
        PENDINGSTART = 4,
    }

    public string? tier;
    public string? activeConfig;
    public long score;
    public long leagueStartTime;
    public State state;
    public long lastSavedPlayerId;
    public long coinSunk;
    public int bucket;

    public LeagueState clone() => (LeagueState)MemberwiseClone();
}
