using korvo;
using korvo.Collections;

namespace Features.ZudizuVaru.API;

/// <summary>What a pick turned over, and the player's whole state after it.</summary>
public class ZudizuVaruBoardPickResult : ServletResult
{
    public ZudizuVaruState? zudizuVaruState;

    /// <summary>Coins under the panel; below 1 an empty panel.</summary>
    public long pickReward;

    /// <summary>The server changed nothing: the reply is not applied.</summary>
    public bool noUpdate;

    public long boardCompletionReward;
    public long allBoardCompletionReward;
    public List<LeaderboardScoreEntry>? scoreEntries;
    public int rank;
    public long boardLeaderboardPoints;
    public long allBoardLeaderboardPoints;
}
