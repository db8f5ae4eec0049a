/*
 * Tracks one play session at a time: its id, start and last activity live in memory and are
 * mirrored in the preferences with a potential end, so that a killed app's session can be resumed
 * or closed by the next start. OnAppStarted must come first, since pause, resume and heartbeat
 * refuse to run until it has set HasStarted. Pause and resume alternate through mAppPaused, and
 * resume, renewal and startup replace a session by calling TrackSessionEnd before
 * TrackSessionStart. RecordPotentialEnd writes the stored record and RemovePotentialEnd deletes
 * it, while InternalHeartBeat refreshes it between those events.
 */
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Metrics.Analytics.Adapters;
using Vantrel.Tolva.Services.Track;
using Taxonomy = Vantrel.Tolva.Services.Track.Taxonomy;

namespace Vantrel.Metrics.Analytics;

// Sessions: a session starts at a cold start or after a long inactivity, survives short pauses and restarts
// (its record lives in the preferences), and ends at shutdown, renewal, or when the next start finds it stale.
public partial class AnalyticsService
{
    /// <summary>
    /// These key texts name values already stored on devices. Changing one makes the old value
    /// unreachable, which for the install keys would mean a new install time and a second install
    /// report.
    /// </summary>
    internal const string PrefsKeyPrefix = "Vantrel_Metrics_Analytics_";
    /// <summary>
    /// This key and the next three form one record, written and deleted together. OnAppStarted
    /// takes an end of 0 to mean that there is no record.
    /// </summary>
    internal const string PreviousStartKey = "previous_start_utc_timestamp";
    internal const string PreviousActiveKey = "previous_active_utc_timestamp";
    internal const string PreviousEndKey = "previous_end_utc_timestamp";
    internal const string PreviousSessionIdKey = "previous_session_id";
    /// <summary>
    /// Written once, on the first start that finds it 0, and read as a long, unlike the session
    /// times, which are ints.
    /// </summary>
    internal const string InstalledTimeKey = "installed_utc_timestamp";
    internal const string InstalledKey = "installed";
    /// <summary>
    /// This key and the next two hold the time of the last report of their kind, which IsDue
    /// compares with the current time.
    /// </summary>
    internal const string LanguageKey = "language_utc_timestamp";
    internal const string DemographicKey = "demographic";
    internal const string NotificationKey = "notification";
    /// <summary>
    /// Holds the app version whose release report was sent, not a time.
    /// </summary>
    internal const string ReleaseKey = "package_tracking_app_version";

    /// <summary>
    /// Keeps each finished key, app id included, so an app id that changes after a key's first use
    /// has no effect on that key.
    /// </summary>
    readonly Dictionary<string, string> prefsKeys = new(StringComparer.Ordinal);

    /// <summary>
    /// LoadType.None means that no load is being timed; pausing then adds nothing, and the next
    /// resume begins a new load.
    /// </summary>
    LoadType mLoadType = LoadType.ColdBoot;
    /// <summary>
    /// Seconds of loading gathered so far, pauses left out. It stays at -1 until OnAppStarted gives
    /// it the configured cold start time.
    /// </summary>
    double mAccumulatedLoadSeconds = -1;
    DateTime mLoadStartUtc = ZeroUtcValue;

    PreferencesBase Prefs => mSharedState!.Preferences!;

    /// <summary>"Vantrel_Metrics_Analytics_" + sub-key + "_" + the app id, built once per sub-key.</summary>
    internal string GetPrefsKey(string subKey)
    {
        if (!prefsKeys.TryGetValue(subKey, out var key))
        {
            // With the app id 42, "installed" becomes "Vantrel_Metrics_Analytics_installed_42".
            key = PrefsKeyPrefix + subKey + "_" + Settings?.AppId;
            prefsKeys[subKey] = key;
        }
        return key;
    }

