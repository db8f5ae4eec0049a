namespace Vantrel.Core.Net;

/// <summary>The kit's one opinion about connectivity: online or offline, and whether requests are lagging.</summary>
public abstract class NetStatusBase : IDisposable
{
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    public abstract event EventHandler? WentOnline;

    public abstract event EventHandler? WentOffline;

    public abstract event EventHandler? StatusChanged;

    /// <summary>Raised on every write of <see cref="IsOnline"/>, also when nothing changed.</summary>
    public abstract event EventHandler? ConnectionUpdated;

    /// <summary>Raised by the first write of <see cref="IsOnline"/>.</summary>
    public abstract event EventHandler? FirstCheckPerformed;

    public abstract bool IsOnline { get; set; }

    public abstract bool IsLagging { get; }

    public abstract Task<bool> WaitUntilOnline();

    /// <summary>Calls <paramref name="action"/> once: true when the device went online in time, false at the time-out.</summary>
    public abstract Task RunWhenOnline(Action<bool> action, TimeSpan timeout);

    public abstract Task<bool> WaitForFirstCheck();

    public abstract void StartPeriodicCheck();

    public abstract void StopPeriodicCheck();

    public abstract void NotifyRequestStarted(TimeSpan timeout);

    public abstract void NotifyRequestSuccess();

    public abstract void NotifyRequestSuccess(WebRequestEventArgs args);

    public abstract void NotifyRequestError();

    protected abstract void Dispose(bool disposing);
}
