namespace korvo;

/// <summary>The linked-jackpot tiers of a machine (lowest first) and the group of machines that share them.</summary>
[Serializable]
public class LinkedJackpotsDefinitions
{
    public string? linkedJackpotsId;
    public LinkedJackpotsDefinition[]? definitions;
}

/// <summary>One linked-jackpot tier: a pot that grows from its base value and starts again every period.</summary>
[Serializable]
public class LinkedJackpotsDefinition
{
    public int progressiveIndex;
    public long baseValue;
    public long increaseRatePerSecond;
    /// <summary>0: the pot never starts again by itself.</summary>
    public long resetDurationInMinutes;
    /// <summary>The start of the first period, whole seconds since 1970 UTC.</summary>
    public long startTime;
    /// <summary>The lowest qualifying bet as a multiple of the machine's base bet.</summary>
    public long qualifyingBet;

    public long GetMinQualifyingBet(long baseBet) => baseBet * qualifyingBet;

    /// <summary>
    /// Seconds into the current period; negative while the first period lies in the future (the remainder keeps
    /// the sign of the difference).
    /// </summary>
    public long GetElapsedSeconds(long nowInUtcSeconds)
    {
        var period = resetDurationInMinutes * 60;
        var elapsed = nowInUtcSeconds - startTime;
        return period == 0 ? elapsed : elapsed % period;
    }

    /// <summary>The pot's value at the given time: the base value until the first period starts.</summary>
    public long GetValueAt(long nowInUtcSeconds) => baseValue + increaseRatePerSecond * Math.Max(0, GetElapsedSeconds(nowInUtcSeconds));

    public long GetCurrentValue() => GetValueAt(TimeUtils.NowInUTC);
}

/// <summary>The player state's copy of the linked-jackpot groups, by group id; spin replies move their start times.</summary>
[Serializable]
public class LinkedJackpotsState
{
    public Dictionary<string, LinkedJackpotsDefinitions> linkedJackpotsDefinitions = new(StringComparer.Ordinal);

    /// <summary>The server's version of the groups' definitions.</summary>
    public long version;

    public LinkedJackpotsDefinition? GetDefinition(string? linkedJackpotsId, int progressiveIndex) =>
        linkedJackpotsId is not null && linkedJackpotsDefinitions.TryGetValue(linkedJackpotsId, out var group)
            ? group.definitions?.FirstOrDefault(d => d.progressiveIndex == progressiveIndex)
            : null;

    /// <summary>The definition at a position of a group's tiers (lowest first), or none when the group or position is unknown.</summary>
    public LinkedJackpotsDefinition? GetDefinitionAt(string? linkedJackpotsId, int position) =>
        linkedJackpotsId is not null && linkedJackpotsDefinitions.TryGetValue(linkedJackpotsId, out var group)
            && group.definitions is { } tiers && position >= 0 && position < tiers.Length
            ? tiers[position]
            : null;

    /// <summary>Writes the new start times of a reply's resets (group id → tier index → start in UTC seconds) for known groups.</summary>
    public void ApplyResets(Dictionary<string, Dictionary<int, long>>? resets)
    {
        if (resets is null) return;
        foreach (var (id, tiers) in resets)
        {
            if (tiers is null) continue;
            foreach (var (index, start) in tiers)
                if (GetDefinition(id, index) is { } definition) definition.startTime = start;
        }
    }
}
