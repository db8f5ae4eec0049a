namespace korvo.Profiling;

/// <summary>Told whenever a profiler target starts or stops.</summary>
public interface ITimeProfilerListener
{
    void OnTimerStart(TimeProfileTarget target);

    void OnTimerStop(TimeProfileTarget target);
}
