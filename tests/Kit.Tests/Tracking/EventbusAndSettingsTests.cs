/*
 * Tests how EventbusService translates tracking results, and how event bus and batched track
 * settings get their defaults, validation, storage choice and change events. AnsweringTrack
 * replaces the real track service, recording calls and returning an answer scripted by the test,
 * while AssertBatcher compares batcher limits. Settings are reached either through a built Tolva
 * container or through DefaultBuilder followed by Build. xUnit creates a new instance of the class
 * per test case, so each case reads its own log capture, which Dispose then closes.
 */
using Vantrel.Core;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Eventbus;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Kit.Tests.Tracking;

public sealed class EventbusAndSettingsTests : IDisposable
{
    /// <summary>
    /// Warn level lets one capture serve both the tests that read errors and the one that reads
    /// warnings.
    /// </summary>
    readonly LogCapture log = new(LogLevel.Warn);

    public void Dispose() => log.Dispose();

    /// <summary>
    /// Only batch size and storage differ between the callers; the other five limits are fixed
    /// here, so changing one of those defaults affects each test that calls this.
    /// </summary>
    static void AssertBatcher(BatcherSettings? b, int batchSize, long storage)
    {
        Assert.NotNull(b);
        Assert.Equal((10000, 1, batchSize, TimeSpan.FromSeconds(5), 5, true, storage),
            (b!.MaxQueuedJobs, b.MaxConcurrentBatches, b.MaxBatchSize, b.IntervalTimeSpan, b.MaxRetries, b.ResetTimerOnNewBatch, b.MaxStorageUsage));
    }

    [Fact]
    public void Event_bus_settings_default_to_the_live_queue_limits()
    {
        var settings = new EventbusSettings();
        Assert.Equal(EventbusEnvironment.Live, settings.Environment);
        AssertBatcher(settings.BatcherSettings, 100, 5242880);
    }

    /// <summary>
    /// Takes a delegate rather than a finished result, so a test can script a success, an error, a
    /// null result or a faulted task.
    /// </summary>
    sealed class AnsweringTrack(Func<Task<Result<TrackEventError>>> answer) : TrackServiceCore
    {
        public List<string> Events { get; } = new();
        public int Flushes { get; private set; }

        public override void SendImmediately() => Flushes++;

        public override Task<Result<TrackEventError>> LogEvent(string eventName, IDictionary<string, object?> eventData)
        {
            // Recorded before the answer is produced, so the call is listed even when the answer
            // fails. Only keys are kept: event "e" with key "a" becomes "e:a", and an empty
            // dictionary gives "e:".
            Events.Add(eventName + ":" + string.Join(",", eventData.Keys));
            return answer();
        }

        public override long? CurrentAppLoadId => 77;

        public override string? CurrentPlayerId => "12";
    }

    [Fact]
    public async Task A_tracking_error_becomes_the_event_bus_error_with_its_code_and_message()
    {
        // The error carries its own message "m" while the surrounding result says "bad"; different
        // texts prove that the service keeps both and does not mix them up.
        var track = new AnsweringTrack(() => Task.FromResult(Result<TrackEventError>.Error(new TrackEventError { ErrorCode = 400, ErrorMsg = "m", EventHasBeenLogged = true }, "bad")));
        var service = new EventbusService(new EventbusSettings(), track);
        var result = await service.LogEvent("e", new Dictionary<string, object?> { ["a"] = 1 });
        Assert.False(result.IsSuccessful);
        Assert.Equal((400, "m", true), (result.ErrorValue.ErrorCode, result.ErrorValue.ErrorMsg, result.ErrorValue.EventHasBeenLogged));
        Assert.Equal("bad", result.ErrorInfo!.Message);
        Assert.Equal(new[] { "e:a" }, track.Events);
        service.SendImmediately();
        Assert.Equal((1, 77L, "12"), (track.Flushes, service.CurrentAppLoadId, service.CurrentPlayerId));
    }

    /// <summary>
    /// Two ways to lack a tracking error: the task completes with null instead of a result, or the
    /// result is an error whose value is null. The string only labels the case.
    /// </summary>
    public static TheoryData<string, Func<Task<Result<TrackEventError>>>> UnknownAnswers => new()
    {
        { "no result", () => Task.FromResult<Result<TrackEventError>>(null!) },
        { "an error of another kind", () => Task.FromResult((Result<TrackEventError>)Result<TrackEventError>.Error(new ErrorInfo<TrackEventError>(null!, "x"))) },
    };

