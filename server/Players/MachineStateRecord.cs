namespace Varnog.Server.Players;

/// <summary>The server's state of one player on one machine.</summary>
public sealed record MachineStateRecord(
    string UserId,
    string MachineId,
    int SpinCount,
    long BiggestWin,
    long BetCost,
    int[] ReelState,
    FreeSpinBonusState? Bonus,
    PickBonusState? Pick = null,
    RoundBonusState? Round = null,
    IReadOnlyDictionary<string, int>? Accumulators = null,
    IReadOnlyDictionary<string, AccumulatorStake>? AccumulatorStakes = null);
