/*
 * Times named events and counts the outcomes of named code flows. A begin call stores an open item
 * under a fresh id; the matching end call removes it, passes a sample or count on under its key
 * and raises a hook, while OnRecordedEvent takes a duration measured elsewhere. OnHeartBeat sweeps
 * items left open too long: events are dropped, flows are counted as Missing. Pause and resume
 * keep background time out of event durations. These calls share one lock and answer false once
 * the object is disposed.
 */
using System.Diagnostics;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Metrics.Analytics.Adapters;

namespace Vantrel.Metrics.Analytics;

/// <summary>
/// Recorded events and code flows of the running app, aggregated per key (phase, user data, name, item user data)
/// and reported from time to time.
/// </summary>
public partial class AnalyticsTelemetry : DefaultAnalyticsTelemetryBase
{
    /// <summary>
    /// Set together with mHooks or not at all, so code that has found mSharedState non-null may use
    /// mHooks without a check.
    /// </summary>
    readonly SharedState? mSharedState;
    readonly AnalyticsHooks? mHooks;
    /// <summary>
    /// Holds open events only: ending or discarding one removes it, so Count is what the event
    /// limit is compared with. Sorted by id, which makes a sweep visit events in id order.
    /// </summary>
    readonly SortedDictionary<RecordedEventId, InitialRecordedEvent> mBegunRecordedEvents = new();
    readonly SortedDictionary<CodeFlowId, InitialCodeFlow> mBegunCodeFlows = new();
    readonly SortedDictionary<RecordedEventKey, RecordedEventSamples> mRecordedEventSamples = new();
    readonly SortedDictionary<CodeFlowKey, CodeFlowRecords> mCodeFlowCounts = new();
    /// <summary>
    /// Scratch lists for the sweeps, kept as fields so that a sweep needs no new list. They are
    /// used only while the tables lock is held.
    /// </summary>
    readonly List<RecordedEventId> sweptEvents = new();
    readonly List<CodeFlowId> sweptFlows = new();
    // Remote-log requests end on whatever thread completes them: two writers at once tear these tables (records lost, a tree walk that throws or never ends).
    readonly object tables = new();
    uint mNextEventId = RecordedEventId.FirstValidId.Id;
    uint mNextCodeFlowId = CodeFlowId.FirstValidId.Id;
    DateTime mLastTimeSentRecordedEventUtc = AnalyticsService.ZeroUtcValue;
    DateTime mLastTimeSentCodeFlowUtc = AnalyticsService.ZeroUtcValue;
    /// <summary>
    /// Measured on the ElapsedTimeFunction clock, unlike the two UTC times above, so it may only be
    /// compared with Elapsed.
    /// </summary>
    TimeSpan lastHeartBeatElapsedTime = TimeSpan.Zero;
    Func<TimeSpan>? elapsedTimeFunction;
    Stopwatch? mStopwatch;
    bool mDisposed;
    bool subscribedToLogService;

    public AnalyticsTelemetry(SharedState? sharedState, AnalyticsHooks? hooks)
    {
        // With either argument null both fields stay null. The object still exists, but IsActive
        // is false and Checks turns down every begin and end call.
        var checks = new MultiPreconditions();
        checks.NotNull(sharedState, "sharedState");
        checks.NotNull(hooks, "hooks");
        if (!checks.IsSuccessful) return;
        mSharedState = sharedState;
        mHooks = hooks;
        if (Settings is { LogServiceAnalyticsRequired: true, LogServiceFacade: { } facade })
        {
            // One handler serves single and batched log requests.
            facade.BeginLog += BeginLog;
            facade.BeginLogBatch += BeginLog;
            // Remembered so that Dispose detaches only what was attached here, without asking
            // LogServiceAnalyticsRequired again.
            subscribedToLogService = true;
        }
    }

    public float CurrentSentRecordedEventLimiter { get; private set; } = 1f;

    public float CurrentSentCodeFlowLimiter { get; private set; } = 1f;

    public int CachedRecordedEventBucketSize { get; private set; }

    /// <summary>User data of the code flows and recorded events opened for remote-log requests.</summary>
    public string? LogServiceUserData { get; set; }

