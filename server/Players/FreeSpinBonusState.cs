namespace Varnog.Server.Players;

/// <summary>A free-spin bonus in progress on one machine: spins are played at the triggering bet.</summary>
public sealed record FreeSpinBonusState(
    string ConfigId,
    int SpinsLeft,
    int SpinsSpun,
    long RunningPayout,
    long Bet,
    int WinMultiplier);
