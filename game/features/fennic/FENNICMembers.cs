namespace korvo.FENNIC;

/// <summary>One member of the player's team on the leaderboard; rank 1 is the MVP.</summary>
public class FENNICMembers
{
    public string? userId;
    public int rank;
    public long score;
    public long prizeShare;
}
