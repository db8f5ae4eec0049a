namespace Features.Leagues;

/// <summary>
/// The zone and chest of one entry of a bucket from the tier's promotion and demotion shares and its chest table.
/// The list is expected best first; an entry's rank comes from the entry, the count of ranked players from the list.
/// </summary>
public class LeagueLogicEngine
{
    public class LogicResult
    {
        public string status = LeagueData.SAME_TIER;
        public string? chestKey;
    }

    List<LeagueScoreEntry> mScores = new();
    LeagueConfig? mLeagueConfig;
    string? mTier;
    int mLowestNonZeroRank = -1;
    int mZeroScoreCount;

    public void initializeWithScores(List<LeagueScoreEntry> scores, LeagueConfig? config, string? tier)
    {
        mScores = scores;
        mLeagueConfig = config;
        mTier = tier;
        mLowestNonZeroRank = -1;
        mZeroScoreCount = 0;
        for (int i = scores.Count - 1; i >= 0; i--)
        {
            if (scores[i] is { score: >= 1 })
            {
                mLowestNonZeroRank = i;
                break;
            }
            mZeroScoreCount++;
        }
    }

    TierDefinition? Tier => mLeagueConfig?.GetTierDefinition(mTier);

    public ChestRewardDefinition? GetChestRewards() => Tier?.chestRewards;

    public int GetRankRewardsSize() => GetChestRewards()?.rank?.Length ?? 0;

    public bool HasChestForRank(int rank) => rank >= 0 && rank < GetRankRewardsSize();

    public string? GetChestForRank(int rank) => HasChestForRank(rank) ? GetChestRewards()!.rank![rank] : null;

    public List<PercentRewards>? GetPercentRewards() => GetChestRewards()?.percentRewards;

    public string? GetParticipationReward() => GetChestRewards()?.participation;

    /// <summary>Halves round up.</summary>
    public static int RoundInternal(float value) => (int)Math.Floor((double)value + 0.5);

    static int RoundInternal(double value) => (int)Math.Floor(value + 0.5);

    public LogicResult ComputeForPlayer(LeagueScoreEntry entry)
    {
        var tier = Tier;
        float p = tier?.promotionPercent ?? 0, d = tier?.demotionPercent ?? 0;
        if (entry.score == 0)
            return new LogicResult { status = d != 0 ? LeagueData.DEMOTION : LeagueData.SAME_TIER };
        if (mScores.Count - mZeroScoreCount == 1)
            return new LogicResult { status = LeagueData.SAME_TIER, chestKey = GetChestForRank(0) };

        int lowest = mLowestNonZeroRank, r = entry.rank;
        int promoted = RoundInternal(p * (lowest + 1)), demoted = RoundInternal(d * (lowest + 1));
        string status = r <= promoted - 1 ? LeagueData.PROMOTION : r < lowest - demoted + 1 ? LeagueData.SAME_TIER : LeagueData.DEMOTION;
        return new LogicResult { status = status, chestKey = ChestFor(r, lowest) };
    }

    string? ChestFor(int r, int lowest)
    {
        if (HasChestForRank(r)) return GetChestForRank(r);
        int size = GetRankRewardsSize();
        double sum = 0;
        if (GetPercentRewards() is { } shares)
            foreach (var share in shares)
            {
                if (share is null) continue;
                sum += share.percent;
                // The running sum is kept in single precision as the shares are, so 0.5 + 0.5 covers exactly the rest.
                int covered = RoundInternal((float)sum * (lowest - size + 1));
                if (r <= covered + size - 1) return share.chest;
            }
        return GetParticipationReward();
    }
}
