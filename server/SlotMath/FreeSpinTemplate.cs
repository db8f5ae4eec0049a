namespace Varnog.Server.SlotMath;

/// <summary>
/// A free-spin bonus of a machine: triggered by the scatter row whose id equals <see cref="ConfigId"/>, it awards
/// <see cref="Spins"/> spins (again on every retrigger) whose wins are multiplied by <see cref="WinMultiplier"/> as
/// they are played; a <see cref="PostMultiplier"/> of 1 or more instead multiplies the bonus's whole win once, at
/// its end ("postMultiplier" in the template; a template with one plays its spins unmultiplied).
/// <see cref="LuckySymbols"/> ("luckySymbols", pay names) turn the game's pick before the first free spin on: one of
/// them is locked when the bonus is won, and the pick reveals it.
/// </summary>
public sealed record FreeSpinTemplate(string ConfigId, int Spins, int WinMultiplier, ReelSet Reels, int PostMultiplier = 0,
    IReadOnlyList<string>? LuckySymbols = null)
{
    /// <summary>What a unit won during the bonus is finally worth.</summary>
    public int TotalMultiplier => WinMultiplier * Math.Max(1, PostMultiplier);
}
