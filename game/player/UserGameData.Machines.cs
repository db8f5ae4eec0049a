namespace korvo;

public partial class UserGameData
{
    /// <summary>The stored per-machine states, by machine id; none before the first player record.</summary>
    public Dictionary<string, UserMachineState>? machineStates;

    /// <summary>Locked only when a state is stored and it is not unlocked: machines without a state count as unlocked.</summary>
    public bool IsMachineLocked(string machineId) =>
        machineStates is not null && machineStates.TryGetValue(machineId, out var s) && !s.isUnlocked;

    public int GetLevel() => levelState.level;

    public PeriodicBonusState? hourlyBonusState;
    public PeriodicBonusState? dailyBonusState;

    public bool IsPeriodicBonusReady(PeriodicBonusState.Period period) => period switch
    {
        PeriodicBonusState.Period.HOURLY => hourlyBonusState is { } h && TimeUtils.NowInUTC >= h.nextCollectionTime,
        PeriodicBonusState.Period.DAILY => dailyBonusState is { } d && TimeUtils.NowInUTC >= d.nextCollectionTime,
        _ => false,
    };

    /// <summary>The bonus ready to collect: the daily one wins when both are.</summary>
    public PeriodicBonusState.Period GetPeriodicBonusReadyPeriodType()
    {
        if (dailyBonusState is null) return PeriodicBonusState.Period.UNSET;
        if (IsPeriodicBonusReady(PeriodicBonusState.Period.DAILY) && dailyBonusState.period != PeriodicBonusState.Period.UNSET) return PeriodicBonusState.Period.DAILY;
        if (IsPeriodicBonusReady(PeriodicBonusState.Period.HOURLY) && hourlyBonusState!.period != PeriodicBonusState.Period.UNSET) return PeriodicBonusState.Period.HOURLY;
        return PeriodicBonusState.Period.UNSET;
    }

    /// <summary>How far the player is through the current level, from 0 to 1; below 1 until the level is complete.</summary>
    public float LevelCompletion
    {
        get
        {
            var required = levelState.xpRequiredForNextLevel;
            if (required == 0) return 0f;
            var f = (float)((double)(required - levelState.xpUntilNextLevel) / required);
            return levelState.xpUntilNextLevel > 0 && f >= 1f ? 0.9999f : f;
        }
    }
}
