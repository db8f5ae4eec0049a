/*
 * Collects telemetry in memory and sends it in rounds: event durations as histograms, code-flow
 * outcomes as counts. A new sample or count is added first, and the same call may then send the
 * whole table if enough time has passed since the last round; no timer is involved here. After
 * each round the waiting time is multiplied by a settings value. Reports go to the log-service
 * facade when there is one, otherwise to the track service as counters. The statistics array is
 * shared scratch space, filled and sent for one event before the next.
 */
using System.Globalization;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Tasks;
using Vantrel.Core.VLogger;
using Vantrel.Metrics.Analytics.Adapters;
using Vantrel.Tolva.Services.Track;
using Taxonomy = Vantrel.Tolva.Services.Track.Taxonomy;

namespace Vantrel.Metrics.Analytics;

public partial class AnalyticsTelemetry
{
    /// <summary>
    /// Order matters: entry i names statistics[i], and ComputePercentiles writes p50 to p99 into
    /// entries 1 to 4.
    /// </summary>
    static readonly string[] StatisticNames = { "average", "p50", "p90", "p95", "p99", "p100" };

    readonly double[] statistics = new double[6];

    /// <summary>
    /// The histogram's size: the bucket of <c>MaxRecordedEventTime</c> plus one. A power base of 1 or less (which
    /// the settings accept) has no usable logarithm, so such a histogram has one bucket.
    /// </summary>
    internal int BucketCount
    {
        // Computed once and cached. With a maximum of 1000 ms and a power base of 2, the logarithm
        // is about 9.97, so the last index is 9 and there are 10 buckets. The limit of
        // int.MaxValue - 1 keeps the + 1 from overflowing.
        get
        {
            if (CachedRecordedEventBucketSize > 0) return CachedRecordedEventBucketSize;
            var settings = Settings!;
            var index = BucketIndex(Math.Max(1, settings.MaxRecordedEventTime.TotalMilliseconds), settings.RecordedEventTimePowerBase, int.MaxValue - 1);
            CachedRecordedEventBucketSize = index + 1;
            return CachedRecordedEventBucketSize;
        }
    }

    /// <summary>The whole part of log<sub>powerBase</sub>(ms), from 0 to <paramref name="last"/>; 0 when the logarithm is not a finite number.</summary>
    static int BucketIndex(double ms, double powerBase, int last)
    {
        // Written as a negated test so that a NaN base also ends here.
        if (!(powerBase > 1)) return 0;
        var log = Math.Log(ms, powerBase);
        if (!double.IsFinite(log) || log < 0) return 0;
        // Capping before the cast keeps the index inside the array. With base 2, 100 ms gives
        // about 6.64 and so bucket 6, which covers roughly 64 to 128 ms.
        return log >= last ? last : (int)log;
    }

    void AddRecordedEventSample(RecordedEventKey key, double durationMs)
    {
        var settings = Settings!;
        // Keys never leave the table: once it is full, no duration is kept for the rest of the run, for old keys either.
        if (!Preconditions.True(mRecordedEventSamples.Count < settings.TelemetryRecordEventLimit, "The TelemetryRecordEventLimit of {0} has been reached",
                settings.TelemetryRecordEventLimit)) return;
        if (!mRecordedEventSamples.TryGetValue(key, out var samples))
        {
            samples = new RecordedEventSamples(BucketCount);
            mRecordedEventSamples.Add(key, samples);
        }
        var d = (float)durationMs;
        if (d > samples.MaxTime) samples.MaxTime = d;
        // At least 1, because Math.Clamp throws if its minimum exceeds its maximum. Only the
        // bucket choice is clamped: with a 1000 ms maximum, a 5000 ms event lands in the last
        // bucket but adds 5000 to its total and to MaxTime.
        var maxMs = Math.Max(1, settings.MaxRecordedEventTime.TotalMilliseconds);
        var index = BucketIndex(Math.Clamp(durationMs, 1, maxMs), settings.RecordedEventTimePowerBase, samples.Buckets.Length - 1);
        // One more would wrap the ushort to 0. Halving all counts and totals roughly keeps the
        // histogram's shape, but the reported sample count falls below the real one: 65535 becomes
        // 32767, then 32768 with the new sample.
        if (samples.Buckets[index] == ushort.MaxValue)
        {
            for (var i = 0; i < samples.Buckets.Length; i++)
            {
                samples.Buckets[i] >>= 1;
                samples.TotalPerBucket[i] *= 0.5f;
            }
        }
        samples.Buckets[index]++;
        samples.TotalPerBucket[index] += d;

        var now = mSharedState!.UtcNow;
        // With a 60 s interval, a limiter of 1 and a multiplier of 2, this round needs 60 s since
        // the last one and the next needs 120 s.
        if (mLastTimeSentRecordedEventUtc.AddSeconds(settings.SendRecordedEventEveryTimeSpan.TotalSeconds * CurrentSentRecordedEventLimiter) > now) return;
        foreach (var (eventKey, eventSamples) in mRecordedEventSamples) ReportRecordedEvent(eventKey, eventSamples);
        CurrentSentRecordedEventLimiter *= settings.SentRecordedEventLimiterMultiplier;
        mLastTimeSentRecordedEventUtc = mSharedState.UtcNow;
    }

