/*
 * Measures loading waits and frame times. OnStopInteractive starts a load clock unless one is
 * already running, and OnStartInteractive adds the elapsed time, reports the sum and clears the
 * clock. DoTrackFrameTime files a sample in the histogram of the current phase and user data,
 * which SetGamePhase and SetUserData put in the shared state. Once the wait between reports is
 * over, ReportFrameTimes turns the filled histograms into six figures each, sends them and empties
 * the buckets.
 */
using System.Globalization;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Tasks;
using Vantrel.Core.VLogger;
using Vantrel.Metrics.Analytics.Adapters;
using Vantrel.Tolva.Services.Track;
using Taxonomy = Vantrel.Tolva.Services.Track.Taxonomy;

namespace Vantrel.Metrics.Analytics;

// Load times (how long the player waited until the app became interactive again) and frame times (a histogram
// per phase and user data, reported at growing intervals).
public partial class AnalyticsService
{
    /// <summary>
    /// Milliseconds per frame at the named rate, for example 1000 / 60 = 16.67 for 60.
    /// </summary>
    public const float FrameTime60 = 16.666666f;
    public const float FrameTime30 = 33.333332f;
    public const float FrameTime20 = 50f;
    public const float FrameTime15 = 66.666664f;
    public const float FrameTime10 = 100f;
    /// <summary>
    /// The times above rounded up to whole milliseconds: the buckets where FrameBucket must tell a
    /// frame just under the limit from one at or over it.
    /// </summary>
    public const int FrameTime60C = 17;
    public const int FrameTime30C = 34;
    public const int FrameTime15C = 67;

    /// <summary>
    /// The order is tied to frameValues: ReportFrameKey fills that array by position and pairs
    /// entry i with value i, so a row moved here would label the wrong figure.
    /// </summary>
    static readonly (string Category, string Kingdom, string Class, VTrackGamePerformance.EFpsCategory Fps)[] FrameStatistics =
    {
        ("fps_average", "fps", "average", VTrackGamePerformance.EFpsCategory.Average),
        ("fps_p50", "fps_p50", "p50", VTrackGamePerformance.EFpsCategory.P50),
        ("fps_p90", "fps_p90", "p90", VTrackGamePerformance.EFpsCategory.P90),
        ("fps_p95", "fps_p95", "p95", VTrackGamePerformance.EFpsCategory.P95),
        ("fps_p99", "fps_p99", "p99", VTrackGamePerformance.EFpsCategory.P99),
        ("fps_p100", "fps_p100", "p100", VTrackGamePerformance.EFpsCategory.P100),
    };

    /// <summary>
    /// Entries stay after a report with their buckets emptied, so a key seen again reuses its
    /// array.
    /// </summary>
    readonly SortedDictionary<FrameKey, FrameData> mFrameTimes = new();
    /// <summary>
    /// Scratch space for one key's six figures, overwritten for the next key, so its values hold
    /// only until that key is sent.
    /// </summary>
    readonly long[] frameValues = new long[6];
    /// <summary>
    /// Samples since the last report over all keys; with the milliseconds below they give the mean
    /// frame time that picks the reporting interval.
    /// </summary>
    long mFrameSamples;
    double mFrameMilliseconds;
    DateTime mLastFrameReportUtc = ZeroUtcValue;
    /// <summary>
    /// Scales the wait between reports and is multiplied by the limiter setting after each one:
    /// with a 10-second interval, a start at 1 and a limiter of 2, the waits are 10, 20 and 40
    /// seconds.
    /// </summary>
    float mFrameReportMultiplier;

    public override bool OnStartInteractive(string? userData)
    {
        var checks = Guard("OnStartInteractive");
        if (!checks.IsSuccessful) return false;
        // A second call while interactive is refused, except straight after a resume, when the
        // flag may still be set although a new start is due.
        if (mAppInteractive && mLastState != GameState.ResumedApp)
        {
            Log<AnalyticsService>.Info("OnStartInteractive() has been called but the application is already interactive. Last state is {0}.", mLastState.ToString());
            return false;
        }
        Log<AnalyticsService>.Trace("Analytics Service: OnStartInteractive('{0}')", userData);
        return Run("OnStartInteractive", () =>
        {
            SetUserData(userData);
            if (mLoadType != LoadType.None)
            {
                // Adds to what was already accumulated: 2 seconds kept from before and 3.4 since
                // the clock started are reported as 5.4.
                mAccumulatedLoadSeconds += (UtcNow - mLoadStartUtc).TotalSeconds;
                ReportLoadTime(userData);
                // Cleared only after the report, which reads both fields. None lets the next stop
                // start a new clock.
                mLoadType = LoadType.None;
                mAccumulatedLoadSeconds = -1;
            }
            ChangeState(GameState.StartedInteractive);
            // The session start is taken only while the flag below is unset, so later returns to
            // interactive keep the first time.
            if (!mAfterStartInteractive) mActiveSessionUtc = UtcNow;
            mAfterStartInteractive = true;
            mAppInteractive = true;
            LogVisit();
            mHooks!.RaiseStartInteractive(mSharedState!.CurrentUserData);
            RefreshAppLoadId("OnStartInteractive", true);
            InternalHeartBeat(false);
            return true;
        });
    }

