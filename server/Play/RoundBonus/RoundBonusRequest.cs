namespace Varnog.Server.Play.RoundBonus;

/// <summary>One "bonus" call of a running game: the player's choice, the round the game says it reached, the developer's cheat.</summary>
public readonly record struct RoundBonusRequest(int Choice, int RoundIndex, string? Cheat);
