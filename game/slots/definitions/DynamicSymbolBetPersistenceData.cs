namespace Framework;

/// <summary>Bet-persistent symbol challenges of a machine.</summary>
[Serializable]
public class DynamicSymbolBetPersistenceData
{
    public long minimumBet;
    public Dictionary<string, int>? symbolAnimStateMap;
    public Dictionary<string, DynamicSymbolChallenge>? challengeMap;
}

/// <summary>One symbol challenge of the bet-persistent data.</summary>
[Serializable]
public class DynamicSymbolChallenge
{
    public string? symbolType;
    public int goal;
    public long duration;
    public long rewardMultiplier;
    public long difficulty;
    public int weight;
}
