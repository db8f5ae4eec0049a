/*
 * Checks how TrackAppLoadIdProvider creates, stores, announces and reports the cold id of an app
 * run and the warm id of each renewal. xUnit builds a new instance of the class for each test
 * case, so the fields start fresh, and the constructor freezes the clock and subscribes to the
 * hooks. A test gets its provider, mostly from Make, calls it with the sink, then compares what
 * reached the sink, the client, the hooks and the preferences. Providers made within one test
 * share those preferences, which is how a later app run is played.
 */
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Services.Client;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Log;
using Vantrel.Tolva.Services.Track;
using JsonText = Vantrel.Core.JsonUtil.Json;

namespace Vantrel.Kit.Tests.Tracking;

public sealed class TrackAppLoadIdTests : IDisposable
{
    readonly LogCapture log = new(LogLevel.Warn);
    /// <summary>
    /// Shared by the providers a test makes, so the cold id and the counter stored through one
    /// Make() are read back through the next.
    /// </summary>
    readonly InMemoryPreferences prefs = new();
    readonly ServerIdClient client = new();
    readonly TrackHooks hooks = new();
    readonly EventSink sink = new();
    readonly List<long> initialized = new();
    readonly List<long> refreshed = new();

    public TrackAppLoadIdTests()
    {
        TimeUtil.OverrideDateTimeUtc = Body.Now;
        // Subscribed before a provider exists, so no announcement is missed. Lists rather than
        // single values let a test tell "raised once" from "raised twice" or "not raised".
        hooks.AppLoadIdInitialized += (_, e) => initialized.Add(e.AppLoadId);
        hooks.AppLoadIdRefreshed += (_, e) => refreshed.Add(e.AppLoadId);
    }

    public void Dispose()
    {
        // The override is static and would outlive this instance, leaving later tests on the
        // frozen clock.
        TimeUtil.OverrideDateTimeUtc = null;
        log.Dispose();
    }

    /// <summary>Keeps the server load id the provider hands over.</summary>
    sealed class ServerIdClient : ServiceClientDecorator
    {
        /// <summary>
        /// The app id given here shows up again in the records: the demographic event's channel is
        /// expected to be "4242_appLoadId-metadata_internal".
        /// </summary>
        public ServerIdClient()
            : base(new ServiceClient(new FakeWebClient(), new ServicesSettings.Builder { VantrelAppId = "4242" }.Build(), new DeviceInfoDefault()))
        {
        }

        /// <summary>
        /// Stays null until an id is handed over, so null after a call shows that the provider
        /// never got as far as the client.
        /// </summary>
        public long? ServerLoadId { get; private set; }

        /// <summary>
        /// Does not call the base, so the wrapped ServiceClient is not told of the id and the test
        /// sees exactly the value that was passed.
        /// </summary>
        public override void SetVtAppLoadId(long? vtAppLoadId) => ServerLoadId = vtAppLoadId;
    }

    /// <summary>Keeps the records it is given; the answer to a list of records can be held back or failed.</summary>
    sealed class EventSink : TrackServiceCore
    {
        /// <summary>
        /// Holds records sent singly and records sent in lists together, in the order of the calls,
        /// so the order of a whole cold start can be compared.
        /// </summary>
        public List<TrackEventBase> Events { get; } = new();

        /// <summary>
        /// One open answer per LogEvents call. Initialisation sends its records singly and adds
        /// nothing here, while a renewal adds one entry, so Lists[1] belongs to the second renewal
        /// of a test.
        /// </summary>
        public List<TaskCompletionSource<Result<LogEventsResult, LogEventsError>>> Lists { get; } = new();

        public int AdTracking { get; private set; }

        public override Task<Result<TrackEventError>> LogEvent(TrackEventBase trackEvent)
        {
            Events.Add(trackEvent);
            return Task.FromResult(Result<TrackEventError>.Success());
        }