    /// <summary>The clock of begin times, durations and sweeps; a stopwatch started at the first read unless replaced.</summary>
    public Func<TimeSpan> ElapsedTimeFunction
    {
        // AggressiveOptimization has the method fully optimized at its first compilation and keeps
        // it out of tiered recompilation.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
        get
        {
            if (elapsedTimeFunction is null)
            {
                mStopwatch = Stopwatch.StartNew();
                // The lambda captures this local instead of the field, so it holds on to the
                // stopwatch and not to the whole telemetry object.
                var stopwatch = mStopwatch;
                elapsedTimeFunction = [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)] () => stopwatch.Elapsed;
            }
            return elapsedTimeFunction;
        }
        // Begin times already stored are not converted, so a replacement clock belongs before the
        // first begin call; otherwise durations mix two time bases.
        set => elapsedTimeFunction = value;
    }

    /// <summary>
    /// The property pattern also covers a null mSharedState, which gives false.
    /// </summary>
    public override bool IsActive => !mDisposed && mSharedState is { HasStarted: true };

    AnalyticsSettings? Settings => mSharedState?.Settings;

    TimeSpan Elapsed => ElapsedTimeFunction();

    public override bool BeginRecordedEvent(string? eventName, string? eventUserData, out RecordedEventId eventId)
    {
        lock (tables)
        {
            // Set before any check, so a refused call hands back InvalidId.
            eventId = RecordedEventId.InvalidId;
            var checks = Checks("BeginRecordedEvent", "BeginRecordedEvent");
            checks.False(string.IsNullOrEmpty(eventName), "EventName can't be null or empty.");
            // Without settings the limit is 0, and since Count < 0 is never true, no event can be
            // opened. With a limit of 3, the third open event is accepted and the fourth refused.
            var limit = Settings?.TelemetryRecordEventLimit ?? 0;
            checks.True(mBegunRecordedEvents.Count < limit, "The TelemetryRecordEventLimit of {0} has been reached", limit);
            if (!checks.IsSuccessful) return false;
            try
            {
                Log<AnalyticsTelemetry>.Trace("Analytics Telemetry: BeginRecordedEvent('{0}')", eventName);
                var id = new RecordedEventId(mNextEventId);
                mNextEventId = NextId(mNextEventId);
                var begin = Elapsed;
                // Phase and user data are captured now, not at the end: an event begun in one
                // phase and ended in another is reported under the first. Null event user data
                // becomes an empty string, so both share one key.
                mBegunRecordedEvents[id] = new InitialRecordedEvent(mSharedState!.CurrentGamePhase, mSharedState.CurrentUserData, eventName!, eventUserData ?? string.Empty, begin);
                // Handed out only after the event is stored, so a valid id always had a table
                // entry behind it.
                eventId = id;
                return true;
            }
            catch (Exception e)
            {
                Log<AnalyticsTelemetry>.Error(e, "BeginRecordedEvent() failed");
                eventId = RecordedEventId.InvalidId;
                return false;
            }
        }
    }

    public override bool EndRecordedEvent(RecordedEventId eventId)
    {
        lock (tables)
        {
            var checks = Checks("EndRecordedEvent", "EndRecordedEvent");
            if (!checks.IsSuccessful) return false;
            try
            {
                // Removing first makes an id good for one end only. A second call, or a call after
                // the sweep discarded the event, lands in this branch and records nothing.
                if (!mBegunRecordedEvents.Remove(eventId, out var begun))
                {
                    Preconditions.True(false, "Analytics Telemetry: EndRecordedEvent('unknown')");
                    return false;
                }
                Log<AnalyticsTelemetry>.Trace("Analytics Telemetry: EndRecordedEvent('{0}')", begun.EventName);
                // Begun at 10 s, paused at 14 s, resumed at 20 s and ended at 25 s gives 25 - 10 -
                // 6 = 9 s.
                var duration = Elapsed - begun.BeginTime - begun.BackgroundedDuration;
                AddRecordedEventSample(new RecordedEventKey(begun.Phase, begun.UserData, begun.EventName, begun.EventUserData), duration.TotalMilliseconds);
                // Raised with the tables lock held, so a slow handler holds up other threads that
                // begin or end items.
                mHooks!.RaiseRecordedEvent(begun.Phase, begun.UserData, begun.EventName, begun.EventUserData, duration);
                return true;
            }
            catch (Exception e)
            {
                Log<AnalyticsTelemetry>.Error(e, "EndRecordedEvent() failed");
                return false;
            }
        }
    }

    /// <summary>
    /// Records a finished event in one step. It gets no id, is not counted against the event limit
    /// and is never swept, and phase and user data are those of this moment.
    /// </summary>
    public override bool OnRecordedEvent(string? eventName, string? eventUserData, TimeSpan eventDuration)
    {
        lock (tables)
        {
            var checks = Checks("OnRecordedEvent", "OnRecordedEvent");
            if (!checks.IsSuccessful) return false;
            try
            {
                Log<AnalyticsTelemetry>.Trace("Analytics Telemetry: EndRecordedEvent('{0}')", eventName);
                var phase = mSharedState!.CurrentGamePhase;
                var userData = mSharedState.CurrentUserData;
                // The key needs real strings because it is sorted and compared, so nulls become
                // empty here; the hook below still receives the arguments as they came.
                AddRecordedEventSample(new RecordedEventKey(phase, userData, eventName ?? string.Empty, eventUserData ?? string.Empty), eventDuration.TotalMilliseconds);
                mHooks!.RaiseRecordedEvent(phase, userData, eventName, eventUserData, eventDuration);
                return true;
            }
            catch (Exception e)
            {
                Log<AnalyticsTelemetry>.Error(e, "OnRecordedEvent() failed");
                return false;
            }
        }
    }

    public override bool BeginCodeFlow(string? codeFlowName, string? codeFlowUserData, out CodeFlowId codeFlowId)
    {
        lock (tables)
        {
            codeFlowId = CodeFlowId.InvalidId;
            var checks = Checks("BeginCodeFlow", "BeginCodeFlow");
            checks.False(string.IsNullOrEmpty(codeFlowName), "CodeFlowName can't be null or empty.");
            var limit = Settings?.TelemetryCodeFlowLimit ?? 0;
            // Flows have a limit of their own and do not compete with open events for room. As
            // with events, missing settings mean 0 and so a refusal.
            checks.True(mBegunCodeFlows.Count < limit, "The TelemetryCodeFlowLimit of {0} has been reached", limit);
            if (!checks.IsSuccessful) return false;
            try
            {
                Log<AnalyticsTelemetry>.Trace("Analytics Telemetry: BeginCodeFlow('{0}')", codeFlowName);
                var id = new CodeFlowId(mNextCodeFlowId);
                mNextCodeFlowId = NextId(mNextCodeFlowId);
                // No pause data is kept for a flow: only its outcome is counted, and its begin
                // time serves the missing-flow sweep alone.
                mBegunCodeFlows[id] = new InitialCodeFlow(mSharedState!.CurrentGamePhase, mSharedState.CurrentUserData, codeFlowName!, codeFlowUserData ?? string.Empty, Elapsed);
                codeFlowId = id;
                return true;
            }
            catch (Exception e)
            {
                Log<AnalyticsTelemetry>.Error(e, "BeginCodeFlow() failed");
                codeFlowId = CodeFlowId.InvalidId;
                return false;
            }
        }
    }

    public override bool EndCodeFlowWithSuccess(CodeFlowId codeFlowId, string? codeFlowSuccessInfo) =>
        EndCodeFlow("EndCodeFlowWithSuccess", codeFlowId, CodeFlowState.Success, codeFlowSuccessInfo);

    public override bool EndCodeFlowWithFailure(CodeFlowId codeFlowId, string? codeFlowErrorInfo)
    {
        // Refused before the table is touched, so the flow stays open and can still be ended with
        // a proper error text, or be swept as missing later.
        if (!Preconditions.False(string.IsNullOrEmpty(codeFlowErrorInfo), "CodeFlowError can't be null or empty.")) return false;
        return EndCodeFlow("EndCodeFlowWithFailure", codeFlowId, CodeFlowState.Failure, codeFlowErrorInfo);
    }

    /// <summary>
    /// Common end of both outcomes; operation is the public method's name, used for the started
    /// check and the log lines.
    /// </summary>
    bool EndCodeFlow(string operation, CodeFlowId codeFlowId, CodeFlowState state, string? info)
    {
        lock (tables)
        {
            var checks = Checks("EndCodeFlow", operation);
            if (!checks.IsSuccessful) return false;
            try
            {
                // An id can be gone because the flow was already ended or because the sweep marked
                // it missing. That is logged as information, and the flow is not counted twice.
                if (!mBegunCodeFlows.Remove(codeFlowId, out var begun))
                {
                    Log<AnalyticsTelemetry>.Info("Analytics Telemetry: {0}('unknown') was already removed", operation);
                    return false;
                }
                Log<AnalyticsTelemetry>.Trace("Analytics Telemetry: {0}('{1}')", operation, begun.CodeFlowName);
                // The final true matches what MarkMissingFlows passes for the last flow of its
                // batch: a single end is a batch of one.
                CountCodeFlow(new CodeFlowKey(begun.Phase, begun.UserData, begun.CodeFlowName, begun.CodeFlowUserData), state, info, true);
                mHooks!.RaiseCodeFlow(begun.Phase, begun.UserData, begun.CodeFlowName, begun.CodeFlowUserData, state, info);
                return true;
            }
            catch (Exception e)
            {
                Log<AnalyticsTelemetry>.Error(e, operation + "() failed");
                return false;
            }
        }
    }

    public override bool BeginProcessing()
    {
        lock (tables)
        {
            if (!Checks("BeginProcessing", "BeginProcessing").IsSuccessful) return false;
            try
            {
                // One clock reading serves both times, so events and flows start their sending
                // intervals at the same instant, with both limiters back at 1.
                mLastTimeSentRecordedEventUtc = mSharedState!.UtcNow;
                mLastTimeSentCodeFlowUtc = mLastTimeSentRecordedEventUtc;
                CurrentSentRecordedEventLimiter = 1f;
                CurrentSentCodeFlowLimiter = 1f;
                return true;
            }
            catch (Exception e)
            {
                Log<AnalyticsTelemetry>.Error(e, "BeginProcessing() failed");
                return false;
            }
        }
    }

    /// <summary>The sweep for items left open, at most once per <c>TelemetryHeartBeatPeriod</c>.</summary>
    // Every frame, from the kit's heartbeat: compiled once, never tiered (see the heartbeat's link).
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public override bool OnHeartBeat()
    {
        lock (tables)
        {
            // Needs settings but not a started analytics layer, so the Checks helper is not used
            // and a refusal is silent.
            if (mDisposed || mSharedState?.Settings is not { } settings) return false;
            try
            {
                var now = Elapsed;
                // With a period of 10 s and the last sweep at 30 s, a call at 39 s returns true
                // without sweeping and a call at 40 s sweeps.
                if (now - lastHeartBeatElapsedTime < settings.TelemetryHeartBeatPeriod) return true;
                // Moved forward before the sweeps, so one that throws is tried again after a full
                // period and not on the next frame.
                lastHeartBeatElapsedTime = now;
                if (mBegunRecordedEvents.Count > 0) DiscardLeakingEvents(now, settings.DiscardRecordedEventTimeSpan);
                if (mBegunCodeFlows.Count > 0) MarkMissingFlows(now, settings.MissingCodeFlowTimeSpan);
                return true;
            }
            catch (Exception e)
            {
                Log<AnalyticsTelemetry>.Error(e, "OnHeartBeat() failed");
                return false;
            }
        }
    }

    void DiscardLeakingEvents(TimeSpan now, TimeSpan discardAfter)
    {
        // Cleared at the start as well as the end, because an exception in an earlier sweep may
        // have left ids behind.
        sweptEvents.Clear();
        foreach (var (id, begun) in mBegunRecordedEvents)
        {
            // Background time does not age an event: with a 60 s limit, one begun 90 s ago and
            // paused for 40 s is at 50 s and stays.
            if (now - begun.BeginTime - begun.BackgroundedDuration >= discardAfter) sweptEvents.Add(id);
        }
        // Removal needs a second pass, since a SortedDictionary must not be changed while it is
        // being enumerated.
        foreach (var id in sweptEvents)
        {
            mBegunRecordedEvents.Remove(id, out var begun);
            Log<AnalyticsTelemetry>.Warn("Recorded event '{0}' was begun but not ended after {1} seconds. Presumed leaking. Discarding.", begun!.EventName, discardAfter.TotalSeconds);
            // Only this hook reports a discarded event; no duration sample is added, as its true
            // end is unknown.
            mHooks!.RaiseDiscardedRecordedEvent(begun.Phase, begun.UserData, begun.EventName, begun.EventUserData);
        }
        sweptEvents.Clear();
    }

    void MarkMissingFlows(TimeSpan now, TimeSpan missingAfter)
    {
        sweptFlows.Clear();
        foreach (var (id, begun) in mBegunCodeFlows)
        {
            // Background time counts here, unlike for events: a flow begun at 5 s with a limit of
            // 60 s is missing from 65 s on, even if the app was paused meanwhile.
            if (begun.BeginTime + missingAfter <= now) sweptFlows.Add(id);
        }
        for (var i = 0; i < sweptFlows.Count; i++)
        {
            mBegunCodeFlows.Remove(sweptFlows[i], out var begun);
            Log<AnalyticsTelemetry>.Warn("Code flow '{0}' was begun but not ended after {1} seconds. State will be marked as missing.", begun!.CodeFlowName, missingAfter.TotalSeconds);
            // A missing flow is still counted, under the phase and user data it began with and
            // with empty info. The last argument is true only for the final flow: three flows pass
            // false, false, true.
            CountCodeFlow(new CodeFlowKey(begun.Phase, begun.UserData, begun.CodeFlowName, begun.CodeFlowUserData), CodeFlowState.Missing, string.Empty,
                i == sweptFlows.Count - 1);
            mHooks!.RaiseMissingCodeFlow(begun.Phase, begun.UserData, begun.CodeFlowName, begun.CodeFlowUserData);
        }
        sweptFlows.Clear();
    }

    public override bool OnAppPaused()
    {
        lock (tables)
        {
            if (mDisposed) return false;
            try
            {
                var now = Elapsed;
                // Only stamps the moment; OnAppResumed turns it into background time. The loop
                // changes the stored objects and not the dictionary, so enumerating it stays
                // valid.
                foreach (var begun in mBegunRecordedEvents.Values) begun.LastSessionEndTime = now;
                return true;
            }
            catch (Exception e)
            {
                Log<AnalyticsTelemetry>.Error(e, "OnAppPaused() failed");
                return false;
            }
        }
    }

    public override bool OnAppResumed()
    {
        lock (tables)
        {
            if (mDisposed) return false;
            try
            {
                var now = Elapsed;
                // Adds up over several pauses: 6 s and later 4 s make 10 s. An event begun during
                // the pause has its begin time as the mark, so only the part since then is
                // subtracted.
                foreach (var begun in mBegunRecordedEvents.Values) begun.BackgroundedDuration += now - begun.LastSessionEndTime;
                return true;
            }
            catch (Exception e)
            {
                Log<AnalyticsTelemetry>.Error(e, "OnAppResumed() failed");
                return false;
            }
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (mDisposed) return;
        // Set first, so a repeated Dispose does nothing and later calls are refused.
        mDisposed = true;
        if (!disposing || Settings?.LogServiceFacade is not { } facade) return;
        // Runs whether or not this object subscribed; only the detaching below depends on that.
        facade.ClearTelemetryEvents();
        if (!subscribedToLogService) return;
        facade.BeginLog -= BeginLog;
        facade.BeginLogBatch -= BeginLog;
        subscribedToLogService = false;
    }

    /// <summary>The checks every opening and closing starts with: not disposed, and the analytics layer started.</summary>
    MultiPreconditions Checks(string disposedName, string startedName)
    {
        // Both conditions are evaluated and collected, and callers add their own before reading
        // IsSuccessful. Success implies a non-null mSharedState, which the callers' null-forgiving
        // operators rely on.
        var checks = new MultiPreconditions();
        checks.False(mDisposed, "AnalyticsTelemetry was already disposed when calling {0}()", disposedName);
        checks.True(mSharedState is not null && mSharedState.CheckStarted(startedName));
        return checks;
    }

    /// <summary>
    /// Wraps from 4294967295 to 1 and skips 0, which is InvalidId.
    /// </summary>
    static uint NextId(uint id) => id == uint.MaxValue ? 1 : id + 1;

    /// <summary>An open recorded event; its paused time is left out of its duration.</summary>
    public sealed class InitialRecordedEvent
    {
        public InitialRecordedEvent(GamePhase phase, string userData, string eventName, string eventUserData, TimeSpan beginTime)
        {
            Phase = phase;
            UserData = userData;
            EventName = eventName;
            EventUserData = eventUserData;
            BeginTime = beginTime;
            // Starts at the begin time, so a resume that finds no pause mark for this event counts
            // from its begin and not from zero.
            LastSessionEndTime = beginTime;
        }

        public GamePhase Phase { get; }
        public string UserData { get; }
        public string EventName { get; }
        public string EventUserData { get; }
        public TimeSpan BeginTime { get; }
        public TimeSpan BackgroundedDuration { get; set; }
        public TimeSpan LastSessionEndTime { get; set; }
    }

    /// <summary>
    /// An open code flow, unchanged from begin to end, which is why pausing has nothing to update
    /// here.
    /// </summary>
    public sealed class InitialCodeFlow
    {
        public InitialCodeFlow(GamePhase phase, string userData, string codeFlowName, string codeFlowUserData, TimeSpan beginTime)
        {
            Phase = phase;
            UserData = userData;
            CodeFlowName = codeFlowName;
            CodeFlowUserData = codeFlowUserData;
            BeginTime = beginTime;
        }

        public GamePhase Phase { get; }
        public string UserData { get; }
        public string CodeFlowName { get; }
        public string CodeFlowUserData { get; }
        public TimeSpan BeginTime { get; }
    }

    /// <summary>Ordered by phase number, then the three texts (ordinal): the order in which reports go out.</summary>
    public readonly record struct RecordedEventKey(GamePhase Phase, string UserData, string EventName, string EventUserData) : IComparable<RecordedEventKey>
    {
        public int CompareTo(RecordedEventKey other) => CompareKeys(Phase, UserData, EventName, EventUserData, other.Phase, other.UserData, other.EventName, other.EventUserData);
    }

    public readonly record struct CodeFlowKey(GamePhase Phase, string UserData, string CodeFlowName, string CodeFlowUserData) : IComparable<CodeFlowKey>
    {
        public int CompareTo(CodeFlowKey other) => CompareKeys(Phase, UserData, CodeFlowName, CodeFlowUserData, other.Phase, other.UserData, other.CodeFlowName, other.CodeFlowUserData);
    }

    /// <summary>
    /// Returns 0 only when all four parts are equal, in line with the records' own equality, so the
    /// sorted tables never merge two different keys. Ordinal comparison keeps the order independent
    /// of culture: "B" sorts before "a".
    /// </summary>
    static int CompareKeys(GamePhase phase, string userData, string name, string itemUserData, GamePhase otherPhase, string otherUserData, string otherName, string otherItemUserData)
    {
        var byPhase = ((int)phase).CompareTo((int)otherPhase);
        if (byPhase != 0) return byPhase;
        var byUserData = string.CompareOrdinal(userData, otherUserData);
        if (byUserData != 0) return byUserData;
        var byName = string.CompareOrdinal(name, otherName);
        return byName != 0 ? byName : string.CompareOrdinal(itemUserData, otherItemUserData);
    }

    /// <summary>The logarithmic histogram of one key: counts, sums of durations (ms) and the longest duration.</summary>
    public sealed class RecordedEventSamples
    {
        public RecordedEventSamples(int bucketCount)
        {
            // Both arrays have the same length and share an index: the sum at i belongs to the
            // count at i. A ushort count holds at most 65535.
            Buckets = new ushort[bucketCount];
            TotalPerBucket = new float[bucketCount];
        }

        public ushort[] Buckets { get; }
        public float[] TotalPerBucket { get; }
        public float MaxTime { get; set; }
    }

    public sealed class CodeFlowRecords
    {
        public Dictionary<RecordKey, int> Counts { get; } = new();

        /// <summary>
        /// Equality covers state and info together, so successes with different info texts are
        /// separate entries, as are a success and a failure with the same text.
        /// </summary>
        public readonly record struct RecordKey(CodeFlowState State, string Info);
    }
}
