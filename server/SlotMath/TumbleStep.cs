namespace Varnog.Server.SlotMath;

/// <summary>One paying window of a tumble chain: the stops it starts from, its lines and its pay.</summary>
public sealed record TumbleStep(int[] Stops, IReadOnlyList<LineWin> Lines, long Units, string SymbolTable);
