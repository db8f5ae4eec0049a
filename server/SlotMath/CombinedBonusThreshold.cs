namespace Varnog.Server.SlotMath;

/// <summary>One threshold of a combined bonus: the count that reaches it, the bonus it starts, and whether the count past it is kept.</summary>
public sealed record CombinedBonusThreshold(string ConfigId, int MinAccumulatorCount, bool AllowsCarryOver);
