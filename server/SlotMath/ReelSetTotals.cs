namespace Varnog.Server.SlotMath;

/// <summary>Exact sums over every stop combination of one reel set (wins in bet units, before any multiplier).</summary>
public sealed record ReelSetTotals(
    long Combinations,
    Int128 SumUnits,
    Int128 SumSquaredUnits,
    long WinningCombinations,
    long WinOrTriggerCombinations,
    long[] TriggerCombinations,
    Int128[] SumUnitsWhenTriggered);
