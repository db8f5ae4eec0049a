namespace korvo.Profiling;

/// <summary>One named stretch of the loading flow, measured on the profiler's clock in milliseconds.</summary>
public class TimeProfileTarget
{
    public readonly string id;
    long startTime;
    long endTime;
    bool isRunning;

    public TimeProfileTarget(string id) => this.id = id;

    /// <summary>Setting a start time marks the target running and clears its end time.</summary>
    public long StartTime
    {
        get => startTime;
        set
        {
            startTime = value;
            endTime = 0;
            isRunning = true;
        }
    }

    /// <summary>Setting an end time marks the target stopped.</summary>
    public long EndTime
    {
        get => endTime;
        set
        {
            endTime = value;
            isRunning = false;
        }
    }

    public bool IsRunning => isRunning;

    public long GetElapsedTime()
    {
        if (endTime >= startTime) return endTime - startTime;
        KORVOLogger.WarningFormat(LogChannel.OPTIMIZATION, "Fail to GetElapsedTime, target {0} is still running", id);
        return 0;
    }
}
