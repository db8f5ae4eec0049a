/*
 * Checks the analytics settings builder, the state shared by the analytics code and the callback
 * that handles finished tracking tasks. Rejected input shows up as log entries and a null or empty
 * result, not as an exception, so both test classes hold a log capture that is disposed after the
 * test. Settings come from a builder that is valid until a test changes it, and the shared state
 * is built on such settings plus local services and in-memory preferences. A device with fixed
 * values lets the expected results be written as literals.
 */
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;
using Vantrel.Metrics.Analytics;
using Vantrel.Metrics.Analytics.Adapters;
using Vantrel.Tolva.Services.Eventbus;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Kit.Tests.Analytics;

/// <summary>
/// Pins the device values that later assertions repeat literally: the locale must turn up in the
/// demographic, and the model, memory, client id and carrier in the metric fields. A value changed
/// here has to be changed there too.
/// </summary>
public sealed class LocaleDevice : DeviceInfoWrapper
{
    public LocaleDevice()
        : base(new DeviceInfoDefault())
    {
    }

    public override string LocaleCode => "de_AT";
    public override string DeviceModel => "Desk 1";
    public override ClientId ClientId => ClientId.PC;
    public override double DeviceMemoryMB => 16384;
    public override double CurrentMemoryMB => 512.5;
    public override string CarrierName => "";
}

public sealed class AnalyticsSettingsTests : IDisposable
{
    /// <summary>
    /// Captures from Warn upwards, so an empty entry list proves that neither a warning nor an
    /// error was logged. xUnit creates a new instance per test, so entries don't carry over.
    /// </summary>
    readonly LogCapture log = new(LogLevel.Warn);

    public void Dispose() => log.Dispose();

    /// <summary>
    /// Gives a new builder on each call that passes the build rules untouched, so a test that
    /// breaks one value sees the effect of that value alone.
    /// </summary>
    static AnalyticsSettings.Builder Valid() => new("5099", "1.2.3", new LocaleDevice());

    [Fact]
    public void The_builder_carries_the_defaults_and_a_demographic_of_the_locale_only()
    {
        var s = Valid().Build()!;
        Assert.Equal(("5099", "1.2.3", false, Vantrel.Metrics.Analytics.Environment.Development, 0, true, false, true),
            (s.AppId, s.AppVersion, s.IsOffline, s.Environment, s.ColdStartLoadTime, s.TrackNonCritical, s.WasAlreadyInstalled, s.LogServiceAnalyticsRequired));
        Assert.Null(s.LogServiceFacade);
        Assert.Equal(new[] { TimeSpan.FromMinutes(15), TimeSpan.FromMinutes(1), TimeSpan.FromDays(7), TimeSpan.FromDays(7), TimeSpan.FromDays(7), TimeSpan.FromHours(12) },
            new[] { s.NewSessionAfterInactivityTimeSpan, s.AutoSaveEndSessionAfterTimeSpan, s.BetweenLanguageLogTimeSpan, s.BetweenDemographicLogTimeSpan,
                s.BetweenNotificationLogTimeSpan, s.BetweenVisitLogTimeSpan });
        Assert.Equal((66.666664f, 2f, TimeSpan.FromSeconds(60), TimeSpan.FromSeconds(15), 250),
            (s.LowFrameRateInMs, s.FrameRateLimiterMultiplier, s.SendFpsToBackendForHighFrameRatesTimeSpan, s.SendFpsToBackendForLowFrameRatesTimeSpan, s.MaxFrameTimeStored));
        Assert.Equal((TimeSpan.FromMinutes(5), TimeSpan.FromMinutes(5), TimeSpan.FromSeconds(60), 2f, TimeSpan.FromSeconds(60), 2f, TimeSpan.FromMinutes(1), 1.5),
            (s.DiscardRecordedEventTimeSpan, s.MissingCodeFlowTimeSpan, s.SendRecordedEventEveryTimeSpan, s.SentRecordedEventLimiterMultiplier,
                s.SendCodeFlowEveryTimeSpan, s.SentCodeFlowLimiterMultiplier, s.MaxRecordedEventTime, s.RecordedEventTimePowerBase));
        Assert.Equal((500, 500, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1)),
            (s.TelemetryCodeFlowLimit, s.TelemetryRecordEventLimit, s.TelemetryHeartBeatPeriod, s.InternalHeartBeatPreferenceReadPeriod));
        var demographic = s.Demographic!;
        Assert.Equal("de_AT", demographic.Locale);
        // Reflection covers properties added later: an int must be 0 and everything else null. A
        // new bool would fail here even when left at its default, because a boxed false is not
        // null.
        Assert.All(typeof(Demographic).GetProperties().Where(p => p.Name != nameof(Demographic.Locale)),
            p => Assert.Equal(p.PropertyType == typeof(int) ? 0 : null, p.GetValue(demographic)));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// The last column is null when the value must be accepted, otherwise the text that ends the
    /// logged error. The zero rows mark the borders: zero passes for the low frame rate, the stored
    /// frame times and the cold start, but fails for the limiter and the two periods. The telemetry
    /// limits pass even at int.MinValue.
    /// </summary>
    public static TheoryData<string, Action<AnalyticsSettings.Builder>, string?> Rules => new()
    {
        { "low frame rate 0", b => b.LowFrameRateInMs = 0, null },
        { "no frame times", b => b.MaxFrameTimeStored = 0, null },
        { "cold start 0", b => b.ColdStartLoadTime = 0, null },
        { "any telemetry limits", b => { b.TelemetryCodeFlowLimit = -5; b.TelemetryRecordEventLimit = int.MinValue; }, null },
        { "limiter 0", b => b.FrameRateLimiterMultiplier = 0, "FrameRateLimiterMultiplier > 0" },
        { "telemetry beat 0", b => b.TelemetryHeartBeatPeriod = TimeSpan.Zero, "TelemetryHeartBeatPeriod > TimeSpan.Zero" },
        { "preference read 0", b => b.InternalHeartBeatPreferenceReadPeriod = TimeSpan.Zero, "InternalHeartBeatPreferenceReadPeriod > TimeSpan.Zero" },
        { "negative cold start", b => b.ColdStartLoadTime = -1, "ColdStartLoadTime >= 0" },
        { "no demographic", b => b.Demographic = null, "Demographic" },
    };

