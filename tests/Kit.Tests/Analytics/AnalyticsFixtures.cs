/*
 * Supplies the test doubles for the analytics tests and wires them into a working analytics layer.
 * The bed builds shared state, telemetry, a service client and the analytics service around a
 * device with settable answers and a track service that records what it is given. A test creates a
 * bed, changes the device or the answers, moves the clocks, and then reads the recorded lists or
 * the facade's metrics. Passing one bed's preferences to the next carries stored values over,
 * while recordings and clocks start afresh.
 */
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Kit.Tests.Services.Client;
using Vantrel.Metrics.Analytics;
using Vantrel.Metrics.Analytics.Adapters.Implementations;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Eventbus;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Kit.Tests.Analytics;

/// <summary>A device whose answers the test chooses.</summary>
public sealed class ReportDevice : DeviceInfoWrapper
{
    public ReportDevice()
        : base(new DeviceInfoDefault())
    {
    }

    public TriState Remote { get; set; } = TriState.True;
    public TriState Displayed { get; set; } = TriState.True;
    public TriState AdTracking { get; set; } = TriState.True;
    public Size? Display { get; set; } = new(1280.7f, 720.2f);
    public float Dpi { get; set; } = 96.9f;

    public override TriState AreRemoteNotificationsEnabled => Remote;
    public override TriState AreNotificationsDisplayed => Displayed;
    public override TriState IsAdTrackingEnabled => AdTracking;
    /// <summary>
    /// Display may be set to null, and the null is then returned despite the non-nullable type,
    /// because the operator only silences the compiler.
    /// </summary>
    public override Size MainDisplaySize => Display!;
    public override float MainDisplayDpi => Dpi;
    public override string LocaleCode => "de_AT";
    public override string DeviceModel => "Desk 1";
    public override string CarrierName => "Carrier";
    public override string OperatingSystem => "Linux 6";
    public override string ConnectionType => "Wifi";
    public override string AndroidId => "android-17";
    public override string GoogleAdvertisingId => "gaid-42";
    public override ClientId ClientId => ClientId.AndroidPhone;
    public override double CurrentMemoryMB => 300;
}

/// <summary>A tracking service that keeps every classic call, typed event, install time and app-load request it is given.</summary>
public sealed class RecordingTrack : TrackServiceCore
{
    public List<TrackCall> Calls { get; } = new();
    public List<TrackEventBase> Events { get; } = new();
    public List<DateTime?> InstallTimes { get; } = new();
    public List<string> AppLoadRequests { get; } = new();

    /// <summary>The answer to each classic call; success unless set.</summary>
    public Func<TrackCall, Result> Answer { get; set; } = _ => Result.Success();

    /// <summary>
    /// Runs lazily over the live list, so a result kept across later calls or Clear changes with
    /// it; copy it to keep a snapshot.
    /// </summary>
    public IEnumerable<TrackCall> Named(string name) => Calls.Where(c => c.Name == name);

    public IEnumerable<string> EventNames => Events.Select(e => e.EventName!);

    /// <summary>Each call as kind, name and the taxonomy's kingdom and phylum, for checking orders.</summary>
    public IEnumerable<string> Summary => Calls.Select(c => c.Kind + " " + c.Name + " " + c.Taxonomy?.Kingdom + "/" + c.Taxonomy?.Phylum);

    /// <summary>
    /// Empties the recordings only; Answer and EventAnswer stay as the test set them.
    /// </summary>
    public void Clear()
    {
        Calls.Clear();
        Events.Clear();
        InstallTimes.Clear();
        AppLoadRequests.Clear();
    }

    public static Dictionary<string, object?> Data(TrackEventBase e)
    {
        var text = e.SerializeData();
        // Wraps bare members so that they parse as an object: "a":1 becomes {"a":1}, while text
        // already starting with a brace is left alone.
        if (!text.StartsWith('{')) text = "{" + text + "}";
        return (Dictionary<string, object?>)Vantrel.Core.JsonUtil.Json.Deserialize(text)!;
    }

    protected override Task<Result> Send(TrackCall call)
    {
        // Recorded before Answer runs, so a call that is answered with failure, or whose answer
        // throws, still appears in Calls.
        Calls.Add(call);
        return Task.FromResult(Answer(call));
    }

    /// <summary>The task each typed event's sending answers with; a completed success unless set.</summary>
    public Func<TrackEventBase, Task<Result<TrackEventError>>>? EventAnswer { get; set; }

    protected override Task<Result<TrackEventError>> SendEvent(TrackEventBase trackEvent)
    {
        Events.Add(trackEvent);
        // Without a delegate the event succeeds at once; a delegate can return an unfinished task
        // to hold the send open.
        return EventAnswer?.Invoke(trackEvent) ?? Task.FromResult(Result<TrackEventError>.Success());
    }

