/*
 * Extends the board payout with the player's collections, so one reply brings both;
 * CollectionsLeaderboardRewardJob reads it inside LeaderboardRewardServletResult. The state stays
 * null when the reply leaves it out.
 */
using Features.Collections;

namespace korvo.Collections;

/// <summary>The season's board payout with the player's collections after it.</summary>
public class CollectionsLeaderboardRewardResult : LeaderboardRewardResult
{
    public CollectionsState? collectionsState;

    public CollectionsLeaderboardRewardResult() { }

    public CollectionsLeaderboardRewardResult(int rank, long reward, List<LeaderboardScoreEntry>? scoreEntries, int version, CollectionsState? state)
        : base(rank, reward, scoreEntries, version) => collectionsState = state;
}
