namespace Varnog.Server.SlotMath;

/// <summary>
/// A free-spin bonus of a machine: triggered by the scatter row whose id equals <see cref="ConfigId"/>,
/// it awards <see cref="Spins"/> spins (again on every retrigger) whose wins are multiplied by <see cref="WinMultiplier"/>.
/// </summary>
public sealed record FreeSpinTemplate(string ConfigId, int Spins, int WinMultiplier, ReelSet Reels);
