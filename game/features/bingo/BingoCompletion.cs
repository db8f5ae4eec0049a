using korvo.Bingo;

namespace korvo;

/// <summary>
/// One completion presentation: the lines a daub completed together, their summed prize, the best type's text and
/// sound, the cells that take the line's look, and whether balls were still to come (the draw then waits for it).
/// </summary>
public sealed record BingoCompletion(IReadOnlyList<BingoPayLineReward> Lines, long Reward, string Message, string Sound, IReadOnlyList<int> ComboCells, bool DrawWaits = false);