    public override bool OnAppStarted()
    {
        var checks = Guard("OnAppStarted", false);
        // The shared state is tested for null first because a failed guard doesn't stop the method
        // until the line after this one.
        if (mSharedState is not null) checks.False(mSharedState.HasStarted, "OnAppStarted() has been called twice.");
        if (!checks.IsSuccessful) return false;
        Log<AnalyticsService>.Trace("Analytics Service: OnAppStarted()");
        return Run("OnAppStarted", () =>
        {
            ChangeState(GameState.StartedApp);
            // Must be set before the end of this block, because AppLoadId refuses to work while it
            // is false.
            mSharedState!.HasStarted = true;
            var now = UtcNow;
            mStartSubSessionUtc = now;
            // Kept from the very first start on; ReportInstall later sends it as the install time.
            if (Prefs.GetLong(GetPrefsKey(InstalledTimeKey)) == 0)
            {
                Prefs.SetLong(GetPrefsKey(InstalledTimeKey), DateTimeToTimestampUtc(now));
                Prefs.Save();
            }
            var continued = false;
            var storedEnd = Prefs.GetInt(GetPrefsKey(PreviousEndKey));
            // An orderly shutdown deletes the record, so a stored end means that the last run
            // stopped without one.
            if (storedEnd != 0)
            {
                var storedStart = Prefs.GetInt(GetPrefsKey(PreviousStartKey));
                var storedActive = Prefs.GetInt(GetPrefsKey(PreviousActiveKey));
                var storedId = Prefs.GetString(GetPrefsKey(PreviousSessionIdKey));
                if (!string.IsNullOrEmpty(storedId))
                {
                    var end = TimestampToDateTimeUtc(storedEnd);
                    // Continues the stored session only if its times are in order and the pause
                    // was short enough. With an end of 10:00 and a limit of 30 minutes, a start at
                    // 10:29 continues it and one at 10:30 closes it.
                    if (storedStart == 0 || storedStart >= storedEnd || end + Settings!.NewSessionAfterInactivityTimeSpan <= now)
                    {
                        // Closes the old session at its stored end, not at the present time, so
                        // the hours the app was not running don't count as play.
                        TrackSessionEnd(false, TimestampToDateTimeUtc(storedStart), TimestampToDateTimeUtc(storedActive), end, storedId);
                    }
                    else
                    {
                        // Taking over the old start and id makes this run part of the same
                        // session, so no "started" count is sent.
                        mStartSessionUtc = TimestampToDateTimeUtc(storedStart);
                        mActiveSessionUtc = TimestampToDateTimeUtc(storedActive);
                        mSharedState.SessionId = storedId;
                        continued = true;
                    }
                }
                // Not saved here, since RecordPotentialEnd(true) below writes the record anew and
                // saves it.
                RemovePotentialEnd(false);
            }
            if (!continued)
            {
                // The start time and the id must both be in place before RecordPotentialEnd stores
                // them.
                mStartSessionUtc = UtcNow;
                TrackSessionStart(true);
                if (!IsReleaseReported()) ReportRelease();
            }
            RecordPotentialEnd(true);

            mAccumulatedLoadSeconds = Settings!.ColdStartLoadTime;
            mFrameReportMultiplier = 1f;
            mTelemetry!.BeginProcessing();
            mLastFrameReportUtc = now;
            mLoadStartUtc = now;
            mLoadType = LoadType.ColdBoot;

            mAutoTrack = AutoTrack.Create(this);
            mHooks!.RaiseAppStarted();
            InitializeAppLoadId("OnAppStarted", true);
            return true;
        });
    }

    /// <summary>
    /// Closes the session and clears the state that a later OnAppStarted checks, so the service can
    /// be started again.
    /// </summary>
    public override bool OnAppShutdown()
    {
        if (!Guard("OnAppShutdown").IsSuccessful) return false;
        Log<AnalyticsService>.Trace("Analytics Service: OnAppShutdown()");
        return Run("OnAppShutdown", () =>
        {
            // Runs while HasStarted is still true. It may write the stored record, so it also has
            // to precede RemovePotentialEnd.
            InternalHeartBeat(false);
            ChangeState(GameState.ShutDownApp);
            var end = UtcNow;
            mPotentialEndSessionUtc = end;
            TrackSessionEnd(true, mStartSessionUtc, mActiveSessionUtc, end, mSharedState!.SessionId);
            // With the record gone and the deletion saved, the next start begins a new session and
            // doesn't report this one's end twice.
            RemovePotentialEnd(true);
            // Has to come before HasStarted is cleared, or AppLoadId would refuse.
            RefreshAppLoadId("OnAppShutdown", true);
            mSharedState.HasStarted = false;
            mSharedState.SessionId = null;
            // Zero makes the first heartbeat after another start read the preferences at once.
            mLastPreferenceReadUtc = ZeroUtcValue;
            mAutoTrack?.Dispose();
            mAutoTrack = null;
            mHooks!.RaiseAppShutdown();
            return true;
        });
    }

