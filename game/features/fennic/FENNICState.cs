namespace korvo.FENNIC;

/// <summary>Where the player stands in the road leaderboard's event; the server decides it, the game only keeps it.</summary>
public enum FENNICState
{
    INIT = 0,
    PENDING_START = 1,
    IN_PROGRESS = 2,
    LEVEL_REWARD = 3,
    END_REWARD = 4,
}
