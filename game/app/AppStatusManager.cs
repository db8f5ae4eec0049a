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

    public enum AuthenticationCondition
    {
        Unknown = 0,
        Valid = 1,
        Invalid = 2,
    }

    /// <summary>Whether the player's authentication is valid; requests that need it are refused otherwise.</summary>
    public static AuthenticationCondition authenticationCondition { get; set; } = AuthenticationCondition.Valid;

    /// <summary>Consecutive failed optional requests; every request whose transport succeeds resets it.</summary>
    public static int consecutiveFailAttempts { get; private set; }

    /// <summary>The last failed request: its status code and name.</summary>
    public static (int statusCode, string name)? lastFailedRequest { get; private set; }

    public static bool isAppVersionValid { get; private set; } = true;

    public static void ResetFailAttemptCounter() => consecutiveFailAttempts = 0;

    public static void NotifyNetworkRequestFailed(int statusCode, string name)
    {
        consecutiveFailAttempts++;
        lastFailedRequest = (statusCode, name);
    }

    public static void NotifyApiRequestFailed(int statusCode, bool isSwitchingToErrorScreenRequired, string name)
    {
        consecutiveFailAttempts++;
        lastFailedRequest = (statusCode, name);
    }

    public static void NotifyValidAppVersion() => isAppVersionValid = true;

    public static void NotifyBadAppVersion() => isAppVersionValid = false;

    internal static void ResetForTests()
    {
        consecutiveFailAttempts = 0;
        lastFailedRequest = null;
        isAppVersionValid = true;
        authenticationCondition = AuthenticationCondition.Valid;
        isLoadInProgress = false;
        lastFailedLoadJob = null;
    }
}
