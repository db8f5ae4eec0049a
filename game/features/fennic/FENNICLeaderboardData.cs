using UI.FENNIC;

namespace korvo.FENNIC;

/// <summary>The team's leaderboard as the server sends it, with the player's state and the level's numbers.</summary>
public class FENNICLeaderboardData
{
    public List<FENNICMembers>? members;
    public Dictionary<string, FENNICSocialData>? socialData;
    public FENNICPlayerState? fennicPlayerState;
    public long teamLevel;
    public long teamCollection;
    public long playerRank;
    public long playerCollection;
    public long totalCollect;
    public long teamPrizePool;
    public long mvpReward;
}