    /// <summary>
    /// Returns false, changing nothing, before the app has started or when it is already paused; a
    /// second pause would otherwise count the same foreground time again.
    /// </summary>
    public override bool OnAppPaused()
    {
        if (!Guard("OnAppPaused", false).IsSuccessful) return false;
        Log<AnalyticsService>.Trace("Analytics Service: OnAppPaused()");
        if (!mSharedState!.HasStarted) return false;
        if (!Preconditions.False(mDisposed, "AnalyticsService was already disposed when calling InternalOnAppPaused()")) return false;
        if (mAppPaused)
        {
            Log<AnalyticsService>.Debug("OnAppPaused() has been called twice.");
            return false;
        }
        return Run("InternalOnAppPaused", () =>
        {
            var now = UtcNow;
            // Adds the loading time up to the pause, and resume restarts the clock, so time in the
            // background is left out. Starting from 2 seconds, a pause 3 seconds into loading
            // leaves 5.
            if (mLoadType != LoadType.None) mAccumulatedLoadSeconds += (now - mLoadStartUtc).TotalSeconds;
            mTelemetry!.OnAppPaused();
            ChangeState(GameState.PausedApp);
            mAppPaused = true;
            // Saved at once because a paused app may be ended without another call; the next start
            // then finds this moment as the session's end.
            RecordPotentialEnd(true);
            mEndSubSessionUtc = now;
            // The value is the length in seconds of the foreground stretch that ends here.
            SessionCount((long)(now - mStartSubSessionUtc).TotalSeconds, "backgrounded", "background", mSharedState.SessionId);
            RefreshAppLoadId("OnAppPaused", true);
            mHooks!.RaiseAppPaused();
            // Sends what is queued now, since the app may not run again for a long time.
            Track.SendImmediately();
            InternalHeartBeat(false);
            return true;
        });
    }

    /// <summary>
    /// The counterpart of OnAppPaused: it does nothing and returns false unless a pause came before
    /// it.
    /// </summary>
    public override bool OnAppResumed()
    {
        if (!Guard("OnAppResumed", false).IsSuccessful) return false;
        Log<AnalyticsService>.Trace("Analytics Service: OnAppResumed()");
        if (!mSharedState!.HasStarted) return false;
        if (!Preconditions.False(mDisposed, "AnalyticsService was already disposed when calling InternalOnAppResumed()")) return false;
        if (!mAppPaused)
        {
            Log<AnalyticsService>.Debug("OnAppResumed() has been called, but OnAppPaused() was not called.");
            return false;
        }
        return Run("InternalOnAppResumed", () =>
        {
            RemovePotentialEnd(false);
            var now = UtcNow;
            mStartSubSessionUtc = now;
            // Here the value is the number of seconds spent in the background.
            SessionCount((long)(now - mEndSubSessionUtc).TotalSeconds, "foregrounded", "warm_start", mSharedState.SessionId);
            // A load that the pause interrupted keeps its type and its gathered seconds; only a
            // finished one gives way to a new AfterResume load that counts from 0.
            if (mLoadType == LoadType.None)
            {
                mLoadType = LoadType.AfterResume;
                mAccumulatedLoadSeconds = 0;
            }
            mLoadStartUtc = now;
            mTelemetry!.OnAppResumed();
            // After a long inactivity the old session is closed at mLastStateUtc, so the idle time
            // is not part of it, and a new one starts now. This comes before RecordPotentialEnd,
            // which stores whichever session is current.
            if (mLastStateUtc + Settings!.NewSessionAfterInactivityTimeSpan <= now)
            {
                TrackSessionEnd(false, mStartSessionUtc, mActiveSessionUtc, mLastStateUtc, mSharedState.SessionId);
                mStartSessionUtc = UtcNow;
                TrackSessionStart(false);
            }
            RecordPotentialEnd(true);
            ChangeState(GameState.ResumedApp);
            mAppPaused = false;
            LogVisit();
            LogPlayerActive();
            mHooks!.RaiseAppResumed();
            RefreshAppLoadId("OnAppResumed", true);
            InternalHeartBeat(false);
            return true;
        });
    }

