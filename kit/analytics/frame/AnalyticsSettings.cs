/*
 * Holds the tunable values of the analytics layer, with a builder that supplies defaults and
 * checks them. A caller creates a Builder from an app identity or from existing settings, changes
 * its public fields, then calls Build, which returns a new AnalyticsSettings or null if a rule is
 * broken. The settings constructor is private, so Build is the way to an instance, and callers
 * must handle the null. AutoTrack is a separate disposable object whose creation and disposal do
 * no work.
 */
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Platform;
using Vantrel.Metrics.Analytics.Adapters;

namespace Vantrel.Metrics.Analytics;

/// <summary>
/// Within this namespace the plain name Environment means this enum and not System.Environment,
/// which needs its full name here. The explicit numbers keep stored or transmitted values stable if
/// members are reordered; Development, being 0, is also the type's default value.
/// </summary>
public enum Environment
{
    Development = 0,
    Sandbox = 1,
    Production = 2,
}

/// <summary>The analytics layer's settings, made once by <see cref="Builder"/> and never changed afterwards.</summary>
public class AnalyticsSettings
{
    public readonly string? AppId;
    public readonly string? AppVersion;

    /// <summary>
    /// Copies the builder field by field, so later edits to the builder do not reach this instance.
    /// A new setting needs four matching places: a property, a line here, a builder field and a
    /// line in the builder's copying constructor. Forgetting a copy line still compiles and
    /// silently loses the value.
    /// </summary>
    AnalyticsSettings(Builder b)
    {
        AppId = b.AppId;
        AppVersion = b.AppVersion;
        IsOffline = b.IsOffline;
        Environment = b.Environment;
        ColdStartLoadTime = b.ColdStartLoadTime;
        TrackNonCritical = b.TrackNonCritical;
        WasAlreadyInstalled = b.WasAlreadyInstalled;
        // Copies the reference only: the builder and the settings built from it point to the same
        // facade object. The same goes for Demographic below.
        LogServiceFacade = b.LogServiceFacade;
        LogServiceAnalyticsRequired = b.LogServiceAnalyticsRequired;
        Demographic = b.Demographic;
        NewSessionAfterInactivityTimeSpan = b.NewSessionAfterInactivityTimeSpan;
        AutoSaveEndSessionAfterTimeSpan = b.AutoSaveEndSessionAfterTimeSpan;
        BetweenLanguageLogTimeSpan = b.BetweenLanguageLogTimeSpan;
        BetweenDemographicLogTimeSpan = b.BetweenDemographicLogTimeSpan;
        BetweenNotificationLogTimeSpan = b.BetweenNotificationLogTimeSpan;
        BetweenVisitLogTimeSpan = b.BetweenVisitLogTimeSpan;
        LowFrameRateInMs = b.LowFrameRateInMs;
        FrameRateLimiterMultiplier = b.FrameRateLimiterMultiplier;
        SendFpsToBackendForHighFrameRatesTimeSpan = b.SendFpsToBackendForHighFrameRatesTimeSpan;
        SendFpsToBackendForLowFrameRatesTimeSpan = b.SendFpsToBackendForLowFrameRatesTimeSpan;
        MaxFrameTimeStored = b.MaxFrameTimeStored;
        DiscardRecordedEventTimeSpan = b.DiscardRecordedEventTimeSpan;
        MissingCodeFlowTimeSpan = b.MissingCodeFlowTimeSpan;
        SendRecordedEventEveryTimeSpan = b.SendRecordedEventEveryTimeSpan;
        SentRecordedEventLimiterMultiplier = b.SentRecordedEventLimiterMultiplier;
        SendCodeFlowEveryTimeSpan = b.SendCodeFlowEveryTimeSpan;
        SentCodeFlowLimiterMultiplier = b.SentCodeFlowLimiterMultiplier;
        MaxRecordedEventTime = b.MaxRecordedEventTime;
        RecordedEventTimePowerBase = b.RecordedEventTimePowerBase;
        TelemetryCodeFlowLimit = b.TelemetryCodeFlowLimit;
        TelemetryRecordEventLimit = b.TelemetryRecordEventLimit;
        TelemetryHeartBeatPeriod = b.TelemetryHeartBeatPeriod;
        InternalHeartBeatPreferenceReadPeriod = b.InternalHeartBeatPreferenceReadPeriod;
    }

