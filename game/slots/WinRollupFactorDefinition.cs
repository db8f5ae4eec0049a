namespace korvo;

/// <summary>The table from win factor (win over bet) to roll-up seconds, kept sorted by factor.</summary>
[Serializable]
public class WinRollupFactorDefinition
{
    public RollupFactorDefinition[] factors = Array.Empty<RollupFactorDefinition>();

    public void SortFactors() => Array.Sort(factors, static (a, b) => a.factor.CompareTo(b.factor));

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
