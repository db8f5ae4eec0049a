using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Core.Net;

/// <summary>An online status fed by the operating system's reachability instead of HTTP traffic.</summary>
public class ReachabilityNetStatus : NetStatusCommon
{
    readonly Func<NetworkReachability>? internetReachabilityFunc;
    NetworkReachability reachability;
    bool monitoring;

    public ReachabilityNetStatus(Func<NetworkReachability> internetReachabilityFunc, NetSettings settings, ThreadDispatcherBase threadDispatcher)
        : base(settings, threadDispatcher)
    {
        if (Preconditions.NotNull(internetReachabilityFunc, "internetReachabilityFunc")) this.internetReachabilityFunc = internetReachabilityFunc;
    }

    public event EventHandler? LostReachability;

    public event EventHandler? GainedCarrierDataNet;

    public event EventHandler? GainedLocalAreaNet;

    public NetworkReachability Reachability
    {
        get => IsDisposed ? NetworkReachability.NotReachable : reachability;
        set
        {
            if (IsDisposed) return;
            Log<ReachabilityNetStatus>.Trace("Set reachability: {0}", value);
            var old = reachability;
            reachability = value;
            IsOnline = value != NetworkReachability.NotReachable;
            if (old != NetworkReachability.NotReachable && value == NetworkReachability.NotReachable)
                Fire(LostReachability, "Firing event=(Lost reachability)");
            else if (old is NetworkReachability.NotReachable or NetworkReachability.ReachableViaCarrierDataNetwork && value == NetworkReachability.ReachableViaLocalAreaNetwork)
                Fire(GainedLocalAreaNet, "Firing event=(Gained local area net)");
            else if (old is NetworkReachability.NotReachable or NetworkReachability.ReachableViaLocalAreaNetwork && value == NetworkReachability.ReachableViaCarrierDataNetwork)
                Fire(GainedCarrierDataNet, "Firing event=(Gained carrier data net)");
        }
    }

    public override Task ActiveCheck()
    {
        if (internetReachabilityFunc is not null) Reachability = internetReachabilityFunc();
        return Task.CompletedTask;
    }

    public override void StartPeriodicCheck()
    {
        if (IsDisposed || monitoring) return;
        monitoring = true;
        base.StartPeriodicCheck();
    }

    public override void StopPeriodicCheck()
    {
        if (!monitoring) return;
        monitoring = false;
        base.StopPeriodicCheck();
    }

    public bool GetLatestOnlineStatus()
    {
        if (IsDisposed) return false;
        if (!monitoring && internetReachabilityFunc is not null) IsOnline = internetReachabilityFunc() != NetworkReachability.NotReachable;
        return IsOnline;
    }

    void Fire(EventHandler? handler, string message)
    {
        Log<ReachabilityNetStatus>.Trace(message);
        if (handler is not null) EventsUtil.SafeInvoke(handler, Log<ReachabilityNetStatus>.Instance, this, EventArgs.Empty);
    }
}
