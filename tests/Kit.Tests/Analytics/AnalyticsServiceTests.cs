/*
 * Checks the life of the analytics service and of its sessions, from start through heartbeats to
 * restart and disposal. The session is kept as a start, an end and an id in the preferences, and
 * the heartbeat moves the end forward while the app runs. A second AnalyticsBed on the same
 * preferences, with a later clock, plays the restart and shows whether the old session is
 * continued or closed. Refusals answer false and log an error, which the log capture makes
 * visible.
 */
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;
using Vantrel.Metrics.Analytics;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Kit.Tests.Analytics;

/// <summary>
/// Covers the frame around the operations: missing dependencies, disposal, and the conversion
/// between times and timestamps.
/// </summary>
public sealed class AnalyticsServiceFrameTests : IDisposable
{
    readonly LogCapture log = new(LogLevel.Info);

    public void Dispose() => log.Dispose();

    [Fact]
    public void A_service_missing_dependencies_names_each_and_stays_inert()
    {
        using var bed = new AnalyticsBed();
        // Hooks and telemetry are null. The constructor logs one error for each and does not
        // throw, so the service exists but refuses its operations.
        var service = new AnalyticsService(bed.State, null, bed.Sampler, null, bed.Client, bed.Lifecycle, bed.Device);
        var errors = log.At(LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Contains(errors, m => m.EndsWith(" hooks", StringComparison.Ordinal));
        Assert.Contains(errors, m => m.EndsWith(" telemetry", StringComparison.Ordinal));
        Assert.False(service.OnAppStarted());
        Assert.False(service.OnUserAuthenticated(Snid.Anonymous));
        // The bed's own service was not started, so any call recorded here would come from the
        // incomplete one.
        Assert.Empty(bed.Track.Calls);
        Assert.Empty(bed.Track.Events);
    }

    /// <summary>
    /// The name is the text expected in the log, so it must match the method called beside it.
    /// </summary>
    public static TheoryData<string, Func<AnalyticsService, bool>> Operations => new()
    {
        { "OnLevelUp", s => s.OnLevelUp("3") },
        { "OnAppShutdown", s => s.OnAppShutdown() },
        { "OnStartInteractive", s => s.OnStartInteractive() },
        { "OnUserAuthenticated", s => s.OnUserAuthenticated(Snid.Facebook) },
        { "OnGameEconomyAction", s => s.OnGameEconomyAction("coins", "slots", GameEconomy.Free, 1, 1) },
        { "DoTrackFrameTime", s => s.DoTrackFrameTime(16) },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void After_disposal_every_operation_answers_false_naming_itself(string name, Func<AnalyticsService, bool> operation)
    {
        using var bed = new AnalyticsBed();
        Assert.True(bed.Service.OnAppStarted());
        bed.Track.Clear();
        bed.Service.Dispose();
        // The second call is deliberate: disposing twice must not throw.
        bed.Service.Dispose();
        Assert.False(operation(bed.Service));
        Assert.Null(bed.Service.SessionId);
        Assert.Contains(log.At(LogLevel.Error), e => e.Message.EndsWith("AnalyticsService was already disposed when calling " + name + "()", StringComparison.Ordinal));
        Assert.Empty(bed.Track.Calls);
    }

    [Fact]
    public void A_local_time_has_no_timestamp()
    {
        // Only a UTC time can be converted. Another kind logs the failed condition and gives 0,
        // the value that also stands for no time at all, as the last assertion shows.
        Assert.Equal(0, AnalyticsService.DateTimeToTimestampUtc(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Local)));
        Assert.EndsWith("DateTimeKind.Utc == dateTimeUtc.Kind", Assert.Single(log.At(LogLevel.Error)).Message);
        Assert.Equal(AnalyticsBed.Start, AnalyticsService.TimestampToDateTimeUtc(AnalyticsService.DateTimeToTimestampUtc(AnalyticsBed.Start)));
        Assert.Equal(AnalyticsService.ZeroUtcValue, AnalyticsService.TimestampToDateTimeUtc(0));
    }
}

/// <summary>
/// Covers how a start decides between a new session and the recorded one, and how the heartbeat
/// keeps that record.
/// </summary>
public sealed class AnalyticsSessionTests : IDisposable
{
    readonly LogCapture log = new(LogLevel.Info);

    public void Dispose() => log.Dispose();

    /// <summary>
    /// Uses the service's own conversion, so expected values have the unit and origin of the stored
    /// ones.
    /// </summary>
    static int Seconds(DateTime t) => AnalyticsService.DateTimeToTimestampUtc(t);

