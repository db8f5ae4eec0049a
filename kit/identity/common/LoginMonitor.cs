using Vantrel.Core.Platform;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Tolva.Quillon.Common;

/// <summary>
/// Checks every interval (measured from the end of the previous check) whether every channel is logged in and runs
/// a login sweep when not. The first time the service client has a session it reports the services available,
/// once per monitor.
/// </summary>
public class LoginMonitor : LoginMonitorBase
{
    readonly ServiceClientBase serviceClient;
    readonly TrackServiceBase? trackService;
    readonly PreferencesBase? preferences;
    readonly QuillonCommonSettings settings;
    bool isRunning;
    bool servicesAvailable;
    IAuthFlow? authFlow;
    TaskCompletionSource<bool> servicesReadyTaskSource = new();

    public LoginMonitor(QuillonCommonSettings settings, ServiceClientBase serviceClient, TrackServiceBase? trackService, PreferencesBase? preferences)
    {
        this.settings = settings;
        this.serviceClient = serviceClient;
        this.trackService = trackService;
        this.preferences = preferences;
    }

    public LoginMonitor(QuillonCommonSettings settings, ServiceClientBase serviceClient, TrackServiceBase? trackService, PreferencesBase? preferences, IDeviceInfoDetector? detector)
        : this(settings, serviceClient, trackService, preferences)
    {
    }

    public override event EventHandler? LoginCompleted;

    public override event EventHandler? ServicesAvailable;

    public override IAuthFlow? AuthFlow => authFlow;

    public bool IsRunning => isRunning;

    /// <summary>Monitors the flow; a monitor that already runs switches to it and keeps its one loop (a second loop would double every check).</summary>
    public override void BeginMonitoring(IAuthFlow flow)
    {
        authFlow = flow;
        if (isRunning) return;
        isRunning = true;
        MonitoringLoop();
    }

    public override void EndMonitoring()
    {
        if (!isRunning) return;
        isRunning = false;
        authFlow = null;
        // A restarted monitor reports the services again, so whoever waits on the renewed source is released.
        servicesAvailable = false;
        servicesReadyTaskSource = new TaskCompletionSource<bool>();
    }

    public override void Dispose() => isRunning = false;

    public override Task WaitForServices() => servicesReadyTaskSource.Task;

    public override Task Check() => TaskUtil.RunExclusively(CheckOnce, typeof(LoginMonitor).FullName + ".Check." + GetHashCode());

    void MonitoringLoop()
    {
        if (!isRunning) return;
        Log<LoginMonitor>.Trace("Monitoring Loop Invoked");
        Check().Callback(_ =>
        {
            if (!isRunning) return;
            // The dispatcher's own timer follows its clock (a manual one in tests); without one, the kit's delay.
            var dispatcher = settings.ThreadDispatcher;
            if (dispatcher is { IsDisposed: false }) dispatcher.StartTimer(settings.LoginMonitoringIntervalTimeSpan, MonitoringLoop);
            else TaskUtil.Delay(settings.LoginMonitoringIntervalTimeSpan).Callback(_ => MonitoringLoop());
        });
    }

    Task<bool> CheckOnce()
    {
        var check = new TaskCompletionSource<bool>();
        var flow = authFlow;
        if (flow is null || flow.AllLoggedIn)
        {
            Log<LoginMonitor>.Trace("All channels already logged in.");
            check.TrySetResult(true);
            return check.Task;
        }
        Log<LoginMonitor>.Debug("Not all channels are logged in yet. Attempting login.");
        flow.ReconnectAll().Callback(_ =>
        {
            bool all = flow.AllLoggedIn;
            Log<LoginMonitor>.Trace("Status of login completion: {0}", all);
            if (all)
            {
                Log<LoginMonitor>.Info("Logged in.");
                EventsUtil.SafeInvoke(LoginCompleted, Log<LoginMonitor>.Instance, this, EventArgs.Empty);
            }
            if (!servicesAvailable && serviceClient.Session is not null) MarkServicesAvailable();
            Log<LoginMonitor>.Trace("Completed attempt to reconnect all.");
            check.TrySetResult(true);
        });
        return check.Task;
    }

    void MarkServicesAvailable()
    {
        Log<LoginMonitor>.Info("Services available.");
        servicesAvailable = true;
        var device = QuillonGameCallbacks.Device;
        var taxonomy = new Taxonomy(settings.GameSkuVersion, device?.OperatingSystem, device?.DeviceModel);
        if (trackService is not null)
        {
            // The device id is the anonymous account's password: tracking gets a digest of it, never the id itself.
            ServiceUtils.IgnoreErrors(trackService.LogAssociate("device_session", DeviceIdDigest.Of(device?.DeviceUniqueIdentifier), taxonomy));
            ServiceUtils.IgnoreErrors(trackService.LogVisit(false, null, "direct"));
        }
        servicesReadyTaskSource.TrySetResult(true);
        EventsUtil.SafeInvoke(ServicesAvailable, Log<LoginMonitor>.Instance, this, EventArgs.Empty);
    }
}
