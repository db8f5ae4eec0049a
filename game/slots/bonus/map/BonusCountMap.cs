namespace korvo;

/// <summary>The trail a bonus count map lights: every node up to the accumulator's count.</summary>
public static class BonusCountMap
{
    /// <summary>
    /// The ranges the map's step component walks for a count: (0, 1), (1, 2) … up to the last node, so a count of 5
    /// walks to node 4, a count of 1 lights node 0 alone and 0 lights nothing.
    /// </summary>
    public static List<(int from, int to)> Ranges(int value)
    {
        var ranges = new List<(int, int)>();
        var s = 0;
        for (; s < value - 2; s++) ranges.Add((s, s + 1));
        if (value > 0) ranges.Add((s, value - 1));
        return ranges;
    }

    /// <summary>Lights a map's trail from the current machine's count; returns the count it read.</summary>
    public static int Draw(Varnog.Engine.GameObject? nodeActions, string? accumulatorId)
    {
        Update(nodeActions != null ? nodeActions.GetComponent<SequenceTwoActionValueRangeStepExecutionComponent>() : null, accumulatorId);
        return string.IsNullOrEmpty(accumulatorId) ? 0 : UserGameData.instance.currentMachineState?.GetAccumulatorValue(accumulatorId) ?? 0;
    }

    public static void Update(SequenceTwoActionValueRangeStepExecutionComponent? steps, string? accumulatorId)
    {
        if (steps == null) return;
        var value = string.IsNullOrEmpty(accumulatorId) ? 0 : UserGameData.instance.currentMachineState?.GetAccumulatorValue(accumulatorId) ?? 0;
        foreach (var (from, to) in Ranges(value)) steps.Execute(from, to);
    }
}
