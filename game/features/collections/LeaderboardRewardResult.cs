using System.Globalization;

namespace korvo.Collections;

/// <summary>A board's payout: coins, the final rank (0 unranked), the final board, whether the claim came too late, and the season.</summary>
public class LeaderboardRewardResult : ServletResult
{
    public long reward;
    public int rank;
    public List<LeaderboardScoreEntry>? scoreEntries;
    public bool expired;
    public int version;

    public LeaderboardRewardResult() { }

    public LeaderboardRewardResult(int rank, long reward, List<LeaderboardScoreEntry>? scoreEntries, int version)
    {
        this.rank = rank;
        this.reward = reward;
        this.scoreEntries = scoreEntries;
        this.version = version;
    }

    public LeaderboardScoreEntry? GetScoreEntry(long playerId)
    {
        var id = playerId.ToString(CultureInfo.InvariantCulture);
        return scoreEntries?.FirstOrDefault(e => e.playerId == id);
    }
}
