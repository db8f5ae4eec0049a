namespace korvo.Rollups;

/// <summary>How long a win rolls up: the global data's table from win factor to seconds.</summary>
internal static class RollupTimes
{
    /// <summary>Seconds for a win factor; 0 (an instant roll-up) while the global data has no table.</summary>
    public static float SecondsFromFactor(float factor) => Table?.DetermineSecondsFromFactor(factor) ?? 0f;

    /// <summary>The table in use: the global data's once it is read.</summary>
    internal static WinRollupFactorDefinition? Table => TableOverride;

    /// <summary>Until the global data hub carries the table, the loading pipeline (and tests) hand it over here.</summary>
    internal static WinRollupFactorDefinition? TableOverride { get; set; }
}