    [Theory]
    [MemberData(nameof(UnknownAnswers))]
    public async Task Answers_without_a_tracking_error_give_the_shared_unknown_error(string _, Func<Task<Result<TrackEventError>>> answer)
    {
        var result = await new EventbusService(new EventbusSettings(), new AnsweringTrack(answer)).LogEvent("e", new Dictionary<string, object?>());
        Assert.False(result.IsSuccessful);
        // Checks identity, not equal content: a new error with the same code and text would fail
        // here.
        Assert.Same(EventbusEventError.UnknownEventbusEventError, result.ErrorValue);
        Assert.Equal((-1, "unknown error", false), (result.ErrorValue.ErrorCode, result.ErrorValue.ErrorMsg, result.ErrorValue.EventHasBeenLogged));
    }

    [Fact]
    public async Task Success_passes_and_an_exception_faults_the_task()
    {
        Assert.True((await new EventbusService(new EventbusSettings(), new AnsweringTrack(() => Task.FromResult(Result<TrackEventError>.Success())))
            .LogEvent("e", new Dictionary<string, object?>())).IsSuccessful);
        // The task is already faulted, and the same exception must reach whoever awaits LogEvent
        // instead of being turned into an error result.
        var failing = new EventbusService(new EventbusSettings(), new AnsweringTrack(() => Task.FromException<Result<TrackEventError>>(new InvalidOperationException("boom"))));
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => failing.LogEvent("e", new Dictionary<string, object?>()));
        Assert.Equal("boom", error.Message);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_package_hands_its_environment_and_limits_to_the_batched_settings(bool sandbox)
    {
        var builder = new Vantrel.Core.Tolva.Builder(new TolvaSettings("5099", "1.0.0"));
        builder.Register<TolvaDependencyServicesEventbus>();
        // The decorator is added in both cases but alters the settings only for sandbox, so the
        // other case shows the Live default coming through the same route.
        builder.AddDecorator<EventbusSettings>((_, s) =>
        {
            if (sandbox) s.Environment = EventbusEnvironment.Sandbox;
            return s;
        });
        builder.SetFactory<PreferencesBase>(_ => new InMemoryPreferences());
        using var tolva = builder.Build(true);
        var built = tolva.Get<BatchedTrackSettings>();
        Assert.Equal(sandbox ? EventbusEnvironmentTemp.Sandbox : EventbusEnvironmentTemp.Live, built.EventbusSettings!.Environment);
        // Both settings objects must share one batcher instance, so limits changed through one are
        // seen through the other.
        Assert.Same(tolva.Get<EventbusSettings>().BatcherSettings, built.EventbusSettings.BatcherSettings);
        // 0x500000 equals 5242880. The batch size of 100 shows that the limits come from
        // EventbusSettings, since DefaultBuilder alone gives its event bus 1000.
        AssertBatcher(built.EventbusSettings.BatcherSettings, 100, 0x500000);
        AssertBatcher(built.NormalPrioritySettings, 1000, 5242880);
        var service = Assert.IsType<EventbusService>(tolva.Get<EventbusServiceBase>());
        Assert.Same(tolva.Get<TrackServiceBase>(), service.TrackService);
    }

    [Fact]
    public void The_default_builder_holds_the_package_defaults_and_each_is_its_own()
    {
        var first = BatchedTrackSettings.DefaultBuilder;
        AssertBatcher(first.NormalPrioritySettings, 1000, 5242880);
        AssertBatcher(first.HighPrioritySettings, 1000, 5242880);
        AssertBatcher(first.EventbusSettings!.BatcherSettings, 1000, 5242880);
        Assert.Equal(EventbusEnvironmentTemp.Live, first.EventbusSettings.Environment);
        Assert.Equal((100, 50000, 50000, TimeSpan.FromSeconds(60), false, false),
            (first.MaxBatchesSentBeforeFlood, first.MaxCallsSentBeforeFlood, first.MaxCallsQueuedBeforeFlood, first.FloodTime, first.LogInvalidTrackCalls, first.EnableVtrackTrace));
        // Changing one batcher to 3 must leave both the high priority batcher and a newly fetched
        // builder at 1000, which fails if any of them share an instance.
        first.NormalPrioritySettings!.MaxBatchSize = 3;
        Assert.Equal(1000, first.HighPrioritySettings!.MaxBatchSize);
        Assert.Equal(1000, BatchedTrackSettings.DefaultBuilder.NormalPrioritySettings!.MaxBatchSize);
    }

    [Fact]
    public void Build_reports_every_broken_rule_and_builds_nothing()
    {
        // Two rules are broken at once to show that Build logs one error for each instead of
        // stopping at the first, and then returns null.
        var builder = BatchedTrackSettings.DefaultBuilder;
        builder.MaxCallsSentBeforeFlood = -1;
        builder.HighPrioritySettings = null;
        Assert.Null(builder.Build());
        var errors = log.At(LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, m => m.EndsWith("HighPrioritySettings", StringComparison.Ordinal));
        Assert.Contains(errors, m => m.EndsWith("MaxCallsSentBeforeFlood >= 0", StringComparison.Ordinal));
    }

