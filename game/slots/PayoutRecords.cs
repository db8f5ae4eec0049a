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

    [Newtonsoft.Json.JsonIgnore]
    public readonly ValuePart[] valuePartsList = { new(), new(), new(), new() };

    [Newtonsoft.Json.JsonIgnore]
    public List<long> valueList = new();

    [Newtonsoft.Json.JsonIgnore]
    public List<int> valueSizeList = new();

    /// <summary>The draws of <see cref="CreateValueParts"/>; a seeded source makes the split repeatable.</summary>
    [Newtonsoft.Json.JsonIgnore]
    public Random random = Random.Shared;

    public bool HasHighRollerRandomCredit() => key is { Count: 1 } && value == 0;

    public bool HadHighRollerWheelReward() => key is { Count: > 1 };

    public long GetHighRollerRandomCreditAward(int index) => key is not null && index >= 0 && index < key.Count ? key[index].amount : 0;

    public long GetWinningValue() => GetHighRollerRandomCreditAward(value);

    public long GetPartsTotalValue() => valuePartsList.Sum(p => p.value * p.count);

    public int GetTotalParts() => valuePartsList.Sum(p => p.count);

    /// <summary>
    /// Splits the win into up to <paramref name="partCount"/> display pieces of four sizes (largest drawn first) whose
    /// values add up to the win where the sizes divide evenly, never below it; returns the number of pieces.
    /// </summary>
    public int CreateValueParts(int partCount)
    {
        for (var i = 0; i < valuePartsList.Length; i++)
        {
            valuePartsList[i].baseValue = 1000L * (i + 1);
            valuePartsList[i].value = valuePartsList[i].baseValue;
            valuePartsList[i].count = 0;
        }
        var left = partCount;
        for (var m = 0; m < 4; m++)
        {
            var r = Math.Min(m + random.Next(3), left);
            valuePartsList[3 - m].count += r;
            if (r == left) break;
            left -= r;
        }
        if (!valuePartsList.Any(p => p.count > 0 && p.count % 2 == 0))
        {
            for (var i = 1; i < valuePartsList.Length; i++)
            {
                if (valuePartsList[i].count <= 0) continue;
                valuePartsList[i].count--;
                valuePartsList[0].count += i + 1;
                break;
            }
        }
        var target = GetWinningValue();
        // Scaled up until the pieces reach the win; a split with no pieces can never reach it.
        for (var c = 2; GetTotalParts() > 0 && GetPartsTotalValue() < target; c++)
            foreach (var part in valuePartsList) part.value = c * part.baseValue;
        for (var i = 3; i >= 0; i--)
        {
            var total = GetPartsTotalValue();
            if (total == target) break;
            var part = valuePartsList[i];
            if (part.count == 1 || part.count > 0 && part.count % 2 == 0) part.value -= (total - target) / part.count;
        }
        valueList = new List<long>();
        valueSizeList = new List<int>();
        for (var i = 0; i < valuePartsList.Length; i++)
            for (var n = 0; n < valuePartsList[i].count; n++)
            {
                valueList.Add(valuePartsList[i].value);
                valueSizeList.Add(i);
            }
        return valueList.Count;
    }
}

/// <summary>One size of the display pieces of an extra reward.</summary>
public class ValuePart
{
    public long baseValue;
    public long value;
    public int count;
}

public class ExtraRewardDefinition
{
    public string? type;
    public long amount;
}
