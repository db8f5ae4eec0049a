/*
 * Sends descriptive reports through Track and remembers in the preferences which of them have gone
 * out. OnUserAuthenticated takes one timestamp for the periodic reports, which ask IsDue first and
 * store that time from their callbacks; the install report is held back by a stored flag, the sku
 * report by one in memory. The release report follows its own path: ReadReleaseFactsAhead can
 * start the reflection on a worker, TakeReleaseFacts collects or redoes it, and ReportRelease
 * turns the facts into events and stores the app version that IsReleaseReported compares. The
 * pending read and the descriptor list are kept per game in GameStatic holders.
 */
using System.Globalization;
using System.Reflection;
using Vantrel.Core;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Platform;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Metrics.Analytics;

// What the service reports once the player is known (install, language, demographic, device), and once per
// release at a new session's start (the kit's and every package's version).
public partial class AnalyticsService
{
    /// <summary>The language the kit's own packages are reported in.</summary>
    public const string KitLanguageTag = "csharp";

    /// <summary>The engine's name in the package version reports.</summary>
    public const string EngineTag = "varnog_engine";

    /// <summary>
    /// The last resort of EngineVersion, used when the engine's assembly carries neither an
    /// informational version nor an assembly version.
    /// </summary>
    public const string UnknownVersion = "unknown";

    /// <summary>
    /// Accepted once: while mAuthenticatedSnid has a value, a further call fails the check and
    /// returns false before any report is made.
    /// </summary>
    public override bool OnUserAuthenticated(Snid snid)
    {
        var checks = Guard("OnUserAuthenticated");
        checks.False(mAuthenticatedSnid.HasValue, "OnUserAuthenticated() has been called twice.");
        if (!checks.IsSuccessful) return false;
        Log<AnalyticsService>.Trace("Analytics Service: OnUserAuthenticated('{0}')", snid);
        return Run("OnUserAuthenticated", () =>
        {
            // Set before the reports because LogVisit takes its channel from this field; set
            // later, the visit would go out with an empty channel.
            mAuthenticatedSnid = snid;
            var now = DateTimeToTimestampUtc(UtcNow);
            ReportInstall(snid);
            LogVisit();
            ReportDeviceLanguage(now);
            ReportDemographic(now);
            ReportSku();
            ReportNotificationSettings(now);
            ReportDeviceIdentifiers();
            mHooks!.RaiseUserAuthenticated(snid);
            InternalHeartBeat(false);
            return true;
        });
    }

    /// <summary>
    /// Handed to the LogInstall callback instead of being run straight after the send, so the flag
    /// is written only when that callback invokes it. Until then the next run's authentication
    /// reports the install again.
    /// </summary>
    internal void MarkInstallLogged() => mSharedState!.Preferences!.SetInt(GetPrefsKey(InstalledKey), 1);

    /// <summary>
    /// Both the install and the player auth event sit behind the one stored flag. A stored install
    /// time of 0 means none was recorded, and it is sent as null so that it isn't taken for a real
    /// date.
    /// </summary>
    void ReportInstall(Snid snid)
    {
        if (Prefs.GetInt(GetPrefsKey(InstalledKey)) != 0) return;
        var channel = snid.ToString();
        var installed = Prefs.GetLong(GetPrefsKey(InstalledTimeKey));
        DateTime? installTime = installed == 0 ? null : TimestampToDateTimeUtc(installed);
        Track.LogInstall(channel, null, null, null, installTime, null, true).Callback(Callback.GetAction("LogInstall", channel, MarkInstallLogged));
        var auth = new VTrackPlayerAuth
        {
            ClientId = (int)mDeviceInfo!.ClientId,
            Channel = channel,
            ClientDeviceTs = installed == 0 ? null : installed,
            IsAutoCollected = true,
        };
        // ToTrackEvent can give null, in which case no auth event is sent.
        if (auth.ToTrackEvent() is { } trackEvent) Track.LogEvent(trackEvent).IgnoreResult();
    }

    /// <summary>True when a periodic report last sent at the stored time is due again at <paramref name="now"/>.</summary>
    bool IsDue(string subKey, TimeSpan period, int now) => now >= (long)Prefs.GetInt(GetPrefsKey(subKey)) + (long)period.TotalSeconds;

    /// <summary>
    /// Stores the time the report was made, not the time its callback ran, so a slow answer doesn't
    /// push the next report back. With 1000 stored and a period of 60 seconds, IsDue is false at
    /// 1059 and true at 1060.
    /// </summary>
    void StoreReportTime(string subKey, int now) => Prefs.SetInt(GetPrefsKey(subKey), now);

