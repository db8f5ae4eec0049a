/*
 * Fetches two experiment-driven configurations: whether event-bus records are sent, and which
 * auto-collected records are dropped. Each provider hands the experiment its client attributes,
 * lets the base class fetch and retry, turns the variables into a record in ParseVariables, and
 * writes a fetched record to preferences for the next start. A failed fetch falls back to the
 * cached record. GetConfigAsync reads the cache first because its presence decides how many
 * retries are worthwhile.
 */
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.QUENDA;

namespace Vantrel.Tolva.Services.Track;

/// <summary>Whether event-bus records are sent at all.</summary>
public class AnalyticsRemoteConfig
{
    /// <summary>
    /// On unless an answer says otherwise.
    /// </summary>
    public bool IsEventbusEnabled { get; set; } = true;
}

/// <summary>Which records the kit collects by itself are dropped before sending; a new record drops nothing.</summary>
public class AutoCollectedEventsConfig
{
    /// <summary>Lower-case names of typed events.</summary>
    public HashSet<string> DisabledAutoCollectionDm2Set { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Lower-case counters of "count" calls.</summary>
    public HashSet<string> DisabledCountCounterDm1Set { get; set; } = new(StringComparer.Ordinal);

    public bool DisableInstall { get; set; }
    public bool DisableSession { get; set; }
    public bool DisableVisit { get; set; }
    public bool DisableDemographic { get; set; }
    public bool DisableAssociate { get; set; }
    public bool DisableLanguage { get; set; }
}

/// <summary>The attributes both analytics experiments are asked with, and the variable readers they share.</summary>
static class AnalyticsExperiments
{
    public const string TolvaVersion = "2026.1.0";

    /// <summary>
    /// Both checks must pass; a failed device check skips the version check.
    /// </summary>
    public static bool Check(DeviceInfoBase? deviceInfo, string? appVersion) =>
        Preconditions.NotNull(deviceInfo, "deviceInfo") && Preconditions.NotNull(appVersion, "appVersion");

    /// <summary>
    /// A missing operating-system version is sent as an empty string, so the attribute itself is
    /// still present.
    /// </summary>
    public static Dictionary<string, string> Attributes(DeviceInfoBase deviceInfo, string appVersion) => new(StringComparer.Ordinal)
    {
        ["request.client.os_version"] = deviceInfo.OperatingSystemVersion?.ToString() ?? string.Empty,
        ["request.client.app_version"] = appVersion,
        ["request.client.tolva_version"] = TolvaVersion,
    };

    /// <summary>"true" or "false" in any letter case, blanks around allowed; anything else is no answer.</summary>
    public static bool? Flag(IDictionary<string, string> variables, string key) =>
        variables.TryGetValue(key, out var text) && bool.TryParse(text?.Trim(), out var value) ? value : null;
}

/// <summary>Whether the event bus is on, from the analytics experiment; the last answer is kept for the next start.</summary>
public class AnalyticsRemoteConfigProvider : QuendaRemoteConfigProviderBase<AnalyticsRemoteConfig>
{
    public const string QuendaExperimentName = "all_games_tolva_analytics_config";
    public const string IsEventbusEnabled = "isEventbusEnabled";
    public const string PrefsIsEventbusEnabled = "ANALYTICS_REMOTE_CONFIG_IS_EVENTBUS_ENABLED";

    /// <summary>
    /// Null when the constructor was given none or stopped early; the configuration is then kept in
    /// memory only.
    /// </summary>
    readonly PreferencesBase? _prefs;
    /// <summary>
    /// In-memory copy of the last known configuration; null means no answer has been stored or
    /// fetched yet.
    /// </summary>
    AnalyticsRemoteConfig? _cachedConfig;

    public AnalyticsRemoteConfigProvider(QUENDAServiceBase? quendaService, QUENDAEnvironment environment, PreferencesBase? prefs, DeviceInfoBase? deviceInfo,
        string? appVersion)
        : base(quendaService, QuendaExperimentName)
    {
        // Without device information or a version the environment, attributes and preferences stay
        // unset.
        if (!AnalyticsExperiments.Check(deviceInfo, appVersion)) return;
        Environment = environment;
        Attributes = AnalyticsExperiments.Attributes(deviceInfo!, appVersion!);
        _prefs = prefs;
        // Loaded here so that the first GetConfigAsync already knows whether it has a fallback.
        _cachedConfig = GetCachedConfig();
    }

    /// <summary>
    /// Returns the fetched configuration, otherwise the cached one, otherwise null. The caller must
    /// handle null when both are missing.
    /// </summary>
    public override async Task<AnalyticsRemoteConfig?> GetConfigAsync()
    {
        // With a cached answer to fall back on no retries are asked for; without one, three are.
        MaxRetries = _cachedConfig is null ? 3 : 0;
        var fetched = await base.GetConfigAsync().ConfigureAwait(false);
        if (fetched is null) return _cachedConfig;
        // Updates memory and preferences before returning, so a later failed fetch falls back to
        // this answer.
        CacheConfig(fetched);
        return fetched;
    }

