namespace Varnog.Server.SlotMath;

/// <summary>One step of a machine's bet ladder: the bet is the machine's base bet times <see cref="Multiplier"/>.</summary>
public sealed record BetStep(long Multiplier, int RequiredLevel, int MaxLevel)
{
    /// <summary>Whether a player of that level may bet this step.</summary>
    public bool IsOpenAt(int level) => level >= RequiredLevel && level <= MaxLevel;
}
