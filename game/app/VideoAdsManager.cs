namespace korvo;

/// <summary>
/// The rewarded-video ads. The desktop has no ad network: starting the ads leaves them initialised, and no ad ever
/// finishes loading, so none is ever ready.
/// </summary>
public class VideoAdsManager
{
    public enum AdStatus
    {
        NOT_INITIALIZED = 0,
        INITIALIZED = 1,
        LOADING_STARTED = 2,
        LOADING_COMPLETE = 3,
    }

    public static VideoAdsManager instance { get; } = new();

    public static bool Initialised { get; private set; }

    public AdStatus AdsState { get; private set; } = AdStatus.NOT_INITIALIZED;

    /// <summary>Starts the ad client once; here that is all it does.</summary>
    public static void InitializeAds()
    {
        if (Initialised) return;
        Initialised = true;
        instance.AdsState = AdStatus.INITIALIZED;
    }

    /// <summary>Asks for an ad to be loaded; with no ad network nothing loads.</summary>
    public void LoadAd() { }

    public bool IsAdReady() => AdsState == AdStatus.LOADING_COMPLETE;

    /// <summary>The last callbacks an ad was asked for with.</summary>
    public (Action? onComplete, Action? onFailure) lastAdCallbacks { get; private set; }

    /// <summary>Plays a rewarded ad; with no ad network it fails at once and never completes.</summary>
    public void ShowAd(Action? onComplete, Action? onFailure)
    {
        lastAdCallbacks = (onComplete, onFailure);
        onFailure?.Invoke();
    }
}
