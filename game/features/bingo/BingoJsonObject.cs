namespace korvo;

/// <summary>The record of "bingo.json".</summary>
public class BingoJsonObject
{
    public List<string>? triggerModules;
    public string[]? featureDescriptions;
    public string? assetBundleId;
    public long rewardRoundOffFactor;
    public int completionDays;
    public long bingoV2MaxReward;

    /// <summary>Seconds between two balls, and before the last one.</summary>
    public float ballPullDelay;
    public float lastBallDelay;
    public int maxCollectibleCount;
    public string[]? activeLobbies;
    public bool excludeTournamentMachines;
    public string[]? excludedVariants;
    public string[]? excludedMachines;

    /// <summary>Local-notification delays in seconds, first and second generation.</summary>
    public int lnInitialDelayInSecs;
    public int lnIntervalInSecs;
    public int V2lnInitialDelayInSecs;
    public int V2lnIntervalInSecs;
}