    /// <summary>
    /// Turns the histogram into six statistics, sends them and empties it. The key stays in the
    /// table, so one without new samples has an n of 0 and is skipped.
    /// </summary>
    void ReportRecordedEvent(RecordedEventKey key, RecordedEventSamples samples)
    {
        long n = 0;
        float sum = 0;
        for (var i = 0; i < samples.Buckets.Length; i++)
        {
            n += samples.Buckets[i];
            sum += samples.TotalPerBucket[i];
        }
        if (n == 0) return;
        ComputePercentiles(samples, n, statistics);
        statistics[0] = sum / n;
        statistics[5] = Math.Floor((double)samples.MaxTime + 0.5);
        SendRecordedEvent(key, n);
        Array.Clear(samples.Buckets);
        Array.Clear(samples.TotalPerBucket);
        samples.MaxTime = 0;
    }

    /// <summary>Each percentile is the mean duration of the bucket holding the sample of its rank (ranks from 0).</summary>
    static void ComputePercentiles(RecordedEventSamples samples, long n, double[] into)
    {
        if (n == 1)
        {
            var only = Array.FindIndex(samples.Buckets, c => c != 0);
            var value = samples.TotalPerBucket[only] / samples.Buckets[only];
            into[1] = into[2] = into[3] = into[4] = value;
            return;
        }
        // Each target is below n, so some bucket covers it and no value from the previous key is
        // left in the array. Counts of 8 and 2 with totals of 80 and 200 give n = 10 and targets
        // 5, 9, 9, 9, so p50 is 80 / 8 = 10 and the others are 200 / 2 = 100.
        Span<long> targets = stackalloc long[] { n / 2, n * 9 / 10, n * 95 / 100, n * 99 / 100 };
        Span<bool> set = stackalloc bool[4];
        long before = 0;
        for (var i = 0; i < samples.Buckets.Length; i++)
        {
            var count = samples.Buckets[i];
            if (count == 0) continue;
            var after = before + count;
            for (var p = 0; p < 4; p++)
            {
                if (set[p] || targets[p] < before || targets[p] >= after) continue;
                into[p + 1] = samples.TotalPerBucket[i] / count;
                set[p] = true;
            }
            before = after;
        }
    }

    /// <summary>
    /// The facade path describes the event by the current phase and user data, the track path by
    /// those kept in the key.
    /// </summary>
    void SendRecordedEvent(RecordedEventKey key, long n)
    {
        var state = mSharedState!;
        if (state.LogServiceFacade is { } facade)
        {
            var builder = new LogPerformanceBuilder();
            state.FillBuilder(builder, state.CurrentGamePhase, state.CurrentUserData);
            // Appended once, before the loop, as the same builder serves all six entries and only
            // Category and FrameTime change.
            if (!string.IsNullOrEmpty(key.EventUserData)) builder.GamePhase += "-" + key.EventUserData;
            builder.NumberOfSamples = (int)Math.Min(n, int.MaxValue);
            facade.StartBatch();
            for (var i = 0; i < StatisticNames.Length; i++)
            {
                builder.Category = "event_" + key.EventName + "_" + StatisticNames[i];
                builder.FrameTime = i == 0 ? Math.Truncate(statistics[0]) : statistics[i];
                facade.LogPerformance(builder);
            }
            facade.EndBatch();
            return;
        }
        var phase = SharedState.GetCurrentGamePhase(key.Phase, key.UserData);
        var family = n.ToString(CultureInfo.InvariantCulture);
        var genus = string.IsNullOrEmpty(key.EventUserData) ? null : key.EventUserData;
        for (var i = 0; i < StatisticNames.Length; i++)
        {
            var taxonomy = new Taxonomy(kingdom: key.EventName, phylum: phase, @class: StatisticNames[i], family: family, genus: genus);
            // The counter takes a whole number, so fractions are cut off: 28.7 is sent as 28.
            TrackCount("event", (long)Math.Truncate(statistics[i]), taxonomy);
        }
    }