    /// <summary>
    /// The setters are private, yet the nested Builder could reach them too. Only the constructor
    /// assigns them, and that has to stay so for an instance to remain unchanged once handed out.
    /// </summary>
    public bool IsOffline { get; private set; }
    public Environment Environment { get; private set; }
    public int ColdStartLoadTime { get; private set; }
    public bool TrackNonCritical { get; private set; }
    public bool WasAlreadyInstalled { get; private set; }
    public LogServiceBase? LogServiceFacade { get; private set; }
    public bool LogServiceAnalyticsRequired { get; private set; }
    /// <summary>
    /// Nullable by type, but Build refuses a null, so settings that were built hold a value here.
    /// </summary>
    public Demographic? Demographic { get; private set; }
    public TimeSpan NewSessionAfterInactivityTimeSpan { get; private set; }
    public TimeSpan AutoSaveEndSessionAfterTimeSpan { get; private set; }
    public TimeSpan BetweenLanguageLogTimeSpan { get; private set; }
    public TimeSpan BetweenDemographicLogTimeSpan { get; private set; }
    public TimeSpan BetweenNotificationLogTimeSpan { get; private set; }
    public TimeSpan BetweenVisitLogTimeSpan { get; private set; }
    /// <summary>
    /// A time per frame, not a rate: raising it means a frame has to be slower to reach the limit.
    /// </summary>
    public float LowFrameRateInMs { get; private set; }
    public float FrameRateLimiterMultiplier { get; private set; }
    public TimeSpan SendFpsToBackendForHighFrameRatesTimeSpan { get; private set; }
    public TimeSpan SendFpsToBackendForLowFrameRatesTimeSpan { get; private set; }
    public int MaxFrameTimeStored { get; private set; }
    public TimeSpan DiscardRecordedEventTimeSpan { get; private set; }
    public TimeSpan MissingCodeFlowTimeSpan { get; private set; }
    public TimeSpan SendRecordedEventEveryTimeSpan { get; private set; }
    public float SentRecordedEventLimiterMultiplier { get; private set; }
    public TimeSpan SendCodeFlowEveryTimeSpan { get; private set; }
    public float SentCodeFlowLimiterMultiplier { get; private set; }
    public TimeSpan MaxRecordedEventTime { get; private set; }
    public double RecordedEventTimePowerBase { get; private set; }
    public int TelemetryCodeFlowLimit { get; private set; }
    public int TelemetryRecordEventLimit { get; private set; }
    public TimeSpan TelemetryHeartBeatPeriod { get; private set; }
    /// <summary>
    /// Readable only inside the assembly, although the matching builder field is public and can be
    /// set by any caller.
    /// </summary>
    internal TimeSpan InternalHeartBeatPreferenceReadPeriod { get; private set; }