    public override bool OnStopInteractive()
    {
        var checks = Guard("OnStopInteractive");
        checks.True(mAppInteractive, "OnStopInteractive() has been called, but OnStartInteractive() was not called.");
        if (!checks.IsSuccessful) return false;
        Log<AnalyticsService>.Trace("Analytics Service: OnStopInteractive()");
        return Run("OnStopInteractive", () =>
        {
            // A load already being timed keeps its type and start, so the wait is not cut short or
            // counted as a phase transition.
            if (mLoadType == LoadType.None)
            {
                mLoadType = LoadType.AfterStopInteractive;
                mAccumulatedLoadSeconds = 0;
                mLoadStartUtc = UtcNow;
            }
            ChangeState(GameState.StoppedInteractive);
            mAppInteractive = false;
            mHooks!.RaiseStopInteractive();
            RefreshAppLoadId("OnStopInteractive", true);
            InternalHeartBeat(false);
            return true;
        });
    }

    public override bool SetGamePhase(GamePhase phase)
    {
        Log<AnalyticsService>.Trace("Analytics Core service: SetGamePhase('{0}')", phase);
        // Applies to samples taken from now on; earlier ones stay under the phase they were filed
        // with.
        if (mSharedState is not null) mSharedState.CurrentGamePhase = phase;
        return true;
    }

    public override bool SetUserData(string? userData)
    {
        Log<AnalyticsService>.Trace("Analytics Core service: SetUserData('{0}')", userData);
        if (mSharedState is not null) mSharedState.CurrentUserData = userData ?? string.Empty;
        return true;
    }

    internal static string LoadTypeName(LoadType type) => type switch
    {
        LoadType.ColdBoot => "cold_boot",
        LoadType.AfterResume => "after_resume",
        LoadType.AfterStopInteractive => "phase_transition",
        _ => string.Empty,
    };

    void ReportLoadTime(string? userData)
    {
        // With a facade the seconds go out unrounded. Otherwise they become a whole count, with
        // halves going to the even number: 2.5 is sent as 2 and 3.5 as 4.
        if (mSharedState!.LogServiceFacade is { } facade)
        {
            var builder = new LogLoadTimeBuilder { LoadTime = mAccumulatedLoadSeconds };
            mSharedState.FillBuilder(builder);
            builder.Category = LoadTypeName(mLoadType);
            facade.LogLoadTime(builder);
            return;
        }
        var taxonomy = new Taxonomy("load_time", "load_screen", "total_time", LoadTypeName(mLoadType), Settings!.AppVersion);
        Track.LogCount("performance", (long)Math.Round(mAccumulatedLoadSeconds, MidpointRounding.ToEven), taxonomy, userData, null, null, null, null, true)
            .Callback(Callback.GetAction("LogCount", "performance"));
    }