    /// <summary>
    /// The first argument only labels the row in the test output. Assert.Single also proves that
    /// the changed value broke exactly one rule.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rules))]
    public void Build_checks_its_rules(string _, Action<AnalyticsSettings.Builder> change, string? failure)
    {
        var builder = Valid();
        change(builder);
        var built = builder.Build();
        Assert.Equal(failure is null, built is not null);
        if (failure is not null) Assert.EndsWith(failure, Assert.Single(log.At(LogLevel.Error)).Message);
    }

    /// <summary>
    /// Build goes on after the first broken rule, so the caller sees all three errors from one
    /// attempt. The frame count needs -1 here, since 0 is accepted.
    /// </summary>
    [Fact]
    public void Three_broken_rules_log_three_failures_and_build_nothing()
    {
        var builder = Valid();
        builder.FrameRateLimiterMultiplier = 0;
        builder.MaxFrameTimeStored = -1;
        builder.RecordedEventTimePowerBase = -1;
        Assert.Null(builder.Build());
        Assert.Equal(3, log.At(LogLevel.Error).Count());
    }

    /// <summary>
    /// The errors are counted before Build runs, so the constructor itself reports the null id and
    /// the null version, one each. Build then returns null, as does a builder copied from null
    /// settings.
    /// </summary>
    [Fact]
    public void Missing_inputs_are_each_logged_and_leave_no_demographic()
    {
        var builder = new AnalyticsSettings.Builder(null, null, new LocaleDevice());
        Assert.Equal(2, log.At(LogLevel.Error).Count());
        Assert.Null(builder.AppId);
        Assert.Null(builder.Build());
        Assert.Null(new AnalyticsSettings.Builder((AnalyticsSettings?)null).Build());
    }

    [Fact]
    public void A_copy_keeps_every_value_and_shares_the_demographic()
    {
        var source = Valid();
        // The default is true, so a copy that fell back to the default instead of taking the
        // source's value would be noticed.
        source.TrackNonCritical = false;
        var first = source.Build()!;
        var copy = new AnalyticsSettings.Builder(first) { MaxFrameTimeStored = 7 }.Build()!;
        Assert.Same(first.Demographic, copy.Demographic);
        Assert.Equal(7, copy.MaxFrameTimeStored);
        // Non-public properties are compared as well, so a new setting that the copying
        // constructor forgets can fail here, but only if its value in the source differs from the
        // default. MaxFrameTimeStored is left out because the copy sets it to 7.
        foreach (var p in typeof(AnalyticsSettings).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)
                     .Where(p => p.Name != nameof(AnalyticsSettings.MaxFrameTimeStored)))
            Assert.Equal(p.GetValue(first), p.GetValue(copy));
        Assert.Equal((first.AppId, first.AppVersion), (copy.AppId, copy.AppVersion));
    }
}

public sealed class SharedStateTests : IDisposable
{
    readonly LogCapture log = new(LogLevel.Warn);

    public void Dispose() => log.Dispose();

    /// <summary>
    /// Supplies all five inputs, because one missing input leaves the state empty. The version
    /// "1.2.3" given here is the one expected in the metric fields.
    /// </summary>
    static SharedState Make() => new(new AnalyticsSettings.Builder("5099", "1.2.3", new LocaleDevice()).Build(), new LocalTrackService(),
        new EventbusService(new EventbusSettings(), new LocalTrackService()), new InMemoryPreferences(), new LocaleDevice());

