namespace korvo.tournament;

/// <summary>One tournament as the server reports it; its times are milliseconds as read and whole seconds once <see cref="Read"/> has run.</summary>
public class Tournament
{
    public string? tournamentID;
    public int tierID;
    public string? state;
    public long startTime;
    public long endTime;
    public long prizePool;
    [Newtonsoft.Json.JsonIgnore] public TournamentStatus stateEnum;

    /// <summary>
    /// The state from its name (exact), and the times in seconds: the start a little later and the end a little
    /// earlier than the server's, by the tournaments file's delays.
    /// </summary>
    public void Read(int startDelayMs, int endAdvanceMs)
    {
        // A state this client does not know reads as waiting for players: one new state on the server must not make
        // the whole status unreadable and leave every tournament of the reply unseen.
        stateEnum = Enum.TryParse<TournamentStatus>(state, false, out var parsed) && Enum.IsDefined(parsed) && !int.TryParse(state, out _) ? parsed : TournamentStatus.WAITING_FOR_PLAYERS;
        startTime = (startTime + startDelayMs) / 1000;
        endTime = (endTime - endAdvanceMs) / 1000;
    }
}