    public override bool DoTrackFrameTime(double frameTimeInMs)
    {
        var checks = Guard("DoTrackFrameTime");
        if (!checks.IsSuccessful) return false;
        var settings = Settings!;
        var sample = new MultiPreconditions();
        sample.True(mSharedState!.HasStarted, "mSharedState.HasStarted");
        sample.True(settings.MaxFrameTimeStored >= 0, "mSharedState.Settings.MaxFrameTimeStored");
        // Also refuses NaN, for which the comparison is false; positive infinity passes here and
        // is rejected by FrameBucket.
        sample.True(frameTimeInMs >= 0, "Passed frame time is negative.");
        if (!sample.IsSuccessful) return false;
        // A limit of zero turns collecting off: the call succeeds, but there is no histogram, hook
        // or heartbeat.
        if (settings.MaxFrameTimeStored == 0) return true;
        return Run("InternalDoTrackFrameTime", () =>
        {
            var phase = mSharedState.CurrentGamePhase;
            var userData = mSharedState.CurrentUserData;
            if (mSampler!.ShouldTrackFrameTime(phase, userData))
            {
                var key = new FrameKey(phase, userData);
                if (!mFrameTimes.TryGetValue(key, out var data))
                {
                    // The number of buckets is fixed at the key's first sample, which is why the
                    // bucket below is capped by the array's length and not by the setting.
                    data = new FrameData(settings.MaxFrameTimeStored);
                    mFrameTimes.Add(key, data);
                }
                data.Add(FrameBucket(frameTimeInMs, data.Buckets.Length), frameTimeInMs);
                mFrameSamples++;
                mFrameMilliseconds += frameTimeInMs;
                // A low mean time means a high frame rate, so a mean below the limit selects the
                // interval for high rates.
                var interval = mFrameMilliseconds / mFrameSamples < settings.LowFrameRateInMs
                    ? settings.SendFpsToBackendForHighFrameRatesTimeSpan
                    : settings.SendFpsToBackendForLowFrameRatesTimeSpan;
                var wait = TimeSpan.FromTicks((long)((float)interval.Ticks * mFrameReportMultiplier));
                var now = UtcNow;
                if (mLastFrameReportUtc + wait <= now)
                {
                    ReportFrameTimes();
                    mFrameReportMultiplier *= settings.FrameRateLimiterMultiplier;
                    mLastFrameReportUtc = now;
                }
            }
            mHooks!.RaiseTrackFrameTime(phase, userData, frameTimeInMs);
            InternalHeartBeat(false);
            return true;
        });
    }

    /// <summary>
    /// The bucket of a frame: its time rounded up to whole milliseconds, one lower for a frame just faster than
    /// 60, 30 or 15 frames per second, capped at the last bucket. A time that cannot be placed fails the sample.
    /// </summary>
    internal static int FrameBucket(double frameTimeInMs, int bucketCount)
    {
        if (!double.IsFinite(frameTimeInMs)) throw new ArgumentOutOfRangeException(nameof(frameTimeInMs), "The frame time is not a finite number.");
        var index = (long)Math.Ceiling(frameTimeInMs);
        // 16.2 rounds up to 17 but goes to 16, because it is faster than 60 frames per second;
        // 16.67 stays in 17. An ordinary 20.3 goes to 21, and 250 with 100 buckets to the last
        // one, 99.
        if ((index == FrameTime60C && frameTimeInMs < FrameTime60) || (index == FrameTime30C && frameTimeInMs < FrameTime30)
            || (index == FrameTime15C && frameTimeInMs < FrameTime15))
            index--;
        return (int)Math.Min(index, bucketCount - 1);
    }

    void ReportFrameTimes()
    {
        foreach (var (key, data) in mFrameTimes) ReportFrameKey(key, data);
        // Starts the mean afresh, so the next interval follows only the frames after this report.
        mFrameSamples = 0;
        mFrameMilliseconds = 0;
    }