    /// <summary>
    /// Reports the device's locale under the kingdom "os_locale", which keeps it apart from the
    /// "game_locale" that OnSetGameLanguage sends.
    /// </summary>
    void ReportDeviceLanguage(int now)
    {
        if (!IsDue(LanguageKey, Settings!.BetweenLanguageLogTimeSpan, now)) return;
        var locale = mDeviceInfo!.LocaleCode;
        Track.LogLanguage(locale, null, null, new Taxonomy(kingdom: "os_locale"), false, null, true)
            .Callback(Callback.GetAction("LogLanguage", locale, () => StoreReportTime(LanguageKey, now)));
    }

    void ReportDemographic(int now)
    {
        if (!IsDue(DemographicKey, Settings!.BetweenDemographicLogTimeSpan, now)) return;
        // Without demographic settings the report still goes out, built from nothing but the
        // device's locale.
        var d = Settings.Demographic ?? new Adapters.Demographic(mDeviceInfo!.LocaleCode);
        Track.LogDemographic(d.Age, d.FirstName, d.LastName, d.UserName, TrackEnums.StringToGender(d.Gender), d.Email, d.Locale, d.Timezone, d.AgeMax, d.AgeMin,
                d.Birthdate, d.City, d.State, d.Country, d.Zipcode, d.Ip, d.IpCountry, d.Phone, d.PictureURL, d.EmailStatus, d.Education, null, true)
            .Callback(Callback.GetAction("Demographic", string.Empty, () => StoreReportTime(DemographicKey, now)));
    }

    /// <summary>
    /// Limited by a flag in memory, not by a stored time, so a new run reports again. The flag is
    /// set as soon as the count is handed over, whatever its callback later says.
    /// </summary>
    void ReportSku()
    {
        if (mSkuReported) return;
        var taxonomy = new Taxonomy(Settings!.AppVersion, mDeviceInfo!.OperatingSystem, mSharedState!.CachedDeviceModel, mSharedState.CachedCarrierName,
            mDeviceInfo.ConnectionType);
        Track.LogCount("sku", 1, taxonomy, mSharedState.SessionId, null, null, null, null, true).Callback(Callback.GetAction("LogCount", "sku"));
        mSkuReported = true;
    }

    /// <summary>
    /// The two device states travel as words in the last two taxonomy levels, with "unknown" where
    /// the device gives no answer.
    /// </summary>
    void ReportNotificationSettings(int now)
    {
        if (!IsDue(NotificationKey, Settings!.BetweenNotificationLogTimeSpan, now)) return;
        var taxonomy = new Taxonomy("game", "push_notif", "all", RemoteNotificationsText(mDeviceInfo!.AreRemoteNotificationsEnabled),
            NotificationsDisplayedText(mDeviceInfo.AreNotificationsDisplayed));
        Track.LogCount("notification", 1, taxonomy, mSharedState!.SessionId, null, null, null, null, true)
            .Callback(Callback.GetAction("LogCount", "notification", () => StoreReportTime(NotificationKey, now)));
    }

    void ReportDeviceIdentifiers()
    {
        var environment = Settings!.Environment.ToString();
        var limitAdTracking = LimitAdTrackingText(mDeviceInfo!.IsAdTrackingEnabled);
        // One association is sent per identifier, and the category in the taxonomy tells which
        // kind it is.
        foreach (var (category, identifier) in new[] { ("Android_id", mDeviceInfo.AndroidId), ("Google_aid", mDeviceInfo.GoogleAdvertisingId) })
        {
            Track.LogAssociate("unique_device_identifier", identifier, new Taxonomy(limitAdTracking, ClientVersion, environment, category, "Client"),
                    null, null, null, null, null, null, true)
                .Callback(Callback.GetAction("LogAssociate", "unique_device_identifier"));
        }
        // A display without a known size is reported as "0*0". Otherwise the casts cut fractions,
        // so 1080.5 by 1920 becomes "1080*1920"; the invariant culture keeps the digits the same
        // on every device.
        var size = mDeviceInfo.MainDisplaySize;
        var width = size is null ? 0 : (int)size.Width;
        var height = size is null ? 0 : (int)size.Height;
        var dpi = ((int)mDeviceInfo.MainDisplayDpi).ToString(CultureInfo.InvariantCulture);
        var screen = new Taxonomy(@class: width.ToString(CultureInfo.InvariantCulture) + "*" + height.ToString(CultureInfo.InvariantCulture), family: dpi);
        Track.LogAssociate("screen_details", string.Empty, screen, null, null, null, null, null, null, true)
            .Callback(Callback.GetAction("LogAssociate", "screen_details"));
    }

    internal static string RemoteNotificationsText(TriState state) => state switch
    {
        TriState.False => "disabled",
        TriState.True => "enabled",
        _ => "unknown",
    };

