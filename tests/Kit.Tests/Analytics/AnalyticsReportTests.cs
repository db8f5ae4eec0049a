/*
 * Checks what the analytics service sends for authentication, performance and game reports, and
 * what it refuses. Each test drives the service of an AnalyticsBed, which supplies a movable
 * clock, preferences, a fake device and a recording track service, and then compares the recorded
 * calls, events and log lines. Beds that share one preferences object stand for successive runs of
 * the same installation. OnAppStarted comes first and sends reports of its own, so tests usually
 * clear the track before the step they examine.
 */
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;
using Vantrel.Metrics.Analytics;

namespace Vantrel.Kit.Tests.Analytics;

/// <summary>
/// Covers the reports sent when a user is authenticated, and which of them are held back in later
/// runs on the same preferences.
/// </summary>
public sealed class AnalyticsAuthenticationTests : IDisposable
{
    readonly LogCapture log = new(LogLevel.Info);

    public void Dispose() => log.Dispose();

    /// <summary>
    /// Passing the same preferences with a later time simulates the next run. The track is cleared
    /// after the start, so the session and release reports do not mix with those under test.
    /// </summary>
    static AnalyticsBed Started(InMemoryPreferences? prefs = null, DateTime? now = null)
    {
        var bed = new AnalyticsBed(prefs, now: now);
        Assert.True(bed.Service.OnAppStarted());
        bed.Track.Clear();
        return bed;
    }

    [Fact]
    public void The_first_authentication_reports_install_player_visit_device_and_screen_in_order()
    {
        using var bed = Started();
        Assert.True(bed.Service.OnUserAuthenticated(Snid.Anonymous));

        // The comparison is ordered, so moving a report breaks it. The two identifier rows read
        // the same in the summary and are told apart further down.
        Assert.Equal(new[]
        {
            "install Anonymous /", "visit Anonymous /", "language de_AT os_locale/", "demographic  /", "count sku 1.2.3/Linux 6", "count notification game/push_notif",
            "associate unique_device_identifier false/2026.1.0", "associate unique_device_identifier false/2026.1.0", "associate screen_details /",
        }, bed.Track.Summary);
        Assert.Equal(AnalyticsBed.Start, Assert.Single(bed.Track.InstallTimes));
        // The player event travels as a raw event, apart from the calls in the summary, and so
        // needs its own check.
        var auth = RecordingTrack.Data(Assert.Single(bed.Track.Events, e => e.EventName == "install.player_auth"));
        Assert.Equal("Anonymous", auth["channel"]);
        // The identifiers are the device's own answers.
        var ids = bed.Track.Named("unique_device_identifier").ToList();
        Assert.Equal(new[] { "android-17", "gaid-42" }, ids.Select(c => (string?)c["value1"]));
        Assert.Equal(new[] { "Android_id", "Google_aid" }, ids.Select(c => c.Taxonomy!.Family));
        Assert.All(ids, c => Assert.Equal(("Development", "Client"), (c.Taxonomy!.Class, c.Taxonomy.Genus)));
        var screen = Assert.Single(bed.Track.Named("screen_details"));
        Assert.Equal(("1280*720", "96"), (screen.Taxonomy!.Class, screen.Taxonomy.Family));
        // This stored flag outlives the bed, so a later run on the same preferences can tell that
        // the install was reported.
        Assert.Equal(1, bed.Prefs.GetInt(bed.Key("installed")));
    }

