namespace korvo;

/// <summary>A bonus bought with an accumulated count: the higher the count, the better the bonus.</summary>
[Serializable]
public class CombinedBonusTemplate
{
    public string? id;
    public string? accumulatorID;
    public CombinedBonusTrigger[]? bonusTriggers;
    public long fixedTransitionDelay;
    public long additionalTransitionDelay;
    public string? rewardDialogPrefab;

    /// <summary>The best trigger the count reaches (the triggers ascend by minimum count), or none.</summary>
    public CombinedBonusTrigger? GetBonusTrigger(int count)
    {
        CombinedBonusTrigger? reached = null;
        foreach (var trigger in bonusTriggers ?? Array.Empty<CombinedBonusTrigger>())
            if (trigger.minAccumulatorCount <= count) reached = trigger;
        return reached;
    }

    /// <summary>The index of the last trigger reached walking up from the first; −1 when the first is not reached.</summary>
    public int GetBonusTriggerIndex(int count)
    {
        var triggers = bonusTriggers ?? Array.Empty<CombinedBonusTrigger>();
        var index = -1;
        while (index + 1 < triggers.Length && count >= triggers[index + 1].minAccumulatorCount) index++;
        return index;
    }

    public bool IsBonusIdInTemplate(string? bonusId) =>
        bonusTriggers?.Any(t => string.Equals(t.configId, bonusId, StringComparison.Ordinal)) ?? false;
}

/// <summary>One bonus of a combined bonus and the count it needs.</summary>
[Serializable]
public class CombinedBonusTrigger
{
    public string? configId;
    public int minAccumulatorCount;
    public bool allowsCarryOver;
}
