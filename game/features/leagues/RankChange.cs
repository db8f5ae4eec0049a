namespace Features.Leagues;

/// <summary>The player's rank moved; -1 is no rank yet. The chest is the one won at the new rank.</summary>
public class RankChange
{
    public int from;
    public int to;
    public string? chestKey;
}
