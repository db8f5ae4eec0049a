/*
 * Drives the analytics service through pause, resume, renewal, crash and shutdown and compares the
 * recorded tracking calls with the expected ones, in order. Tests begin with a started service
 * whose start-up calls have been cleared, so the first recorded call belongs to the step under
 * test. They move the clock by hand, which makes session lengths exact. Calls made out of order
 * return false, and some explain themselves only in the log.
 */
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;
using Vantrel.Metrics.Analytics;

namespace Vantrel.Kit.Tests.Analytics;

public sealed class AnalyticsLifecycleTests : IDisposable
{
    /// <summary>
    /// Debug is needed because a double pause is logged at that level and a player who is not ready
    /// at Info; a higher level would miss both.
    /// </summary>
    readonly LogCapture log = new(LogLevel.Debug);

    public void Dispose() => log.Dispose();

    /// <summary>
    /// The facade flag decides whether the bed has a log service, which changes where a crash is
    /// reported. Clearing comes after the start, otherwise Calls[0] would be a start-up call.
    /// </summary>
    static AnalyticsBed Started(bool facade = false)
    {
        var bed = new AnalyticsBed(facade: facade);
        Assert.True(bed.Service.OnAppStarted());
        bed.Track.Clear();
        return bed;
    }

    /// <summary>
    /// The pause at 3 minutes is the end of the session, but the resume 20 minutes later is what
    /// sends the ending. It therefore carries 180 seconds and the pause time as overrideFromTime,
    /// while the foregrounded count carries the 1200 seconds spent in the background. The old id
    /// closes the first session before a new one starts.
    /// </summary>
    [Fact]
    public void A_long_pause_ends_the_session_at_the_pause_and_the_resume_starts_a_warm_one()
    {
        using var bed = Started();
        var first = bed.Service.SessionId;
        bed.Advance(TimeSpan.FromMinutes(3));
        Assert.True(bed.Service.OnAppPaused());
        Assert.False(bed.Service.OnAppPaused());
        Assert.Contains(log.At(LogLevel.Debug), e => e.Message == "OnAppPaused() has been called twice.");
        var pausedAt = bed.Now;
        bed.Advance(TimeSpan.FromMinutes(20));
        bed.Track.Clear();
        Assert.True(bed.Service.OnAppResumed());

        Assert.Equal(new[] { "count session foregrounded/warm_start", "count session ended/background", "session " + first + " online/", "count session started/warm_start",
            "visit  /" }, bed.Track.Summary);
        Assert.Equal(1200L, bed.Track.Calls[0]["value"]);
        Assert.Equal((180L, pausedAt), ((long?)bed.Track.Calls[1]["value"], (DateTime?)bed.Track.Calls[1]["overrideFromTime"]));
        Assert.NotEqual(first, bed.Service.SessionId);
        // Nobody is authenticated yet: no player-active event.
        Assert.Contains(log.At(LogLevel.Info), e => e.Message == "LogPlayerActive() has been called but the session is not yet ready.");
        // A second resume without a pause is refused, so the app load is requested only once.
        Assert.False(bed.Service.OnAppResumed());
        Assert.Equal(new[] { "refresh OnAppResumed" }, bed.Track.AppLoadRequests);
    }

    /// <summary>
    /// The argument sets the status of the new session. The ended one is still reported as offline,
    /// as set just before, while the state reads online afterwards.
    /// </summary>
    [Fact]
    public void A_renewal_needs_an_authenticated_player_and_the_ended_session_keeps_the_earlier_offline_status()
    {
        using var bed = Started();
        Assert.False(bed.Service.OnRenewSession(false));
        Assert.Contains(log.At(LogLevel.Error), e => e.Message.EndsWith("OnRenewSession() has been called without calling OnUserAuthenticated() first.", StringComparison.Ordinal));
        bed.Service.OnUserAuthenticated(Snid.Anonymous);
        Assert.True(bed.Service.SetOfflineStatus(true));
        bed.Track.Clear();
        Assert.True(bed.Service.OnRenewSession(false));
        Assert.Equal(new[] { "count session ended/cold_close", "session " + bed.Track.Calls[0]["attribute"] + " offline/", "count session started/warm_start" },
            bed.Track.Summary);
        Assert.False(bed.State.IsOffline);
    }

    /// <summary>
    /// Empty crash text is replaced by "None". With the facade the crash is a single metric with a
    /// fractional duration, 90.0; without it, a track call with whole seconds, 90, and the app
    /// version as genus.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_crash_without_information_reports_None(bool facade)
    {
        using var bed = Started(facade);
        bed.Advance(TimeSpan.FromSeconds(90));
        Assert.True(bed.Service.OnCrash(""));
        if (facade)
        {
            var crash = Assert.Single(bed.LogService!.Single, m => m.Metric == "analytics_crash").ToJson();
            Assert.Equal(("None", 90.0, "crash"), ((string?)crash["crashInfo"], (double)crash["sessionDuration"]!, (string?)crash["category"]));
        }
        else
        {
            var crash = Assert.Single(bed.Track.Named("crash"));
            Assert.Equal(("None", 90L, "error", "1.2.3"), ((string?)crash["attribute"], (long?)crash["value"], crash.Taxonomy!.Kingdom, crash.Taxonomy.Genus));
        }
    }

    /// <summary>
    /// After shutdown the saved end timestamp is gone and the session id is null, so a later event
    /// such as a level-up is refused.
    /// </summary>
    [Fact]
    public void The_shutdown_ends_the_session_and_removes_its_record()
    {
        using var bed = Started();
        bed.Advance(TimeSpan.FromSeconds(40));
        Assert.True(bed.Service.OnAppShutdown());
        Assert.Equal(new[] { "count session ended/cold_close", "session " + bed.Track.Calls[0]["attribute"] + " online/" }, bed.Track.Summary);
        Assert.Equal(40L, bed.Track.Calls[0]["value"]);
        Assert.False(bed.Prefs.HasKey(bed.Key("previous_end_utc_timestamp")));
        Assert.Null(bed.Service.SessionId);
        Assert.False(bed.Service.OnLevelUp("2"));
    }

    [Fact]
    public void Local_notifications_are_messages_on_their_channel_and_a_past_delivery_is_refused()
    {
        using var bed = Started();
        Assert.False(bed.Service.OnLocalNotificationScheduled("daily", "31", bed.Now.AddMinutes(-1)));
        // SpecifyKind relabels the time without converting it. The value reads one hour ahead and
        // is still refused, because its kind is Local.
        Assert.False(bed.Service.OnLocalNotificationScheduled("daily", "31", DateTime.SpecifyKind(bed.Now.AddHours(1), DateTimeKind.Local)));
        Assert.Empty(bed.Track.Calls);
        Assert.True(bed.Service.OnLocalNotificationScheduled("daily", "31", bed.Now.AddHours(1)));
        Assert.True(bed.Service.OnLocalNotificationClicked("daily", "31"));
        var (scheduled, clicked) = (bed.Track.Calls[0], bed.Track.Calls[1]);
        // The family joins the two arguments with a bar, "daily|31".
        Assert.Equal(("message", "local_notif", "c:scheduled", "game_client", "daily|31"),
            (scheduled.Kind, scheduled.Name, (string?)scheduled["status"], scheduled.Taxonomy!.Kingdom, scheduled.Taxonomy.Family));
        Assert.Equal(("messageClick", "local_notif", "click"), (clicked.Kind, (string?)clicked["overrideChannel"], (string?)clicked["clickType1"]));
    }
}