        public override Task<Result<LogEventsResult, LogEventsError>> LogEvents(IEnumerable<TrackEventBase> events)
        {
            Events.AddRange(events);
            // The records are kept at once, but the returned task stays open until the test sets
            // its result. The source is made without RunContinuationsAsynchronously, so code
            // waiting on the task can run inside SetResult, and the asserts that follow SetResult
            // directly rely on that.
            var answer = new TaskCompletionSource<Result<LogEventsResult, LogEventsError>>();
            Lists.Add(answer);
            return answer.Task;
        }

        public override Task<Result> LogWindowsAdTracking(bool isAutoCollected)
        {
            AdTracking++;
            return Done();
        }

        public IEnumerable<string?> Names => Events.Select(e => e.EventName);

        public void Clear() => Events.Clear();
    }

    /// <summary>
    /// Fixes the device values that the asserts look for, so the reports do not vary with the
    /// machine running the tests. Several values are edge cases: a null entry, empty lists, an
    /// empty text and an enumeration's "no value".
    /// </summary>
    sealed class Device : DeviceInfoWrapper
    {
        public Device()
            : base(new DeviceInfoDefault())
        {
        }

        public override string DeviceUniqueIdentifier => "device-secret-0001";
        public override string LocaleCode => "pt-BR";
        public override string TimeZone => "Europe/Lisbon";
        public override Version? OperatingSystemVersion => new(6, 1);
        public override string DeviceModel => "model-7";
        public override string OperatingSystem => "Linux";
        /// <summary>
        /// The null entry must be skipped without closing the gap. A report's value is the
        /// one-based position in this array, so indexes 0 and 2 give the values 1 and 3, and no
        /// report has 2.
        /// </summary>
        public override PhysicalMemoryInfo[] PhysicalMemoryInfos => new[] { new PhysicalMemoryInfo("acme", "stick", MemoryType.DDR4, 8192, 3200), null!, new PhysicalMemoryInfo("b", "c", MemoryType.Unknown, 1, 2) };
        /// <summary>
        /// Two keyboards around a mouse make the grouping by type visible: three entries become two
        /// reports, with the keyboard names joined as "kb1_kb2" and their common "x11" written
        /// once. The mouse's empty last text must leave phylum out of its report.
        /// </summary>
        public override DeviceControllerInfo[] DeviceControllerInfos => new[]
        {
            new DeviceControllerInfo(DeviceControllerType.Keyboard, "kb1", "x11"), new DeviceControllerInfo(DeviceControllerType.Mouse, "m", ""),
            new DeviceControllerInfo(DeviceControllerType.Keyboard, "kb2", "x11"),
        };
        /// <summary>
        /// An empty list, here and in AudioDevices, must yield no event at all rather than an event
        /// without a value.
        /// </summary>
        public override IList<DeviceStorageInfo> DeviceStorageInfos => Array.Empty<DeviceStorageInfo>();
        public override IList<string> AudioDevices => Array.Empty<string>();
        /// <summary>
        /// Still expected to be reported as "no_notch", although two of the four numbers are not
        /// zero.
        /// </summary>
        public override Rect MainDisplayNotchFrame => new(10, 0, 0, 30);
        public override GPUArchitecture GPUArchitecture => GPUArchitecture.PC98;
        public override GPUMemoryType GPUMemoryType => GPUMemoryType.NoValue;
    }

    /// <summary>
    /// Each call acts as a fresh start of the app: the provider is new and has no id in memory, but
    /// the preferences, client and hooks are those of the test. With server set, the ids come out
    /// even instead of odd.
    /// </summary>
    TrackAppLoadIdProvider Make(bool server = false) => new(prefs, client, hooks, new Device(), "3.4.5", server);

    /// <summary>
    /// SerializeData gives the members without the surrounding braces, so they are added before
    /// parsing. Whole numbers come back as long, which is why the asserts compare with 1L or cast
    /// to long.
    /// </summary>
    static Dictionary<string, object?> Data(TrackEventBase record) =>
        Assert.IsType<Dictionary<string, object?>>(JsonText.Deserialize("{" + record.SerializeData() + "}"));

    /// <summary>
    /// Single throws when the name is missing or occurs twice, so each use also asserts that
    /// exactly one such event was sent. Events that repeat, such as the RAM and controller reports,
    /// have to be filtered with Where instead.
    /// </summary>
    TrackEventBase Named(string name) => sink.Events.Single(e => e.EventName == name);

