/*
 * Answers app-tracking requests on a platform that has no such features: the Log methods give back
 * one already completed success, whatever they are passed. The only lasting work happens in the
 * constructor, which checks its arguments, keeps the preferences and runs
 * InitializeAppTransparency to read or store the time of the first cold start. The shorter
 * overloads for conversion value, consent and registration forward to the longest one with
 * isAutoCollected set to false, and that one writes the trace line.
 */
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Track;

/// <summary>
/// Where app-tracking consent, conversion values and ad-network registration would be recorded. This platform
/// has none of them: the provider keeps the time of the first cold start and otherwise writes trace lines only;
/// nothing is sent.
/// </summary>
public class TrackAppTransparencyProvider : TrackAppTransparencyProviderBase
{
    /// <summary>Holds milliseconds since 1970, whatever the name says: stored files already rely on the key.</summary>
    public const string PREFS_INSTALL_APP_LOAD_TIMESTAMP_SECS = "Vantrel_TOLVA_Services_Track_install_app_load_timestamp_seconds";

    /// <summary>
    /// The task is complete from the start, so awaiting it does not suspend, and callers can share
    /// it because it holds nothing about their call.
    /// </summary>
    static Task<Result> Done { get => Done_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Task<Result>> Done_perGame = new(() => Task.FromResult(Result.Success()));

    readonly PreferencesBase? prefs;
    readonly DeviceInfoBase? deviceInfo;
    /// <summary>
    /// Compare this with TimeUtil.CurrentTimeStampInMilliseconds directly: five seconds after the
    /// first start the difference is 5000, not 5.
    /// </summary>
    long firstColdStartInstallTimestampInSecondsSinceEpoch;

    public TrackAppTransparencyProvider(PreferencesBase? prefs, DeviceInfoBase? deviceInfo, bool initializeForServer)
    {
        // Both checks are evaluated before either result is tested, so a false first answer does
        // not skip the second check.
        var hasPrefs = Preconditions.NotNull(prefs, "prefs");
        var notServer = Preconditions.False(initializeForServer, "initializeForServer");
        // Leaving here keeps prefs null and the timestamp 0. The Log methods still answer with
        // success, since none of them reads these fields.
        if (!hasPrefs || !notServer) return;
        this.prefs = prefs;
        this.deviceInfo = deviceInfo;
        InitializeAppTransparency();
    }

    /// <summary>The first cold start of this installation, in milliseconds since 1970; 0 when not recorded.</summary>
    public long FirstColdStartTimestamp => firstColdStartInstallTimestampInSecondsSinceEpoch;

    /// <summary>
    /// The trailing false selects the eight-argument overload; without it this method would call
    /// itself without end.
    /// </summary>
    public override Task<Result> LogConversionValue(TrackServiceBase trackService, int fineValue,
        VTrackIosAppAdCv.EIosCoarseValue coarseValue = VTrackIosAppAdCv.EIosCoarseValue.None, bool lockWindow = false, int postbackWindow = 1,
        string? skanVersion = null, string? uaPackageVersion = null) =>
        LogConversionValue(trackService, fineValue, coarseValue, lockWindow, postbackWindow, skanVersion, uaPackageVersion, false);

    public override Task<Result> LogConversionValue(TrackServiceBase trackService, int fineValue, VTrackIosAppAdCv.EIosCoarseValue coarseValue,
        bool lockWindow, int postbackWindow, string? skanVersion, string? uaPackageVersion, bool isAutoCollected)
    {
        // The line carries no values, so a trace shows that a conversion was reported but not
        // which one.
        Log<TrackAppTransparencyProvider>.Trace("BTS LogConversionValue called");
        return Done;
    }

    public override Task<Result> LogIosAppTrackingTransparencyConsent(TrackServiceBase trackService, string? attAuthStatus, string? attSurface) =>
        LogIosAppTrackingTransparencyConsent(trackService, attAuthStatus, attSurface, false);

    public override Task<Result> LogIosAppTrackingTransparencyConsent(TrackServiceBase trackService, string? attAuthStatus, string? attSurface,
        bool isAutoCollected)
    {
        Log<TrackAppTransparencyProvider>.Trace("LogIosAppTrackingTransparencyConsent({0}, {1}, {2}) called", attAuthStatus, attSurface, isAutoCollected);
        return Done;
    }

    /// <summary>
    /// Here the false is the third argument and picks the overload taking a bool, not the one
    /// taking a status and a surface.
    /// </summary>
    public override Task<Result> LogIosAppTrackingTransparencyConsent(TrackServiceBase trackService, string? attSurface) =>
        LogIosAppTrackingTransparencyConsent(trackService, attSurface, false);

    public override Task<Result> LogIosAppTrackingTransparencyConsent(TrackServiceBase trackService, string? attSurface, bool isAutoCollected)
    {
        Log<TrackAppTransparencyProvider>.Trace("LogIosAppTrackingTransparencyConsent({0}, {1}) called", attSurface, isAutoCollected);
        return Done;
    }

    public override Task<Result> LogIosAdNetworkAttributionRegistration(TrackServiceBase trackService) =>
        LogIosAdNetworkAttributionRegistration(trackService, false);

    public override Task<Result> LogIosAdNetworkAttributionRegistration(TrackServiceBase trackService, bool isAutoCollected)
    {
        Log<TrackAppTransparencyProvider>.Trace("LogIosAdNetworkAttributionRegistration called. isAutoCollected : {0}", isAutoCollected);
        return Done;
    }

    /// <summary>
    /// Neither Windows overload writes a trace line, unlike the iOS methods.
    /// </summary>
    public override Task<Result> LogWindowsAdTracking(TrackServiceBase trackService) => Done;

    public override Task<Result> LogWindowsAdTracking(TrackServiceBase trackService, bool isAutoCollected) => Done;

    /// <summary>
    /// Needs prefs to be set, so the constructor assigns it before calling. A later start finds the
    /// key and leaves the stored time alone, which is what keeps the value that of the first start.
    /// </summary>
    void InitializeAppTransparency()
    {
        try
        {
            var now = TimeUtil.CurrentTimeStampInMilliseconds;
            if (prefs!.HasKey(PREFS_INSTALL_APP_LOAD_TIMESTAMP_SECS))
            {
                firstColdStartInstallTimestampInSecondsSinceEpoch = prefs.GetLong(PREFS_INSTALL_APP_LOAD_TIMESTAMP_SECS, now);
                return;
            }
            // The field is assigned only after Save returns, so a failure in either call leaves it
            // at 0 and a time that was not stored is not reported.
            prefs.SetLong(PREFS_INSTALL_APP_LOAD_TIMESTAMP_SECS, now);
            prefs.Save();
            firstColdStartInstallTimestampInSecondsSinceEpoch = now;
        }
        catch (Exception e)
        {
            // A preferences failure is logged and goes no further, so the provider is still
            // constructed and its timestamp reads 0.
            Log<TrackAppTransparencyProvider>.Error(e, "InitializeAppTransparency() failed");
        }
    }
}