    public override Task<Result> LogInstall(string? channel, string? sendKey, Taxonomy? taxonomy, long? externalSendId, DateTime? overrideFromTime, Pid? fromPlayerId)
    {
        // Keeps the override time even when it is null, then lets the base carry on with the
        // install.
        InstallTimes.Add(overrideFromTime);
        return base.LogInstall(channel, sendKey, taxonomy, externalSendId, overrideFromTime, fromPlayerId);
    }

    public override long? InitializeAppLoadId(string? action, bool analyticsTriggered = false)
    {
        AppLoadRequests.Add("init " + action);
        // Skips the base and returns a fixed 7, where a refresh returns 9, so the id shows which
        // of the two was asked for. The analyticsTriggered flag is not recorded.
        return 7;
    }

    public override long? RefreshAppLoadId(string? action, bool analyticsTriggered = false)
    {
        AppLoadRequests.Add("refresh " + action);
        return 9;
    }
}

/// <summary>
/// One analytics layer over recording services, with a manual UTC clock and a manual elapsed clock. Beds made
/// over the same preferences stand for later runs of the app on the same device.
/// </summary>
public sealed class AnalyticsBed : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 4, 5, 0, 0, DateTimeKind.Utc);

    public AnalyticsBed(InMemoryPreferences? preferences = null, Action<AnalyticsSettings.Builder>? configure = null, bool facade = false,
        DateTime? now = null)
    {
        // Without an explicit time each bed begins at Start, so a later run over shared
        // preferences must pass now to begin later.
        Now = now ?? Start;
        Prefs = preferences ?? new InMemoryPreferences();
        var builder = new AnalyticsSettings.Builder("5099", "1.2.3", Device);
        if (facade)
        {
            LogService = new MetricsLogService();
            builder.LogServiceFacade = new TolvaLogServiceAdapter(LogService, 500);
        }
        // Runs after the facade is set, so the callback can still replace any builder value before
        // Build.
        configure?.Invoke(builder);
        // The lambda reads Now on each call, so clock changes made after construction are seen.
        State = new SharedState(builder.Build(), Track, new EventbusService(new EventbusSettings(), Track), Prefs, Device) { UtcNowFunction = () => Now };
        Telemetry = new AnalyticsTelemetry(State, Hooks) { ElapsedTimeFunction = () => Elapsed };
        // The client gets its own default device, so changes to Device do not reach it.
        Client = new ServiceClient(new FakeWebClient(), new ServicesSettings.Builder { VantrelAppId = "5099" }.Build(), new DeviceInfoDefault());
        Service = new AnalyticsService(State, Hooks, Sampler, Telemetry, Client, Lifecycle, Device);
    }

    public DateTime Now { get; set; }

    public TimeSpan Elapsed { get; set; }

    public RecordingTrack Track { get; } = new();

    public InMemoryPreferences Prefs { get; }

    public ReportDevice Device { get; } = new();

    public AnalyticsHooks Hooks { get; } = new();

    public AnalyticsSampler Sampler { get; } = new(true);

    public ApplicationLifecycle Lifecycle { get; } = new();

    /// <summary>
    /// Null unless the bed was made with facade set to true, which Metrics needs. Metrics lists
    /// singles before batches, whatever order they were sent in.
    /// </summary>
    public MetricsLogService? LogService { get; }

    public SharedState State { get; }

    public AnalyticsTelemetry Telemetry { get; }

    public ServiceClient Client { get; }

    public AnalyticsService Service { get; }

    /// <summary>
    /// Key("x") gives Vantrel_Metrics_Analytics_x_5099; the suffix must match the app id given to
    /// the settings builder.
    /// </summary>
    public string Key(string subKey) => "Vantrel_Metrics_Analytics_" + subKey + "_5099";

    /// <summary>Moves both clocks on.</summary>
    public void Advance(TimeSpan by)
    {
        // Setting Now or Elapsed directly moves one clock without the other, as when the wall
        // clock is changed.
        Now += by;
        Elapsed += by;
    }

    /// <summary>The metrics the facade sent, single and batched, in order.</summary>
    public IEnumerable<Dictionary<string, object?>> Metrics =>
        LogService!.Single.Concat(LogService.Batches.SelectMany(b => b)).Select(m => m.ToJson());

    public void Dispose()
    {
        // The service goes first because it was built over the telemetry and client disposed after
        // it.
        Service.Dispose();
        Telemetry.Dispose();
        Client.Dispose();
    }
}
