/*
 * Connects the application's lifecycle to analytics operations and holds the session times and
 * flags those operations share. The constructor checks its collaborators, stores them and only
 * then subscribes to start, update, pause and stop; the handlers forward to the matching
 * operation. Guard collects the reasons to refuse an operation and Run contains its failures.
 * Track, UtcNow and ChangeState use the shared state without a null check, so call them only after
 * a guard has passed. Dispose sets the flag that Guard tests, then detaches the handlers.
 */
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Metrics.Analytics;

/// <summary>
/// Turns the app's and the game's happenings into tracking calls, typed events, log metrics and hook events.
/// Every operation checks its guard (not disposed, mostly started), traces, and does its work inside one failure
/// trap; a refused or failed operation answers false and logs why. All of it runs on the caller's thread.
/// </summary>
public partial class AnalyticsService : AnalyticsServiceBase
{
    /// <summary>
    /// A separate literal from PackageInfo.PackageVersion, which holds the same text; changing one
    /// leaves the other as it was.
    /// </summary>
    public const string ClientVersion = "2026.1.0";

    /// <summary>The unset time: a stored timestamp 0 converts to it and it converts to 0.</summary>
    public static readonly DateTime ZeroUtcValue = new(0, DateTimeKind.Utc);

    public enum GameState
    {
        StartedApp = 0,
        ShutDownApp = 1,
        PausedApp = 2,
        ResumedApp = 3,
        StartedInteractive = 4,
        StoppedInteractive = 5,
    }

    public enum LoadType
    {
        None = 0,
        ColdBoot = 1,
        AfterResume = 2,
        AfterStopInteractive = 3,
    }

    readonly SharedState? mSharedState;
    readonly AnalyticsHooks? mHooks;
    readonly AnalyticsSampler? mSampler;
    readonly DefaultAnalyticsTelemetryBase? mTelemetry;
    readonly ServiceClientBase? mServiceClient;
    readonly DeviceInfoBase? mDeviceInfo;
    /// <summary>
    /// Not readonly, because Dispose clears it after removing the handlers.
    /// </summary>
    IApplicationLifecycleConsumer? mLifecycle;
    AutoTrack? mAutoTrack;
    bool mDisposed;

    DateTime mStartSessionUtc = ZeroUtcValue;
    DateTime mActiveSessionUtc = ZeroUtcValue;
    DateTime mPotentialEndSessionUtc = ZeroUtcValue;
    DateTime mStartSubSessionUtc = ZeroUtcValue;
    DateTime mEndSubSessionUtc = ZeroUtcValue;
    DateTime mLastPreferenceReadUtc = ZeroUtcValue;
    DateTime mLastVisitUtc = ZeroUtcValue;
    DateTime mLastStateUtc = ZeroUtcValue;
    /// <summary>
    /// Starts at value 0, which is StartedApp; until a state is recorded, mLastStateUtc still being
    /// ZeroUtcValue is what tells the two cases apart.
    /// </summary>
    GameState mLastState;
    bool mAppPaused;
    bool mAfterStartInteractive;
    bool mAppInteractive;
    Snid? mAuthenticatedSnid;
    bool mSkuReported;

    public AnalyticsService(SharedState? sharedState, AnalyticsHooks? hooks, AnalyticsSampler? sampler, DefaultAnalyticsTelemetryBase? telemetry,
        ServiceClientBase? serviceClient, IApplicationLifecycleConsumer? applicationLifecycleConsumer, DeviceInfoBase? deviceInfo)
    {
        var checks = new MultiPreconditions();
        checks.NotNull(sharedState, "sharedState");
        checks.NotNull(hooks, "hooks");
        checks.NotNull(sampler, "sampler");
        checks.NotNull(telemetry, "telemetry");
        checks.NotNull(serviceClient, "serviceClient");
        checks.NotNull(applicationLifecycleConsumer, "applicationLifecycleConsumer");
        checks.NotNull(deviceInfo, "deviceInfo");
        // One missing argument leaves every collaborator field null and nothing subscribed. The
        // object still exists, and Guard then refuses its operations through the shared state
        // check.
        if (!checks.IsSuccessful) return;
        Log<AnalyticsService>.Trace("Analytics Service constructed.");
        mSharedState = sharedState;
        mHooks = hooks;
        mSampler = sampler;
        mTelemetry = telemetry;
        mServiceClient = serviceClient;
        mDeviceInfo = deviceInfo;
        mLifecycle = applicationLifecycleConsumer;
        // Runs before the Started subscription, so a start raised later finds the install already
        // marked. It needs mSharedState, which Settings reads.
        if (Settings?.WasAlreadyInstalled == true) MarkInstallLogged();
        // Subscribing comes last so that a handler finds all fields set. Each subscription here
        // needs its counterpart in Dispose.
        mLifecycle!.Started += OnLifecycleStarted;
        mLifecycle.AddUpdateHandler(OnLifecycleUpdate);
        mLifecycle.Paused += OnLifecyclePaused;
        mLifecycle.Stopped += OnLifecycleStopped;
    }

