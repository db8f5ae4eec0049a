/*
 * Turns request outcomes and a repeating active check into one online flag and a lag signal. Every
 * change of the flag goes through the IsOnline setter, which stores the value and raises the
 * events; NotifyRequestSuccess and NotifyRequestError write it here. NotifyRequestStarted sets a
 * deadline that IsLagging compares with the clock until the next outcome arrives.
 * StartPeriodicCheck runs the subclass's ActiveCheck, waits the configured delay and repeats while
 * periodicCheckRunning stays true. Disposal clears that flag, and later reads, writes and
 * notifications are refused by the Preconditions checks.
 */
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Core.Net;

/// <summary>
/// The online status formed from request outcomes and an active check. It takes no locks: it is driven from
/// the thread that completes requests and from its dispatcher, both the engine's main thread in the game.
/// Events are raised synchronously inside the write of <see cref="IsOnline"/>.
/// </summary>
public abstract class NetStatusCommon : NetStatusBase
{
    static EventArgs Empty { get => Empty_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EventArgs> Empty_perGame = new(() => EventArgs.Empty);
    static WebRequestEventArgs NoArguments { get => NoArguments_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<WebRequestEventArgs> NoArguments_perGame = new(() => new(null, null));

    bool online;
    bool firstCheckPerformed;
    /// <summary>
    /// The lag deadline on the TimeUtil.CurrentTime clock, set by the request that began the
    /// current watch.
    /// </summary>
    float lagTime;
    /// <summary>
    /// True from the first request start until the next outcome. Requests started in between do not
    /// move the deadline.
    /// </summary>
    bool watchingRequest;
    /// <summary>
    /// The verdict of the last outcome. It stays in force during the next request, until that one's
    /// outcome replaces it.
    /// </summary>
    bool lagging;
    bool periodicCheckRunning;

    protected NetStatusCommon(NetSettings settings, ThreadDispatcherBase threadDispatcher)
    {
        // With null settings both properties stay null, which is why later code tests Settings and
        // ThreadDispatcher again.
        if (!Preconditions.NotNull(settings, "settings")) return;
        Settings = settings;
        ThreadDispatcher = threadDispatcher;
    }

    public override event EventHandler? WentOnline;

    public override event EventHandler? WentOffline;

    public override event EventHandler? StatusChanged;

    public override event EventHandler? ConnectionUpdated;

    public override event EventHandler? FirstCheckPerformed;

    public NetSettings Settings { get; } = null!;

    public ThreadDispatcherBase ThreadDispatcher { get; } = null!;

    public bool IsDisposed { get; private set; }

    protected bool IsPeriodicCheckRunning => periodicCheckRunning;

    public override bool IsOnline
    {
        get => Preconditions.False(IsDisposed, "disposed") && online;
        set
        {
            if (!Preconditions.False(IsDisposed, "disposed")) return;
            // Both old values are read before the write, because the decisions below compare
            // against them. A first write of false raises ConnectionUpdated and
            // FirstCheckPerformed but not WentOffline, since the flag starts as false.
            var old = online;
            var hadFirstCheck = firstCheckPerformed;
            online = value;
            firstCheckPerformed = true;
            // The fields are already updated here, so a handler that reads IsOnline sees the new
            // value.
            Raise(ConnectionUpdated);
            if (!hadFirstCheck) Raise(FirstCheckPerformed);
            if (old == value) return;
            if (value)
            {
                Log<NetStatusCommon>.Info("Went online.");
                Raise(WentOnline);
            }
            else
            {
                Log<NetStatusCommon>.Info("Went offline.");
                Raise(WentOffline);
            }
            Raise(StatusChanged);
        }
    }

    public override bool IsLagging
    {
        get
        {
            if (!Preconditions.False(IsDisposed, "disposed")) return false;
            return watchingRequest ? lagging || TimeUtil.CurrentTime >= lagTime : lagging;
        }
    }

    public override Task<bool> WaitUntilOnline()
    {
        if (!Preconditions.False(IsDisposed, "disposed")) return Task.FromResult(false);
        if (online) return Task.FromResult(true);
        var wait = new TaskCompletionSource<bool>();
        // Declared before the lambda is assigned so that the lambda can name itself and
        // unsubscribe after its first call.
        EventHandler? handler = null;
        handler = (_, _) =>
        {
            WentOnline -= handler;
            // Code awaiting this task may run inside this call, and so inside the write of
            // IsOnline.
            wait.TrySetResult(true);
        };
        WentOnline += handler;
        return wait.Task;
    }

    public override Task RunWhenOnline(Action<bool> action, TimeSpan timeout)
    {
        if (!Preconditions.False(IsDisposed, "disposed")) return Task.FromResult(false);
        // The action receives the opposite of the time-out flag. When already online, the wait is
        // a completed task, so no event is needed.
        return WaitUntilOnline().CallbackWithTimeout((_, timedOut) => action(!timedOut), timeout, ThreadDispatcher);
    }

    public override Task<bool> WaitForFirstCheck()
    {
        if (!Preconditions.False(IsDisposed, "disposed")) return Task.FromResult(false);
        if (firstCheckPerformed) return Task.FromResult(true);
        var wait = new TaskCompletionSource<bool>();
        EventHandler? handler = null;
        handler = (_, _) =>
        {
            FirstCheckPerformed -= handler;
            wait.TrySetResult(true);
        };
        FirstCheckPerformed += handler;
        return wait.Task;
    }

    public override void StartPeriodicCheck()
    {
        if (!Preconditions.False(IsDisposed, "disposed") || periodicCheckRunning) return;
        Log<NetStatusCommon>.Trace("Starting periodic check.");
        periodicCheckRunning = true;
        // The first pass starts at once; the delay applies only between passes.
        RunPeriodicPass();
    }

    public override void StopPeriodicCheck() => periodicCheckRunning = false;

    public override void NotifyRequestStarted(TimeSpan timeout)
    {
        if (!Preconditions.False(IsDisposed, "disposed")) return;
        Log<NetStatusCommon>.Trace("Network request started at {0}.", TimeUtil.CurrentDateTime);
        if (watchingRequest) return;
        var fraction = Settings?.LagSignalThresholdFraction ?? 0f;
        // With a fraction of 0.5, a time-out of 10 seconds and a current time of 100, the deadline
        // is 105. Missing settings give a fraction of 0, so the deadline is the start itself.
        lagTime = TimeUtil.CurrentTime + fraction * (float)timeout.TotalSeconds;
        watchingRequest = true;
    }

    public override void NotifyRequestSuccess() => NotifyRequestSuccess(NoArguments);

    public override void NotifyRequestSuccess(WebRequestEventArgs args)
    {
        if (!Preconditions.False(IsDisposed, "disposed")) return;
        Log<NetStatusCommon>.Trace("Network request successful.");
        var url = args?.Request?.Url;
        // A file URL proves nothing about the network, so it leaves the flag alone but still ends
        // the lag watch below. Without a URL the success counts as a network answer.
        if (url is null || !url.StartsWith("file://", StringComparison.InvariantCulture)) IsOnline = true;
        watchingRequest = false;
        // Compares the finishing time with the deadline: for a deadline of 105, finishing at 107
        // leaves the status lagging and finishing at 103 clears it.
        lagging = TimeUtil.CurrentTime >= lagTime;
    }

    public override void NotifyRequestError()
    {
        if (!Preconditions.False(IsDisposed, "disposed")) return;
        Log<NetStatusCommon>.Trace("Network request unsuccessful, going offline.");
        IsOnline = false;
        watchingRequest = false;
        lagging = false;
    }

    /// <summary>
    /// The periodic loop looks only at whether the returned task faulted, so an implementation must
    /// write IsOnline itself to report its finding.
    /// </summary>
    public abstract Task ActiveCheck();

    protected override void Dispose(bool disposing)
    {
        if (IsDisposed) return;
        // From here on the IsOnline setter refuses writes. A subclass that wants to announce a
        // last offline state must write it before calling this method, as NetStatus does.
        IsDisposed = true;
        if (!disposing) return;
        Log<NetStatusCommon>.Trace("Setting flag to STOP periodic check.");
        StopPeriodicCheck();
    }

    void RunPeriodicPass()
    {
        if (!Preconditions.False(IsDisposed, "disposed")) return;
        if (!periodicCheckRunning)
        {
            Log<NetStatusCommon>.Trace("Exiting periodic check.");
            return;
        }
        Log<NetStatusCommon>.Trace("Running periodic net status check now.");
        Task check;
        try
        {
            check = ActiveCheck() ?? Task.CompletedTask;
        }
        catch (Exception e)
        {
            // An exception thrown before a task is returned becomes a faulted task, so both kinds
            // of failure reach the same callback and the loop goes on.
            check = Task.FromException(e);
        }
        check.Callback(done =>
        {
            if (done.IsFaulted) Log<NetStatusCommon>.Info(done.Exception?.InnerException, "Error during active check, ignoring.");
            if (!periodicCheckRunning)
            {
                Log<NetStatusCommon>.Trace("Exiting periodic check.");
                return;
            }
            if (!Preconditions.NotNull(ThreadDispatcher, "threadDispatcher")) return;
            // The delay starts after the check has finished, so a check of 3 seconds and a delay
            // of 10 put the next pass 13 seconds after this one. The running flag is tested before
            // and after the delay because a stop can come during either wait.
            TaskUtil.Delay(Settings.PeriodicCheckDelayTimeSpan, ThreadDispatcher).Callback(_ =>
            {
                if (periodicCheckRunning) RunPeriodicPass();
            });
        });
    }

    void Raise(EventHandler? handler)
    {
        // Delegates are immutable, so a waiter that unsubscribes itself during the call does not
        // alter the list being invoked.
        if (handler is not null) EventsUtil.SafeInvoke(handler, Log<NetStatusCommon>.Instance, this, Empty);
    }
}
