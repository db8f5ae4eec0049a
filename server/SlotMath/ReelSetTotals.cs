namespace Varnog.Server.SlotMath;

/// <summary>
/// Exact sums over every stop combination of one reel set (wins in bet units, before any multiplier). For the rows that
/// trigger a pick bonus, the combinations and their wins are also kept by the count of triggering symbols.
/// </summary>
public sealed record ReelSetTotals(
    long Combinations,
    Int128 SumUnits,
    Int128 SumSquaredUnits,
    long WinningCombinations,
    long WinOrTriggerCombinations,
    long[] TriggerCombinations,
    Int128[] SumUnitsWhenTriggered,
    IReadOnlyDictionary<(int Row, int Count), (long Combinations, Int128 SumUnits)>? PickTriggers = null);