    /// <summary>
    /// Fields can be set in any order and hold invalid values for a while, because nothing is
    /// checked until Build. The initialisers below are the defaults, and they run before either
    /// constructor body.
    /// </summary>
    public class Builder
    {
        public string? AppId;
        public string? AppVersion;
        public bool IsOffline;
        /// <summary>
        /// Field and type share a name; C# resolves the right-hand side to the enum member, so this
        /// compiles as intended.
        /// </summary>
        public Environment Environment = Environment.Development;
        public int ColdStartLoadTime;
        public bool TrackNonCritical = true;
        public bool WasAlreadyInstalled;
        public LogServiceBase? LogServiceFacade;
        /// <summary>
        /// On by default while LogServiceFacade starts as null; Build does not compare the two.
        /// </summary>
        public bool LogServiceAnalyticsRequired = true;
        public Demographic? Demographic;
        public TimeSpan NewSessionAfterInactivityTimeSpan = TimeSpan.FromMinutes(15);
        public TimeSpan AutoSaveEndSessionAfterTimeSpan = TimeSpan.FromMinutes(1);
        public TimeSpan BetweenLanguageLogTimeSpan = TimeSpan.FromDays(7);
        public TimeSpan BetweenDemographicLogTimeSpan = TimeSpan.FromDays(7);
        public TimeSpan BetweenNotificationLogTimeSpan = TimeSpan.FromDays(7);
        public TimeSpan BetweenVisitLogTimeSpan = TimeSpan.FromHours(12);
        /// <summary>
        /// 1000 ms divided by 15 frames gives about 66.7 ms per frame. The f suffixes matter: with
        /// whole numbers the division would cut the result to 66.
        /// </summary>
        public float LowFrameRateInMs = 1000f / 15f;
        public float FrameRateLimiterMultiplier = 2f;
        public TimeSpan SendFpsToBackendForHighFrameRatesTimeSpan = TimeSpan.FromSeconds(60);
        public TimeSpan SendFpsToBackendForLowFrameRatesTimeSpan = TimeSpan.FromSeconds(15);
        public int MaxFrameTimeStored = 250;
        public TimeSpan DiscardRecordedEventTimeSpan = TimeSpan.FromMinutes(5);
        public TimeSpan MissingCodeFlowTimeSpan = TimeSpan.FromMinutes(5);
        public TimeSpan SendRecordedEventEveryTimeSpan = TimeSpan.FromSeconds(60);
        public float SentRecordedEventLimiterMultiplier = 2f;
        public TimeSpan SendCodeFlowEveryTimeSpan = TimeSpan.FromSeconds(60);
        public float SentCodeFlowLimiterMultiplier = 2f;
        public TimeSpan MaxRecordedEventTime = TimeSpan.FromMinutes(1);
        public double RecordedEventTimePowerBase = 1.5;
        public int TelemetryCodeFlowLimit = 500;
        public int TelemetryRecordEventLimit = 500;
        public TimeSpan TelemetryHeartBeatPeriod = TimeSpan.FromSeconds(1);
        public TimeSpan InternalHeartBeatPreferenceReadPeriod = TimeSpan.FromSeconds(1);

        /// <summary>The defaults, the app's identity and a demographic holding only the device's locale; a missing input leaves all three unset.</summary>
        public Builder(string? appId, string? appVersion, DeviceInfoBase? deviceInfo)
        {
            // Collects the results instead of stopping at the first, so a caller missing two
            // inputs learns of both in one run.
            var checks = new MultiPreconditions();
            checks.NotNull(appId, "appId");
            checks.NotNull(appVersion, "appVersion");
            checks.NotNull(deviceInfo, "deviceInfo");
            // Leaving here keeps Demographic null, so a later Build returns null unless the caller
            // sets one. The constructor itself still yields a usable object with the default
            // values.
            if (!checks.IsSuccessful) return;
            AppId = appId;
            AppVersion = appVersion;
            // The null-forgiving mark is justified by the check above, which has already ruled out
            // a null deviceInfo.
            Demographic = new Demographic(deviceInfo!.LocaleCode);
        }

