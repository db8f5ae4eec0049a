using korvo.Collections;

namespace Features.ZudizuVaru.API;

/// <summary>The season's final result with the player's state after it.</summary>
public class ZudizuVaruLeaderboardRewardResult : LeaderboardRewardResult
{
    public ZudizuVaruState? zudizuVaruState;

    public ZudizuVaruLeaderboardRewardResult() { }

    public ZudizuVaruLeaderboardRewardResult(int rank, long reward, List<LeaderboardScoreEntry>? scoreEntries, int version, ZudizuVaruState? state)
        : base(rank, reward, scoreEntries, version) => zudizuVaruState = state;
}
