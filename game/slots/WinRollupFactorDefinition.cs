namespace korvo;

/// <summary>The table from win factor (win over bet) to roll-up seconds, kept sorted by factor.</summary>
[Serializable]
public class WinRollupFactorDefinition
{
    public RollupFactorDefinition[] factors = Array.Empty<RollupFactorDefinition>();

    /// <summary>Orders the pairs by ascending factor, right after the table is read and before anything uses it.</summary>
    public void SortFactors()
    {
        factors ??= Array.Empty<RollupFactorDefinition>();
        for (var i = 0; i < factors.Length; i++)
            for (var j = i + 1; j < factors.Length; j++)
                if (factors[i].factor > factors[j].factor) (factors[i], factors[j]) = (factors[j], factors[i]);
    }

    /// <summary>
    /// The seconds of the last step whose factor the given factor is strictly above, walking in stored order;
    /// 0 when the table is empty or the first step's factor is not below it.
    /// </summary>
    public float DetermineSecondsFromFactor(float factor)
    {
        var seconds = 0f;
        foreach (var step in factors)
        {
            if (!(factor > step.factor)) break;
            seconds = step.time;
        }
        return seconds;
    }
}
