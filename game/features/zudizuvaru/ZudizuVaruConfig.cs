namespace Features.ZudizuVaru;

/// <summary>One variant's tuning of the data file.</summary>
public class ZudizuVaruConfig
{
    /// <summary>The smallest bet that fills the meter.</summary>
    public long minBet;

    /// <summary>Base of the end-of-event rewards: rank r earns multiplier r × this many coins.</summary>
    public long targetBet;

    public string? pickStoreId;
    public double[]? leaderboardRewardMultipliers;

    /// <summary>Kept as the file carries it; the game does not read it.</summary>
    public List<ZudizuVaruBoardConfig>? boardsList;

    /// <summary>Before the iteration's scale.</summary>
    public long allBoardCompletionReward;
}