    /// <summary>
    /// Looks in memory first, then in preferences. An absent key gives null, not a default record,
    /// which keeps "never answered" apart from "answered off".
    /// </summary>
    public AnalyticsRemoteConfig? GetCachedConfig()
    {
        if (_cachedConfig is not null) return _cachedConfig;
        if (_prefs is null || !_prefs.HasKey(PrefsIsEventbusEnabled)) return null;
        _cachedConfig = new AnalyticsRemoteConfig { IsEventbusEnabled = _prefs.GetBool(PrefsIsEventbusEnabled, false) };
        return _cachedConfig;
    }

    /// <summary>
    /// Replaces the in-memory copy even when there are no preferences to write to.
    /// </summary>
    public void CacheConfig(AnalyticsRemoteConfig config)
    {
        _cachedConfig = config;
        if (_prefs is null) return;
        _prefs.SetBool(PrefsIsEventbusEnabled, config.IsEventbusEnabled);
        _prefs.Save();
    }

    /// <summary>
    /// A missing or unreadable variable leaves the bus on: " FALSE " gives false, while "0" is no
    /// answer and gives true.
    /// </summary>
    public override AnalyticsRemoteConfig ParseVariables(IDictionary<string, string> variables) =>
        new() { IsEventbusEnabled = AnalyticsExperiments.Flag(variables, IsEventbusEnabled) ?? true };
}

/// <summary>Which auto-collected records are dropped, from its experiment; the last answer is kept for the next start.</summary>
public class AutoCollectedEventsRemoteConfigProvider : QuendaRemoteConfigProviderBase<AutoCollectedEventsConfig>
{
    public const string QuendaExperimentName = "all_games_tolva_analytics_auto_collected_events";
    public const string DisabledAutoCollectionDm2Key = "disabled_auto_collection_dm2";
    public const string PrefsDisabledAutoCollectionDm2Key = "TOLVA_AUTO_COLLECTED_EVENTS_REMOTE_CONFIG_DISABLED_AUTO_COLLECTION_DM2";
    public const string DisabledCountCounterDm1Key = "disabled_count_counter_dm1";
    public const string PrefsDisabledCountCounterDm1Key = "TOLVA_AUTO_COLLECTED_EVENTS_REMOTE_CONFIG_DISABLED_COUNT_COUNTER_DM1";
    public const string DisableInstallKey = "disable_install";
    public const string PrefsDisableInstallKey = "TOLVA_AUTO_COLLECTED_EVENTS_REMOTE_CONFIG_DISABLE_INSTALL";
    public const string DisableSessionKey = "disable_session";
    public const string PrefsDisableSessionKey = "TOLVA_AUTO_COLLECTED_EVENTS_REMOTE_CONFIG_DISABLE_SESSION";
    public const string DisableVisitKey = "disable_visit";
    public const string PrefsDisableVisitKey = "TOLVA_AUTO_COLLECTED_EVENTS_REMOTE_CONFIG_DISABLE_VISIT";
    public const string DisableDemographicKey = "disable_demographic";
    public const string PrefsDisableDemographicKey = "TOLVA_AUTO_COLLECTED_EVENTS_REMOTE_CONFIG_DISABLE_DEMOGRAPHIC";
    public const string DisableAssociateKey = "disable_associate";
    public const string PrefsDisableAssociateKey = "TOLVA_AUTO_COLLECTED_EVENTS_REMOTE_CONFIG_DISABLE_ASSOCIATE";
    public const string DisableLanguageKey = "disable_language";
    public const string PrefsDisableLanguageKey = "TOLVA_AUTO_COLLECTED_EVENTS_REMOTE_CONFIG_DISABLE_LANGUAGE";

    // Each switch: its variable, its preference, and how it is read from and written to a record.
    static readonly (string Key, string Pref, Func<AutoCollectedEventsConfig, bool> Get, Action<AutoCollectedEventsConfig, bool> Set)[] Flags =
    {
        (DisableInstallKey, PrefsDisableInstallKey, c => c.DisableInstall, (c, v) => c.DisableInstall = v),
        (DisableSessionKey, PrefsDisableSessionKey, c => c.DisableSession, (c, v) => c.DisableSession = v),
        (DisableVisitKey, PrefsDisableVisitKey, c => c.DisableVisit, (c, v) => c.DisableVisit = v),
        (DisableDemographicKey, PrefsDisableDemographicKey, c => c.DisableDemographic, (c, v) => c.DisableDemographic = v),
        (DisableAssociateKey, PrefsDisableAssociateKey, c => c.DisableAssociate, (c, v) => c.DisableAssociate = v),
        (DisableLanguageKey, PrefsDisableLanguageKey, c => c.DisableLanguage, (c, v) => c.DisableLanguage = v),
    };