    [Fact]
    public void The_first_run_counts_one_and_reports_its_own_cold_id_with_the_device_metadata()
    {
        var provider = Make();
        var cold = provider.InitializeAppLoadId(sink, "OnAppStarted", true)!.Value;

        // The lowest bit tells the two kinds of id apart: odd for a client, even for a server. The
        // server load id is the even number just below a client id, so a cold id of 1001 would
        // give 1000.
        Assert.Equal(1L, cold & 1);
        Assert.Equal(cold - 1, client.ServerLoadId);
        Assert.Equal(new[] { cold }, initialized);
        Assert.Equal(1, sink.AdTracking);
        // Compares the order as well as the names, so moving or adding a report in the provider
        // means changing this list. The RAM and controller names appear twice because Device
        // yields two reports of each, and the storage and audio names are absent because their
        // lists are empty.
        Assert.Equal(new[]
        {
            "count.cold_app_load_id", "count.server_load_id", "count.package_version", "count.client_build_version", "count.client_os_version",
            "count.client_platform", "count.device_id", "count.client_make", "count.client_model_version", "count.client_network_carrier",
            "count.client_network_connection", "count.cold_app_load_counter", "count.device_memory_capacity_bytes", "count.time_zone", "count.device_locale",
            "count.device_cpu_profile", "count.device_ram_profile", "count.device_ram_profile", "count.device_display", "count.client_memory",
            "count.client_model", "count.device_gpu_profile", "count.device_gpu_driver", "count.device_graphics_api", "count.device_controller",
            "count.device_controller", "count.google_aid", "demographic.player_demographics",
        }, sink.Names);
        Assert.All(sink.Events, e => Assert.True(e.IsAutoCollected));

        var coldEvent = Data(Named("count.cold_app_load_id"));
        Assert.Equal((cold, "OnAppStarted"), ((long)coldEvent["value"]!, (string)coldEvent["kingdom"]!));
        Assert.Equal(1L, Data(Named("count.cold_app_load_counter"))["value"]);
        Assert.Equal(cold - 1, Data(Named("count.server_load_id"))["value"]);
        // The version is a literal, so it has to change together with the version the package
        // reports.
        Assert.Equal(("track", "2026.1.0", "csharp", "tolva"), ((string?)Data(Named("count.package_version"))["genus"], (string?)Data(Named("count.package_version"))["phylum"],
            (string?)Data(Named("count.package_version"))["class"], (string?)Data(Named("count.package_version"))["family"]));
        // Device supplies "pt-BR"; the report carries the locale with an underscore instead of the
        // hyphen.
        Assert.Equal("pt_BR", Data(Named("count.device_locale"))["kingdom"]);
        Assert.Equal(("Linux", "6.1"), ((string?)Data(Named("count.client_os_version"))["kingdom"], (string?)Data(Named("count.client_os_version"))["phylum"]));
        Assert.Equal("4242_appLoadId-metadata_internal", Data(Named("demographic.player_demographics"))["channel"]);
    }

    [Fact]
    public void The_device_id_travels_only_as_its_digest()
    {
        Make().InitializeAppLoadId(sink, "OnAppStarted", true);
        // The expected text comes from the same hash function that the log service offers, so both
        // must keep giving one digest for one device. The next assert searches the whole of each
        // record, which also catches the raw id in any other field.
        Assert.Equal(LogServiceAppender.HashDeviceId("device-secret-0001"), Data(Named("count.device_id"))["kingdom"]);
        Assert.DoesNotContain(sink.Events, e => e.SerializeData().Contains("device-secret-0001", StringComparison.Ordinal));
    }

