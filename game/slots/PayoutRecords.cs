namespace korvo;

public enum PayStatus
{
    NOT_PAYING = 0,
    PAYING = 1,
    WILD_MATCHED = 2,
}

/// <summary>One winning pay line: a status per reel from the left and what it won.</summary>
public class PayoutLine
{
    public List<PayStatus>? symbolStatus;
    public long amount;
    public int lineIndex;
    public int tableIndex;
    public int payoutMultiplier;

    public object ContentForLogging() => new { Amount = amount, LineNumber = lineIndex + 1, PayoutMultiplier = payoutMultiplier };
}

/// <summary>A scatter pay and the cells of its symbols.</summary>
public class ScatterPayResult
{
    public long amount;
    public int symbolCount;
    public int ways;
    public string? symbolId;
    public List<Point<int>>? symbolPositions;
    public bool bonusTrigger;
}

/// <summary>One tumble step: its pay, its lines and the stops it starts from.</summary>
public class TumblePayoutResult
{
    public long payout;
    public List<PayoutLine>? payoutLines;
    public List<int>? reelStopIndices;
    public string? symbolTableAsString;

    public object ContentForLogging() => new { Payout = payout, PayoutLines = payoutLines?.Select(l => l.ContentForLogging()).ToList() };
}

/// <summary>One accumulator's change in a spin.</summary>
public class AccumulatorUpdate
{
    public string accumulator = string.Empty;
    public int newValue;
    public int oldValue;
}

public class SymbolReplacement
{
    public int reelIndex;
    public Symbol? payName;
    public int verticalIndex;
}

public class HoldedSymbolRewardDefinition
{
    public int reel;
    public long reward;
}

/// <summary>Extra rewards a spin could give and the index of the one won.</summary>
public class ExtraUserRewards
{
    public List<ExtraRewardDefinition>? key;
    public int value;
}

public class ExtraRewardDefinition
{
    public string? type;
    public long amount;
}