        /// <summary>A copy of every value, the facade and the demographic shared with the source.</summary>
        public Builder(AnalyticsSettings? settings)
        {
            // With null settings the defaults remain and Demographic stays null, so Build gives
            // null until one is supplied.
            if (!Preconditions.NotNull(settings, "settings")) return;
            var s = settings!;
            // Overwrites every default with the source's value, which makes this the way to derive
            // changed settings: copy, alter a field, build. A setting left out here would fall
            // back to its default in the derived instance without any error.
            AppId = s.AppId;
            AppVersion = s.AppVersion;
            IsOffline = s.IsOffline;
            Environment = s.Environment;
            ColdStartLoadTime = s.ColdStartLoadTime;
            TrackNonCritical = s.TrackNonCritical;
            WasAlreadyInstalled = s.WasAlreadyInstalled;
            LogServiceFacade = s.LogServiceFacade;
            LogServiceAnalyticsRequired = s.LogServiceAnalyticsRequired;
            Demographic = s.Demographic;
            NewSessionAfterInactivityTimeSpan = s.NewSessionAfterInactivityTimeSpan;
            AutoSaveEndSessionAfterTimeSpan = s.AutoSaveEndSessionAfterTimeSpan;
            BetweenLanguageLogTimeSpan = s.BetweenLanguageLogTimeSpan;
            BetweenDemographicLogTimeSpan = s.BetweenDemographicLogTimeSpan;
            BetweenNotificationLogTimeSpan = s.BetweenNotificationLogTimeSpan;
            BetweenVisitLogTimeSpan = s.BetweenVisitLogTimeSpan;
            LowFrameRateInMs = s.LowFrameRateInMs;
            FrameRateLimiterMultiplier = s.FrameRateLimiterMultiplier;
            SendFpsToBackendForHighFrameRatesTimeSpan = s.SendFpsToBackendForHighFrameRatesTimeSpan;
            SendFpsToBackendForLowFrameRatesTimeSpan = s.SendFpsToBackendForLowFrameRatesTimeSpan;
            MaxFrameTimeStored = s.MaxFrameTimeStored;
            DiscardRecordedEventTimeSpan = s.DiscardRecordedEventTimeSpan;
            MissingCodeFlowTimeSpan = s.MissingCodeFlowTimeSpan;
            SendRecordedEventEveryTimeSpan = s.SendRecordedEventEveryTimeSpan;
            SentRecordedEventLimiterMultiplier = s.SentRecordedEventLimiterMultiplier;
            SendCodeFlowEveryTimeSpan = s.SendCodeFlowEveryTimeSpan;
            SentCodeFlowLimiterMultiplier = s.SentCodeFlowLimiterMultiplier;
            MaxRecordedEventTime = s.MaxRecordedEventTime;
            RecordedEventTimePowerBase = s.RecordedEventTimePowerBase;
            TelemetryCodeFlowLimit = s.TelemetryCodeFlowLimit;
            TelemetryRecordEventLimit = s.TelemetryRecordEventLimit;
            TelemetryHeartBeatPeriod = s.TelemetryHeartBeatPeriod;
            InternalHeartBeatPreferenceReadPeriod = s.InternalHeartBeatPreferenceReadPeriod;
        }

        /// <summary>Every broken rule is logged; any one of them builds nothing.</summary>
        public AnalyticsSettings? Build()
        {
            // Created anew for each call, so a builder that failed can be corrected and built
            // again, and one that succeeded can build further independent instances.
            var checks = new MultiPreconditions();
            checks.NotNull(Demographic, "Demographic");
            // Zero passes, a negative number fails. The float and double rules below also reject
            // NaN, because any ordered comparison with NaN is false.
            checks.True(ColdStartLoadTime >= 0, "ColdStartLoadTime >= 0");
            checks.True(LowFrameRateInMs >= 0, "LowFrameRateInMs >= 0");
            // Stricter than the two other multipliers: here zero fails as well, while they accept
            // it.
            checks.True(FrameRateLimiterMultiplier > 0, "FrameRateLimiterMultiplier > 0");
            checks.True(MaxFrameTimeStored >= 0, "MaxFrameTimeStored >= 0");
            checks.True(SentRecordedEventLimiterMultiplier >= 0, "SentRecordedEventLimiterMultiplier >= 0");
            checks.True(SentCodeFlowLimiterMultiplier >= 0, "SentCodeFlowLimiterMultiplier >= 0");
            checks.True(RecordedEventTimePowerBase >= 0, "RecordedEventTimePowerBase >= 0");
            // Both heartbeat periods must be longer than zero, so a single tick passes and
            // TimeSpan.Zero or a negative span does not.
            checks.True(TelemetryHeartBeatPeriod > TimeSpan.Zero, "TelemetryHeartBeatPeriod > TimeSpan.Zero");
            checks.True(InternalHeartBeatPreferenceReadPeriod > TimeSpan.Zero, "InternalHeartBeatPreferenceReadPeriod > TimeSpan.Zero");
            // Tested only after all rules have run, so the outcome covers every one of them and no
            // partly valid instance is ever created.
            return checks.IsSuccessful ? new AnalyticsSettings(this) : null;
        }
    }
}

/// <summary>Made when the app starts and disposed at shutdown; it holds nothing.</summary>
public sealed class AutoTrack : IDisposable
{
    /// <summary>
    /// Private, so outside code has to go through Create.
    /// </summary>
    AutoTrack()
    {
    }

    /// <summary>
    /// Each call returns a new object, never null, and the caller owns its disposal.
    /// </summary>
    public static AutoTrack Create(AnalyticsServiceBase? analyticsService) => new();

    /// <summary>
    /// Has no effect, so calling it twice is fine; in particular it does not dispose the service
    /// passed to Create.
    /// </summary>
    public void Dispose()
    {
    }
}
