namespace korvo;

/// <summary>The player's progress on one task, as the server counts it.</summary>
public class ChallengeTaskState
{
    public long progress;
    public long goal;
    public ChallengeTargetState[]? targetList;
    public bool isFallbackTask;
    public bool isDefaultGiftFreeSpinMachineAssigned;
    public ChallengeRewardState rewardState;

    public bool isComplete => progress >= goal;

    public bool isRewardCollected => rewardState == ChallengeRewardState.COMPLETE;

    public void SetGoal(long newGoal) => goal = newGoal;

    public void SetProgress(long amount) => progress = amount;

    public void UpdateProgress(long amount) => progress = amount;

    /// <summary>Copies the definition's targets; a definition without targets leaves none.</summary>
    public void SetTargetList(ChallengeTargetData?[]? targets) =>
        targetList = targets?.Select(t => new ChallengeTargetState { name = t?.name, value = t?.value }).ToArray();

    /// <summary>The value of the target of that name; a later target of the same name wins over an earlier one.</summary>
    public string? GetTargetType(ChallengeTargetState.NAME targetName)
    {
        if (targetList is null) return null;
        var wanted = targetName.ToString();
        string? found = null;
        foreach (var target in targetList)
            if (target is not null && string.Equals(target.name?.ToUpperInvariant(), wanted, StringComparison.Ordinal)) found = target.value;
        return found;
    }
}