    // Every frame, from the kit's heartbeat: compiled once, never tiered (see the heartbeat's link).
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public override bool OnHeartBeat()
    {
        // Frames that arrive before the start or after shutdown leave here, ahead of the
        // precondition checks.
        if (mSharedState is not { HasStarted: true }) return false;
        if (!Preconditions.False(mDisposed, "AnalyticsService was already disposed when calling OnHeartBeat()")) return false;
        return InternalHeartBeat(true);
    }

    /// <summary>
    /// Ends the session and begins another at the same instant, leaving no gap or overlap. It needs
    /// a known player, unlike the renewal that OnAppResumed makes by itself.
    /// </summary>
    public override bool OnRenewSession(bool isOffline)
    {
        var checks = Guard("OnRenewSession");
        checks.True(mAuthenticatedSnid.HasValue, "OnRenewSession() has been called without calling OnUserAuthenticated() first.");
        if (!checks.IsSuccessful) return false;
        Log<AnalyticsService>.Trace("Analytics Service: OnRenewSession({0})", isOffline);
        return Run("OnRenewSession", () =>
        {
            var end = UtcNow;
            mPotentialEndSessionUtc = end;
            TrackSessionEnd(true, mStartSessionUtc, mActiveSessionUtc, end, mSharedState!.SessionId);
            mStartSessionUtc = end;
            // Changed only after TrackSessionEnd has read it, so the old session is reported with
            // its own online or offline status.
            mSharedState.IsOffline = isOffline;
            TrackSessionStart(false);
            // The old activity time was needed for the ending session; the new one counts as
            // active from its start.
            mActiveSessionUtc = mStartSessionUtc;
            RecordPotentialEnd(true);
            mHooks!.RaiseRenewSession(isOffline);
            RefreshAppLoadId("OnRenewSession", true);
            InternalHeartBeat(false);
            return true;
        });
    }

    /// <summary>
    /// Sends nothing itself. TrackSessionEnd reads the flag when the session closes, so the whole
    /// session is reported with the value set last.
    /// </summary>
    public override bool SetOfflineStatus(bool isOffline)
    {
        if (!Guard("SetOfflineStatus").IsSuccessful) return false;
        Log<AnalyticsService>.Trace("Analytics Service: SetOfflineStatus({0})", isOffline);
        return Run("SetOfflineStatus", () =>
        {
            mSharedState!.IsOffline = isOffline;
            return true;
        });
    }

    /// <summary>
    /// Also works before the app has started: the crash is still logged, with a duration of 0 if no
    /// session has begun, and just the app load id and heartbeat steps are skipped.
    /// </summary>
    public override bool OnCrash(string? crashInfo)
    {
        if (!Guard("OnCrash", false).IsSuccessful) return false;
        if (string.IsNullOrEmpty(crashInfo)) crashInfo = "None";
        Log<AnalyticsService>.Trace("Analytics Service: OnCrash('{0}')", crashInfo);
        return Run("OnCrash", () =>
        {
            var duration = mStartSessionUtc == ZeroUtcValue ? 0 : (UtcNow - mStartSessionUtc).TotalSeconds;
            // The log facade takes the full crash details; without one, a plain count carries the
            // duration as its value and the crash text beside it.
            if (mSharedState!.LogServiceFacade is { } facade)
            {
                var builder = new LogCrashBuilder { CrashInfo = crashInfo, SessionDuration = duration, Category = "crash" };
                mSharedState.FillBuilder(builder);
                facade.LogCrash(builder);
            }
            else
            {
                Track.LogCount("crash", (long)duration, new Taxonomy(kingdom: "error", genus: Settings!.AppVersion), crashInfo)
                    .Callback(Callback.GetAction("LogCount", "crash"));
            }
            RecordPotentialEnd(true);
            // Read once so that both tests below agree even if a crash hook changes the flag.
            var started = mSharedState.HasStarted;
            if (started) RefreshAppLoadId("OnCrash", true);
            mHooks!.RaiseCrash(crashInfo);
            if (started) InternalHeartBeat(false);
            return true;
        });
    }

