using Vantrel.Core.Util;

namespace Vantrel.Tolva.Services.Track;

/// <summary>Events the tracking package raises about its own ids and produced calls.</summary>
public abstract class TrackHooksBase : IDisposable
{
    public virtual void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    public abstract event EventHandler<AppLoadIdInitializedEventArgs>? AppLoadIdInitialized;

    public abstract event EventHandler<AppLoadIdRefreshedEventArgs>? AppLoadIdRefreshed;

    public abstract event EventHandler<TrackCallsGeneratedEventArgs>? TrackCallsGenerated;

    protected abstract void Dispose(bool disposing);
}

public abstract class TrackHeartbeatBase : IDisposable
{
    public virtual void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected abstract void Dispose(bool disposing);
}

public abstract class TrackAppLoadIdProviderBase
{
    public abstract long? CurrentAppLoadId(TrackServiceBase trackService);

    public abstract long? ColdAppLoadId(TrackServiceBase trackService);

    public abstract long? InitializeAppLoadId(TrackServiceBase trackService);

    public abstract long? RefreshAppLoadId(TrackServiceBase trackService);

    public abstract long? InitializeAppLoadId(TrackServiceBase trackService, string? action, bool analyticsTriggered = false);

    public abstract long? RefreshAppLoadId(TrackServiceBase trackService, string? action, bool analyticsTriggered = false);
}

/// <summary>
/// The ad-attribution and tracking-consent reports. Each flagged overload exists for callers that mark kit-made
/// reports; here it drops the flag and makes the plain report.
/// </summary>
public abstract class TrackAppTransparencyProviderBase
{
    public abstract Task<Result> LogConversionValue(TrackServiceBase trackService, int fineValue,
        VTrackIosAppAdCv.EIosCoarseValue coarseValue = VTrackIosAppAdCv.EIosCoarseValue.None, bool lockWindow = false, int postbackWindow = 1,
        string? skanVersion = null, string? uaPackageVersion = null);

    public virtual Task<Result> LogConversionValue(TrackServiceBase trackService, int fineValue, VTrackIosAppAdCv.EIosCoarseValue coarseValue,
        bool lockWindow, int postbackWindow, string? skanVersion, string? uaPackageVersion, bool isAutoCollected) =>
        LogConversionValue(trackService, fineValue, coarseValue, lockWindow, postbackWindow, skanVersion, uaPackageVersion);

    public abstract Task<Result> LogIosAppTrackingTransparencyConsent(TrackServiceBase trackService, string? attAuthStatus, string? attSurface);

    public virtual Task<Result> LogIosAppTrackingTransparencyConsent(TrackServiceBase trackService, string? attAuthStatus, string? attSurface,
        bool isAutoCollected) =>
        LogIosAppTrackingTransparencyConsent(trackService, attAuthStatus, attSurface);

    public abstract Task<Result> LogIosAppTrackingTransparencyConsent(TrackServiceBase trackService, string? attSurface);

    public virtual Task<Result> LogIosAppTrackingTransparencyConsent(TrackServiceBase trackService, string? attSurface, bool isAutoCollected) =>
        LogIosAppTrackingTransparencyConsent(trackService, attSurface);

    public abstract Task<Result> LogIosAdNetworkAttributionRegistration(TrackServiceBase trackService);

    public virtual Task<Result> LogIosAdNetworkAttributionRegistration(TrackServiceBase trackService, bool isAutoCollected) =>
        LogIosAdNetworkAttributionRegistration(trackService);

    public abstract Task<Result> LogWindowsAdTracking(TrackServiceBase trackService);

    public virtual Task<Result> LogWindowsAdTracking(TrackServiceBase trackService, bool isAutoCollected) => LogWindowsAdTracking(trackService);
}
