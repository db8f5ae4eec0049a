using Vantrel.Core.ErrorHandling;
using Vantrel.Core.VLogger;

namespace Vantrel.Core.Util;

/// <summary>
/// Decides on which thread kit work runs. Kit services post plain actions to it and get their timers and
/// heartbeats from it, whose ticks arrive through it. A disposed dispatcher logs a failed "disposed"
/// precondition and does nothing.
/// </summary>
public abstract class ThreadDispatcherBase : IDisposable
{
    internal const string ExceptionDuringExecution = "Exception thrown during execution";

    internal static readonly TimeSpan HeartBeatPeriod = TimeSpan.FromSeconds(0.1);

    public bool IsDisposed { get; set; }

    public abstract void Invoke(Action action);

    public abstract ITimer? StartTimer(TimeSpan delay, Action action);

    public abstract IHeartBeat? GenerateHeartBeat();

    public virtual void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected abstract void Dispose(bool disposing);

    /// <summary>True (after logging the failed precondition) when the dispatcher is disposed.</summary>
    protected bool RefuseWhenDisposed() => !Preconditions.False(IsDisposed, "disposed");

    /// <summary>Runs an action so that what it throws is logged under <typeparamref name="TLog"/> and goes no further.</summary>
    internal static void RunSafely<TLog>(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log<TLog>.Error(e, ExceptionDuringExecution);
        }
    }
}