    /// <summary>Keeps the stored potential end fresh: the preferences are read at most once per read period.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    internal bool InternalHeartBeat(bool raiseEvent)
    {
        if (!Preconditions.True(mSharedState is { HasStarted: true }, "mSharedState.HasStarted")) return false;
        try
        {
            var now = UtcNow;
            // The zero value forces a read; otherwise frames within the period skip the
            // preferences, which keeps the per-frame work small.
            if (mLastPreferenceReadUtc == ZeroUtcValue || now - mLastPreferenceReadUtc >= Settings!.InternalHeartBeatPreferenceReadPeriod)
            {
                var storedEnd = Prefs.GetInt(GetPrefsKey(PreviousEndKey));
                mLastPreferenceReadUtc = now;
                // Rewrites the end only when it has aged: with 1000 stored and a span of 60
                // seconds, that happens from 1060 on. The sum is made in long so that it can't
                // overflow an int, and the write is left unsaved to spare the frame.
                if (storedEnd + (long)Settings!.AutoSaveEndSessionAfterTimeSpan.TotalSeconds <= DateTimeToTimestampUtc(now)) RecordPotentialEnd(false);
            }
            mTelemetry!.OnHeartBeat();
            if (raiseEvent) mHooks!.RaiseHeartBeat();
            return true;
        }
        catch (Exception e)
        {
            // An exception from telemetry or a heartbeat hook is logged and stops here, so it
            // doesn't reach the frame loop.
            Log<AnalyticsService>.Error(e, "InternalHeartBeat() failed");
            return false;
        }
    }

    /// <summary>
    /// Replaces the session id, so the old session has to be ended first. The start time is the
    /// caller's to set.
    /// </summary>
    void TrackSessionStart(bool coldStart)
    {
        mSharedState!.SessionId = Guid.NewGuid().ToString("D");
        SessionCount(1, "started", coldStart ? "cold_start" : "warm_start", mSharedState.SessionId);
    }

    /// <summary>
    /// Reports an ended session from the values passed in, which lets OnAppStarted close one from
    /// an earlier run. If a time is missing or out of order nothing is sent, and the caller carries
    /// on.
    /// </summary>
    void TrackSessionEnd(bool normalClose, DateTime start, DateTime active, DateTime end, string? sessionId)
    {
        var checks = new MultiPreconditions();
        checks.True(start != ZeroUtcValue, "startSessionUtc != ZeroUtcValue");
        checks.True(end != ZeroUtcValue, "endSessionUtc != ZeroUtcValue");
        checks.True(start <= end, "startSessionUtc <= endSessionUtc");
        checks.True(active <= end, "activeSessionUtc <= endSessionUtc");
        if (!checks.IsSuccessful) return;
        // The count's value is the length in whole seconds: 10:00:00 to 10:05:30 gives 330.
        Track.LogCount("session", (long)(end - start).TotalSeconds, new Taxonomy(kingdom: "ended", phylum: normalClose ? "cold_close" : "background"), sessionId,
                null, null, end, null, true)
            .Callback(Callback.GetAction("LogCount", "session"));
        // A session without recorded activity sends null instead of the zero date.
        Track.LogSession(start, end, active == ZeroUtcValue ? null : active, new Taxonomy(kingdom: mSharedState!.IsOffline ? "offline" : "online"), sessionId, null, true)
            .Callback(Callback.GetAction("LogSession", string.Empty));
    }

    void SessionCount(long value, string kingdom, string phylum, string? sessionId) =>
        Track.LogCount("session", value, new Taxonomy(kingdom: kingdom, phylum: phylum), sessionId, null, null, null, null, true)
            .Callback(Callback.GetAction("LogCount", "session"));

