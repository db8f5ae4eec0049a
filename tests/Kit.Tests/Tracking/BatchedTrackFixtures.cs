using Vantrel.Core.Net;
using Vantrel.Core.Util;
using Vantrel.Kit.Tests.Services.Client;
using Vantrel.Tolva.Services.Common;
using QUENDAEnvironment = Vantrel.Tolva.Services.QUENDA.QUENDAEnvironment;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Kit.Tests.Tracking;

/// <summary>An online state the test sets.</summary>
public sealed class SetNetStatus : NetStatusBase
{
    /// <summary>
    /// Subscribers are discarded by the empty accessors, here and on the events below. Flipping
    /// IsOnline therefore notifies nobody, and code under test sees the change only when it next
    /// reads the property.
    /// </summary>
    public override event EventHandler? WentOnline { add { } remove { } }
    public override event EventHandler? WentOffline { add { } remove { } }
    public override event EventHandler? StatusChanged { add { } remove { } }
    public override event EventHandler? ConnectionUpdated { add { } remove { } }
    public override event EventHandler? FirstCheckPerformed { add { } remove { } }
    public override bool IsOnline { get; set; } = true;
    public override bool IsLagging => false;
    /// <summary>
    /// Answers with the state of this moment instead of waiting, so the result is false while the
    /// test keeps the state offline.
    /// </summary>
    public override Task<bool> WaitUntilOnline() => Task.FromResult(IsOnline);
    /// <summary>
    /// Completes without running the action, whatever the state is.
    /// </summary>
    public override Task RunWhenOnline(Action<bool> action, TimeSpan timeout) => Task.CompletedTask;
    public override Task<bool> WaitForFirstCheck() => Task.FromResult(true);
    public override void StartPeriodicCheck() { }
    public override void StopPeriodicCheck() { }
    public override void NotifyRequestStarted(TimeSpan timeout) { }
    public override void NotifyRequestSuccess() { }
    public override void NotifyRequestSuccess(WebRequestEventArgs args) { }
    public override void NotifyRequestError() { }
    protected override void Dispose(bool disposing) { }
}

/// <summary>
/// Gives one id for every lookup, cold, current or refreshed. Tests look for the default as "4001"
/// in serialized records; set Id to null to act as if there were no app load id.
/// </summary>
public sealed class FixedAppLoadId : TrackAppLoadIdProviderBase
{
    public long? Id { get; set; } = 4001;
    public override long? CurrentAppLoadId(TrackServiceBase trackService) => Id;
    public override long? ColdAppLoadId(TrackServiceBase trackService) => Id;
    public override long? InitializeAppLoadId(TrackServiceBase trackService) => Id;
    public override long? RefreshAppLoadId(TrackServiceBase trackService) => Id;
    public override long? InitializeAppLoadId(TrackServiceBase trackService, string? action, bool analyticsTriggered = false) => Id;
    public override long? RefreshAppLoadId(TrackServiceBase trackService, string? action, bool analyticsTriggered = false) => Id;
}

/// <summary>A consent provider that answers every call at once and keeps the Windows ad-tracking hand-offs it was given.</summary>
public sealed class NoTransparency : TrackAppTransparencyProviderBase
{
    public List<(TrackServiceBase service, bool isAutoCollected)> WindowsAdTracking { get; } = [];

    /// <summary>
    /// Only this overload records the hand-off. The one without the flag, further down, succeeds
    /// and leaves the list as it was.
    /// </summary>
    public override Task<Result> LogWindowsAdTracking(TrackServiceBase trackService, bool isAutoCollected)
    {
        WindowsAdTracking.Add((trackService, isAutoCollected));
        return Done();
    }

    static Task<Result> Done() => Task.FromResult(Result.Success());
    public override Task<Result> LogConversionValue(TrackServiceBase trackService, int fineValue, VTrackIosAppAdCv.EIosCoarseValue coarseValue = default,
        bool lockWindow = false, int postbackWindow = 1, string? skanVersion = null, string? uaPackageVersion = null) => Done();
    public override Task<Result> LogIosAppTrackingTransparencyConsent(TrackServiceBase trackService, string? attAuthStatus, string? attSurface) => Done();
    public override Task<Result> LogIosAppTrackingTransparencyConsent(TrackServiceBase trackService, string? attSurface) => Done();
    public override Task<Result> LogIosAdNetworkAttributionRegistration(TrackServiceBase trackService) => Done();
    public override Task<Result> LogWindowsAdTracking(TrackServiceBase trackService) => Done();
}

/// <summary>An auto-collected configuration that arrives when the test says so.</summary>
public sealed class PendingAutoCollected : AutoCollectedEventsRemoteConfigProvider
{
    /// <summary>
    /// The base gets null dependencies, which GetConfigAsync below does without because it only
    /// returns the task of Reply.
    /// </summary>
    public PendingAutoCollected() : base(null, null, null, null, QUENDAEnvironment.Production)
    {
    }