    internal static string NotificationsDisplayedText(TriState state) => state switch
    {
        TriState.False => "hidden",
        TriState.True => "displayed",
        _ => "unknown",
    };

    /// <summary>
    /// The answer is inverted on purpose of its meaning: the input says whether tracking is
    /// enabled, the text whether it is limited, so True gives "false".
    /// </summary>
    internal static string LimitAdTrackingText(TriState adTrackingEnabled) => adTrackingEnabled switch
    {
        TriState.False => "true",
        TriState.True => "false",
        _ => "unknown",
    };

    /// <summary>
    /// The empty type passed on here is turned into "game_ui_lang" by the overload that does the
    /// work.
    /// </summary>
    public override bool OnSetGameLanguage(string? gameLocale) => OnSetGameLanguage(gameLocale, string.Empty);

    public override bool OnSetGameLanguage(string? inGameLocale, string? localeType)
    {
        var checks = Guard("OnSetGameLanguage");
        checks.False(string.IsNullOrEmpty(inGameLocale), "OnSetGameLanguage() has been called with an empty or null inGameLocale.");
        if (!checks.IsSuccessful) return false;
        Log<AnalyticsService>.Trace("Analytics Service: OnSetGameLanguage('{0}', '{1}')", inGameLocale, localeType);
        return Run("OnSetGameLanguage", () =>
        {
            // The sampler decides only whether the language is tracked; the hook and the heartbeat
            // below run either way.
            if (mSampler!.ShouldTrackGameLanguage())
            {
                Track.LogLanguage(inGameLocale!, null, null, new Taxonomy(kingdom: "game_locale"), true).Callback(Callback.GetAction("LogLanguage", inGameLocale));
                // An empty type becomes "game_ui_lang" and the event's GameUiLang. Any other text,
                // say "board", goes into the count unchanged, while the event knows just two
                // values and records it as GameboardLang.
                var phylum = string.IsNullOrEmpty(localeType) ? "game_ui_lang" : localeType;
                Track.LogCount("locale", 1, new Taxonomy(inGameLocale, phylum)).Callback(Callback.GetAction("LogCount", "locale"));
                var locale = new VTrackGameLocale
                {
                    Kingdom = inGameLocale,
                    Phylum = phylum == "game_ui_lang" ? VTrackGameLocale.EPhylum.GameUiLang : VTrackGameLocale.EPhylum.GameboardLang,
                };
                LogEvent(locale).IgnoreResult();
            }
            mHooks!.RaiseSetGameLanguage(inGameLocale);
            InternalHeartBeat(false);
            return true;
        });
    }

    /// <summary>
    /// Compares the stored version exactly, so a change in either direction, a downgrade included,
    /// makes the release due for reporting again.
    /// </summary>
    bool IsReleaseReported() =>
        Prefs.HasKey(GetPrefsKey(ReleaseKey)) && string.Equals(Prefs.GetString(GetPrefsKey(ReleaseKey)), Settings!.AppVersion, StringComparison.Ordinal);

    /// <summary>
    /// Sends one summary event, one event per package and one for the engine. OnAppStarted calls it
    /// only when a new session begins and IsReleaseReported is false.
    /// </summary>
    void ReportRelease()
    {
        var facts = TakeReleaseFacts();
        LogEvent(new VTrackTolvaRelease
        {
            PackageLanguage = VTrackTolvaRelease.EPackageLanguage.CSharp,
            PackageVersion = facts.VersionStat,
            IndividualPackageDetails = facts.PackageStat,
            IsAutoCollected = true,
        }).IgnoreResult();
        // Kit packages carry the kit's language tag; third-party ones are sent with a null
        // language.
        foreach (var (name, version, kit) in facts.Packages)
        {
            LogEvent(new VTrackPackageVersion
            {
                PackageName = name,
                PackageVersion = version,
                SdkType = kit ? VTrackPackageVersion.ESdkType.Tolva : VTrackPackageVersion.ESdkType.Sdk3p,
                Language = kit ? KitLanguageTag : null,
                IsAutoCollected = true,
            }).IgnoreResult();
        }
        LogEvent(new VTrackPackageVersion
        {
            PackageName = EngineTag,
            PackageVersion = facts.EngineVersion,
            SdkType = VTrackPackageVersion.ESdkType.Sdk3p,
            IsAutoCollected = true,
        }).IgnoreResult();
        // Stored once the events have been handed over, without waiting for their outcome, so a
        // failed send is not repeated for this version. Saved at once so that a killed app doesn't
        // report the release again.
        Prefs.SetString(GetPrefsKey(ReleaseKey), Settings!.AppVersion ?? string.Empty);
        Prefs.Save();
    }

