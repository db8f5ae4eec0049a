/*
 * Tests how two remote-config providers turn an experiment reply into typed settings, cache the
 * result in preferences and fall back when a fetch brings nothing. The constructor logs the
 * harness client in, then each test queues a canned web answer before it calls GetConfigAsync.
 * Providers created within one test share the same in-memory preferences, so a second provider
 * stands for the next start of the app and sees what the first one stored.
 */
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Services.Client;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.QUENDA;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Kit.Tests.Tracking;

public sealed class AnalyticsRemoteConfigTests : IDisposable
{
    readonly LogCapture log = new(LogLevel.Warn);
    readonly ClientHarness harness = new();
    readonly QUENDAService service;
    readonly InMemoryPreferences prefs = new();

    public AnalyticsRemoteConfigTests()
    {
        service = new QUENDAService(harness.Client, harness.Settings, harness.Device, null);
        harness.LogIn();
    }

    public void Dispose()
    {
        harness.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// The variables argument is pasted in as raw JSON members, so callers escape their own quotes,
    /// and an empty string yields an empty object.
    /// </summary>
    static string Reply(string experiment, string variables) =>
        "{\"data\":[{\"experiment\":\"" + experiment + "\",\"variant\":\"A\",\"variables\":{" + variables + "}}]}";

    AnalyticsRemoteConfigProvider Analytics() => new(service, QUENDAEnvironment.Staging, prefs, harness.Device, "3.4.5");

    AutoCollectedEventsRemoteConfigProvider AutoCollected() => new(service, prefs, harness.Device, "3.4.5", QUENDAEnvironment.Production);

    /// <summary>
    /// Case and surrounding blanks are ignored. Text that is neither true nor false, such as "no",
    /// counts like a missing variable and leaves the bus enabled.
    /// </summary>
    [Theory]
    [InlineData("\"isEventbusEnabled\":\"False\"", false)]
    [InlineData("\"isEventbusEnabled\":\" true \"", true)]
    [InlineData("\"isEventbusEnabled\":\"no\"", true)]
    [InlineData("", true)]
    public async Task The_event_bus_switch_reads_only_a_true_or_false_text(string variables, bool enabled)
    {
        var provider = Analytics();
        harness.Web.AnswerJson(Reply(AnalyticsRemoteConfigProvider.QuendaExperimentName, variables));
        Assert.Equal(enabled, (await provider.GetConfigAsync())!.IsEventbusEnabled);
        // Passing the opposite value as the default proves that the setting was stored: if the key
        // were missing, GetBool would return !enabled and the assertion would fail.
        Assert.Equal(enabled, prefs.GetBool(AnalyticsRemoteConfigProvider.PrefsIsEventbusEnabled, !enabled));
    }

    [Fact]
    public async Task A_first_start_fetches_with_retries_and_a_later_one_starts_from_the_cached_answer_without()
    {
        var first = Analytics();
        Assert.Null(first.GetCachedConfig());
        harness.Web.AnswerJson(Reply(AnalyticsRemoteConfigProvider.QuendaExperimentName, "\"isEventbusEnabled\":\"false\""));
        Assert.False((await first.GetConfigAsync())!.IsEventbusEnabled);
        Assert.Equal(3, first.MaxRetries);
        Assert.Contains("all_games_tolva_analytics_config", harness.Web.Last.PlainBody);
        Assert.Contains("\"request.client.tolva_version\":\"2026.1.0\"", harness.Web.Last.PlainBody);
        Assert.Contains("\"request.client.app_version\":\"3.4.5\"", harness.Web.Last.PlainBody);

        var later = Analytics();
        Assert.False(later.GetCachedConfig()!.IsEventbusEnabled);
        // An empty data array carries no experiment, so the provider answers from the cache. The
        // result is still false, whereas the default would be true.
        harness.Web.AnswerJson("{\"data\":[]}");
        Assert.False((await later.GetConfigAsync())!.IsEventbusEnabled);
        // A start with a cached answer can afford a failed fetch, so it makes no retries; the
        // first start, having nothing to fall back on, allows 3.
        Assert.Equal(0, later.MaxRetries);
    }

    /// <summary>
    /// The two providers differ here: the analytics one returns null, the auto-collection one
    /// returns a config that disables nothing. That default is not written to preferences, so it
    /// cannot pass for a cached answer later.
    /// </summary>
    [Fact]
    public async Task Without_a_cached_answer_a_failed_fetch_gives_none_or_the_all_on_default()
    {
        harness.Web.AnswerJson("{\"data\":[]}");
        Assert.Null(await Analytics().GetConfigAsync());
        harness.Web.AnswerJson("{\"data\":[]}");
        var fallback = (await AutoCollected().GetConfigAsync())!;
        Assert.Empty(fallback.DisabledAutoCollectionDm2Set);
        Assert.False(fallback.DisableInstall);
        Assert.False(prefs.HasKey(AutoCollectedEventsRemoteConfigProvider.PrefsDisableInstallKey));
    }

    /// <summary>
    /// The list arrives as text inside a JSON string, hence the doubled escaping. Brackets are
    /// optional, blank entries are dropped and names are lower-cased: "Level_Up", "Spin" becomes
    /// level_up and spin.
    /// </summary>
    [Theory]
    [InlineData("[]", new string[0])]
    [InlineData("[ , ]", new string[0])]
    [InlineData("\\\"Level_Up\\\", \\\"Spin\\\"", new[] { "level_up", "spin" })]
    [InlineData("[\\\"A\\\"]", new[] { "a" })]
    public async Task Event_lists_become_sets_of_lower_case_names(string text, string[] names)
    {
        harness.Web.AnswerJson(Reply(AutoCollectedEventsRemoteConfigProvider.QuendaExperimentName,
            "\"disabled_auto_collection_dm2\":\"" + text + "\",\"disabled_count_counter_dm1\":\"" + text + "\",\"disable_session\":\"TRUE\",\"disable_visit\":\"maybe\""));
        var config = (await AutoCollected().GetConfigAsync())!;
        // Sets promise no order, so both sides are sorted before they are compared.
        Assert.Equal(names.Order(StringComparer.Ordinal), config.DisabledAutoCollectionDm2Set.Order(StringComparer.Ordinal));
        Assert.Equal(names.Order(StringComparer.Ordinal), config.DisabledCountCounterDm1Set.Order(StringComparer.Ordinal));
        // "TRUE" is accepted in any case, "maybe" reads as false, and so does the absent
        // disable_install.
        Assert.Equal((true, false, false), (config.DisableSession, config.DisableVisit, config.DisableInstall));
    }

    [Fact]
    public async Task The_cached_auto_collection_answer_reads_back_at_the_next_start()
    {
        var provider = AutoCollected();
        Assert.Null(provider.GetCachedConfig());
        harness.Web.AnswerJson(Reply(AutoCollectedEventsRemoteConfigProvider.QuendaExperimentName,
            "\"disabled_auto_collection_dm2\":\"[]\",\"disabled_count_counter_dm1\":\"[\\\"level_up\\\",\\\"spin\\\"]\",\"disable_language\":\"true\""));
        await provider.GetConfigAsync();
        Assert.Equal(3, provider.MaxRetries);

        var later = AutoCollected();
        var cached = later.GetCachedConfig()!;
        // An empty list comes back as one empty name, which no event has.
        Assert.Equal(new[] { "" }, cached.DisabledAutoCollectionDm2Set);
        Assert.Equal(new[] { "level_up", "spin" }, cached.DisabledCountCounterDm1Set.Order(StringComparer.Ordinal));
        Assert.Equal((true, false), (cached.DisableLanguage, cached.DisableAssociate));
        // The empty reply forces the cached answer, so DisableLanguage stays true although this
        // fetch did not carry it.
        harness.Web.AnswerJson("{\"data\":[]}");
        Assert.True((await later.GetConfigAsync())!.DisableLanguage);
        Assert.Equal(0, later.MaxRetries);
    }

    /// <summary>
    /// The missing device is logged and leaves Attributes null. The version "1" is present, so no
    /// complaint about appVersion may appear.
    /// </summary>
    [Fact]
    public void A_provider_without_device_or_version_sets_nothing_up()
    {
        var provider = new AnalyticsRemoteConfigProvider(service, QUENDAEnvironment.Staging, prefs, null, "1");
        Assert.Null(provider.Attributes);
        Assert.Contains(log.Messages, m => m.EndsWith("deviceInfo", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Messages, m => m.EndsWith("appVersion", StringComparison.Ordinal));
    }
}
