namespace korvo.Rollups;

/// <summary>How long a win rolls up: the global data's table from win factor to seconds.</summary>
internal static class RollupTimes
{
    /// <summary>
    /// Seconds for a win factor. Without the global data hub (nothing has made it yet) there is no table to
    /// read, and the roll-up is instant rather than failing.
    /// </summary>
    public static float SecondsFromFactor(float factor) =>
        GlobalGameData.instance is { IsAlive: true } data ? data.winRollupFactors?.DetermineSecondsFromFactor(factor) ?? 0f : 0f;
}