    [Fact]
    public void The_first_start_stores_the_install_and_sends_a_cold_start_then_the_release_reports()
    {
        using var bed = new AnalyticsBed();
        Assert.True(bed.Service.OnAppStarted());

        Assert.Equal(Seconds(AnalyticsBed.Start), bed.Prefs.GetLong(bed.Key("installed_utc_timestamp")));
        var start = Assert.Single(bed.Track.Calls);
        Assert.Equal("count session started/cold_start", bed.Track.Summary.Single());
        Assert.True(Guid.TryParseExact((string?)start["attribute"], "D", out _));
        Assert.True(start.IsAutoCollected);
        // The id sent with the start must be the one the service exposes, since later reports
        // refer to it.
        Assert.Equal(start["attribute"], bed.Service.SessionId);
        // The kit's release, each kit package, then the engine.
        Assert.Equal("count.tolva_release", bed.Track.EventNames.First());
        // The first event, the kit's release, is skipped. The packages follow, and the engine must
        // be the last.
        var packages = bed.Track.Events.Skip(1).Select(RecordingTrack.Data).ToList();
        Assert.Contains(packages, p => Equals(p["genus"], "Vantrel.Metrics.Analytics") && Equals(p["phylum"], "2026.1.0") && Equals(p["family"], "tolva")
            && Equals(p["class"], AnalyticsService.KitLanguageTag));
        var engine = packages.Last();
        Assert.Equal((AnalyticsService.EngineTag, "sdk_3p"), ((string?)engine["genus"], (string?)engine["family"]));
        Assert.Equal("1.2.3", bed.Prefs.GetString(bed.Key("package_tracking_app_version")));
        Assert.Equal(new[] { "init OnAppStarted" }, bed.Track.AppLoadRequests);
    }

    [Fact]
    public void The_release_reports_are_the_same_with_their_facts_read_ahead_on_a_worker()
    {
        // Each call uses a fresh bed with empty preferences, so both runs report a first start.
        // Keys are sorted so that dictionary order cannot cause a difference.
        static List<string> Reported()
        {
            using var bed = new AnalyticsBed();
            Assert.True(bed.Service.OnAppStarted());
            // The device's clock stamps each record when it is made: two starts a second apart differ only there.
            return bed.Track.Events.Select(e => e.EventName + " " + string.Join(",", RecordingTrack.Data(e).Where(kv => kv.Key != "clientDeviceTs")
                .OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => kv.Key + "=" + kv.Value))).ToList();
        }

        // The ordinary start has to come first: reading ahead is a static call tied to no bed, so
        // its facts could serve any start after it.
        var readAtTheStart = Reported();
        AnalyticsService.ReadReleaseFactsAhead();
        var readAhead = Reported();

        // Two nearly empty lists would also be equal, so the number of events is checked before
        // the comparison.
        Assert.True(readAtTheStart.Count > 2, string.Join("; ", readAtTheStart));
        Assert.Equal(readAtTheStart, readAhead);
        Assert.Empty(log.At(LogLevel.Warn));
    }

    [Fact]
    public void A_restart_soon_after_the_recorded_end_continues_the_session_silently()
    {
        var prefs = new InMemoryPreferences();
        string? id;
        using (var first = new AnalyticsBed(prefs))
        {
            first.Service.OnAppStarted();
            id = first.Service.SessionId;
            first.Advance(TimeSpan.FromMinutes(2));
            // This beat moves the recorded end to two minutes after the start. The restart at
            // minute seven is then five minutes late, short enough to go on with the same id and
            // send nothing.
            first.Service.OnHeartBeat();
        }
        using var second = new AnalyticsBed(prefs, now: AnalyticsBed.Start.AddMinutes(7));
        Assert.True(second.Service.OnAppStarted());
        Assert.Empty(second.Track.Calls);
        Assert.Empty(second.Track.Events);
        Assert.Equal(id, second.Service.SessionId);
    }

