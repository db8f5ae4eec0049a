namespace Varnog.Server.SlotMath;

/// <summary>
/// A scatter pay, or a ways pay (then <see cref="Ways"/> is the number of ways and <see cref="RuleId"/> is empty).
/// <see cref="Positions"/> are (reel, row from the top) cells of the paying symbols.
/// </summary>
public sealed record ScatterWin(
    string RuleId,
    int Symbol,
    int Count,
    long Ways,
    long Units,
    IReadOnlyList<(int Reel, int Row)> Positions,
    bool TriggersBonus);