    /// <summary>
    /// Null user data is stored as empty text, and empty text adds no dash: "" gives "InCoreLoop",
    /// while "slots" gives "InCoreLoop-slots".
    /// </summary>
    [Fact]
    public void The_phase_text_adds_the_user_data_when_there_is_some()
    {
        var state = Make();
        state.CurrentGamePhase = GamePhase.InCoreLoop;
        state.CurrentUserData = null!;
        Assert.Equal("", state.CurrentUserData);
        Assert.Equal("InCoreLoop", SharedState.GetCurrentGamePhase(state.CurrentGamePhase, state.CurrentUserData));
        Assert.Equal("InCoreLoop-slots", SharedState.GetCurrentGamePhase(GamePhase.InCoreLoop, "slots"));
    }

    /// <summary>
    /// Three nulls give three errors in parameter order, each ending in the parameter's name, which
    /// is why the last word is compared. The track service was supplied and is still not kept: the
    /// constructor stores all or nothing.
    /// </summary>
    [Fact]
    public void A_missing_input_is_logged_by_name_and_nothing_is_stored()
    {
        var state = new SharedState(null, new LocalTrackService(), null, null, new LocaleDevice());
        Assert.Equal(new[] { "settings", "eventbusService", "preferences" },
            log.At(LogLevel.Error).Select(e => e.Message.Split(' ').Last()));
        Assert.Null(state.TrackService);
        Assert.Null(state.CachedDeviceModel);
    }

    [Fact]
    public void FillBuilder_fills_the_common_metric_fields()
    {
        var state = Make();
        state.SessionId = "s-1";
        state.CurrentGamePhase = GamePhase.InLoading;
        state.CurrentUserData = "lobby";
        // Category is set beforehand to show that filling the common fields leaves a metric's own
        // field alone.
        var builder = new LogLoadTimeBuilder { Category = "cold" };
        state.FillBuilder(builder);
        Assert.Equal(("cold", "InLoading-lobby", "1.2.3", 512.5, "s-1", "Desk 1", (ClientId?)ClientId.PC, (double?)16384, ""),
            (builder.Category, builder.GamePhase, builder.AppVersion, builder.MemoryUsageMB, builder.SessionId, builder.DeviceModel, builder.ClientId,
                builder.DeviceMemoryMB, builder.CarrierName));
    }

    [Fact]
    public void CheckStarted_logs_before_the_app_started_unless_errors_are_off()
    {
        var state = Make();
        Assert.False(state.CheckStarted("LogCount"));
        Assert.EndsWith("LogCount() has been called before OnAppStarted().", Assert.Single(log.At(LogLevel.Error)).Message);
        // With logging off, both the second check and LogError stay silent, so the count below is
        // still the one error from the first check.
        state.EnableLoggerError = false;
        state.CheckStarted("LogCount");
        state.LogError("x {0}", 1);
        Assert.Single(log.At(LogLevel.Error));
        state.HasStarted = true;
        Assert.True(state.CheckStarted("LogCount"));
        var fixedTime = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        state.UtcNowFunction = () => fixedTime;
        Assert.Equal(fixedTime, state.UtcNow);
    }

    /// <summary>
    /// Only a successful result runs the follow-up, so ran stays 1. A failed result is passed over
    /// without a log entry, a fault becomes an error carrying its exception, and a cancellation
    /// becomes a warning. The tasks are already complete, so nothing has to be awaited.
    /// </summary>
    [Fact]
    public void The_callback_logs_faults_and_cancellations_and_passes_over_failures()
    {
        var ran = 0;
        AnalyticsService.Callback.GetAction("LogCount", "session", () => ran++)(Task.FromResult(Result.Success()));
        // The follow-up is optional; a success without one must not throw.
        AnalyticsService.Callback.GetAction("LogCount", "session")(Task.FromResult(Result.Success()));
        AnalyticsService.Callback.GetAction("LogCount", "session", () => ran++)(Task.FromResult(Result.Error("e", "m")));
        Assert.Equal(1, ran);
        Assert.Empty(log.Entries);
        AnalyticsService.Callback.GetAction("LogCount", "session", () => ran++)(Task.FromException<Result>(new InvalidOperationException("x")));
        // Task.FromCanceled throws unless its token is already cancelled, hence the true.
        AnalyticsService.Callback.GetAction("LogCount", "visit", () => ran++)(Task.FromCanceled<Result>(new CancellationToken(true)));
        Assert.Equal(1, ran);
        var error = Assert.Single(log.At(LogLevel.Error));
        Assert.Equal("Task for 'LogCount:session' is faulted", error.Message);
        Assert.NotNull(error.Exception);
        Assert.Equal("Task for 'LogCount:visit' is canceled.", Assert.Single(log.At(LogLevel.Warn)).Message);
    }
}