    public override string? SessionId
    {
        get
        {
            // A disposed service answers null, while a failed read, including one on a null shared
            // state, is logged and answers an empty string.
            if (!Preconditions.False(mDisposed, "AnalyticsService was already disposed when getting SessionId")) return null;
            try
            {
                return mSharedState!.SessionId;
            }
            catch (Exception e)
            {
                Log<AnalyticsService>.Error(e, "SessionId failed");
                return string.Empty;
            }
        }
    }

    /// <summary>
    /// Null-tolerant, unlike the two properties below, so it can be read even when construction was
    /// refused.
    /// </summary>
    AnalyticsSettings? Settings => mSharedState?.Settings;

    TrackServiceBase Track => mSharedState!.TrackService!;

    DateTime UtcNow => mSharedState!.UtcNow;

    void OnLifecycleStarted() => OnAppStarted();

    /// <summary>
    /// The lifecycle reports seconds and the sampler operation takes milliseconds: 0.02 becomes
    /// about 20.
    /// </summary>
    void OnLifecycleUpdate(float deltaSeconds) => DoTrackFrameTime(deltaSeconds * 1000.0);

    void OnLifecyclePaused(bool paused)
    {
        if (paused) OnAppPaused();
        else OnAppResumed();
    }

    void OnLifecycleStopped() => OnAppShutdown();

    /// <summary>The guard of an operation: not disposed, and when asked, started. Every check is evaluated and logged.</summary>
    MultiPreconditions Guard(string operation, bool requireStarted = true)
    {
        var checks = new MultiPreconditions();
        checks.False(mDisposed, "AnalyticsService was already disposed when calling {0}()", operation);
        checks.True(mSharedState is not null, "sharedState");
        // Skipped when the shared state is null, since the check above has already failed and this
        // call would throw.
        if (requireStarted && mSharedState is not null) checks.True(mSharedState.CheckStarted(operation));
        return checks;
    }

    /// <summary>The operation's work inside its failure trap: a failure is logged as "<paramref name="operation"/>() failed" and answers false.</summary>
    static bool Run(string operation, Func<bool> work)
    {
        try
        {
            return work();
        }
        catch (Exception e)
        {
            Log<AnalyticsService>.Error(e, operation + "() failed");
            return false;
        }
    }

    void ChangeState(GameState state)
    {
        // State and time are set together, so mLastStateUtc tells when mLastState was entered.
        mLastState = state;
        mLastStateUtc = UtcNow;
    }

    public static int DateTimeToTimestampUtc(DateTime dateTimeUtc)
    {
        // A local or unspecified time is refused with 0, the same answer as for the unset time.
        if (!Preconditions.True(dateTimeUtc.Kind == DateTimeKind.Utc, "DateTimeKind.Utc == dateTimeUtc.Kind")) return 0;
        if (dateTimeUtc == ZeroUtcValue) return 0;
        var seconds = TimeUtil.DateTimeToTimestamp(dateTimeUtc);
        // Saturates instead of wrapping: 3,000,000,000 seconds becomes 2,147,483,647, which is
        // reached in January 2038.
        return (int)Math.Clamp(seconds, int.MinValue, int.MaxValue);
    }

    /// <summary>
    /// Timestamp 86400 gives 1970-01-02 00:00 UTC, but 0 gives ZeroUtcValue, so the epoch itself
    /// can't be expressed. A timestamp beyond the range of DateTime throws.
    /// </summary>
    public static DateTime TimestampToDateTimeUtc(long timestamp) =>
        timestamp == 0 ? ZeroUtcValue : DateTime.SpecifyKind(DateTime.UnixEpoch.AddSeconds(timestamp), DateTimeKind.Utc);

    protected override void Dispose(bool disposing)
    {
        if (mDisposed) return;
        // Set before any detaching, so a repeated call returns at once and guarded operations are
        // refused from here on.
        mDisposed = true;
        if (!disposing) return;
        // Null when the constructor refused its arguments, in which case there is nothing to
        // detach.
        if (mLifecycle is not null)
        {
            mLifecycle.Started -= OnLifecycleStarted;
            mLifecycle.RemoveUpdateHandler(OnLifecycleUpdate);
            mLifecycle.Paused -= OnLifecyclePaused;
            mLifecycle.Stopped -= OnLifecycleStopped;
            mLifecycle = null;
        }
        mAutoTrack?.Dispose();
        mAutoTrack = null;
    }
}
