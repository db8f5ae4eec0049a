/*
 * Start subscribes Update to the heartbeat and Stop removes it. Each tick compares the current
 * time with a reference timestamp and raises the event once a full interval lies between them. The
 * interval is read from the settings object on each tick, so a change applies from the next one.
 * After disposal, calls log a failed check and have no effect.
 */
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.VLogger;

namespace Vantrel.Core.Util;

/// <summary>
/// Turns a fast heartbeat into an event raised at most once per interval, on the heartbeat's thread: the
/// first tick after <see cref="Start"/> (or after its initial delay), then the first tick at least one
/// interval after the previous raise. No catch-up raises are made.
/// </summary>
public class PeriodicJobScheduler : PeriodicJobSchedulerBase
{
    readonly IHeartBeat? heartBeat;
    readonly PeriodicJobSchedulerSettings? settings;
    bool disposed;
    bool updating;
    PeriodicJobSchedulerState state = PeriodicJobSchedulerState.Stopped;
    DateTime runReferenceTimestamp = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public PeriodicJobScheduler(IHeartBeat heartBeat, PeriodicJobSchedulerSettings settings)
    {
        // All three checks run before the return, so one call reports each failure; null settings
        // fail the third check too. The fields then stay null, and Start returns false.
        var hasHeartBeat = Preconditions.NotNull(heartBeat, "heartBeat");
        var hasSettings = Preconditions.NotNull(settings, "settings");
        var positive = Preconditions.True(settings is not null && settings.Interval > TimeSpan.Zero, "settings.Interval > TimeSpan.Zero");
        if (!hasHeartBeat || !hasSettings || !positive) return;
        this.heartBeat = heartBeat;
        this.settings = settings;
    }

    public override event EventHandler<PeriodicJobSchedulerUpdateEventArgs>? OnUpdate;

    public override TimeSpan Interval
    {
        get => NotDisposed() && settings is not null ? settings.Interval : TimeSpan.Zero;
        set
        {
            var live = Preconditions.False(disposed, "disposed");
            var positive = Preconditions.True(value > TimeSpan.Zero, "value > TimeSpan.Zero");
            if (live && positive && settings is not null) settings.Interval = value;
        }
    }

    public override PeriodicJobSchedulerState State => NotDisposed() ? state : PeriodicJobSchedulerState.Stopped;

    public override bool Start(TimeSpan? initialDelay = null)
    {
        if (!NotDisposed() || state != PeriodicJobSchedulerState.Stopped) return false;
        // Built from failed checks: nothing to tick on.
        if (heartBeat is null || settings is null) return false;
        // Setting the reference one interval back makes the first tick due at once. With a 60 s
        // interval and a start at 12:00:00 it is 11:59:00; an initial delay of 10 s moves it to
        // 11:59:10, so the first raise comes at 12:00:10 or later.
        runReferenceTimestamp = TimeUtil.CurrentDateTime - settings.Interval;
        if (initialDelay.HasValue) runReferenceTimestamp += initialDelay.Value;
        heartBeat.HeartBeat += Update;
        state = PeriodicJobSchedulerState.Running;
        return true;
    }

    public override bool Stop()
    {
        if (!NotDisposed() || state != PeriodicJobSchedulerState.Running) return false;
        if (heartBeat is not null) heartBeat.HeartBeat -= Update;
        state = PeriodicJobSchedulerState.Stopped;
        return true;
    }

    /// <summary>Handles one heartbeat tick.</summary>
    public void Update()
    {
        // The updating flag drops a tick that arrives while handlers are still running, such as
        // one caused by a handler itself.
        if (!NotDisposed() || updating || settings is null) return;
        updating = true;
        try
        {
            var now = TimeUtil.CurrentDateTime;
            if (now - runReferenceTimestamp >= settings.Interval)
            {
                // Set before the handlers run, so their time counts towards the interval: handlers
                // that take 3 s of a 10 s interval leave 7 s until the next raise is due.
                runReferenceTimestamp = now;
                RaiseOnUpdate();
            }
        }
        finally
        {
            updating = false;
        }
    }

    public void RaiseOnUpdate()
    {
        if (!Preconditions.False(disposed, "PeriodicJobScheduler was already disposed when calling RaiseOnBatchFlush()")) return;
        var handlers = OnUpdate;
        if (handlers is null) return;
        try
        {
            // The handlers run as one call, so an exception ends the round; it is logged here and
            // does not reach the heartbeat.
            handlers(this, new PeriodicJobSchedulerUpdateEventArgs());
        }
        catch (Exception e)
        {
            Log<PeriodicJobScheduler>.Error(e, "RaiseOnUpdate() failed");
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposed) return;
        disposed = true;
        // Removing a handler that is not subscribed does nothing, so this also works on a
        // scheduler that was never started or is already stopped.
        if (disposing && heartBeat is not null) heartBeat.HeartBeat -= Update;
    }

    bool NotDisposed() => Preconditions.False(disposed, "disposed");
}