    /// <summary>
    /// Both reports come here only when there is no log-service facade, and TrackService must then
    /// be present. The task is not awaited; its outcome goes to the callback.
    /// </summary>
    void TrackCount(string counter, long value, Taxonomy taxonomy)
    {
        var state = mSharedState!;
        state.TrackService!.LogCount(counter, value, taxonomy, state.SessionId, null, null, null, null, true)
            .Callback(AnalyticsService.Callback.GetAction("LogCount", counter));
    }

    /// <summary>
    /// Keeps one count per flow, state and info text, with null info counted as empty. When maySend
    /// is false it only counts and leaves sending to a later call.
    /// </summary>
    void CountCodeFlow(CodeFlowKey key, CodeFlowState outcome, string? info, bool maySend)
    {
        var settings = Settings!;
        if (!Preconditions.True(mCodeFlowCounts.Count < settings.TelemetryCodeFlowLimit,
                "The TelemetryCodeFlowLimit of {0} has been reached", settings.TelemetryCodeFlowLimit)) return;
        if (!mCodeFlowCounts.TryGetValue(key, out var records))
        {
            records = new CodeFlowRecords();
            mCodeFlowCounts.Add(key, records);
        }
        var recordKey = new CodeFlowRecords.RecordKey(outcome, info ?? string.Empty);
        records.Counts[recordKey] = records.Counts.GetValueOrDefault(recordKey) + 1;
        if (!maySend) return;
        var now = mSharedState!.UtcNow;
        if (mLastTimeSentCodeFlowUtc.AddSeconds(settings.SendCodeFlowEveryTimeSpan.TotalSeconds * CurrentSentCodeFlowLimiter) > now) return;
        foreach (var (flowKey, flowRecords) in mCodeFlowCounts) ReportCodeFlow(flowKey, flowRecords);
        mCodeFlowCounts.Clear();
        CurrentSentCodeFlowLimiter *= settings.SentCodeFlowLimiterMultiplier;
        mLastTimeSentCodeFlowUtc = mSharedState.UtcNow;
    }

    /// <summary>
    /// Each outcome is sent with its own count and the flow's total: 3 of one outcome and 1 of
    /// another give counts 3 and 1, both with a total of 4.
    /// </summary>
    void ReportCodeFlow(CodeFlowKey key, CodeFlowRecords records)
    {
        var total = 0;
        foreach (var count in records.Counts.Values) total += count;
        if (total == 0) return;
        var state = mSharedState!;
        if (state.LogServiceFacade is { } facade)
        {
            var builder = new LogPerformanceBuilder();
            state.FillBuilder(builder, state.CurrentGamePhase, state.CurrentUserData);
            if (!string.IsNullOrEmpty(key.CodeFlowUserData)) builder.GamePhase += "-" + key.CodeFlowUserData;
            builder.NumberOfSamples = total;
            facade.StartBatch();
            foreach (var (record, count) in records.Counts)
            {
                builder.Category = "codeFlow_" + key.CodeFlowName + "_" + record.State + "_" + record.Info;
                builder.FrameTime = count;
                facade.LogPerformance(builder);
            }
            facade.EndBatch();
        }
        else
        {
            var phase = SharedState.GetCurrentGamePhase(key.Phase, key.UserData);
            var family = total.ToString(CultureInfo.InvariantCulture);
            var genus = string.IsNullOrEmpty(key.CodeFlowUserData) ? null : key.CodeFlowUserData;
            foreach (var (record, count) in records.Counts)
            {
                var @class = string.IsNullOrEmpty(record.Info) ? record.State.ToString() : record.State + "_" + record.Info;
                TrackCount("code_flow", count, new Taxonomy(kingdom: key.CodeFlowName, phylum: phase, @class: @class, family: family, genus: genus));
            }
        }
        records.Counts.Clear();
    }
}
