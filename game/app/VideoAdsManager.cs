using Varnog.Engine;

namespace korvo;

/// <summary>
/// The rewarded-video ads as the game's ad entries read them, held by the start-up scene. The desktop's ad client has
/// no network: it reports its start at once, nothing ever finishes loading, and showing an ad fails at once.
/// </summary>
public class VideoAdsManager : Behaviour
{
    public enum AdStatus
    {
        NOT_INITIALIZED = 0,
        INITIALIZED = 1,
        LOADING_STARTED = 2,
        LOADING_COMPLETE = 3,
    }

    public const int MAX_RETRY_COUNT = 2;

    static VideoAdsManager? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<VideoAdsManager?> _instance_perGame = new();

    /// <summary>
    /// The start-up scene's wrapper once it is awake; before that (or with no scene, as in a feature's own checks) a
    /// wrapper off any scene stands in, and the scene's one takes over the state it reached.
    /// </summary>
    public static VideoAdsManager instance => _instance ??= new VideoAdsManager();

    public static VideoAdsManager Instance => instance;

    public static bool Initialised { get => Initialised_perGame.Value; private set => Initialised_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> Initialised_perGame = new();

    static int _loadFailureRetryCount { get => _loadFailureRetryCount_perGame.Value; set => _loadFailureRetryCount_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<int> _loadFailureRetryCount_perGame = new();

    public static int loadFailureRetryCount => _loadFailureRetryCount;

    public AdStatus AdsState { get; private set; } = AdStatus.NOT_INITIALIZED;

    protected override void Awake()
    {
        // The root starts the ad client while it wakes, which may be before this object does.
        if (_instance is { } early && !ReferenceEquals(early, this))
        {
            AdsState = early.AdsState;
            OnShowAdComplete = early.OnShowAdComplete;
            OnShowAdFail = early.OnShowAdFail;
        }
        _instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Starts the ad client once; the client's start is reported to <see cref="DidStart"/>.</summary>
    public static void InitializeAds()
    {
        if (Initialised) return;
        _loadFailureRetryCount = MAX_RETRY_COUNT;
        instance.DidStart(null);
    }

    /// <summary>The ad network's report of its start: an error leaves the ads off.</summary>
    public void DidStart(string? error)
    {
        if (error is not null)
        {
            KORVOLogger.Error(LogChannel.CBMEDIATION, "Callback for DidStart" + error, null, false);
            return;
        }
        Initialised = true;
        AdsState = AdStatus.INITIALIZED;
    }

    public void LoadAd()
    {
        if (AdsState == AdStatus.INITIALIZED) AdsState = AdStatus.LOADING_STARTED;
    }

    public bool IsAdReady() => AdsState == AdStatus.LOADING_COMPLETE;

    public Action? OnShowAdComplete { get; private set; }

    public Action? OnShowAdFail { get; private set; }

    /// <summary>The last callbacks an ad was asked for with.</summary>
    public (Action? onComplete, Action? onFailure) lastAdCallbacks => (OnShowAdComplete, OnShowAdFail);

    /// <summary>Plays a rewarded ad; with no ad network it fails before it returns and never completes.</summary>
    public void ShowAd(Action? onComplete, Action? onFailure)
    {
        OnShowAdComplete = onComplete;
        OnShowAdFail = onFailure;
        onFailure?.Invoke();
    }
}
