namespace Varnog.Server.SlotMath.Files;

/// <summary>A machine's bet-persistent symbol challenges: the lowest bet that plays them and the challenges drawn from.</summary>
public sealed class DynamicSymbolBetPersistenceFile
{
    public long MinimumBet { get; set; }

    /// <summary>Carried for the game (the symbol animation state of each pay name).</summary>
    public Dictionary<string, int>? SymbolAnimStateMap { get; set; }
    public Dictionary<string, SymbolChallengeFile>? ChallengeMap { get; set; }
}