    /// <summary>What the release report tells: the kit's release, each package descriptor's name and version, the engine's version.</summary>
    internal sealed record ReleaseFacts(string VersionStat, string PackageStat, IReadOnlyList<(string Name, string Version, bool Kit)> Packages, string EngineVersion, int Modules);

    /// <summary>
    /// Null means that no read is pending. TakeReleaseFacts goes to the holder's Ref instead, since
    /// Interlocked needs a reference and a property can't give one.
    /// </summary>
    static Task<ReleaseFacts>? releaseFactsAhead { get => releaseFactsAhead_perGame.Value; set => releaseFactsAhead_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Task<ReleaseFacts>?> releaseFactsAhead_perGame = new();

    /// <summary>
    /// Reads the release report's facts on a worker, once a game, before the app's start asks for them: they come
    /// from reflection over every loaded module and the kit's classes, which only computes, so the frame that starts
    /// the app's session takes them read.
    /// </summary>
    public static void ReadReleaseFactsAhead()
    {
        if (releaseFactsAhead is not null) return;
        releaseFactsAhead = Task.Run(ReadReleaseFacts);
    }

    /// <summary>
    /// The facts read ahead (waited for while a worker reads them), or read now when none were, the reading failed
    /// or a module has been loaded since, which could add a package.
    /// </summary>
    internal static ReleaseFacts TakeReleaseFacts()
    {
        // Taking the task and clearing the slot in one step lets only one caller consume a given
        // read; another caller finds null and reads for itself.
        var ahead = Interlocked.Exchange(ref releaseFactsAhead_perGame.Ref, null);
        if (ahead is not null)
        {
            try
            {
                // Blocks until the worker is done and rethrows its own exception, not an
                // AggregateException, so the catch below logs the real cause.
                var facts = ahead.GetAwaiter().GetResult();
                // A differing count means the set of modules has changed: with 120 counted by the
                // worker and 121 now, the facts are dropped and read afresh.
                if (facts.Modules == AppDomain.CurrentDomain.GetAssemblies().Length) return facts;
            }
            catch (Exception e)
            {
                Log<AnalyticsService>.Warn(e, "Reading the release report's facts ahead failed; reading them now");
            }
        }
        return ReadReleaseFacts();
    }

    static ReleaseFacts ReadReleaseFacts()
    {
        // Counted before the scan, so a module loaded while it runs makes the later comparison
        // fail instead of going unnoticed.
        var modules = AppDomain.CurrentDomain.GetAssemblies().Length;
        var release = TolvaReleaseInfo.GetInfo();
        var packages = new List<(string, string, bool)>();
        foreach (var descriptor in PackageDescriptors)
        {
            // The try is inside the loop so that a descriptor whose static fields fail to
            // initialise costs only its own entry.
            try
            {
                // GetValue(null) reads static fields. A descriptor that lacks either field, or
                // holds something other than a string in it, is skipped without a log entry.
                if (descriptor.GetField("PackageName")?.GetValue(null) is not string name || descriptor.GetField("PackageVersion")?.GetValue(null) is not string version)
                    continue;
                // The dot is part of the test: "Vantrel.Core" counts as the kit, while "Vantrel"
                // alone or "VantrelX.Core" does not.
                packages.Add((name, version, descriptor.Namespace?.StartsWith("Vantrel.", StringComparison.Ordinal) == true));
            }
            catch (Exception e)
            {
                Log<AnalyticsService>.Error(e, "Exception while tracking package version");
            }
        }
        return new ReleaseFacts(release.VersionStatString, release.PackageStatString, packages, EngineVersion, modules);
    }

    /// <summary>The kit's package descriptors: every class named PackageInfo in the kit, in type-name order.</summary>
    static IReadOnlyList<Type> PackageDescriptors => packageDescriptors ??= typeof(AnalyticsService).Assembly.GetTypes()
        .Where(t => t.Name == "PackageInfo" && t.IsClass)
        .OrderBy(t => t.FullName, StringComparer.Ordinal)
        .ToArray();

    /// <summary>
    /// Filled on first use and kept for the game, because scanning the assembly's types is slow and
    /// their set doesn't change.
    /// </summary>
    static IReadOnlyList<Type>? packageDescriptors { get => packageDescriptors_perGame.Value; set => packageDescriptors_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<IReadOnlyList<Type>?> packageDescriptors_perGame = new();

    /// <summary>
    /// Prefers the informational version, counting an empty one as missing, then falls back to the
    /// assembly version and at last to UnknownVersion.
    /// </summary>
    static string EngineVersion =>
        typeof(Varnog.Engine.Application).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion is { Length: > 0 } version
            ? version
            : typeof(Varnog.Engine.Application).Assembly.GetName().Version?.ToString() ?? UnknownVersion;
}