    [Fact]
    public void A_second_authentication_is_refused_and_sends_nothing()
    {
        using var bed = Started();
        bed.Service.OnUserAuthenticated(Snid.Anonymous);
        bed.Track.Clear();
        // A different Snid makes no difference: the refusal depends on an authentication having
        // happened, not on who it was.
        Assert.False(bed.Service.OnUserAuthenticated(Snid.Facebook));
        Assert.Empty(bed.Track.Calls);
        Assert.Contains(log.At(LogLevel.Error), e => e.Message.EndsWith("OnUserAuthenticated() has been called twice.", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(8, true)]
    public void The_device_language_is_reported_once_a_week(int daysLater, bool reported)
    {
        var prefs = new InMemoryPreferences();
        // The first bed is disposed before the second is built, so the preferences alone carry the
        // date of the last report. Three days later the week is still running and the language
        // stays quiet; after eight days it is sent again.
        using (var first = Started(prefs)) first.Service.OnUserAuthenticated(Snid.Anonymous);
        using var later = Started(prefs, AnalyticsBed.Start.AddDays(daysLater));
        later.Service.OnUserAuthenticated(Snid.Anonymous);
        Assert.Equal(reported, later.Track.Calls.Any(c => c.Kind == "language"));
        // The install was reported in the first run and is not sent again.
        Assert.DoesNotContain(later.Track.Calls, c => c.Kind == "install");
    }

    [Fact]
    public void A_failed_periodic_report_is_tried_again_at_the_next_run()
    {
        var prefs = new InMemoryPreferences();
        using (var first = Started(prefs))
        {
            // Two reports fail while the rest succeed, so one run shows both outcomes: failed ones
            // must come back, and the successful demographic must not.
            first.Track.Answer = c => c.Kind is "language" or "install" ? Result.Error("down", "service down") : Result.Success();
            first.Service.OnUserAuthenticated(Snid.Anonymous);
        }
        // One day is well inside the weekly period, so a repeated language report can only mean
        // that the failed one was not stored as done.
        using var later = Started(prefs, AnalyticsBed.Start.AddDays(1));
        later.Service.OnUserAuthenticated(Snid.Anonymous);
        Assert.Contains(later.Track.Calls, c => c.Kind == "language");
        Assert.Contains(later.Track.Calls, c => c.Kind == "install");
        Assert.DoesNotContain(later.Track.Calls, c => c.Kind == "demographic");
    }

    /// <summary>
    /// The columns feed Family, Genus and Kingdom in turn. The last is inverted, because the device
    /// says whether tracking is allowed and the report whether it is limited: True becomes "false",
    /// False becomes "true", and Unknown stays "unknown".
    /// </summary>
    [Theory]
    [InlineData(TriState.Unknown, TriState.False, TriState.True, "unknown", "hidden", "false")]
    [InlineData(TriState.True, TriState.True, TriState.False, "enabled", "displayed", "true")]
    [InlineData(TriState.False, TriState.Unknown, TriState.Unknown, "disabled", "unknown", "unknown")]
    public void Device_answers_become_their_report_texts(TriState remote, TriState displayed, TriState adTracking, string family, string genus, string limitAdTracking)
    {
        using var bed = Started();
        bed.Device.Remote = remote;
        bed.Device.Displayed = displayed;
        bed.Device.AdTracking = adTracking;
        // A device without display facts still gets its screen report, with 0*0 as the size.
        bed.Device.Display = null;
        bed.Service.OnUserAuthenticated(Snid.Anonymous);
        var notification = Assert.Single(bed.Track.Named("notification"));
        Assert.Equal((family, genus), (notification.Taxonomy!.Family, notification.Taxonomy.Genus));
        Assert.All(bed.Track.Named("unique_device_identifier"), c => Assert.Equal(limitAdTracking, c.Taxonomy!.Kingdom));
        Assert.Equal("0*0", Assert.Single(bed.Track.Named("screen_details")).Taxonomy!.Class);
    }

    [Fact]
    public void An_unchanged_release_sends_no_release_report_for_a_new_session()
    {
        var prefs = new InMemoryPreferences();
        // The first run stores the release it reported. Two hours later the old session has
        // lapsed, so a new one starts, yet the unchanged release adds no events.
        using (var first = new AnalyticsBed(prefs)) first.Service.OnAppStarted();
        using var later = new AnalyticsBed(prefs, now: AnalyticsBed.Start.AddHours(2));
        later.Service.OnAppStarted();
        Assert.Contains("count session started/cold_start", later.Track.Summary);
        Assert.Empty(later.Track.Events);
    }

    /// <summary>
    /// An empty type falls back to game_ui_lang in both reports. A given type is used bare in the
    /// count but wrapped in the event: "board" becomes "gameboard_lang".
    /// </summary>
    [Theory]
    [InlineData("", "game_ui_lang", "game_ui_lang")]
    [InlineData("board", "board", "gameboard_lang")]
    public void The_game_language_is_a_count_and_a_locale_event(string localeType, string phylum, string eventPhylum)
    {
        using var bed = Started();
        Assert.True(bed.Service.OnSetGameLanguage("fr_FR", localeType));
        var count = Assert.Single(bed.Track.Named("locale"));
        Assert.Equal(("fr_FR", phylum), (count.Taxonomy!.Kingdom, count.Taxonomy.Phylum));
        Assert.Equal(eventPhylum, RecordingTrack.Data(Assert.Single(bed.Track.Events))["phylum"]);
        // An empty language is refused with false, not reported as a blank.
        Assert.False(bed.Service.OnSetGameLanguage(""));
    }
}

/// <summary>
/// Covers load times and frame times. Both depend on the bed's clock, which moves only when a test
/// advances it.
/// </summary>
public sealed class AnalyticsPerformanceTests : IDisposable
{
    readonly LogCapture log = new(LogLevel.Info);

    public void Dispose() => log.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cold_boot_reports_the_seconds_before_the_service_plus_those_until_interactive(bool facade)
    {
        // The 3 seconds spent before the service existed are added to the 4.5 seconds advanced
        // below, giving 7.5.
        using var bed = new AnalyticsBed(configure: b => b.ColdStartLoadTime = 3, facade: facade);
        bed.Service.OnAppStarted();
        bed.Track.Clear();
        bed.Advance(TimeSpan.FromSeconds(4.5));
        Assert.True(bed.Service.OnStartInteractive());
        // With the log facade the time goes out as a metric that keeps its fraction, 7.5, and the
        // track count is left out. Without it the count carries a whole number, so 7.5 becomes 8.
        if (facade)
        {
            var metric = Assert.Single(bed.LogService!.Single, m => m.Metric == "analytics_load_time").ToJson();
            Assert.Equal((7.5, "cold_boot"), ((double)metric["loadTime"]!, (string?)metric["category"]));
            Assert.DoesNotContain(bed.Track.Calls, c => c.Name == "performance");
        }
        else
        {
            var count = Assert.Single(bed.Track.Named("performance"));
            Assert.Equal((8L, "load_time", "cold_boot", "1.2.3"), ((long?)count["value"], count.Taxonomy!.Kingdom, count.Taxonomy.Family, count.Taxonomy.Genus));
        }
        Assert.Contains("refresh OnStartInteractive", bed.Track.AppLoadRequests);
    }

    [Fact]
    public void Becoming_interactive_twice_is_refused_with_the_last_state()
    {
        using var bed = new AnalyticsBed();
        bed.Service.OnAppStarted();
        Assert.True(bed.Service.OnStartInteractive());
        Assert.False(bed.Service.OnStartInteractive());
        Assert.Contains(log.At(LogLevel.Info), e => e.Message == "OnStartInteractive() has been called but the application is already interactive. Last state is StartedInteractive.");
        // After a pause and a resume the app may become interactive again; the resume's load time is reported.
        Assert.True(bed.Service.OnAppPaused());
        // The half minute spent paused must not count as loading: the time reported below is the 2
        // seconds since the resume.
        bed.Advance(TimeSpan.FromSeconds(30));
        Assert.True(bed.Service.OnAppResumed());
        bed.Advance(TimeSpan.FromSeconds(2));
        bed.Track.Clear();
        Assert.True(bed.Service.OnStartInteractive());
        var load = Assert.Single(bed.Track.Named("performance"));
        Assert.Equal((2L, "after_resume"), ((long?)load["value"], load.Taxonomy!.Family));
    }

    /// <summary>
    /// Bucket and maximum are rounded separately. 16.5 goes to bucket 16 but is reported as 17 at
    /// the top, and 20.3 goes to bucket 21 with a maximum of 20. A frame of 1000 ms is held in
    /// bucket 249, while the maximum keeps its true length.
    /// </summary>
    [Theory]
    [InlineData(16.5, 16, 17)]
    [InlineData(16.7, 17, 17)]
    [InlineData(33.2, 33, 33)]
    [InlineData(66.7, 67, 67)]
    [InlineData(1000, 249, 1000)]
    [InlineData(20.3, 21, 20)]
    public void A_single_frame_lands_in_its_bucket_and_reports_it(double frameMs, long bucket, long maximum)
    {
        using var bed = new AnalyticsBed();
        bed.Service.OnAppStarted();
        bed.Track.Clear();
        // Frame times are collected until a minute has passed, so the clock moves beyond it first
        // and the single frame below triggers the report at once.
        bed.Advance(TimeSpan.FromSeconds(61));
        Assert.True(bed.Service.DoTrackFrameTime(frameMs));
        var reported = bed.Track.Named("performance").ToDictionary(c => c.Taxonomy!.Class!, c => (long?)c["value"]);
        // With one sample the average and the percentiles up to p99 all give its bucket. Only p100
        // comes from the separately kept maximum.
        Assert.Equal(new Dictionary<string, long?> { ["average"] = bucket, ["p50"] = bucket, ["p90"] = bucket, ["p95"] = bucket, ["p99"] = bucket, ["p100"] = maximum },
            reported);
        // Each of the six values is sent a second time as a raw event.
        Assert.Equal(6, bed.Track.Events.Count(e => e.EventName == "count.game_performance"));
    }

    [Fact]
    public void Ten_frames_report_the_average_the_percentiles_and_the_longest()
    {
        using var bed = new AnalyticsBed(facade: true);
        bed.Service.OnAppStarted();
        for (var i = 0; i < 9; i++) bed.Service.DoTrackFrameTime(10);
        // The report is made by the frame that arrives once the minute is over, and that frame is
        // part of it.
        bed.Advance(TimeSpan.FromSeconds(60));
        bed.Service.DoTrackFrameTime(49.6);
        var sent = bed.LogService!.Batches.Single().Select(m => m.ToJson()).ToDictionary(m => (string)m["category"]!, m => (double)m["frameTime"]!);
        // Nine frames of 10 and one of about 50 add up to 140, so the average is 14. The long
        // frame is one in ten, yet p95 and p99 still give 10; it shows only in p100, where 49.6 is
        // rounded to 50.
        Assert.Equal(new Dictionary<string, double> { ["fps_average"] = 14, ["fps_p50"] = 10, ["fps_p90"] = 10, ["fps_p95"] = 10, ["fps_p99"] = 10, ["fps_p100"] = 50 }, sent);
        // The next report waits twice as long.
        bed.Advance(TimeSpan.FromSeconds(100));
        bed.Service.DoTrackFrameTime(10);
        Assert.Single(bed.LogService.Batches);
        // 100 seconds were too few; 121 pass the doubled wait of 120, so the next frame sends the
        // second batch.
        bed.Advance(TimeSpan.FromSeconds(21));
        bed.Service.DoTrackFrameTime(10);
        Assert.Equal(2, bed.LogService.Batches.Count);
    }

    [Fact]
    public void A_full_bucket_halves_its_key_before_counting()
    {
        var data = new AnalyticsService.FrameData(250);
        // The counters are ushort, so one more frame in this bucket would wrap it to 0.
        data.Buckets[16] = ushort.MaxValue;
        data.Buckets[40] = 7;
        data.Add(16, 16.2);
        // Halving 65535 gives 32767, and the new frame makes 32768. Bucket 40 received nothing but
        // is halved as well, from 7 to 3, which roughly keeps the proportions the percentiles are
        // read from.
        Assert.Equal((32768, 3), ((int)data.Buckets[16], (int)data.Buckets[40]));
    }

    /// <summary>
    /// A negative time is caught by an explicit check with its own message. Infinity passes that
    /// check and fails while being placed, so the general failure message is logged. Both end in
    /// false, not in an exception.
    /// </summary>
    [Theory]
    [InlineData(-1.0, "Passed frame time is negative.")]
    [InlineData(double.PositiveInfinity, "InternalDoTrackFrameTime() failed")]
    public void A_frame_that_cannot_be_placed_fails_the_sample(double frameMs, string failure)
    {
        using var bed = new AnalyticsBed();
        bed.Service.OnAppStarted();
        Assert.False(bed.Service.DoTrackFrameTime(frameMs));
        Assert.Contains(log.At(LogLevel.Error), e => e.Message.EndsWith(failure, StringComparison.Ordinal));
    }
}

/// <summary>
/// Covers purchases, game economy, counts, raw events and level-ups: how the arguments are turned
/// into report fields, and which input is turned away before anything is sent.
/// </summary>
public sealed class AnalyticsGameReportTests : IDisposable
{
    readonly LogCapture log = new(LogLevel.Info);

    public void Dispose() => log.Dispose();

    static AnalyticsBed Started()
    {
        var bed = new AnalyticsBed();
        bed.Service.OnAppStarted();
        bed.Track.Clear();
        return bed;
    }

    [Fact]
    public void A_purchase_needs_a_currency_code_in_capitals_and_sends_whole_amounts()
    {
        using var bed = Started();
        var transaction = new TransactionInfo("order-1", "receipt", "signature");
        // The code must be in capitals; "usd" is refused before any call is made. The same
        // transaction then succeeds with "USD", so the refusal leaves nothing behind that blocks
        // it.
        Assert.False(bed.Service.OnSuccessfulPurchase(transaction, "usd", 4.99, "coins", 1000, 4.99));
        Assert.Contains(log.At(LogLevel.Error), e => e.Message.EndsWith("Currency 'usd' is not correct during OnSuccessfulPurchase() call.", StringComparison.Ordinal));
        Assert.Empty(bed.Track.Calls);

        Assert.True(bed.Service.OnSuccessfulPurchase(transaction, "USD", 4.99, "coins", 1000, 4.99));
        var payment = Assert.Single(bed.Track.Calls);
        // The price is cut to whole units, not rounded: 4.99 is sent as 4.
        Assert.Equal(("payment", "coins", 1000, 4L, "order-1"), (payment.Kind, payment.Name, (int?)payment["amount1"], (long?)payment["amount2"], (string?)payment["transId"]));
    }

    [Fact]
    public void A_free_spend_with_a_feature_reports_its_categories_and_balances()
    {
        using var bed = Started();
        // The outer spaces are trimmed, the path is split at the slashes, and the feature goes to
        // Genus with its @ sign. Three levels leave Family null.
        Assert.True(bed.Service.OnGameEconomyAction("coins", " slots/spin/bet@frostpeak ", GameEconomy.Free, -500, 1500));
        var economy = Assert.Single(bed.Track.Calls);
        Assert.Equal(("slots", "spin", "bet", null, "@frostpeak"),
            (economy.Taxonomy!.Kingdom, economy.Taxonomy.Phylum, economy.Taxonomy.Class, economy.Taxonomy.Family, economy.Taxonomy.Genus));
        // A free spend puts its whole amount in amount3 and leaves the paid part, amount2, at 0.
        Assert.Equal(("free_spend", 0d, -500d, 1500d), ((string?)economy["currencyFlow"], (double?)economy["amount2"], (double?)economy["amount3"], (double?)economy["totalAmount"]));
        var data = RecordingTrack.Data(Assert.Single(bed.Track.Events));
        // The balance passed in is the one after the action, so the starting balance is worked
        // back: 1500 + 500 = 2000.
        Assert.Equal(("2000", "1500"), ((string?)data["currency3"], (string?)data["currency4"]));
    }

    [Fact]
    public void A_mixed_spend_splits_its_amount_into_paid_and_free()
    {
        using var bed = Started();
        Assert.True(bed.Service.OnGameEconomyAction("coins", "store", GameEconomy.MixedSpend, -100, 400, -30));
        var economy = Assert.Single(bed.Track.Calls);
        // The last argument is the paid share of the total, so the free share is what remains:
        // -100 + 30 = -70.
        Assert.Equal(("mixed_spend", -30d, -70d), ((string?)economy["currencyFlow"], (double?)economy["amount2"], (double?)economy["amount3"]));
        var data = RecordingTrack.Data(Assert.Single(bed.Track.Events));
        // Paid starting 30 and free starting 400 + 70: the totals.
        Assert.Equal(("500", "400"), ((string?)data["currency3"], (string?)data["currency4"]));
    }

    /// <summary>
    /// One path for each rule: a feature without a category, two features, a backslash, and a top
    /// level that is blank once trimmed.
    /// </summary>
    [Theory]
    [InlineData("@frostpeak", "Category should be set, even if there is an @feature name.")]
    [InlineData("slots@a@b", "Category can contain only at most one '@featureName'.")]
    [InlineData("slots\\spin", "Category should be using '/' and not '\\'.")]
    [InlineData(" /spin", "Non empty top category should be provided.")]
    public void A_bad_category_path_is_refused(string path, string failure)
    {
        using var bed = Started();
        Assert.False(bed.Service.OnGameEconomyAction("coins", path, GameEconomy.Free, -5, 10));
        Assert.Contains(log.At(LogLevel.Error), e => e.Message.EndsWith(failure, StringComparison.Ordinal));
        Assert.Empty(bed.Track.Calls);
        // Economy actions send a call and a raw event, so both lists must be empty for the refusal
        // to be complete.
        Assert.Empty(bed.Track.Events);
    }

    [Fact]
    public void Counts_build_their_taxonomy_from_trimmed_parameters()
    {
        using var bed = Started();
        // The blank parameter is trimmed to nothing but keeps its place: Kingdom is null and "a"
        // still lands in Phylum.
        Assert.True(bed.Service.Count("spins", 3, new[] { "   ", "a" }));
        var count = Assert.Single(bed.Track.Calls);
        Assert.Equal((3L, null, "a", bed.Service.SessionId), ((long?)count["value"], count.Taxonomy!.Kingdom, count.Taxonomy.Phylum, (string?)count["attribute"]));
        Assert.True(bed.Service.OnLevelUp("twelve"));
        // A level that is not a number does not fail the operation; it is reported as -1.
        Assert.Equal(-1, (int?)bed.Track.Calls.Last()["level"]);
    }

    [Fact]
    public async Task Raw_events_are_checked_before_they_reach_the_tracking_service()
    {
        using var bed = Started();
        var refused = await bed.Service.LogEvent("bonus_collected", new Dictionary<string, object?>());
        Assert.False(refused.IsSuccessful);
        // The reason for a refusal sits in the inner error, so callers have to look there to tell
        // a failed check from a failed sending.
        Assert.Equal(Vantrel.Tolva.Services.Track.TrackEventDroppedCause.PreconditionFailed, refused.ErrorInfo!.InnerError!.Error);
        Assert.False((await bed.Service.LogEvent((Vantrel.Tolva.Services.Track.TrackEventBase?)null)).IsSuccessful);
        Assert.True((await bed.Service.LogEvent(new Vantrel.Tolva.Services.Track.TrackEventBuilder("custom.event", "1.0.0").Datum("x", 1).Build())).IsSuccessful);
        // Single proves that neither of the two refused events got through.
        Assert.Equal("custom.event", bed.Track.EventNames.Single());
    }

    /// <summary>
    /// The cases hold functions, so each failed task is made when the sending is called.
    /// FromCanceled accepts only a token that is already canceled, hence the true.
    /// </summary>
    public static TheoryData<string, Func<Task<Result<Vantrel.Tolva.Services.Track.TrackEventError>>>> FailedSendings => new()
    {
        { "faulted", () => Task.FromException<Result<Vantrel.Tolva.Services.Track.TrackEventError>>(new IOException("disk gone")) },
        { "canceled", () => Task.FromCanceled<Result<Vantrel.Tolva.Services.Track.TrackEventError>>(new CancellationToken(true)) },
    };

    [Theory]
    [MemberData(nameof(FailedSendings))]
    public async Task A_raw_event_whose_sending_fails_answers_a_canceled_error_instead_of_throwing(string _,
        Func<Task<Result<Vantrel.Tolva.Services.Track.TrackEventError>>> sending)
    {
        using var bed = Started();
        bed.Track.EventAnswer = _ => sending();
        // Awaiting must return a result here; an exception let through by LogEvent would end the
        // test at this line.
        var answer = await bed.Service.LogEvent(new Vantrel.Tolva.Services.Track.TrackEventBuilder("custom.event", "1.0.0").Datum("x", 1).Build());
        Assert.False(answer.IsSuccessful);
        Assert.Equal(Vantrel.Tolva.Services.Track.TrackEventError.UnknownTrackEventError, answer.ErrorInfo!.Error);
        // The faulted case gives the same answer as the canceled one, so the cause does not tell
        // an IOException from a cancellation.
        Assert.Equal(Vantrel.Tolva.Services.Track.TrackEventDroppedCause.Canceled, answer.ErrorInfo.InnerError!.Error);
        Assert.Contains(log.At(LogLevel.Error), e => e.Message.EndsWith("LogEvent failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_declining_sampler_skips_only_the_report_and_a_throwing_one_fails_the_operation()
    {
        using var bed = Started();
        var levels = new List<string?>();
        bed.Hooks.LevelUp += (_, e) => levels.Add(e.Level);
        bed.Sampler.DefaultTrackNonCritical = false;
        // Declining is not a failure: the operation answers true and the hook is still raised, but
        // no report is sent.
        Assert.True(bed.Service.OnLevelUp("3"));
        Assert.Empty(bed.Track.Calls);
        bed.Sampler.DefaultTrackNonCritical = true;
        bed.Sampler.LevelUp += (_, _) => throw new InvalidOperationException("listener");
        Assert.False(bed.Service.OnLevelUp("4"));
        Assert.Empty(bed.Track.Calls);
        // Level 4 is missing, so the sampler is asked before the hook is raised, and its exception
        // stops both the hook and the report.
        Assert.Equal(new[] { "3" }, levels);
        Assert.Contains(log.At(LogLevel.Error), e => e.Message.EndsWith("OnLevelUp() failed", StringComparison.Ordinal));
    }
}
