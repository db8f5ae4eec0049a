namespace korvo;

/// <summary>
/// The status of loading, connectivity and the last failed load, from which the game decides on the universal
/// error screen.
/// </summary>
public static class AppStatusManager
{
    public static bool isLoadInProgress { get; private set; }

    /// <summary>The name of the load job that failed last; none after a completed load.</summary>
    public static string? lastFailedLoadJob { get; private set; }

    public static void NotifyLoadStarted() => isLoadInProgress = true;

    public static void NotifyLoadComplete()
    {
        isLoadInProgress = false;
        lastFailedLoadJob = null;
    }

    /// <summary>A load that failed cannot be continued: the error screen offers the reload.</summary>
    public static void NotifyLoadFailed(string jobName)
    {
        isLoadInProgress = false;
        lastFailedLoadJob = jobName;
        KORVOLogger.Error(LogChannel.JOBS, "Load failed: " + jobName, null, false);
        NavService.LoadErrorScreen();
    }

    internal static void ResetForTests()
    {
        isLoadInProgress = false;
        lastFailedLoadJob = null;
    }
}