    /// <summary>
    /// An engine name that is not empty wins; an empty one falls back to Device.DeviceModel, here
    /// "model-7".
    /// </summary>
    [Theory]
    [InlineData("Desktop x64", "Desktop x64")]
    [InlineData("", "model-7")]
    public void The_model_report_takes_the_engine_s_own_name_for_the_machine_before_the_device_information_s(string engineModel, string reported)
    {
        // The engine's model is a static field, so the old value is put back in a finally block,
        // even when the provider throws, to keep it from reaching other tests.
        var before = Varnog.Engine.SystemInfo.deviceModel;
        Varnog.Engine.SystemInfo.deviceModel = engineModel;
        try
        {
            Make().InitializeAppLoadId(sink, "OnAppStarted", true);
        }
        finally
        {
            Varnog.Engine.SystemInfo.deviceModel = before;
        }
        Assert.Equal(reported, Data(Named("count.client_model"))["kingdom"]);
    }

    [Fact]
    public void Device_lists_become_one_report_per_entry_or_type_and_empty_lists_none()
    {
        Make().InitializeAppLoadId(sink, "OnAppStarted", true);
        var rams = sink.Events.Where(e => e.EventName == "count.device_ram_profile").Select(Data).ToArray();
        Assert.Equal((1L, "ddr4", "8192", "3200"), ((long)rams[0]["value"]!, (string)rams[0]["kingdom"]!, (string)rams[0]["class"]!, (string)rams[0]["family"]!));
        Assert.Equal((3L, "unknown"), ((long)rams[1]["value"]!, (string)rams[1]["kingdom"]!));

        var controllers = sink.Events.Where(e => e.EventName == "count.device_controller").Select(Data).ToArray();
        // The mouse report comes first although the device list starts with a keyboard, so the
        // reports do not follow the order of the list.
        Assert.Equal(("mouse", "m", false), ((string)controllers[0]["attribute"]!, (string)controllers[0]["genus"]!, controllers[0].ContainsKey("phylum")));
        Assert.Equal(("keyboard", "kb1_kb2", "x11"), ((string)controllers[1]["attribute"]!, (string)controllers[1]["genus"]!, (string)controllers[1]["phylum"]!));

        Assert.Equal("no_notch", Data(Named("count.device_display"))["class"]);
        var gpu = Data(Named("count.device_gpu_profile"));
        Assert.Equal(("pc_98", "unknown"), ((string)gpu["kingdom"]!, (string)gpu["class"]!));
        Assert.DoesNotContain("count.device_storage_profile", sink.Names);
        Assert.DoesNotContain("count.device_audio", sink.Names);
    }

    /// <summary>
    /// The second Make() reads what the first stored: the counter goes from 1 to 2 and the cold
    /// event's value is the first run's id, while the new id replaces it in the preferences. The
    /// action now stands in phylum, with no kingdom.
    /// </summary>
    [Fact]
    public void The_second_run_counts_two_and_reports_the_previous_cold_id()
    {
        var first = Make().InitializeAppLoadId(sink, "OnAppStarted", true)!.Value;
        sink.Clear();
        var second = Make().InitializeAppLoadId(sink, "OnAppStarted", false)!.Value;

        Assert.NotEqual(first, second);
        var coldEvent = Data(Named("count.cold_app_load_id"));
        Assert.Equal((first, "OnAppStarted", false), ((long)coldEvent["value"]!, (string)coldEvent["phylum"]!, coldEvent.ContainsKey("kingdom")));
        Assert.Equal(2L, Data(Named("count.cold_app_load_counter"))["value"]);
        Assert.Equal(second, prefs.GetLong(TrackAppLoadIdProvider.PREFS_COLD_APP_LOAD_ID_KEY, 0));
    }

    [Fact]
    public void A_second_initialisation_in_a_run_sends_nothing_and_keeps_the_cold_id()
    {
        var provider = Make();
        // Asking for the current id is enough to initialise the provider, so the explicit call
        // below is already the second one and must return the same id without sending or
        // announcing anything.
        var cold = provider.CurrentAppLoadId(sink);
        var sent = sink.Events.Count;
        Assert.Equal(cold, provider.InitializeAppLoadId(sink, "OnAppStarted", true));
        Assert.Equal(cold, provider.ColdAppLoadId(sink));
        Assert.Equal(sent, sink.Events.Count);
        Assert.Single(initialized);
    }

