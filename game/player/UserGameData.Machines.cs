namespace korvo;

public partial class UserGameData
{
    /// <summary>The stored per-machine states, by machine id; none before the first player record.</summary>
    public Dictionary<string, UserMachineState>? machineStates;

    /// <summary>Locked only when a state is stored and it is not unlocked: machines without a state count as unlocked.</summary>
    public bool IsMachineLocked(string machineId) =>
        machineStates is not null && machineStates.TryGetValue(machineId, out var s) && !s.isUnlocked;

    public int GetLevel() => levelState.level;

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
