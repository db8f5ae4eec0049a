namespace Vantrel.Core.Util;

/// <summary>A one-shot timer: runs its action once after a delay; can be cancelled and restarted.</summary>
public interface ITimer
{
    void Cancel();

    void RestartWithTime(TimeSpan newTime);
}
