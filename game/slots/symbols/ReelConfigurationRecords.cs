namespace korvo;

/// <summary>How a reel configuration counts wins.</summary>
public enum ReelType
{
    LINES = 0,
    SCATTER = 1,
    WAYS = 2,
    INVALID = 3,
}

/// <summary>One reel strip of a reel configuration record.</summary>
[Serializable]
public class ReelListJsonObject
{
    public int displayHeight;
    public string[]? list;
}

/// <summary>The pay rows of a reel configuration.</summary>
[Serializable]
public class PayTableJsonObject
{
    public PayTableRowJsonObject[] payRows = Array.Empty<PayTableRowJsonObject>();
    public PayTableRowJsonObject[] scatterRows = Array.Empty<PayTableRowJsonObject>();
    public PayTableRowJsonObject[]? mixedSymbolsPayRows;
}

/// <summary>One pay row: a symbol (or group) and what it pays.</summary>
[Serializable]
public class PayTableRowJsonObject
{
    public string? id;
    public string? symbol;
    public string[]? symbols;
    public string[][]? symbolSets;
    public int payout;
    public int[]? payoutList;
    public bool adjacent;
    public int minBonusCount;
    public int minPayoutCount;
}

/// <summary>Once <see cref="count"/> of <see cref="symbol"/> have landed, the following reels anticipate.</summary>
[Serializable]
public class ScatterAnticipationJson
{
    public string? symbol;
    public int count;
}