    /// <summary>
    /// The name sets, described the same way as the switches. Loading, saving and parsing loop over
    /// both tables, so a new setting needs a row here or in Flags to take part.
    /// </summary>
    static readonly (string Key, string Pref, Func<AutoCollectedEventsConfig, HashSet<string>> Get, Action<AutoCollectedEventsConfig, HashSet<string>> Set)[] Sets =
    {
        (DisabledAutoCollectionDm2Key, PrefsDisabledAutoCollectionDm2Key, c => c.DisabledAutoCollectionDm2Set, (c, v) => c.DisabledAutoCollectionDm2Set = v),
        (DisabledCountCounterDm1Key, PrefsDisabledCountCounterDm1Key, c => c.DisabledCountCounterDm1Set, (c, v) => c.DisabledCountCounterDm1Set = v),
    };

    /// <summary>
    /// Null when none was given or the constructor stopped early; reading and writing the cache
    /// then do nothing.
    /// </summary>
    readonly PreferencesBase? _prefs;

    public AutoCollectedEventsRemoteConfigProvider(QUENDAServiceBase? quendaService, PreferencesBase? prefs, DeviceInfoBase? deviceInfo, string? appVersion,
        QUENDAEnvironment environment)
        : base(quendaService, QuendaExperimentName)
    {
        if (!AnalyticsExperiments.Check(deviceInfo, appVersion)) return;
        Environment = environment;
        Attributes = AnalyticsExperiments.Attributes(deviceInfo!, appVersion!);
        _prefs = prefs;
    }

    /// <summary>
    /// Unlike the event-bus provider this does not end in null: with neither a fetched nor a cached
    /// record it returns a fresh one that drops nothing.
    /// </summary>
    public override async Task<AutoCollectedEventsConfig?> GetConfigAsync()
    {
        // Read anew from preferences on each call, as this provider keeps no in-memory copy.
        var cached = GetCachedConfig();
        MaxRetries = cached is null ? 3 : 0;
        var fetched = await base.GetConfigAsync().ConfigureAwait(false);
        if (fetched is null) return cached ?? new AutoCollectedEventsConfig();
        CacheConfig(fetched);
        return fetched;
    }

    public AutoCollectedEventsConfig? GetCachedConfig()
    {
        // Null when there are no preferences or when none of the keys is stored. One stored key is
        // enough to build a record; the others then keep their defaults.
        if (_prefs is null || !Sets.Any(s => _prefs.HasKey(s.Pref)) && !Flags.Any(f => _prefs.HasKey(f.Pref))) return null;
        var config = new AutoCollectedEventsConfig();
        foreach (var set in Sets)
        {
            // Names were joined with commas by CacheConfig, so a comma separates entries. They are
            // taken as stored, without trimming or lower-casing again.
            if (_prefs.HasKey(set.Pref)) set.Set(config, new HashSet<string>(_prefs.GetString(set.Pref, string.Empty).Split(','), StringComparer.Ordinal));
        }
        foreach (var flag in Flags)
        {
            if (_prefs.HasKey(flag.Pref)) flag.Set(config, _prefs.GetBool(flag.Pref, false));
        }
        return config;
    }

    /// <summary>
    /// Writes both sets and the switches, including false ones, so a switch turned off by the
    /// server overwrites an earlier true.
    /// </summary>
    public void CacheConfig(AutoCollectedEventsConfig config)
    {
        if (_prefs is null) return;
        foreach (var set in Sets) _prefs.SetString(set.Pref, string.Join(",", set.Get(config)));
        foreach (var flag in Flags) _prefs.SetBool(flag.Pref, flag.Get(config));
        _prefs.Save();
    }

    /// <summary>
    /// Starts from a record that drops nothing and changes only what the variables answer.
    /// </summary>
    public override AutoCollectedEventsConfig ParseVariables(IDictionary<string, string> variables)
    {
        var config = new AutoCollectedEventsConfig();
        foreach (var set in Sets)
        {
            // The text ["Login", "Level_Up"] loses its brackets, is split at the comma, and each
            // part loses blanks and quotes, giving login and level_up. The text [] gives an empty
            // set.
            if (variables.TryGetValue(set.Key, out var text) && text is not null) set.Set(config, Names(text));
        }
        foreach (var flag in Flags)
        {
            // An absent or unreadable switch stays false, so that record kind is still sent.
            if (AnalyticsExperiments.Flag(variables, flag.Key) is { } value) flag.Set(config, value);
        }
        return config;
    }

    /// <summary>A JSON-style list of names, quoted or not, as the set of its names in lower case.</summary>
    static HashSet<string> Names(string text) =>
        new(text.Trim('[', ']').Split(',').Where(p => !string.IsNullOrWhiteSpace(p)).Select(p => p.Trim(' ', '\t', '\n', '\r', '"').ToLowerInvariant()),
            StringComparer.Ordinal);
}
