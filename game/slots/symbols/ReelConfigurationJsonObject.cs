namespace korvo;

/// <summary>A reel configuration of "machine.json" or "globals.json": strips, pay table, anticipation, timing and sounds.</summary>
[Serializable]
public class ReelConfigurationJsonObject
{
    public ReelType payType;
    public string? visualType;
    public string? payLineConfig;
    public ReelListJsonObject[]? reelList;
    public Dictionary<string, ReelListJsonObject[]>? customReelList;
    public string[]? defaultStacks;
    public List<int>? reelPreviewOffset;
    public List<int>? reelStopToStart;
    public string[]? anticipationSymbols;
    public string[][]? anticipationSymbolSets;
    public ScatterAnticipationJson[]? scatterAnticipations;
    public PayTableJsonObject? payTable;
    public Dictionary<string, int[]>? betMultiplierLadder;
    public List<Point<float>>? reelPositions;
    public string[] audioSpin = Array.Empty<string>();
    public float stepperPaylineDelay;
    public float spinAnimationSpeed = 1.0f;
    public float minimumSpinDuration = 0.7f;
    public float delayBetweenReelAnimations = 0.5f;
}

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
