namespace Varnog.Server.SlotMath;

/// <summary>A compiled scatter row: pays by count anywhere (or on adjacent reels from reel 0) and may trigger a bonus.</summary>
public sealed record ScatterRule(
    string Id,
    int Symbol,
    int[] PayByCount,
    bool Adjacent,
    int MinBonusCount,
    int TableIndex)
{
    public int PayFor(int count) => count < PayByCount.Length ? PayByCount[count] : 0;

    public bool Triggers(int count) => MinBonusCount > 0 && count >= MinBonusCount;
}
