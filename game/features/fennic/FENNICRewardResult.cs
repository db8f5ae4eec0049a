namespace korvo.FENNIC;

/// <summary>A reward the server granted: a completed level's share (and the MVP's bonus) or the event's end reward.</summary>
public class FENNICRewardResult
{
    public bool successful;
    public string? error_data;
    public FENNICPlayerState? fennicPlayerState;
    public long levelCompleted;
    public long teamPrizePool;
    public long playerCollected;
    public long totalCollect;
    /// <summary>1 is the MVP.</summary>
    public long playerRank;
    public long playerReward;
    public long mvpReward;
    /// <summary>0 when the event's end pays nothing.</summary>
    public long endReward;
    public string? mvpUserId;
}