    [Theory]
    [InlineData("OnRenewSession", 2)]
    [InlineData("OnAppResumed", 1)]
    public void A_renewal_reports_its_warm_id_once_or_twice_for_a_new_session(string action, int warmEvents)
    {
        var provider = Make();
        var cold = provider.InitializeAppLoadId(sink, "OnAppStarted", true)!.Value;
        sink.Clear();

        var warm = provider.RefreshAppLoadId(sink, action, true)!.Value;
        Assert.NotEqual(cold, warm);
        Assert.Equal(1L, warm & 1);
        Assert.Equal(warm, provider.CurrentAppLoadId(sink));
        Assert.Equal(cold, provider.ColdAppLoadId(sink));
        Assert.Equal(warm - 1, client.ServerLoadId);
        Assert.Equal(new[] { warm }, refreshed);
        Assert.Equal(warmEvents, sink.Names.Count(n => n == "count.warm_app_load_id"));
        // The event's value is the cold id, which ties the renewal to its run; it is not the warm
        // id, despite the event's name. With two events, both carry it.
        Assert.All(sink.Events.Where(e => e.EventName == "count.warm_app_load_id"), e => Assert.Equal(cold, Data(e)["value"]));
        Assert.Equal(1L, Data(Named("count.warm_app_load_counter"))["value"]);
        Assert.Equal(warm - 1, Data(Named("count.server_load_id"))["value"]);
    }

    [Fact]
    public void The_warm_id_is_forgotten_once_the_upload_of_its_events_succeeded()
    {
        var provider = Make();
        provider.InitializeAppLoadId(sink, "OnAppStarted", true);
        var warm = provider.RefreshAppLoadId(sink, "OnAppPaused", true)!.Value;
        Assert.Equal(warm, prefs.GetLong(TrackAppLoadIdProvider.PREFS_WARM_APP_LOAD_ID_KEY, 0));

        // A failed upload must keep the stored warm id, because that is what makes the next
        // renewal report the unconfirmed one as well: the single event of "OnAppResumed" then
        // becomes two.
        sink.Lists[0].SetResult(Result<LogEventsResult, LogEventsError>.Error(new LogEventsError(true)));
        Assert.True(prefs.HasKey(TrackAppLoadIdProvider.PREFS_WARM_APP_LOAD_ID_KEY));

        // The unconfirmed renewal is reported again at the next one.
        sink.Clear();
        var next = provider.RefreshAppLoadId(sink, "OnAppResumed", true)!.Value;
        Assert.Equal(2, sink.Names.Count(n => n == "count.warm_app_load_id"));
        Assert.Equal(next, prefs.GetLong(TrackAppLoadIdProvider.PREFS_WARM_APP_LOAD_ID_KEY, 0));
        // A successful upload confirms the renewal even when the service refused one of its records.
        sink.Lists[1].SetResult(Result<LogEventsResult, LogEventsError>.Success(LogEventsResult.Success(new List<Result<TrackEventError>>
        {
            Result<TrackEventError>.Success(), Result<TrackEventError>.Error(new TrackEventError { ErrorCode = 500 }), Result<TrackEventError>.Success(),
        })));
        Assert.False(prefs.HasKey(TrackAppLoadIdProvider.PREFS_WARM_APP_LOAD_ID_KEY));

        // A late acceptance of an older renewal leaves the newer warm id in place.
        provider.RefreshAppLoadId(sink, "OnAppPaused", true);
        // Two renewals are now unanswered, and the preferences hold only the newer id. An answer
        // may remove the key only while it still holds the id that answer was for, so Lists[2]
        // changes nothing and Lists[3] clears it.
        var newest = provider.RefreshAppLoadId(sink, "OnAppResumed", true)!.Value;
        sink.Lists[2].SetResult(Accepted());
        Assert.Equal(newest, prefs.GetLong(TrackAppLoadIdProvider.PREFS_WARM_APP_LOAD_ID_KEY, 0));
        sink.Lists[3].SetResult(Accepted());
        Assert.False(prefs.HasKey(TrackAppLoadIdProvider.PREFS_WARM_APP_LOAD_ID_KEY));
    }

