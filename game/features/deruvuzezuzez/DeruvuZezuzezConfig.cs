namespace Features.DeruvuZezuzez;

/// <summary>One tuning set of the event; the player state's <c>activeConfig</c> names the one in force.</summary>
public class DeruvuZezuzezConfig
{
    /// <summary>Bets and the drop chance at each; the game reads only the smallest bet (the bet tooltip sorts this list in place).</summary>
    public List<BetVsDropProb>? targetBetVsDropProb;
    public int maxBombCollectibles;
    public long taskTimerEndNotify;
    public long taskTimerEndNotify2;
    public long taskTimerNotifyGap;
    public long freezeValue;
    public string? boosterStoreId;
    public int[]? bombSelectorSteps;
    public long coin_sunk;
    public double total_rtp;
    public double dropFrequency;
    public Dictionary<string, TaskConfig>? taskConfig;
    public Dictionary<string, NodeConfig>? nodeConfig;
    public Dictionary<string, MissionConfig>? missionConfig;
    public FTUEConfig? ftueConfig;
}
