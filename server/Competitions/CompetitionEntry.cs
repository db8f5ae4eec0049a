namespace Varnog.Server.Competitions;

/// <summary>A row of a board: 1-based rank, the member's id (decimal text), score, shown name and VIP points.</summary>
public sealed record CompetitionEntry(int Rank, string PlayerId, long Score, string Name, long VipPoints);