    /// <summary>
    /// Every caller gets the same task, so a reply set before the first request is seen as well.
    /// SetResult throws if it is called a second time.
    /// </summary>
    public TaskCompletionSource<AutoCollectedEventsConfig?> Reply { get; } = new();

    public override Task<AutoCollectedEventsConfig?> GetConfigAsync() => Reply.Task;
}

/// <summary>An analytics configuration that arrives when the test says so, with nothing cached.</summary>
public sealed class PendingAnalytics : AnalyticsRemoteConfigProvider
{
    /// <summary>
    /// Null dependencies again, since the override below answers from Reply alone.
    /// </summary>
    public PendingAnalytics() : base(null, QUENDAEnvironment.Production, null, null, null)
    {
    }

    public TaskCompletionSource<AnalyticsRemoteConfig?> Reply { get; } = new();

    public override Task<AnalyticsRemoteConfig?> GetConfigAsync() => Reply.Task;
}

/// <summary>A transport whose uploads the test answers one by one.</summary>
public sealed class ScriptedTransport : TrackServiceCore
{
    public List<(List<TrackEventBase> Events, TaskCompletionSource<Result<LogEventsResult, LogEventsError>> Reply)> Uploads { get; } = new();

    /// <summary>The factory the batched service takes its calls from.</summary>
    public TrackCallFactoryBase Factory { get; set; } = new JsonTrackCallFactory();

    public override TrackCallFactoryBase? GetTrackCallFactory() => Factory;

    /// <summary>
    /// The sequence is copied when the upload starts, so the test sees the records as they were
    /// grouped then. The returned task stays incomplete, which keeps the batch in flight until its
    /// Reply is set.
    /// </summary>
    public override Task<Result<LogEventsResult, LogEventsError>> LogEvents(IEnumerable<TrackEventBase> events)
    {
        var reply = new TaskCompletionSource<Result<LogEventsResult, LogEventsError>>();
        Uploads.Add((events.ToList(), reply));
        return reply.Task;
    }

    /// <summary>
    /// Event bus uploads join the same list, so Uploads holds both kinds in the order they were
    /// started.
    /// </summary>
    public override Task<Result<LogEventsResult, LogEventsError>> LogEventbusEvents(IEnumerable<TrackEventBase> events) => LogEvents(events);

    /// <summary>
    /// One success per record, so count should equal the number of records in the upload being
    /// answered.
    /// </summary>
    public static Result<LogEventsResult, LogEventsError> Accepted(int count) =>
        Result<LogEventsResult, LogEventsError>.Success(LogEventsResult.Success(Enumerable.Range(0, count).Select(_ => Result<TrackEventError>.Success()).ToList()));

    /// <summary>
    /// Fails the upload as a whole, with no answers for single records; the flag says whether the
    /// service may try again.
    /// </summary>
    public static Result<LogEventsResult, LogEventsError> Failed(bool retryable) =>
        Result<LogEventsResult, LogEventsError>.Error(new LogEventsError(retryable), "Failed to extract response");

    /// <summary>
    /// Throws if nothing was uploaded or the last upload already has its answer. The sources are
    /// made without asynchronous continuations, so the service's completion can run inside this
    /// call, and tests check the outcome right after it.
    /// </summary>
    public void AnswerLast(Result<LogEventsResult, LogEventsError> result) => Uploads[^1].Reply.SetResult(result);
}

/// <summary>A record store in memory, numbered as the file store numbers its batches.</summary>
public sealed class MemoryTrackStorage : IBatchedTrackStorage
{
    readonly Dictionary<int, List<TrackEventBase>> batches = new();
    readonly int maxConcurrentBatches;
    /// <summary>
    /// Id of the batch that Store writes to, from 0 to maxConcurrentBatches inclusive.
    /// </summary>
    int open;

    public MemoryTrackStorage(int maxConcurrentBatches = 1, IEnumerable<TrackEventBase>? leftByEarlierRun = null)
    {
        this.maxConcurrentBatches = maxConcurrentBatches;
        LeftByEarlierRun = leftByEarlierRun?.ToList() ?? new List<TrackEventBase>();
    }

    /// <summary>
    /// Kept apart from the batches: these records appear in Held only once the listener of
    /// OnTrackEventsLoaded stores them again.
    /// </summary>
    public List<TrackEventBase> LeftByEarlierRun { get; }

    public IEnumerable<TrackEventBase> Held => batches.Values.SelectMany(b => b);