    [Fact]
    public void A_restart_long_after_the_recorded_end_ends_it_in_the_background_and_starts_anew()
    {
        var prefs = new InMemoryPreferences();
        string? id;
        using (var first = new AnalyticsBed(prefs))
        {
            first.Service.OnAppStarted();
            id = first.Service.SessionId;
            // The heartbeat rewrites the record once it is a minute old.
            first.Advance(TimeSpan.FromMinutes(2));
            Assert.True(first.Service.OnHeartBeat());
        }
        var end = AnalyticsBed.Start.AddMinutes(2);
        using var second = new AnalyticsBed(prefs, now: end.AddMinutes(20));
        Assert.True(second.Service.OnAppStarted());

        // The old session is closed before the new one is announced, and the order is part of the
        // check.
        Assert.Equal(new[] { "count session ended/background", "session " + id + " online/", "count session started/cold_start" }, second.Track.Summary);
        var ended = second.Track.Calls[0];
        // The value is the recorded length, two minutes or 120 seconds, and the report is dated to
        // the recorded end. The twenty minutes without the app are not counted.
        Assert.Equal((120L, id, end), ((long?)ended["value"], (string?)ended["attribute"], (DateTime?)ended["overrideFromTime"]));
        Assert.NotEqual(id, second.Service.SessionId);
        Assert.NotEqual(id, second.Track.Calls[2]["attribute"]);
    }

    [Fact]
    public void A_record_whose_start_is_its_end_ends_with_value_0()
    {
        var prefs = new InMemoryPreferences();
        using (var first = new AnalyticsBed(prefs)) first.Service.OnAppStarted();
        // No heartbeat ran, so the recorded end still equals the start. Such a session is closed
        // even though just a minute has passed, where a longer one would have been continued.
        using var second = new AnalyticsBed(prefs, now: AnalyticsBed.Start.AddMinutes(1));
        second.Service.OnAppStarted();
        Assert.Equal(0L, second.Track.Calls[0]["value"]);
        Assert.Equal("count session ended/background", second.Track.Summary.First());
    }

    /// <summary>
    /// The first record has no start, the second starts 100 seconds after its end. Neither gives a
    /// usable length, so no end is reported, and the new session starts regardless.
    /// </summary>
    [Theory]
    [InlineData(0, 100, "startSessionUtc != ZeroUtcValue")]
    [InlineData(200, 100, "startSessionUtc <= endSessionUtc")]
    public void A_damaged_record_ends_with_nothing_sent(int start, int end, string failure)
    {
        using var bed = new AnalyticsBed();
        var baseTime = Seconds(AnalyticsBed.Start) - 3600;
        // A start of 0 is stored as it is, because adding the base would turn the missing time
        // into a valid one.
        bed.Prefs.SetInt(bed.Key("previous_start_utc_timestamp"), start == 0 ? 0 : baseTime + start);
        bed.Prefs.SetInt(bed.Key("previous_end_utc_timestamp"), baseTime + end);
        bed.Prefs.SetString(bed.Key("previous_session_id"), "old-session");
        Assert.True(bed.Service.OnAppStarted());
        Assert.Equal("count session started/cold_start", bed.Track.Summary.Single());
        Assert.Contains(log.At(LogLevel.Error), e => e.Message.EndsWith(failure, StringComparison.Ordinal));
    }

    /// <summary>
    /// Counts reads of the recorded end and otherwise behaves like its base, so the service under
    /// test notices no difference.
    /// </summary>
    sealed class CountingPreferences : InMemoryPreferences
    {
        public int EndReads { get; private set; }

        public override int GetInt(string key, int defaultVal)
        {
            if (key.StartsWith("Vantrel_Metrics_Analytics_previous_end", StringComparison.Ordinal)) EndReads++;
            return base.GetInt(key, defaultVal);
        }
    }

    [Fact]
    public void The_heartbeat_reads_the_record_at_most_once_a_second()
    {
        var prefs = new CountingPreferences();
        using var bed = new AnalyticsBed(prefs);
        bed.Service.OnAppStarted();
        // The start reads the record too, so the count so far is subtracted at the end.
        var before = prefs.EndReads;
        // Each beat comes before its advance, so beats fall between 0 and 2.49 seconds, and the
        // reads at 0, 1 and 2 seconds make three.
        for (var frame = 0; frame < 250; frame++)
        {
            Assert.True(bed.Service.OnHeartBeat());
            bed.Advance(TimeSpan.FromMilliseconds(10));
        }
        // 2.5 seconds of frames: the first beat and one read per second after it.
        Assert.Equal(3, prefs.EndReads - before);
    }

    [Fact]
    public void The_heartbeat_does_nothing_before_the_start()
    {
        using var bed = new AnalyticsBed();
        // Without a start there is no session to keep, so the beat answers false and sends
        // nothing.
        Assert.False(bed.Service.OnHeartBeat());
        Assert.Empty(bed.Track.Calls);
    }
}
