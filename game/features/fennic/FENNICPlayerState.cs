namespace korvo.FENNIC;

/// <summary>The player's road leaderboard state: the event, the team (tier and bucket), its level and the keys collected.</summary>
public class FENNICPlayerState
{
    /// <summary>Empty or absent: the player takes no part. Things shown once per event are remembered by this id.</summary>
    public string? eventId;
    public string? tier;
    public int bucket;
    /// <summary>The team's level from 1; −1 means none (bars show empty).</summary>
    public int level;
    /// <summary>0 or −1: not ranked yet.</summary>
    public long rank;
    public long collected;
    public long totalCollected;
    public long teamCollected;
    public FENNICState state;

    public FENNICPlayerState clone() => (FENNICPlayerState)MemberwiseClone();
}