    /// <summary>
    /// The warning needs a path equal to the engine folder but different from the device folder, as
    /// in the first row. When all three match, nothing is logged. An empty path means no disk
    /// storage and no warning, even though it equals the empty engine folder.
    /// </summary>
    [Theory]
    [InlineData("/data/engine", "/data/device", "/data/engine", true, true)]
    [InlineData("/data/device", "/data/device", "/data/device", true, false)]
    [InlineData("/data/other", "/data/device", "/data/engine", true, false)]
    [InlineData("", "/data/device", "", false, false)]
    public void Record_stores_go_on_disk_with_a_path_and_the_engine_s_own_folder_is_taken_with_a_warning(string path, string device, string engine,
        bool onDisk, bool warned)
    {
        Assert.Equal(onDisk, TolvaDependencyServicesTrack.StoresOnDisk(path, device, engine));
        Assert.Equal(warned ? new[] { TolvaDependencyServicesTrack.EnginePathStorageMessage } : Array.Empty<string>(),
            log.At(LogLevel.Warn).Select(e => e.Message).ToArray());
    }

    [Fact]
    public void The_engine_s_own_folder_is_read_by_name()
    {
        // Checked first because two null paths would satisfy the equality below.
        Assert.False(string.IsNullOrEmpty(TolvaDependencyServicesTrack.EnginePersistentDataPath()));
        Assert.Equal(Varnog.Engine.Application.persistentDataPath, TolvaDependencyServicesTrack.EnginePersistentDataPath());
    }

    /// <summary>
    /// Zero is the lowest accepted flood time, so the pair pins both sides of the limit.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    public void A_negative_flood_time_fails_and_zero_passes(int seconds, bool builds)
    {
        var builder = BatchedTrackSettings.DefaultBuilder;
        builder.FloodTime = TimeSpan.FromSeconds(seconds);
        Assert.Equal(builds, builder.Build() is not null);
    }

    [Fact]
    public void A_built_record_notifies_real_changes_only()
    {
        var settings = BatchedTrackSettings.DefaultBuilder.Build()!;
        var raised = 0;
        settings.SettingsChanged += (sender, _) =>
        {
            Assert.Same(settings, sender);
            raised++;
        };
        Assert.Equal(60000, settings.FloodTimeInMilliseconds);
        // These two assignments repeat the default values, so neither may raise the event.
        settings.MaxBatchesSentBeforeFlood = 100;
        settings.FloodTime = TimeSpan.FromSeconds(60);
        Assert.Equal(0, raised);
        settings.MaxBatchesSentBeforeFlood = 7;
        Assert.Equal(1, raised);
        // Milliseconds and FloodTime are two views of one value: 1500 reads back as 1.5 seconds,
        // and the change raises the event once, not once per property.
        settings.FloodTimeInMilliseconds = 1500;
        Assert.Equal(TimeSpan.FromSeconds(1.5), settings.FloodTime);
        Assert.Equal(2, raised);
        // This span has far more milliseconds than an int can hold; the expected outcome is
        // int.MinValue, not an exception or a capped maximum.
        settings.FloodTime = TimeSpan.MaxValue;
        Assert.Equal(int.MinValue, settings.FloodTimeInMilliseconds);
    }

    [Fact]
    public void The_seven_value_constructor_never_notifies()
    {
        var settings = new BatchedTrackSettings(new BatcherSettings(), new BatcherSettings(), 1, 2, 3, 4000, true);
        var raised = 0;
        settings.SettingsChanged += (_, _) => raised++;
        settings.MaxCallsQueuedBeforeFlood = 9;
        Assert.Equal(0, raised);
        Assert.Equal((1, 9, 4000, true, EventbusEnvironmentTemp.Live), (settings.MaxBatchesSentBeforeFlood, settings.MaxCallsQueuedBeforeFlood,
            settings.FloodTimeInMilliseconds, settings.LogInvalidTrackCalls, settings.EventbusSettings!.Environment));
        // A negative limit does not throw; it leaves the priority settings null even though a
        // batcher was passed in.
        Assert.Null(new BatchedTrackSettings(new BatcherSettings(), new BatcherSettings(), -1, 2, 3, 4000, true).NormalPrioritySettings);
    }

    [Fact]
    public void Subscribers_added_from_many_threads_are_all_kept()
    {
        var settings = BatchedTrackSettings.DefaultBuilder.Build()!;
        var raised = 0;
        // Parallel.For returns only after its iterations finish, so all 64 subscriptions are done
        // before the change below. A subscription lost to a race would leave the count under 64.
        Parallel.For(0, 64, _ => settings.SettingsChanged += (_, _) => Interlocked.Increment(ref raised));
        settings.MaxCallsSentBeforeFlood = 1;
        Assert.Equal(64, raised);
    }
}
