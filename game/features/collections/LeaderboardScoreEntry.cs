namespace korvo.Collections;

/// <summary>A row of a board as the server sends it; the player's own row is found by its decimal id.</summary>
public class LeaderboardScoreEntry
{
    public string? playerId;
    public long score;
    public int rank;
    public string? name;
    public string? facebookId;
    public long vipPoints;
}
