/*
 * Takes records from the Log operations to the wrapped transport. Valid calls are wrapped as
 * events and pass AddTrackEvent, which stamps, limits, validates, stores and then queues them in
 * one of three batchers. The batchers call back into SendTrackBatch or SendEventbusBatch, which
 * postpone the batch until network, session and configuration are ready, and settle its records
 * when the transport answers. Each batcher is paired with a journal that holds the stored copies
 * until Done releases them. The constructor sets up batchers and journals before it initialises
 * storage, because loaded records re-enter through the same intake.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;
using Vantrel.Core.Net;

namespace Vantrel.Tolva.Services.Track;

/// <summary>
/// The tracking service every user of <see cref="TrackServiceBase"/> gets: calls and events are stamped, limited,
/// queued in three heartbeat-driven batchers (normal, high priority, event bus), kept in storage until they are
/// delivered, and sent in batches through the wrapped transport. Operations answer at once and never throw;
/// drops are told only through the drop events.
/// </summary>
public class BatchedTrackService : BatchedTrackServiceBase
{
    /// <summary>
    /// Number of consecutive normal-priority records that share one batch identifier; see
    /// NextBatchPosition. It is independent of how many records an upload holds.
    /// </summary>
    public const int LOG_EVENTS_NORMAL_PRIORITY_UNIQUE_BATCH_SIZE = 100;
    public const int LOG_EVENTS_HIGH_PRIORITY_UNIQUE_BATCH_SIZE = 50;
    public const string ExceptionDescriptionText = "Exception has been thrown in BatchedTrackService.";
    public const string DisposedText = "BatchedTrackService is disposed";
    /// <summary>
    /// This and the next reason are set in HandleOnBeforeBatch and compared in HandleOnJobDropped,
    /// which is how a flood cancellation is told from a subscriber's.
    /// </summary>
    public const string CallsSentMaxFloodControlReason = "CallsSentMaxFloodControl";
    public const string BatchesSentMaxFloodControlReason = "BatchesSentMaxFloodControl";

    /// <summary>
    /// Ready-made answer for operations called after disposal; sharing the completed task saves
    /// building one per refused call.
    /// </summary>
    static Task<Result> serviceDisposedTask { get => serviceDisposedTask_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Task<Result>> serviceDisposedTask_perGame = new(() => Task.FromResult(Result.Error(new ErrorInfo(TrackCallDroppedCause.ServiceDisposed, DisposedText))));

    static Task<Result> preconditionFailedTask { get => preconditionFailedTask_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Task<Result>> preconditionFailedTask_perGame = new(() => Task.FromResult(Result.Error(new ErrorInfo(TrackCallDroppedCause.PreconditionFailed, "Precondition failed"))));

    readonly TrackServiceBase? trackService;
    readonly ServiceClientBase? serviceClient;
    readonly TrackHooks? trackHooks;
    /// <summary>
    /// One journal per queue. A record must be stored in and released from the journal of the queue
    /// it joined, or its stored copy would remain.
    /// </summary>
    readonly TrackJournal? normalJournal, highJournal, eventbusJournal;
    readonly Batcher<TrackEventBase>? normalPriorityBatcher, highPriorityBatcher, eventbusBatcher;
    /// <summary>
    /// Counts how often a record was resent on its own. Keys are compared by reference and held
    /// weakly, so a count disappears with its record.
    /// </summary>
    readonly ConditionalWeakTable<TrackEventBase, StrongBox<int>> resentAlone = new();
    readonly NetStatusBase? netStatus;
    /// <summary>
    /// Without a caller's rule no call is raised to high priority by this check; a record's own
    /// HighPriority flag still counts.
    /// </summary>
    readonly Func<TrackCallBase, bool> checkHighPriority = _ => false;
    readonly BatchedTrackSettings? batchedTrackSettings;
    /// <summary>
    /// Three separate limits: batches sent, records sent and records queued. The sent windows are
    /// shared by the normal and high queues.
    /// </summary>
    readonly FloodWindow batchFloodWindow = new(), callSentFloodWindow = new(), callQueuedFloodWindow = new();
    readonly Task<Result> successTask = Task.FromResult(CheckedSuccess());

    static Result CheckedSuccess()
    {
        var result = Result.Success();
        // The one result is handed to many callers, who may ignore it; this keeps an unread
        // success from being reported as an unchecked error.
        result.PreventUncheckedError();
        return result;
    }
    readonly TrackAppLoadIdProviderBase? appLoadIdProvider;
    readonly TrackAppTransparencyProviderBase? appTransparencyProvider;
    readonly AddPlayerToAllowListRequester? addPlayerToAllowListRequester;
    /// <summary>
    /// Each lock guards its queue's identifier and index as a pair. Dispose also uses the normal
    /// one to let a single caller through.
    /// </summary>
    readonly object normalPriorityBatcherBatchUuidLock = new(), highPriorityBatcherBatchUuidLock = new();
    readonly Func<DateTime> clock;
    string normalPriorityBatcherCurrentBatchUuid = string.Empty, highPriorityBatcherCurrentBatchUuid = string.Empty;
    int normalPriorityBatcherCurrentBatchRecordIndex, highPriorityBatcherCurrentBatchRecordIndex;
    volatile bool disposed;
    /// <summary>
    /// Null means the answer has not arrived, and track batches wait. An arrived answer that
    /// disables nothing is a non-null record.
    /// </summary>
    volatile AutoCollectedEventsConfig? autoCollectedEventsConfig;
    /// <summary>
    /// Null likewise makes event-bus batches wait, which includes the time before a provider is
    /// set.
    /// </summary>
    volatile AnalyticsRemoteConfig? _analyticsRemoteConfig;
    AnalyticsRemoteConfigProvider? _analyticsRemoteConfigProvider;

    /// <summary>
    /// Checks its parts, builds the queues, then loads stored records and starts fetching the
    /// configuration. The storages, the priority rule and the clock may be null.
    /// </summary>
    public BatchedTrackService(TrackServiceBase trackService, ServiceClientBase serviceClient, NetStatusBase netStatus, IHeartBeat heartBeat,
        BatchedTrackSettings batchedTrackSettings, IBatchedTrackStorage? normalPriorityStorage, IBatchedTrackStorage? highPriorityStorage,
        IBatchedTrackStorage? eventbusStorage, Func<TrackCallBase, bool>? checkHighPriority, TrackAppLoadIdProviderBase appLoadIdProvider,
        TrackHooks trackHooks, TrackAppTransparencyProviderBase appTransparencyProvider,
        AutoCollectedEventsRemoteConfigProvider autoCollectedEventsRemoteConfigProvider, Func<DateTime>? clock = null)
    {
        this.clock = clock ?? (() => TimeUtil.CurrentDateTime);
        // Collected in an array so that each part is checked and reported; joining the checks with
        // && would stop at the first missing one.
        var present = new[]
        {
            Preconditions.NotNull(trackService, "trackService"), Preconditions.NotNull(serviceClient, "serviceClient"),
            Preconditions.NotNull(netStatus, "netStatus"), Preconditions.NotNull(heartBeat, "heartBeat"),
            Preconditions.NotNull(batchedTrackSettings, "batchedTrackSettings"), Preconditions.NotNull(appLoadIdProvider, "appLoadIdProvider"),
            Preconditions.NotNull(appTransparencyProvider, "appTransparencyProvider"), Preconditions.NotNull(trackHooks, "trackHooks"),
            Preconditions.NotNull(autoCollectedEventsRemoteConfigProvider, "autoCollectedEventsRemoteConfigProvider"),
        };
        if (present.Any(p => !p))
        {
            // Nothing could be sent: the service answers as a disposed one rather than failing later.
            disposed = true;
            // The remaining fields stay null. Members that can run on a disposed service therefore
            // test the flag or use null-conditional access.
            return;
        }
        Log<BatchedTrackService>.Trace("Constructing TrackServiceJson.");
        this.netStatus = netStatus;
        this.trackService = trackService;
        this.serviceClient = serviceClient;
        normalJournal = new TrackJournal(normalPriorityStorage, batchedTrackSettings.NormalPrioritySettings);
        highJournal = new TrackJournal(highPriorityStorage, batchedTrackSettings.HighPrioritySettings);
        eventbusJournal = new TrackJournal(eventbusStorage, batchedTrackSettings.EventbusSettings?.BatcherSettings);
        // The lambda ties the batcher to its journal and priority, so the one sending method
        // serves both track queues.
        normalPriorityBatcher = new Batcher<TrackEventBase>(heartBeat,
            (jobs, done) => SendTrackBatch(jobs, done, normalJournal, false), batchedTrackSettings.NormalPrioritySettings);
        highPriorityBatcher = new Batcher<TrackEventBase>(heartBeat,
            (jobs, done) => SendTrackBatch(jobs, done, highJournal, true), batchedTrackSettings.HighPrioritySettings);
        eventbusBatcher = new Batcher<TrackEventBase>(heartBeat, SendEventbusBatch, batchedTrackSettings.EventbusSettings?.BatcherSettings);
        this.batchedTrackSettings = batchedTrackSettings;
        if (checkHighPriority is not null) this.checkHighPriority = checkHighPriority;
        // Only the two track queues get the before-send step. Event-bus batches therefore skip
        // OnBeforeSend and the two limits on sending.
        foreach (var batcher in new[] { normalPriorityBatcher, highPriorityBatcher })
        {
            batcher.OnBeforeBatch += HandleOnBeforeBatch;
            batcher.OnJobDropped += HandleOnJobDropped;
        }
        // A dropped event-bus record only has its stored copy released; no drop event is raised
        // for it.
        eventbusBatcher.OnJobDropped += (_, e) => eventbusJournal.Done(e.Job);
        this.appLoadIdProvider = appLoadIdProvider;
        this.appTransparencyProvider = appTransparencyProvider;
        this.trackHooks = trackHooks;
        // Created only for tracing. Its IsRequested flag then becomes a further condition for
        // sending track batches.
        if (batchedTrackSettings.EnableVtrackTrace) addPlayerToAllowListRequester = new AddPlayerToAllowListRequester(serviceClient);
        // Comes after the batchers, journals and hooks are assigned, because a loaded record goes
        // straight through the intake, which uses them.
        foreach (var storage in new[] { normalPriorityStorage, highPriorityStorage, eventbusStorage })
        {
            if (storage is null) continue;
            // Subscribed before Init, so records that loading reports during that call are not
            // missed.
            storage.OnTrackEventsLoaded += HandleTrackEventsLoaded;
            storage.Init();
        }
        // A failed fetch must still leave a non-null configuration, otherwise track batches would
        // be postponed without end. An earlier one is kept; failing that, an empty one lets
        // everything through.
        autoCollectedEventsRemoteConfigProvider.GetConfigAsync().Callback(t =>
            autoCollectedEventsConfig = t.IsCompletedSuccessfully && t.Result is { } config ? config : autoCollectedEventsConfig ?? new AutoCollectedEventsConfig());
    }

    public override event EventHandler<CancelableTrackBatchEventArgs>? OnBeforeSend;
    public override event EventHandler<TrackCallDroppedEventArgs>? OnCallDropped;
    public override event EventHandler<TrackBatchEventArgs>? OnAfterSent;
    public override event EventHandler<TrackCallEventArgs>? OnTrackCallLoaded;
    public override event EventHandler<OnBatchFlushEventArgs>? OnBatchFlush;
    public override event EventHandler<TrackEventDroppedEventArgs>? OnTrackEventDropped;
    public override event EventHandler<TrackEventEventArgs>? OnTrackEventLoaded;

    public TrackServiceBase? TrackService => trackService;

    /// <summary>Setting it adopts the provider's cached configuration at once and its fetched one when it arrives.</summary>
    public AnalyticsRemoteConfigProvider? AnalyticsRemoteConfigProvider
    {
        get => _analyticsRemoteConfigProvider;
        set
        {
            _analyticsRemoteConfigProvider = value;
            if (value is null) return;
            // May be null, in which case event-bus batches wait for the fetch below.
            _analyticsRemoteConfig = value.GetCachedConfig();
            value.GetConfigAsync().Callback(t =>
            {
                // A failed or empty fetch leaves the cached answer in force.
                if (t.IsCompletedSuccessfully && t.Result is { } fetched) _analyticsRemoteConfig = fetched;
                // With no cached answer either, the default record applies and the bus is on, so
                // waiting records can go.
                _analyticsRemoteConfig ??= new AnalyticsRemoteConfig();
            });
        }
    }

    /// <summary>Whether the auto-collected configuration has arrived; track batches wait for it.</summary>
    internal bool HasAutoCollectedConfig => autoCollectedEventsConfig is not null;

    /// <summary>Records waiting in the normal, high-priority and event-bus queues.</summary>
    public (int Normal, int High, int Eventbus) QueuedRecords =>
        (normalPriorityBatcher?.QueuedJobs ?? 0, highPriorityBatcher?.QueuedJobs ?? 0, eventbusBatcher?.QueuedJobs ?? 0);

    public override void PauseBatchers()
    {
        normalPriorityBatcher?.Pause();
        highPriorityBatcher?.Pause();
        eventbusBatcher?.Pause();
    }

    public override void ResumeBatchers()
    {
        normalPriorityBatcher?.Resume();
        highPriorityBatcher?.Resume();
        eventbusBatcher?.Resume();
    }

    public override void SendImmediately()
    {
        // Once this passes, the constructor ran to its end, so the batchers are not null. The
        // later steps still check network, session and configuration, so a batch may be postponed.
        if (!Preconditions.False(disposed, "disposed")) return;
        normalPriorityBatcher!.SendBatchImmediately();
        highPriorityBatcher!.SendBatchImmediately();
        eventbusBatcher!.SendBatchImmediately();
    }

    /// <summary>
    /// Calls are built by the transport's own factory; after disposal the answer is null.
    /// </summary>
    public override TrackCallFactoryBase? GetTrackCallFactory() =>
        Preconditions.False(disposed, "disposed") ? trackService!.GetTrackCallFactory() : null;

    /// <summary>
    /// Null after disposal, which also covers a service built without its parts.
    /// </summary>
    public override long? AppLoadId => disposed ? null : appLoadIdProvider!.ColdAppLoadId(this);

    public override long? CurrentAppLoadId => disposed ? null : appLoadIdProvider!.CurrentAppLoadId(this);

    /// <summary>
    /// Null before there is a session, and on a service built without its parts.
    /// </summary>
    public override string? CurrentVid => serviceClient?.Session?.Vid.ToString();

    public override string? CurrentPlayerId => serviceClient?.Session?.PlayerId.ToString();

    /// <summary>
    /// The overload without an action reports itself under a fixed action name.
    /// </summary>
    public override long? InitializeAppLoadId() => InitializeAppLoadId("DeprecatedAPI", false);

    public override long? InitializeAppLoadId(string? action, bool analyticsTriggered = false) =>
        disposed ? null : appLoadIdProvider!.InitializeAppLoadId(this, action, analyticsTriggered);

    public override long? RefreshAppLoadId() => RefreshAppLoadId("DeprecatedAPI", false);

    public override long? RefreshAppLoadId(string? action, bool analyticsTriggered = false) =>
        disposed ? null : appLoadIdProvider!.RefreshAppLoadId(this, action, analyticsTriggered);

    public override Task<AnalyticsFlowResult> GetAnalyticsFlow(string appId) =>
        Forward("GetAnalyticsFlow called.", () => trackService!.GetAnalyticsFlow(appId), e => new AnalyticsFlowResult(e));

    public override Task<AnalyticsFlowResult> GetSandboxAndAnalyticsFlow(string appId) =>
        Forward("GetSandboxAndAnalyticsFlow called.", () => trackService!.GetSandboxAndAnalyticsFlow(appId), e => new AnalyticsFlowResult(e));

    public override Task<SendKeyResult> BuildSendKey(string? channel, Taxonomy? taxonomy, long? externalSendId, ClientId? fromClientId,
        ClientId? toClientId, long? toGameId, Snid? toSnid, Vid? toVid, Pid? fromPlayerId, Pid? targetPlayerId, Pid? sendPlayerId) =>
        Forward("BuildSendKey called.", () => trackService!.BuildSendKey(channel, taxonomy, externalSendId, fromClientId, toClientId, toGameId, toSnid,
            toVid, fromPlayerId, targetPlayerId, sendPlayerId), e => new SendKeyResult(e));

    public override Task<SendKeyResult> RebuildSendKey(string sendKeyOld, string? overrideChannel, Taxonomy? overrideTaxonomy,
        long? overrideExternalSendId, string? overrideKey1, string? overrideKey2, string? overrideKey3, string? overrideKey4, string? overrideKey5,
        bool? setNewSendTime, ClientId? overrideFromClientId, ClientId? overrideToClientId, long? overrideToGameId, Snid? overrideToSnid,
        Vid? overrideToVid, Pid? overrideFromPlayerId, Pid? overrideTargetPlayerId, Pid? overrideSendPlayerId) =>
        Forward("RebuildSendKey called.", () => trackService!.RebuildSendKey(sendKeyOld, overrideChannel, overrideTaxonomy, overrideExternalSendId,
            overrideKey1, overrideKey2, overrideKey3, overrideKey4, overrideKey5, setNewSendTime, overrideFromClientId, overrideToClientId,
            overrideToGameId, overrideToSnid, overrideToVid, overrideFromPlayerId, overrideTargetPlayerId, overrideSendPlayerId), e => new SendKeyResult(e));

    // A message without a given player is named by the session's player once the client is ready.
    public override Task<Result> LogMessage(IList<Vid>? toVidList, string? channel, string? sendKey, string? overrideKey1, string? overrideKey2,
        string? overrideKey3, string? overrideKey4, string? overrideKey5, DateTime? overrideFromTime, long? overrideExternalSendId,
        Taxonomy? overrideTaxonomy, ClientId? overrideToClientId, long? overrideToGameId, Snid? overrideToSnid, string? status,
        Pid? fromPlayerId, IList<Pid>? targetPlayerIds) =>
        WhenClientReady("LogMessage called.", fromPlayerId, sender => WriteMessage(toVidList, channel, sendKey, overrideKey1, overrideKey2, overrideKey3, overrideKey4,
            overrideKey5, overrideFromTime, overrideExternalSendId, overrideTaxonomy, overrideToClientId, overrideToGameId, overrideToSnid, status,
            sender, targetPlayerIds));

    public override Task<Result> LogMessageClick(string? sendKey, string? overrideChannel, string? overrideKey1, string? overrideKey2,
        string? overrideKey3, string? overrideKey4, string? overrideKey5, string? clickType1, string? clickType2, string? clickType3,
        Taxonomy? overrideTaxonomy, long? overrideExternalSendId, Snid? overrideFromSnid, Vid? overrideFromVid, Snid? sendPrimarySnid,
        Vid? sendPrimaryVid, DateTime? clientDeviceTs, Pid? targetPlayerId, Pid? sendPlayerId) =>
        WhenClientReady("LogMessageClick called.", targetPlayerId, target => WriteMessageClick(sendKey, overrideChannel, overrideKey1, overrideKey2, overrideKey3,
            overrideKey4, overrideKey5, clickType1, clickType2, clickType3, overrideTaxonomy, overrideExternalSendId, overrideFromSnid, overrideFromVid,
            sendPrimarySnid, sendPrimaryVid, clientDeviceTs, target, sendPlayerId));

    /// <summary>
    /// A message names a player: it is made once the service client is ready, with the given player or, when none
    /// is given, the session's. Without either it is refused, as nothing can name the player for it.
    /// </summary>
    Task<Result> WhenClientReady(string trace, Pid? player, Func<Pid, Task<Result>> log)
    {
        // Checked once, at the call. A disposal during the wait is noticed later, when the message
        // is written and goes through Begin.
        if (!Preconditions.False(disposed, "disposed")) return serviceDisposedTask;
        Task<bool> ready;
        try
        {
            Log<BatchedTrackService>.Trace(trace);
            // Inside the try, so an exception thrown while starting the wait becomes an error
            // answer.
            ready = serviceClient!.WaitForReady();
        }
        catch (Exception e)
        {
            Log<BatchedTrackService>.Error(e, ExceptionDescriptionText);
            return Task.FromResult(Result.Error(new ErrorInfo(null, ExceptionDescriptionText)));
        }
        // The continuation itself returns a task, so Unwrap gives the caller the inner result. It
        // covers a faulted or cancelled wait as well as a false answer.
        return ready.ContinueWith(t =>
        {
            // A client that never became ready fails the call as a wait that threw does.
            if (!t.IsCompletedSuccessfully || !t.Result)
            {
                // The exception is null when the wait ended normally but answered false, or when
                // it was cancelled.
                Log<BatchedTrackService>.Error(t.IsCompletedSuccessfully ? null : t.Exception?.GetBaseException(), ExceptionDescriptionText);
                return Task.FromResult(Result.Error(new ErrorInfo(null, ExceptionDescriptionText)));
            }
            // Read after the wait, because the session may not have existed when the operation was
            // called. A given player takes precedence.
            var named = player ?? (serviceClient.Session is { } session ? session.PlayerId : null);
            // Neither a given player nor a session: nothing is queued.
            if (named is not { } id) return preconditionFailedTask;
            // The operation's trace line was written before the wait.
            var outer = traced;
            // Tells Begin, which log reaches on this same thread, not to write a second trace
            // line. The flag is per thread, so messages handled on other threads are unaffected.
            traced = true;
            try
            {
                return log(id);
            }
            finally
            {
                // Restores the previous value rather than false, so a nested use does not end an
                // outer one early. Left true, later operations on this thread would lose their
                // trace lines.
                traced = outer;
            }
        }, TaskContinuationOptions.ExecuteSynchronously).Unwrap();
    }

    /// <summary>
    /// Passes an operation directly to the transport without queueing. The failed delegate builds
    /// the operation's own result type around the error. Only exceptions thrown by the call itself
    /// are caught; a fault inside the returned task reaches the caller.
    /// </summary>
    Task<T> Forward<T>(string trace, Func<Task<T>> send, Func<ErrorInfo, T> failed)
    {
        if (disposed) return Task.FromResult(failed(new ErrorInfo(TrackCallDroppedCause.ServiceDisposed, DisposedText)));
        try
        {
            Log<BatchedTrackService>.Trace(trace);
            return send();
        }
        catch (Exception e)
        {
            Log<BatchedTrackService>.Error(e, ExceptionDescriptionText);
            return Task.FromResult(failed(new ErrorInfo(null, ExceptionDescriptionText)));
        }
    }

    // The attribution reports are made by the store platforms: nothing is queued, and the answer is success.
    public override Task<Result> LogConversionValue(int fineValue, VTrackIosAppAdCv.EIosCoarseValue coarseValue = VTrackIosAppAdCv.EIosCoarseValue.None,
        bool lockWindow = false, int postbackWindow = 1, string? skanVersion = null, string? uaPackageVersion = null)
    {
        // Traces the call and answers success; the arguments are not used.
        Log<BatchedTrackService>.Trace("BTS LogConversionValue called");
        return successTask;
    }

    /// <summary>
    /// Answers success without recording either argument.
    /// </summary>
    public override Task<Result> LogIosAppTrackingTransparencyConsent(string? attAuthStatus, string? attSurface) => successTask;

    public override Task<Result> LogIosAppTrackingTransparencyConsent(string? attSurface) => successTask;

    public override Task<Result> LogIosAdNetworkAttributionRegistration() => successTask;

    /// <summary>
    /// Treats the report as made by the game, not collected automatically.
    /// </summary>
    public override Task<Result> LogWindowsAdTracking() => LogWindowsAdTracking(false);

    public override Task<Result> LogWindowsAdTracking(bool isAutoCollected)
    {
        // Handed on after disposal too; only a service built without its parts has no provider to hand it to.
        appTransparencyProvider?.LogWindowsAdTracking(this, isAutoCollected);
        // Success regardless of what the provider did with the report.
        return successTask;
    }

    /// <summary>Every valid classic call of the Log operations ends here and joins the normal or high queue.</summary>
    [ThreadStatic]
    static bool traced;

    /// <summary>
    /// Opens a Log operation. Null means carry on; a task is the final answer, given after disposal
    /// or when writing the trace failed.
    /// </summary>
    protected override Task<Result>? Begin(string kind, string? name, IReadOnlyDictionary<string, object?> fields)
    {
        if (!Preconditions.False(disposed, "disposed")) return serviceDisposedTask;
        // The trace line was already written by WhenClientReady.
        if (traced) return null;
        try
        {
            TrackCallTraces.Trace<BatchedTrackService>(kind, name, fields, true);
            return null;
        }
        catch (Exception e)
        {
            Log<BatchedTrackService>.Error(e, ExceptionDescriptionText);
            return Task.FromResult(Result.Error(new ErrorInfo(null, ExceptionDescriptionText)));
        }
    }

    /// <summary>
    /// Null when the transport has no factory, or when there is no transport.
    /// </summary>
    protected override TrackCallFactoryBase? CallFactory => trackService?.GetTrackCallFactory();

    /// <summary>
    /// Turns an exception into an error result, so callers see a failed answer rather than a throw.
    /// </summary>
    protected override Task<Result> Failed(Exception exception)
    {
        Log<BatchedTrackService>.Error(exception, ExceptionDescriptionText);
        return Task.FromResult(Result.Error(new ErrorInfo(null, ExceptionDescriptionText)));
    }

    /// <summary>
    /// Takes a valid call into the queue. Success means that the intake ran without an exception,
    /// not that the record was delivered; a flood-control drop still answers success.
    /// </summary>
    protected override Task<Result> QueueCall(TrackCallBase call)
    {
        if (!Preconditions.False(disposed, "disposed")) return serviceDisposedTask;
        try
        {
            // True marks a new record, which gets its load id and batch position now.
            AddTrackCall(call, true);
            return successTask;
        }
        catch (Exception e)
        {
            Log<BatchedTrackService>.Error(e, ExceptionDescriptionText);
            return Task.FromResult(Result.Error(new ErrorInfo(null, ExceptionDescriptionText)));
        }
    }

    // Used only when the transport hands out no track-call factory: the call is written by the service itself.
    protected override Task<Result> Send(TrackCall call)
    {
        if (!Preconditions.False(disposed, "disposed")) return serviceDisposedTask;
        try
        {
            var body = call.Body!;
            // Strips the outer braces, as the fragment holds only the members: {"a":1} becomes
            // "a":1. A body of two characters or fewer, such as {}, becomes an empty fragment.
            var json = new JsonTrackCall(new JsonFragment(body.Length > 2 ? body[1..^1] : string.Empty), call.Kind, TrackCallTag.None, call.IsAutoCollected);
            AddTrackCall(json, true);
            return successTask;
        }
        catch (Exception e)
        {
            Log<BatchedTrackService>.Error(e, ExceptionDescriptionText);
            return Task.FromResult(Result.Error(new ErrorInfo(null, ExceptionDescriptionText)));
        }
    }

    /// <summary>
    /// Answers an invalid call. Logging its arguments is optional, and the answer is the same with
    /// or without it.
    /// </summary>
    protected override Task<Result> Refuse(string kind, string? name, Taxonomy? taxonomy, IReadOnlyDictionary<string, object?> fields)
    {
        if (!Preconditions.False(disposed, "disposed")) return serviceDisposedTask;
        if (batchedTrackSettings!.LogInvalidTrackCalls)
        {
            try
            {
                // Builds name=value pairs from the arguments that are present, such as
                // counter=login,value=3.
                var pairs = TrackCallTraces.PresentArguments(kind, name, taxonomy, fields).Select(p => p.Key + "=" + Text(p.Value)).ToList();
                // A social call without target players names the missing argument explicitly,
                // which the present-arguments list would leave out.
                if (kind == "social" && !fields.ContainsKey("targetPlayerIds")) pairs.Add("targetPlayerIds=null");
                Log<BatchedTrackService>.Error("Bad TrackCall in BatchedTrackService." + OperationName(kind) + ":" + string.Join(",", pairs));
            }
            catch (Exception e)
            {
                // A failure while describing the bad call is logged here, so the caller still gets
                // the precondition answer.
                Log<BatchedTrackService>.Error(e, "Bad TrackCall logging exception");
            }
        }
        return preconditionFailedTask;
    }

    /// <summary>
    /// The string case must come first: a string is also enumerable and would be split into
    /// characters. A list of 1 and 2 gives "1,2", null gives an empty text, and numbers use the
    /// invariant culture whatever the device's language.
    /// </summary>
    static string Text(object? value) => value switch
    {
        string s => s,
        System.Collections.IEnumerable list => string.Join(",", list.Cast<object?>().Select(Text)),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value?.ToString() ?? string.Empty,
    };

    static string OperationName(string kind) => TrackCallTraces.OperationName(kind);

    /// <summary>
    /// Queues the valid calls and returns one flag per call in input order. An invalid or null call
    /// gets false and does not stop the others. An exception midway gives an error for the whole,
    /// though earlier calls are already queued.
    /// </summary>
    public override Task<TrackMultiResult> LogMulti(IEnumerable<TrackCallBase> calls)
    {
        if (disposed) return Task.FromResult(new TrackMultiResult(new ErrorInfo(TrackCallDroppedCause.ServiceDisposed, DisposedText), false));
        if (!Preconditions.NotNull(calls, "trackCalls"))
            return Task.FromResult(new TrackMultiResult(new ErrorInfo(TrackCallDroppedCause.PreconditionFailed, "Precondition failed"), false));
        try
        {
            var flags = new List<bool>();
            foreach (var call in calls)
            {
                // The pattern is also false for null, so a null entry needs no check of its own.
                var valid = call is { IsValid: true };
                if (valid) AddTrackCall(call!, true);
                flags.Add(valid);
            }
            Log<BatchedTrackService>.Trace("LogMulti called with {0} calls.", flags.Count);
            return Task.FromResult(new TrackMultiResult(flags));
        }
        catch (Exception e)
        {
            Log<BatchedTrackService>.Error(e, ExceptionDescriptionText);
            return Task.FromResult(new TrackMultiResult(new ErrorInfo(null, ExceptionDescriptionText), false));
        }
    }

    /// <summary>
    /// Counts take the same path as other calls.
    /// </summary>
    public override Task<TrackMultiResult> LogMultiCount(IEnumerable<TrackCallBase> calls) => LogMulti(calls);

    /// <summary>
    /// Same intake as LogMulti, but with a result object per call, so an invalid one is marked
    /// Unknown in its place.
    /// </summary>
    public override Task<Result<LogBatchResult, LogBatchError>> LogBatch(IEnumerable<TrackCallBase> calls)
    {
        if (disposed)
            return Task.FromResult(Result<LogBatchResult, LogBatchError>.Error(new LogBatchError(false), "BatchedTrackService disposed",
                new ErrorInfo(TrackCallDroppedCause.ServiceDisposed, DisposedText)));
        if (!Preconditions.NotNull(calls, "trackCalls"))
            return Task.FromResult(Result<LogBatchResult, LogBatchError>.Error(new LogBatchError(false), "Precondition failed",
                new ErrorInfo(TrackCallDroppedCause.PreconditionFailed, "Precondition failed")));
        try
        {
            var results = new List<Result<LogBatchCallError>>();
            foreach (var call in calls)
            {
                // Matches only a non-null, valid call.
                if (call is { IsValid: true })
                {
                    AddTrackCall(call, true);
                    results.Add(Result<LogBatchCallError>.Success());
                }
                else results.Add(Result<LogBatchCallError>.Error(LogBatchCallError.Unknown));
            }
            Log<BatchedTrackService>.Trace("LogBatch called with {0} calls.", results.Count);
            return Task.FromResult(Result<LogBatchResult, LogBatchError>.Success(LogBatchResult.Success(results)));
        }
        catch (Exception e)
        {
            Log<BatchedTrackService>.Error(e, ExceptionDescriptionText);
            return Task.FromResult(Result<LogBatchResult, LogBatchError>.Error(new LogBatchError(false), ExceptionDescriptionText, null, e));
        }
    }

    /// <summary>
    /// Queues one typed event. Calls reach the same intake through AddTrackCall instead.
    /// </summary>
    public override Task<Result<TrackEventError>> LogEvent(TrackEventBase trackEvent)
    {
        if (disposed)
            return Task.FromResult(Result<TrackEventError>.Error(TrackEventError.UnknownTrackEventError, "BatchedTrackService disposed",
                new ErrorInfo(TrackEventDroppedCause.ServiceDisposed, DisposedText)));
        try
        {
            // Reading the name of a null event throws here, inside the try, and is answered as an
            // error.
            Log<BatchedTrackService>.Trace("LogEvent called with eventName: {0}, eventVersion: {1}", trackEvent.EventName, trackEvent.EventVersion);
            AddTrackEvent(trackEvent, true);
            return Task.FromResult(Result<TrackEventError>.Success());
        }
        catch (Exception e)
        {
            Log<BatchedTrackService>.Error(e, ExceptionDescriptionText);
            return Task.FromResult(Result<TrackEventError>.Error(TrackEventError.UnknownTrackEventError, ExceptionDescriptionText, null, e));
        }
    }

    /// <summary>
    /// A null event converts to null and takes the error path above.
    /// </summary>
    public override Task<Result<TrackEventError>> LogEvent(VTrackEvent trackEvent) => LogEvent(trackEvent?.ToTrackEvent()!);

    /// <summary>An event-bus event: the reserved keys are the service's to write, so the caller's are removed.</summary>
    public override Task<Result<TrackEventError>> LogEvent(string eventName, IDictionary<string, object?> eventData)
    {
        // Checked before anything is logged or converted; the answer carries the
        // invalid-parameters text.
        if (!EventbusEventData.IsValid(eventName, eventData))
            return Task.FromResult(Result<TrackEventError>.Error(TrackEventError.UnknownTrackEventError, EventbusEventData.InvalidParametersText));
        try
        {
            Log<BatchedTrackService>.Trace("LogEvent is called with Eventbus eventName: {0}", eventName);
            // Make can still answer null after the check, which gives the same error as invalid
            // parameters.
            return EventbusEventData.Make(eventName, eventData) is { } built ? LogEvent(built)
                : Task.FromResult(Result<TrackEventError>.Error(TrackEventError.UnknownTrackEventError, EventbusEventData.InvalidParametersText));
        }
        catch (Exception e)
        {
            Log<BatchedTrackService>.Error(e, ExceptionDescriptionText);
            return Task.FromResult(Result<TrackEventError>.Error(TrackEventError.UnknownTrackEventError, ExceptionDescriptionText, null, e));
        }
    }

    /// <summary>
    /// Returns one entry per event in input order. The entries report that the event was handed to
    /// the intake; a drop there is told through the events, not here.
    /// </summary>
    public override Task<Result<LogEventsResult, LogEventsError>> LogEvents(IEnumerable<TrackEventBase> events)
    {
        if (disposed)
            return Task.FromResult(Result<LogEventsResult, LogEventsError>.Error(new LogEventsError(false), "BatchedTrackService disposed",
                new ErrorInfo(TrackEventDroppedCause.ServiceDisposed, DisposedText)));
        if (!Preconditions.NotNull(events, "trackEvents"))
            return Task.FromResult(Result<LogEventsResult, LogEventsError>.Error(new LogEventsError(false), "Precondition failed",
                new ErrorInfo(TrackEventDroppedCause.PreconditionFailed, "Precondition failed")));
        try
        {
            var results = new List<Result<TrackEventError>>();
            foreach (var record in events)
            {
                AddTrackEvent(record, true);
                results.Add(Result<TrackEventError>.Success());
            }
            Log<BatchedTrackService>.Trace("LogEvents called with {0} calls.", results.Count);
            return Task.FromResult(Result<LogEventsResult, LogEventsError>.Success(LogEventsResult.Success(results)));
        }
        catch (Exception e)
        {
            Log<BatchedTrackService>.Error(e, ExceptionDescriptionText);
            return Task.FromResult(Result<LogEventsResult, LogEventsError>.Error(new LogEventsError(false), ExceptionDescriptionText, null, e));
        }
    }

    /// <summary>
    /// On this side event-bus records need no path of their own, since the intake routes by event
    /// type.
    /// </summary>
    public override Task<Result<LogEventsResult, LogEventsError>> LogEventbusEvents(IEnumerable<TrackEventBase> events) => LogEvents(events);

    /// <summary>
    /// Each event keeps its place: one that converts to nothing is refused by the intake with its log line, and
    /// the answer still holds one entry per event given.
    /// </summary>
    public override Task<Result<LogEventsResult, LogEventsError>> LogEvents(IEnumerable<VTrackEvent> events) =>
        LogEvents((events ?? Array.Empty<VTrackEvent>()).Select(e => e?.ToTrackEvent()!).ToList());

    protected override void Dispose(bool disposing)
    {
        // The constructor stopped early, so there are no batchers or storages to release.
        if (disposed && normalPriorityBatcher is null) return;
        // Test and set happen under one lock, so two simultaneous calls cannot both go on to
        // release the parts.
        lock (normalPriorityBatcherBatchUuidLock)
        {
            if (disposed) return;
            disposed = true;
        }
        // Called without disposing, it only sets the flag and leaves the owned objects alone.
        if (!disposing) return;
        // Batchers go before the storages, so the queues are shut down before the storages behind
        // their journals. A send already under way may still finish, which is why the completion
        // code checks whether the journal is usable.
        normalPriorityBatcher?.Dispose();
        highPriorityBatcher?.Dispose();
        eventbusBatcher?.Dispose();
        normalJournal?.Storage?.Dispose();
        highJournal?.Storage?.Dispose();
        eventbusJournal?.Storage?.Dispose();
        addPlayerToAllowListRequester?.Dispose();
    }

    // ---- intake ----

    internal void AddTrackCall(TrackCallBase call, bool newCall)
    {
        // Only JSON calls can be queued; another kind is refused here without a drop event.
        if (!Preconditions.True(call is JsonTrackCall, "call is JsonTrackCall")) return;
        AddTrackEvent(new TrackEvent(call), newCall);
    }

    /// <summary>
    /// The one intake for new and loaded records. The order matters: stamps come first so that the
    /// stored copy contains them, then the queue limit, validation, storage and the queue.
    /// </summary>
    internal void AddTrackEvent(TrackEventBase record, bool newCall)
    {
        if (!Preconditions.True(record is TrackEvent, "trackEventBase is TrackEvent")) return;
        var trackEvent = (TrackEvent)record;
        // Decided once, since both the batch position and the queue depend on it.
        var high = IsHighPriorityEvent(trackEvent);
        // Loaded records keep the load id and batch position they got when first logged; stamping
        // again would assign them to the current run.
        if (newCall)
        {
            if (appLoadIdProvider?.CurrentAppLoadId(this) is { } appLoadId)
                trackEvent.Data?.Put("appLoadId", appLoadId.ToString(CultureInfo.InvariantCulture));
            // Batch positions are given to Vtrack records only.
            if (trackEvent.EventType == EventType.Vtrack)
            {
                // Takes the position before the limit and validation, so a record dropped below
                // leaves a gap in the indexes.
                var (uuid, index) = NextBatchPosition(high);
                trackEvent.BatchUuidAndIndex(uuid, index);
                if (trackEvent.TrackCall is { } call)
                {
                    // The wrapped call carries the same position as its event.
                    call.BatchUuid = uuid;
                    call.BatchIndex = index;
                    trackHooks?.RaiseTrackCallsGenerated(call.TrackType, 1);
                }
            }
        }
        // Done for loaded records too, so they get the current session's player. Skipped when the
        // transport uses the draft-4 strategy or the session has no player id yet.
        if (trackService is { IsThisDraft4Strategy: false } && serviceClient?.Session is { HasPlayerId: true } session)
            trackEvent.Data?.Put("playerId", session.PlayerId.ToString());
        // Any excess refuses the record, as it counts as a single unit.
        if (CheckFloodControl(1, callQueuedFloodWindow, batchedTrackSettings!.MaxCallsQueuedBeforeFlood) > 0)
        {
            // Event-bus records are dropped here without an event.
            if (trackEvent.EventType != EventType.Eventbus) RaiseDropped(trackEvent, high, TrackCallDroppedCause.CallsQueuedMaxFloodControl, null);
            return;
        }
        // An invalid record is logged and discarded before it reaches storage.
        if (!ValidateTrackEvent(trackEvent)) return;
        // The event bus is tested first, so an event-bus record goes to its own queue even when it
        // is marked high priority.
        var (batcher, journal) = trackEvent.EventType == EventType.Eventbus ? (eventbusBatcher, eventbusJournal)
            : high ? (highPriorityBatcher, highJournal) : (normalPriorityBatcher, normalJournal);
        // Stored before it is queued: a send that takes it at once still finds its copy on disk.
        journal!.Store(trackEvent);
        batcher!.Add(trackEvent);
    }

    (string Uuid, int Index) NextBatchPosition(bool high)
    {
        // Each priority has its own identifier, index and lock, so numbering in one queue does not
        // disturb the other.
        if (high)
        {
            lock (highPriorityBatcherBatchUuidLock)
                return Next(ref highPriorityBatcherCurrentBatchUuid, ref highPriorityBatcherCurrentBatchRecordIndex, LOG_EVENTS_HIGH_PRIORITY_UNIQUE_BATCH_SIZE);
        }
        lock (normalPriorityBatcherBatchUuidLock)
            return Next(ref normalPriorityBatcherCurrentBatchUuid, ref normalPriorityBatcherCurrentBatchRecordIndex, LOG_EVENTS_NORMAL_PRIORITY_UNIQUE_BATCH_SIZE);

        // Starts a new identifier on first use or when the current one is full. With size 100,
        // records get indexes 0 to 99; the next call finds index 100 > 99, makes a new identifier
        // and returns 0. Callers must hold the matching lock, as both values change together.
        static (string, int) Next(ref string uuid, ref int index, int size)
        {
            if (uuid.Length == 0 || index > size - 1)
            {
                uuid = Guid.NewGuid().ToString();
                index = 0;
            }
            return (uuid, index++);
        }
    }

    /// <summary>
    /// Either the record's own flag or, for wrapped calls, the configured rule. Typed events
    /// without a call rely on the flag alone.
    /// </summary>
    internal bool IsHighPriorityEvent(TrackEventBase record) => record.HighPriority || record.TrackCall is { } call && checkHighPriority(call);

    /// <summary>
    /// Logs the reason and returns false for a null record, one without a name, or one whose
    /// wrapped call fails its own check.
    /// </summary>
    internal static bool ValidateTrackEvent(TrackEventBase? record)
    {
        if (record is null)
        {
            Log<BatchedTrackService>.Error("Track event is null");
            return false;
        }
        if (string.IsNullOrEmpty(record.EventName))
        {
            Log<BatchedTrackService>.Error("Track name is null or empty");
            return false;
        }
        // A typed event has no wrapped call and passes on its name alone.
        return record.TrackCall is null || ValidateTrackCall(record.TrackCall);
    }

    internal static bool ValidateTrackCall(TrackCallBase? call)
    {
        if (call is null)
        {
            Log<BatchedTrackService>.Error("Track call is null");
            return false;
        }
        if (string.IsNullOrEmpty(call.TrackType))
        {
            Log<BatchedTrackService>.Error("Track type is null or empty");
            return false;
        }
        // A NUL character inside the type makes the call invalid, even though the text is not
        // empty.
        if (call.TrackType.Contains('\0'))
        {
            Log<BatchedTrackService>.Error("Track type contains char(s) with code 0x00 : {0}", call.TrackType);
            return false;
        }
        return true;
    }

    /// <summary>
    /// Receives one record read back from storage and puts it into its queue, or reports it as
    /// dropped when the service or the storage was disposed meanwhile.
    /// </summary>
    void HandleTrackEventsLoaded(object? sender, TrackEventEventArgs e)
    {
        if (e.TrackEvent is not { } record) return;
        // Picks the storage by the same rule as the intake: event bus first, then priority.
        var storage = record.EventType == EventType.Eventbus ? eventbusJournal?.Storage : IsHighPriorityEvent(record) ? highJournal?.Storage : normalJournal?.Storage;
        if (disposed || storage is { IsDisposed: true })
        {
            // Event-bus records disappear without a drop event here as well.
            if (record.EventType == EventType.Eventbus) return;
            // The wording follows the event that RaiseDropped will choose: "track call" only when
            // there is a call and someone listens for dropped calls.
            RaiseDropped(record, IsHighPriorityEvent(record), TrackCallDroppedCause.ServiceDisposed,
                record.TrackCall is not null && OnCallDropped is not null
                    ? "Loaded a track call from disk, but when dispatched, service was disposed."
                    : "Loaded a track event from disk, but when dispatched, service was disposed.");
            return;
        }
        // False keeps the original load id and batch position.
        AddTrackEvent(record, false);
        // A loaded call is announced as a call when someone listens for that; otherwise it falls
        // through to the event announcement, which event-bus records do not get.
        if (record.TrackCall is { } call && OnTrackCallLoaded is { } loaded) loaded(this, new TrackCallEventArgs(call));
        else if (record.EventType != EventType.Eventbus) OnTrackEventLoaded?.Invoke(this, e);
    }

    /// <summary>
    /// Tells subscribers about one lost record through exactly one of the two drop events.
    /// </summary>
    void RaiseDropped(TrackEventBase record, bool high, TrackCallDroppedCause cause, string? reason)
    {
        // The call event is used only when it has subscribers; otherwise the wrapped call is
        // reported as an event. The cast between cause types goes through the number, so members
        // used here must have equal values in both enumerations.
        if (record.TrackCall is { } call && OnCallDropped is { } callDropped) callDropped(this, new TrackCallDroppedEventArgs(call, high, cause, reason));
        else OnTrackEventDropped?.Invoke(this, new TrackEventDroppedEventArgs(record, high, (TrackEventDroppedCause)(int)cause, reason));
    }

    // ---- flood control ----

    /// <summary>Adds <paramref name="count"/> units to the window and answers how many are over the limit.</summary>
    internal int CheckFloodControl(int count, FloodWindow window, int limit)
    {
        var length = batchedTrackSettings!.FloodTime;
        // A flood time of zero or less switches flood control off altogether.
        if (length <= TimeSpan.Zero) return 0;
        var now = clock();
        // Events are logged from any thread: unlocked, two of them could read the same total and both pass the limit.
        lock (window)
        {
            // A limit of zero or less refuses nothing.
            if (limit > 0)
            {
                // Expired units are removed first, so only those within the last FloodTime count
                // against the limit.
                window.RemoveOlderThan(now - length);
                if (window.Total + count > limit)
                {
                    // The part that fits is still counted. With a limit of 10, a total of 8 and 5
                    // new units, 2 are added, the total becomes 10 and the answer is 3. Asking for
                    // 5 more at once then adds nothing and answers 5.
                    var over = window.Total + count - limit;
                    if (window.Total < limit) window.Add(limit - window.Total, now);
                    return over;
                }
            }
            window.Add(count, now);
            return 0;
        }
    }

    /// <summary>
    /// Runs before a track batch is sent and marks records to be left out. Subscribers are asked
    /// first, then the batch limit applies, then the limit on records. Canceled jobs come back
    /// through HandleOnJobDropped.
    /// </summary>
    void HandleOnBeforeBatch(object? sender, JobBatchEventArgs<TrackEventBase> e)
    {
        var high = ReferenceEquals(sender, highPriorityBatcher);
        // Pairs each wrapped call with its job, because subscribers cancel the call wrapper while
        // the batcher looks at the job.
        var wrappers = new List<(CancelableJob<TrackCallBase> Call, CancelableJob<TrackEventBase> Job)>();
        if (OnBeforeSend is { } beforeSend)
        {
            var events = new List<CancelableJob<TrackEventBase>>();
            foreach (var job in e.Jobs)
            {
                // Typed events are passed as the jobs themselves, so canceling one takes effect
                // directly and needs no copying back.
                if (job.Job.TrackCall is { } call) wrappers.Add((new CancelableJob<TrackCallBase>(call), job));
                else events.Add(job);
            }
            beforeSend(this, new CancelableTrackBatchEventArgs(wrappers.Select(w => w.Call).ToList(), events, high));
        }
        // The whole batch counts as one unit, so being over the limit cancels all that is left of
        // it. Returning here means subscriber cancellations of calls are not copied, and those
        // records report the flood reason.
        if (CheckFloodControl(1, batchFloodWindow, batchedTrackSettings!.MaxBatchesSentBeforeFlood) > 0)
        {
            foreach (var job in e.Jobs.Where(j => !j.IsCanceled)) Cancel(job, BatchesSentMaxFloodControlReason);
            return;
        }
        // Copies a subscriber's decision and reason from the call wrapper to its job.
        foreach (var (call, job) in wrappers.Where(w => w.Call.IsCanceled)) Cancel(job, call.CancelReason);
        // Counted after the subscribers' cancellations, so records they removed do not use up the
        // limit.
        var passing = e.Jobs.Count(j => !j.IsCanceled);
        var over = CheckFloodControl(passing, callSentFloodWindow, batchedTrackSettings.MaxCallsSentBeforeFlood);
        if (over <= 0) return;
        // The excess is taken from the end: with 5 passing and 2 over, the first 3 go out and the
        // last 2 are canceled.
        foreach (var job in e.Jobs.Where(j => !j.IsCanceled).Skip(passing - over).ToList()) Cancel(job, CallsSentMaxFloodControlReason);

        static void Cancel(CancelableJob<TrackEventBase> job, string? reason)
        {
            job.IsCanceled = true;
            job.CancelReason = reason;
        }
    }

    /// <summary>
    /// Releases the stored copy of a record that the batcher gave up, then translates the batcher's
    /// cause into the service's and reports it.
    /// </summary>
    void HandleOnJobDropped(object? sender, JobDroppedEventArgs<TrackEventBase> e)
    {
        // The sender tells which queue, and so which journal and priority, the record belongs to.
        var high = ReferenceEquals(sender, highPriorityBatcher);
        (high ? highJournal : normalJournal)!.Done(e.Job);
        // The two flood reasons are matched before the general canceled case, which would
        // otherwise take them. They become causes of their own without a text, while a
        // subscriber's reason is passed on.
        var (cause, reason) = e.Cause switch
        {
            JobDroppedCause.QueueSizeExceeded => (TrackCallDroppedCause.QueueSizeExceeded, (string?)null),
            JobDroppedCause.MaxRetriesReached => (TrackCallDroppedCause.MaxRetriesReached, null),
            JobDroppedCause.Canceled when e.CancelReason == CallsSentMaxFloodControlReason => (TrackCallDroppedCause.CallsSentMaxFloodControl, null),
            JobDroppedCause.Canceled when e.CancelReason == BatchesSentMaxFloodControlReason => (TrackCallDroppedCause.BatchesSentMaxFloodControl, null),
            JobDroppedCause.Canceled => (TrackCallDroppedCause.Canceled, e.CancelReason),
            _ => (TrackCallDroppedCause.Canceled, "unknown"),
        };
        RaiseDropped(e.Job, high, cause, reason);
    }

    // ---- sending ----

    void SendTrackBatch(IEnumerable<TrackEventBase> trackEvents, Action<BatchRetryType> callback, TrackJournal journal, bool isHighPriorityBatcher)
    {
        // Each early exit answers the batcher through the callback before returning; without that
        // answer it would not learn what became of the batch.
        if (!ReadyToSend())
        {
            // An uncounted retry, so a long time offline does not use up the retries.
            callback(BatchRetryType.UncountedRetry);
            RaiseOnBatchFlush(false, isHighPriorityBatcher);
            return;
        }
        // With tracing on, batches wait until the player's allow-list request has ended, whether
        // or not it succeeded.
        if (batchedTrackSettings!.EnableVtrackTrace && addPlayerToAllowListRequester is { IsRequested: false })
        {
            Log<BatchedTrackService>.Trace("addPlayerToAllowListRequester.IsRequested is false.");
            callback(BatchRetryType.UncountedRetry);
            RaiseOnBatchFlush(false, isHighPriorityBatcher);
            return;
        }
        // Sending before the answer is known could let through records that it switches off.
        if (autoCollectedEventsConfig is null)
        {
            Log<BatchedTrackService>.Trace("autoCollectedEventsConfig is null. Waiting for response");
            callback(BatchRetryType.UncountedRetry);
            RaiseOnBatchFlush(false, isHighPriorityBatcher);
            return;
        }
        // Copied to a list because the records are gone through twice, for filtering and for
        // finding the removed ones.
        var all = trackEvents.ToList();
        var events = GetFilteredAutoCollectedEvents(all);
        // Filtered records will not be sent, so their stored copies are released now; otherwise
        // they would be loaded again at a later start. The comparison is by reference, so
        // equal-looking records are kept apart.
        foreach (var removed in all.Except(events, ReferenceEqualityComparer.Instance).Cast<TrackEventBase>()) journal.Done(removed);
        if (events.Count == 0)
        {
            // Everything was filtered out: the batch is finished, and the flush is reported as
            // successful.
            callback(BatchRetryType.None);
            RaiseOnBatchFlush(true, isHighPriorityBatcher);
            return;
        }
        // Marks the calls as having come through this service before the transport sees them.
        foreach (var record in events)
            if (record.TrackCall is { } call) call.Tag |= TrackCallTag.ProcessedThroughBatchedTrackService;
        journal.StartSend();
        // The batcher's callback is called from the completion, so the batch remains open until
        // the transport has answered.
        Attempt(() => trackService!.LogEvents(events)).Callback(t => CompleteTrackBatch(t, events, callback, journal, isHighPriorityBatcher));
    }

    /// <summary>Offline or before a session with a user token nothing can be accepted: the batch waits without spending a retry.</summary>
    // Between the login's token and its player id the transport refuses a batch as not retryable and it would be lost: it waits too.
    bool ReadyToSend() =>
        netStatus!.IsOnline && serviceClient!.HasUserAuth &&
        (trackService!.IsThisDraft4Strategy || serviceClient.Session is { HasPlayerId: true });

    /// <summary>
    /// Turns an exception thrown before a task exists into a failed task, so both kinds of failure
    /// reach the same completion code.
    /// </summary>
    static Task<Result<LogEventsResult, LogEventsError>> Attempt(Func<Task<Result<LogEventsResult, LogEventsError>>> send)
    {
        try
        {
            return send();
        }
        catch (Exception e)
        {
            return Task.FromException<Result<LogEventsResult, LogEventsError>>(e);
        }
    }

    /// <summary>
    /// Settles a track batch. It is either taken, with single failures queued again, or returned
    /// whole for a counted retry.
    /// </summary>
    void CompleteTrackBatch(Task<Result<LogEventsResult, LogEventsError>> sent, List<TrackEventBase> events, Action<BatchRetryType> callback,
        TrackJournal journal, bool isHighPriorityBatcher)
    {
        if (journal.Storage is not null && !journal.Usable) Log<BatchedTrackService>.Warn("Attempting to end batch but trackStorage has already been disposed.");
        // Taken means that the send ended normally, the result is neither retryable nor a
        // server-side refusal, and at least one record was accepted or failed for good. With 10
        // records and 3 untaken, 7 are released and 3 are sent again; with 10 untaken the whole
        // batch is retried.
        if (sent.IsCompletedSuccessfully && !IsRetryableLogEventsResult(sent.Result) && !RefusedForAServerFault(sent.Result)
            && UntakenForAServerFault(sent.Result, events) is var untaken && untaken.Count < events.Count)
        {
            var taken = events.Where(record => !untaken.Contains(record)).ToList();
            foreach (var record in taken) journal.Done(record);
            // Requeued one by one, because retrying the batch would send the accepted records
            // twice.
            foreach (var record in untaken) SendAgain(record, journal, isHighPriorityBatcher);
            // The batch is finished from the batcher's view; the untaken records are now separate
            // jobs.
            callback(BatchRetryType.None);
            // Subscribers get only the taken records, not those that were queued again.
            OnAfterSent?.Invoke(this, new TrackBatchEventArgs(taken, isHighPriorityBatcher));
            FlushIfLive(true, isHighPriorityBatcher);
            return;
        }
        // Each record keeps its stored copy while it waits for its retry; one that used up its retries is let
        // go through the drop handler, which releases its copy.
        if (events.Count > 0 && !journal.Usable)
            Log<BatchedTrackService>.Warn("Attempting to add the failed event back to the storage. But trackStorage has already been disposed.");
        // A counted retry limits how often a failing batch is sent; records that exhaust it come
        // back through HandleOnJobDropped.
        callback(BatchRetryType.CountedRetry);
        FlushIfLive(false, isHighPriorityBatcher);
    }

    /// <summary>
    /// A send may finish after disposal, in which case the flush is logged rather than raised.
    /// </summary>
    void FlushIfLive(bool success, bool isHighPriority)
    {
        if (disposed) Log<BatchedTrackService>.Warn("Attempting to raise event on batch flush but service has already been disposed.");
        else RaiseOnBatchFlush(success, isHighPriority);
    }

    /// <summary>
    /// The event-bus counterpart of SendTrackBatch. It raises no flush or drop events, and it does
    /// not require a player id.
    /// </summary>
    void SendEventbusBatch(IEnumerable<TrackEventBase> eventbusEvents, Action<BatchRetryType> callback)
    {
        // Offline or without a user token the batch waits without spending a retry.
        if (!netStatus!.IsOnline || !serviceClient!.HasUserAuth)
        {
            callback(BatchRetryType.UncountedRetry);
            return;
        }
        // Waits until a provider has been set and has either a cached or a fetched answer.
        if (_analyticsRemoteConfig is not { } config)
        {
            Log<BatchedTrackService>.Trace("analyticsRemoteConfig is null. Waiting for response");
            callback(BatchRetryType.UncountedRetry);
            return;
        }
        var events = eventbusEvents.ToList();
        if (events.Count == 0)
        {
            callback(BatchRetryType.None);
            return;
        }
        eventbusJournal!.StartSend();
        // Switched off by configuration: the records are released and the batch is finished, so
        // they are not kept for a time when the bus is on again.
        if (!config.IsEventbusEnabled)
        {
            foreach (var record in events) eventbusJournal.Done(record);
            callback(BatchRetryType.None);
            Log<BatchedTrackService>.Info("IsEventbusEnabled is set to false. Cancel the request and remove the event from the buffer.");
            return;
        }
        // A result that is not retryable ends the batch even if it is an error; only a failed task
        // or a retryable error leads to another attempt.
        Attempt(() => trackService!.LogEventbusEvents(events)).Callback(t =>
        {
            if (!eventbusJournal.Usable) Log<BatchedTrackService>.Warn("Attempting to end batch. But eventbusStorage has already been disposed.");
            if (t.IsCompletedSuccessfully && !IsRetryableLogEventsResult(t.Result))
            {
                foreach (var record in events) eventbusJournal.Done(record);
                callback(BatchRetryType.None);
                return;
            }
            if (!eventbusJournal.Usable)
                Log<BatchedTrackService>.Warn("Attempting to add the failed event back to the storage. But eventbusStorage has already been disposed.");
            // The stored copies are kept, since Done is not called on this path.
            callback(BatchRetryType.CountedRetry);
        });
    }

    /// <summary>
    /// Keeps the records to be sent, in order. Only auto-collected ones can be removed; what the
    /// game logs itself passes whatever the switches say.
    /// </summary>
    internal List<TrackEventBase> GetFilteredAutoCollectedEvents(IEnumerable<TrackEventBase> trackEvents)
    {
        // Without a configuration nothing is filtered. SendTrackBatch does not get this far in
        // that state.
        var config = autoCollectedEventsConfig ?? new AutoCollectedEventsConfig();
        return trackEvents.Where(e => !e.IsAutoCollected || !SwitchedOff(e, config)).ToList();
    }

    static bool SwitchedOff(TrackEventBase record, AutoCollectedEventsConfig config)
    {
        var name = record.EventName ?? string.Empty;
        // A typed event is looked up by its lower-cased name, because the configured set holds
        // lower-case names. Wrapped calls go on to the switches below.
        if (record.TrackCall is null) return config.DisabledAutoCollectionDm2Set.Contains(name.ToLowerInvariant());
        // The call kinds are matched exactly as written. When a guard is false no other label fits
        // that kind, so it reaches the default and is kept.
        switch (name)
        {
            case "install" when config.DisableInstall:
            case "demographic" when config.DisableDemographic:
            case "session" when config.DisableSession:
            case "associate" when config.DisableAssociate:
            case "language" when config.DisableLanguage:
            case "visit" when config.DisableVisit:
                return true;
            case "count":
                // The serialised data has no outer braces, so they are added before parsing. The
                // call is dropped only if its "counter" is a string whose lower-case form is in
                // the set: "Level_Up" matches level_up. Unreadable data or a missing counter keeps
                // the record.
                return Json.Deserialize("{" + record.SerializeData() + "}") is Dictionary<string, object?> map
                    && map.TryGetValue("counter", out var counter) && counter is string text
                    && config.DisabledCountCounterDm1Set.Contains(text.ToLowerInvariant());
            default:
                return false;
        }
    }

    /// <summary>
    /// True only for a failed result whose error value explicitly allows a retry; a failure without
    /// an error value is not retryable by this test.
    /// </summary>
    internal static bool IsRetryableLogEventsResult(Result<LogEventsResult, LogEventsError> result) =>
        !result.IsSuccessful && result.ErrorValue is { IsRetryable: true };

    // Treated as done, an upload refused with 5xx, 401 or 403 would take its records off the queue and the disk though the server never stored them.
    internal static bool RefusedForAServerFault(Result<LogEventsResult, LogEventsError> result) =>
        !result.IsSuccessful
        && result.ErrorInfo?.InnerError?.Error is WebErrorInfo<TransportError> { Response: { Status: var status } } && (status >= 500 || status is 401 or 403);

    // Treated as done, a record the server failed with a 5xx and did not log would be lost though the others of its upload were taken.
    internal static HashSet<TrackEventBase> UntakenForAServerFault(Result<LogEventsResult, LogEventsError> result, List<TrackEventBase> events)
    {
        // Compared by reference, so two records with equal content are judged separately.
        var untaken = new HashSet<TrackEventBase>(ReferenceEqualityComparer.Instance);
        // For a failed upload there are no per-record outcomes to read; the other two checks deal
        // with it.
        if (!result.IsSuccessful) return untaken;
        var outcomes = result.SuccessValue.EventResults;
        // Outcomes are matched to records by position, so the order sent must be kept. If there
        // are fewer outcomes than records, the rest count as taken.
        for (int i = 0; i < events.Count && i < outcomes.Count; i++)
            if (!outcomes[i].IsSuccessful && outcomes[i].ErrorValue is { EventHasBeenLogged: false, HttpCode: >= 500 }) untaken.Add(events[i]);
        return untaken;
    }

    /// <summary>Stores and queues one record of an otherwise taken upload again; past the batcher's retries it is dropped.</summary>
    void SendAgain(TrackEventBase record, TrackJournal journal, bool high)
    {
        // Must be the queue that sent the record, so that its journal and the batcher's retry
        // limit belong together.
        var batcher = high ? highPriorityBatcher : normalPriorityBatcher;
        // A record seen for the first time starts at 0.
        var sends = resentAlone.GetOrCreateValue(record);
        // With MaxRetries at 3, the counts 0, 1 and 2 each allow a resend; at 3 the record is
        // released and reported as dropped. The batcher cannot count this itself, because each
        // resend joins it as a new job.
        if (batcher is null || sends.Value >= batcher.MaxRetries)
        {
            journal.Done(record);
            RaiseDropped(record, high, TrackCallDroppedCause.MaxRetriesReached, null);
            return;
        }
        sends.Value++;
        // Done is not called for an untaken record before this point; storing precedes queueing
        // here as in the intake.
        if (ValidateTrackEvent(record)) journal.Store(record);
        // Added directly, not through the intake, so the record keeps its stamps and is not
        // counted again against the queue limit.
        batcher.Add(record);
    }

    /// <summary>
    /// Reports the outcome of one track batch. An exception from a subscriber is logged and goes no
    /// further, so it cannot break off the sending code that called this.
    /// </summary>
    void RaiseOnBatchFlush(bool success, bool isHighPriority)
    {
        // After disposal subscribers are not called.
        if (!Preconditions.False(disposed, "BatchedTrackService was already disposed when calling RaiseOnBatchFlush()")) return;
        try
        {
            OnBatchFlush?.Invoke(this, new OnBatchFlushEventArgs(success, isHighPriority));
        }
        catch (Exception e)
        {
            Log<BatchedTrackService>.Error(e, "OnBatchFlush() failed");
        }
    }

    /// <summary>One flood window: its entries oldest first and the running total of their counts.</summary>
    internal sealed class FloodWindow
    {
        /// <summary>
        /// New entries join at the end and expired ones leave from the front, so trimming need not
        /// search the whole queue.
        /// </summary>
        readonly Queue<(int Count, DateTime Timestamp)> items = new();

        /// <summary>
        /// Kept in step with the queue by Add and RemoveOlderThan, so a limit check does not have
        /// to add up the entries.
        /// </summary>
        public int Total { get; private set; }

        /// <summary>
        /// Records several units as one entry; they expire together. Callers hold the window's
        /// lock, as the queue and the total must change as one.
        /// </summary>
        public void Add(int count, DateTime now)
        {
            items.Enqueue((count, now));
            Total += count;
        }

        /// <summary>
        /// Stops at the first entry that is not older than the cut-off; one exactly at the cut-off
        /// stays. With counts 2 and 3 before it and 4 after, the total falls from 9 to 4.
        /// </summary>
        public void RemoveOlderThan(DateTime cutOff)
        {
            while (items.Count > 0 && items.Peek().Timestamp < cutOff) Total -= items.Dequeue().Count;
        }
    }
}
