namespace Varnog.Server.SlotMath.Files;

/// <summary>One symbol challenge a machine can set: land <see cref="Goal"/> of its symbol within <see cref="Duration"/> seconds.</summary>
public sealed class SymbolChallengeFile
{
    /// <summary>The pay name of the symbol to land.</summary>
    public string? SymbolType { get; set; }
    public int Goal { get; set; }

    /// <summary>Seconds from the challenge's start to its expiry.</summary>
    public long Duration { get; set; }

    /// <summary>The reward in bets: the challenge pays the bet it was completed at times this.</summary>
    public long RewardMultiplier { get; set; }

    /// <summary>Carried for the game; draws use <see cref="Weight"/>.</summary>
    public long Difficulty { get; set; }
    public int Weight { get; set; }
}
