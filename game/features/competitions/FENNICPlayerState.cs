namespace korvo;

/// <summary>The player's road leaderboard record; of it, the collectibles a pass's mystery box adds to.</summary>
public class FENNICPlayerState
{
    public long collected;
}