    static Result<LogEventsResult, LogEventsError> Accepted() =>
        Result<LogEventsResult, LogEventsError>.Success(LogEventsResult.Success(new List<Result<TrackEventError>>()));

    [Fact]
    public void A_renewal_before_any_initialisation_initialises_first()
    {
        var provider = Make();
        var warm = provider.RefreshAppLoadId(sink, "OnAppResumed", true);
        Assert.NotNull(warm);
        // The renewal starts the missing cold run itself and names "OnRefreshAppLoadId" as the
        // action, not the "OnAppResumed" of the caller. The warm id returned is a second id,
        // different from the cold one just announced.
        Assert.Equal("OnRefreshAppLoadId", Data(Named("count.cold_app_load_id"))["kingdom"]);
        Assert.Single(initialized);
        Assert.NotEqual(warm, initialized[0]);
    }

    [Fact]
    public void Server_ids_are_even_and_are_their_own_server_load_ids()
    {
        var cold = Make(server: true).InitializeAppLoadId(sink)!.Value;
        Assert.Equal(0L, cold & 1);
        Assert.Equal(cold, client.ServerLoadId);
        // The lower edge of the range: subtracting 1 from this odd id would give long.MinValue,
        // and the expected result is the next even number up, long.MinValue + 2.
        Assert.Equal(long.MinValue + 2, TrackAppLoadIdProvider.ServerLoadId(long.MinValue + 1));
    }

    [Fact]
    public void Without_device_information_the_cold_start_sends_the_app_reports_logs_its_failure_and_keeps_its_cold_id()
    {
        // With null for the device, the four reports that need only ids and versions still go out;
        // the next in order, the operating system version, does not. The failure is logged and the
        // hook stays silent, yet the cold id remains usable.
        var provider = new TrackAppLoadIdProvider(prefs, client, hooks, null, "3.4.5", false);
        var cold = provider.InitializeAppLoadId(sink, "OnAppStarted", true);

        Assert.NotNull(cold);
        Assert.Equal(cold, provider.CurrentAppLoadId(sink));
        Assert.Equal(new[] { "count.cold_app_load_id", "count.server_load_id", "count.package_version", "count.client_build_version" }, sink.Names);
        Assert.Contains(log.At(LogLevel.Error), e => e.Message.Contains("InternalInitializeAppLoadId() failed", StringComparison.Ordinal));
        Assert.Empty(initialized);
    }

    /// <summary>
    /// A provider whose constructor refused its sources still names the run, but reports nothing, hands nothing to
    /// the service client or the hooks, and logs each operation's failure; a renewal gives no id.
    /// </summary>
    [Fact]
    public void A_provider_missing_a_source_keeps_its_cold_id_sends_nothing_and_logs_both_failures()
    {
        var provider = new TrackAppLoadIdProvider(null!, client, hooks, null, "1", false);
        var cold = provider.InitializeAppLoadId(sink, "OnAppStarted", true);
        Assert.NotNull(cold);
        Assert.Equal(cold, provider.CurrentAppLoadId(sink));
        Assert.Equal(cold, provider.InitializeAppLoadId(sink, "OnAppStarted", true));
        // Exactly one entry, although initialisation was requested twice and the current id was
        // read in between: a failed initialisation is not tried again within the run.
        Assert.Single(log.At(LogLevel.Error), e => e.Message.Contains("InternalInitializeAppLoadId() failed", StringComparison.Ordinal));

        // Unlike initialisation, a failed renewal returns null, and it leaves the cold id as the
        // current one.
        Assert.Null(provider.RefreshAppLoadId(sink, "OnAppPaused", true));
        Assert.Contains(log.At(LogLevel.Error), e => e.Message.Contains("RefreshAppLoadId() failed", StringComparison.Ordinal));
        Assert.Equal(cold, provider.CurrentAppLoadId(sink));
        Assert.Empty(sink.Events);
        Assert.Empty(sink.Lists);
        Assert.Null(client.ServerLoadId);
        Assert.Empty(initialized);
    }
}