    void ReportFrameKey(FrameKey key, FrameData data)
    {
        // Three frames in bucket 16 and one in 33 give n = 4 and a weighted sum of 81, so the
        // whole-number average is 20. The percentile ranks come out as 2, 3, 3 and 3, which all
        // lie in bucket 16.
        long n = 0, weighted = 0;
        for (var i = 0; i < data.Buckets.Length; i++)
        {
            n += data.Buckets[i];
            weighted += (long)i * data.Buckets[i];
        }
        // Nothing was recorded for this key since its last report, so there is nothing to send or
        // to divide by.
        if (n == 0) return;
        frameValues[0] = weighted / n;
        if (n == 1)
        {
            var only = Array.FindIndex(data.Buckets, c => c != 0);
            frameValues[1] = frameValues[2] = frameValues[3] = frameValues[4] = only;
        }
        else
        {
            Span<long> targets = stackalloc long[] { n / 2, 9 * n / 10, 95 * n / 100, 99 * n / 100 };
            for (var p = 0; p < 4; p++) frameValues[p + 1] = BucketOfRank(data.Buckets, targets[p]);
        }
        // Taken from the largest time itself and not from a bucket, so it can exceed the last
        // bucket: 250.4 with 100 buckets is reported as 250.
        frameValues[5] = (long)(data.MaxFrameTime + 0.5);

        var state = mSharedState!;
        if (state.LogServiceFacade is { } facade)
        {
            var builder = new LogPerformanceBuilder { NumberOfSamples = (int)Math.Min(n, int.MaxValue) };
            state.FillBuilder(builder, key.Phase, key.UserData);
            facade.StartBatch();
            for (var i = 0; i < FrameStatistics.Length; i++)
            {
                builder.Category = FrameStatistics[i].Category;
                builder.FrameTime = frameValues[i];
                facade.LogPerformance(builder);
            }
            facade.EndBatch();
        }
        else
        {
            var phase = SharedState.GetCurrentGamePhase(key.Phase, key.UserData);
            var family = n.ToString(CultureInfo.InvariantCulture);
            for (var i = 0; i < FrameStatistics.Length; i++)
            {
                var taxonomy = new Taxonomy(kingdom: FrameStatistics[i].Kingdom, phylum: phase, @class: FrameStatistics[i].Class, family: family);
                Track.LogCount("performance", frameValues[i], taxonomy, state.SessionId, null, null, null, null, true)
                    .Callback(Callback.GetAction("LogCount", "performance"));
            }
        }
        // Phases numbered 1 to 15 are carried over by number; others are sent as InGame. These
        // events are sent in addition to whichever route was taken above.
        var eventPhase = (int)key.Phase is >= 1 and <= 15 ? (VTrackGamePerformance.EGamePhase)(int)key.Phase : VTrackGamePerformance.EGamePhase.InGame;
        for (var i = 0; i < FrameStatistics.Length; i++)
        {
            LogEvent(new VTrackGamePerformance
            {
                FpsCategory = FrameStatistics[i].Fps,
                FpsValue = frameValues[i].ToString(CultureInfo.InvariantCulture),
                GamePhase = eventPhase,
                UserData = key.UserData,
                IsAutoCollected = true,
            }).IgnoreResult();
        }
        // Emptied only after sending. The maximum must go too, or an old slow frame would return
        // as the next report's highest figure.
        Array.Clear(data.Buckets);
        data.MaxFrameTime = 0;
    }

    /// <summary>The bucket holding the sample of <paramref name="rank"/>, counting from 1 in ascending bucket order.</summary>
    static long BucketOfRank(ushort[] buckets, long rank)
    {
        long seen = 0;
        for (var i = 0; i < buckets.Length; i++)
        {
            seen += buckets[i];
            // Empty buckets are passed over, so rank 0, which n / 2 and the others can yield for
            // small n, finds the first filled bucket and not bucket 0.
            if (buckets[i] != 0 && rank <= seen) return i;
        }
        return buckets.Length - 1;
    }

    /// <summary>Frame times are kept per phase and user data, ordered by phase number, then user data.</summary>
    public readonly struct FrameKey : IEquatable<FrameKey>, IComparable<FrameKey>
    {
        public FrameKey(GamePhase phase, string? userData)
        {
            Phase = phase;
            // Null and empty user data become the same key, and the comparisons below need no null
            // handling.
            UserData = userData ?? string.Empty;
        }

        public GamePhase Phase { get; }

        public string UserData { get; }

        public bool Equals(FrameKey other) => Phase == other.Phase && string.Equals(UserData, other.UserData, StringComparison.Ordinal);

        public override bool Equals(object? obj) => obj is FrameKey other && Equals(other);

        public override int GetHashCode() => Phase.GetHashCode() ^ UserData.GetHashCode();

        /// <summary>
        /// The sorted dictionary finds keys by this order, so it must return zero exactly when
        /// Equals is true; both compare the text ordinally.
        /// </summary>
        public int CompareTo(FrameKey other)
        {
            var byPhase = ((int)Phase).CompareTo((int)other.Phase);
            return byPhase != 0 ? byPhase : string.CompareOrdinal(UserData, other.UserData);
        }
    }

    /// <summary>One key's histogram: bucket i counts frames of about i ms; a full bucket halves them all instead of widening.</summary>
    public sealed class FrameData
    {
        public FrameData(int bucketCount) => Buckets = new ushort[bucketCount];

        public ushort[] Buckets { get; }

        public float MaxFrameTime { get; set; }

        internal void Add(int bucket, double frameTimeInMs)
        {
            // Checked before counting, because one more would wrap the 16-bit counter to zero. A
            // full 65535 becomes 32767 and then 32768, and a bucket holding 1 drops to 0. The
            // shape stays roughly the same, but the sample count reported later is smaller than
            // the frames seen.
            if (Buckets[bucket] == ushort.MaxValue)
            {
                for (var i = 0; i < Buckets.Length; i++) Buckets[i] >>= 1;
            }
            Buckets[bucket]++;
            if (frameTimeInMs > MaxFrameTime) MaxFrameTime = (float)frameTimeInMs;
        }
    }
}