    public event EventHandler<TrackEventEventArgs>? OnTrackEventsLoaded;
    public event EventHandler<JobEventArgs<TrackEventBase>>? OnJobLoaded { add { } remove { } }
    public event EventHandler<InsufficientJobStorageEventArgs<TrackEventBase>>? OnInsufficientJobStorage { add { } remove { } }

    public bool IsDisposed { get; private set; }

    public void Init()
    {
        foreach (var record in LeftByEarlierRun) OnTrackEventsLoaded?.Invoke(this, new TrackEventEventArgs(record));
    }

    public void Store(TrackEventBase job)
    {
        // A batch gets its list with its first record, so closing an empty one leaves no entry
        // behind.
        if (!batches.TryGetValue(open, out var list)) batches[open] = list = new List<TrackEventBase>();
        list.Add(job);
    }

    /// <summary>
    /// Closes the open batch and returns its id for a later EndBatch. With the default limit of 1
    /// the ids alternate: the first call returns 0 and opens 1, the second returns 1 and opens 0
    /// again.
    /// </summary>
    public int BeginBatch()
    {
        var closed = open;
        open = open + 1 > maxConcurrentBatches ? 0 : open + 1;
        // The id is being reused, so records still held under it from an unfinished round are
        // discarded before new ones are stored.
        batches.Remove(open);
        return closed;
    }

    public void EndBatch(int batchId) => batches.Remove(batchId);

    /// <summary>
    /// Only sets the flag. Held, Store and EndBatch go on working, so a test can dispose a store
    /// and still inspect it.
    /// </summary>
    public void Dispose() => IsDisposed = true;
}

/// <summary>The batched service over a scripted transport, a logged-in client and memory stores.</summary>
public sealed class BatchedTrackRig : IDisposable
{
    public BatchedTrackRig(Action<BatchedTrackSettings.Builder>? configure = null, bool loggedIn = true, MemoryTrackStorage? normal = null,
        Func<TrackCallBase, bool>? checkHighPriority = null, Func<ServiceClientBase, ServiceClientBase>? client = null,
        Func<BatchedTrackRig, TrackServiceBase>? transport = null)
    {
        var builder = BatchedTrackSettings.DefaultBuilder;
        configure?.Invoke(builder);
        Settings = builder.Build()!;
        // Login comes before the service is built, so records loaded during construction already
        // find a player.
        if (loggedIn) Harness.LogIn();
        Normal = normal ?? new MemoryTrackStorage();
        Service = new BatchedTrackService(transport?.Invoke(this) ?? Transport, client?.Invoke(Harness.Client) ?? Harness.Client, Net, Beat, Settings, Normal, High, Eventbus, checkHighPriority, AppLoadIds, Hooks,
            Transparency, AutoCollected, () => Now);
    }

    public NoTransparency Transparency { get; } = new();

    public ClientHarness Harness { get; } = new();
    public ScriptedTransport Transport { get; } = new();
    public SetNetStatus Net { get; } = new();
    public ManualHeartBeat Beat { get; } = new();
    public BatchedTrackSettings Settings { get; }
    public MemoryTrackStorage Normal { get; }
    public MemoryTrackStorage High { get; } = new();
    public MemoryTrackStorage Eventbus { get; } = new();
    public FixedAppLoadId AppLoadIds { get; } = new();
    public TrackHooks Hooks { get; } = new();
    public PendingAutoCollected AutoCollected { get; } = new();
    public BatchedTrackService Service { get; }
    /// <summary>
    /// The service reads this through a callback on each use, so moving it forward ages the
    /// flood-control windows without waiting.
    /// </summary>
    public DateTime Now { get; set; } = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Can be called once per rig, because the reply can be set only once. The spin covers a
    /// service that takes the configuration up on another thread; it gives up after five seconds
    /// without failing, so a later assertion would show the miss.
    /// </summary>
    public void ConfigArrives(AutoCollectedEventsConfig? config = null)
    {
        AutoCollected.Reply.SetResult(config ?? new AutoCollectedEventsConfig());
        SpinWait.SpinUntil(() => Service.HasAutoCollectedConfig, TimeSpan.FromSeconds(5));
    }

    /// <summary>
    /// Waits for the answer and fails the test at once if the record was refused.
    /// </summary>
    public void Count(string counter, long? value = 1) => Assert.True(Service.LogCount(counter, value).Result.IsSuccessful);

    /// <summary>
    /// SerializeData yields members without the enclosing braces, so they are added before parsing.
    /// A record without a counter throws.
    /// </summary>
    public static string Counter(TrackEventBase record) =>
        (string)((Dictionary<string, object?>)Vantrel.Core.JsonUtil.Json.Deserialize("{" + record.SerializeData() + "}")!)["counter"]!;

    public void Dispose()
    {
        Service.Dispose();
        Harness.Dispose();
    }
}