    /// <summary>
    /// Stores the current session as if it ended now. If the app dies, the next start uses that as
    /// the end, so at most the time since the last write is lost.
    /// </summary>
    void RecordPotentialEnd(bool save)
    {
        mPotentialEndSessionUtc = UtcNow;
        Prefs.SetInt(GetPrefsKey(PreviousStartKey), DateTimeToTimestampUtc(mStartSessionUtc));
        Prefs.SetInt(GetPrefsKey(PreviousActiveKey), DateTimeToTimestampUtc(mActiveSessionUtc));
        Prefs.SetInt(GetPrefsKey(PreviousEndKey), DateTimeToTimestampUtc(mPotentialEndSessionUtc));
        Prefs.SetString(GetPrefsKey(PreviousSessionIdKey), mSharedState!.SessionId ?? string.Empty);
        if (save) Prefs.Save();
    }

    void RemovePotentialEnd(bool save)
    {
        Prefs.DeleteKey(GetPrefsKey(PreviousStartKey));
        Prefs.DeleteKey(GetPrefsKey(PreviousActiveKey));
        Prefs.DeleteKey(GetPrefsKey(PreviousEndKey));
        Prefs.DeleteKey(GetPrefsKey(PreviousSessionIdKey));
        if (save) Prefs.Save();
    }

    /// <summary>A visit at most once per <c>BetweenVisitLogTimeSpan</c>; the time lives in memory, so each run's first visit is sent.</summary>
    void LogVisit()
    {
        var now = UtcNow;
        // With a period of one hour and a visit at 10:00, a call at 10:59 is dropped and one at
        // 11:00 is sent.
        if (mLastVisitUtc != ZeroUtcValue && mLastVisitUtc + Settings!.BetweenVisitLogTimeSpan > now) return;
        // Set before sending, so a failed visit is not tried again within the period.
        mLastVisitUtc = now;
        var channel = mAuthenticatedSnid?.ToString() ?? string.Empty;
        Track.LogVisit(mAfterStartInteractive, null, channel, null, null, null, null, null, null, true)
            .Callback(Callback.GetAction("LogVisit", channel));
    }

    /// <summary>
    /// Sends nothing until the player is known, because the event has to name the player.
    /// </summary>
    void LogPlayerActive()
    {
        if (mAuthenticatedSnid is not { } snid)
        {
            Log<AnalyticsService>.Info("LogPlayerActive() has been called but the session is not yet ready.");
            return;
        }
        var active = new VTrackPlayerActive { IsActive = mAppInteractive, SNUid = snid.ToString(), IsAutoCollected = true };
        if (active.ToTrackEvent() is { } trackEvent) Track.LogEvent(trackEvent).IgnoreResult();
    }

    internal bool InitializeAppLoadId(string action, bool analyticsTriggered) => AppLoadId("InitializeAppLoadId", action, analyticsTriggered);

    internal bool RefreshAppLoadId(string action, bool analyticsTriggered) => AppLoadId("RefreshAppLoadId", action, analyticsTriggered);

    /// <summary>
    /// Shared by the two methods above. The operation's name both labels the messages and picks the
    /// call: anything but "InitializeAppLoadId" refreshes.
    /// </summary>
    bool AppLoadId(string operation, string action, bool analyticsTriggered)
    {
        var checks = new MultiPreconditions();
        checks.False(mDisposed, "AnalyticsService was already disposed when calling {0}()", operation);
        checks.True(mSharedState is { HasStarted: true }, "mSharedState.HasStarted");
        checks.NotNull(mSharedState?.TrackService, "mSharedState.TrackService");
        if (!checks.IsSuccessful) return false;
        Log<AnalyticsService>.Trace("Analytics Service: " + operation + "() called.");
        var id = operation == "InitializeAppLoadId" ? Track.InitializeAppLoadId(action, analyticsTriggered) : Track.RefreshAppLoadId(action, analyticsTriggered);
        // An id of 0 counts as failure and is returned as false.
        return id != 0;
    }
}

internal static class TrackTaskExtensions
{
    /// <summary>Drops a tracking task's outcome, observing its failure so it is never reported as unobserved.</summary>
    public static void IgnoreResult<T>(this Task<T> task) where T : Result =>
        task.Callback(t =>
        {
            // Reading Exception is what marks a faulted task as observed; for a cancelled task it
            // is simply null. A successful task's result is told not to complain that nobody
            // checked it.
            if (t.IsCompletedSuccessfully) t.Result?.PreventUncheckedError();
            else _ = t.Exception;
        });
}
