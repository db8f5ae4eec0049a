using Jobs.Loading.Api;
using korvo;
using korvo.campaigns;
using korvo.notifications;

namespace Features.MarketingOptIn;

/// <summary>
/// The marketing e-mail opt-in: at each lobby entry, while an opt-in campaign runs and the player's record waits for
/// the question, the consent service is asked whether to put it; the answers go back to the service, which alone
/// changes the player's record, and a first yes may pay the campaign's coins.
/// </summary>
public class MarketingOptInManager
{
    public const string TRACK_SOURCE = "marketing_consent";

    static MarketingOptInManager? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<MarketingOptInManager?> _instance_perGame = new();

    public bool isInitialized { get; private set; }

    /// <summary>Consent requests started, in this process.</summary>
    public int consentRequests { get; private set; }

    public static MarketingOptInManager GetInstance()
    {
        if (_instance is null)
        {
            _instance = new MarketingOptInManager();
            _instance.Initialize();
        }
        return _instance;
    }

    void Initialize()
    {
        NotificationCenter.instance.AddObserver(AppEvents.ANY_LOBBY_ENTERED, OnLobbyEntered);
        isInitialized = true;
    }

    public bool IsEnabled() => GetCampaign() is not null;

    public MarketingOptInCampaign? GetCampaign() => CampaignManager.instance.GetActiveCampaignOfType<MarketingOptInCampaign>();

    void OnLobbyEntered(INotification _) => CheckConsent();

    /// <summary>Starts the consent flow when a campaign runs and the player's record waits for the question.</summary>
    public void CheckConsent()
    {
        if (!IsEnabled() || UserGameData.instance.marketingOptIn is not { } record) return;
        if (record.state is not (MarketingOptData.EmailState.GET_CONSENT_API or MarketingOptData.EmailState.GET_CONSENT_RETRIGGER)) return;
        consentRequests++;
        var job = new GetConsentApiJob();
        job.JobCompleteEvent += j =>
        {
            var answer = ((GetConsentApiJob)j).results;
            // An answer without its record changes nothing and asks nothing.
            if (answer?.marketingOptData is not { } data) return;
            Copy(data);
            if (answer.shouldAskConsent) EmailOptInDialog.ShowDialog();
        };
        job.Start();
    }

    static void Copy(MarketingOptData data)
    {
        var record = UserGameData.instance.marketingOptIn ??= new MarketingOptData();
        record.email = data.email;
        record.state = data.state;
    }

    /// <summary>Tells the service the player was asked.</summary>
    public void RecordBackOff()
    {
        var job = new SetConsentBackOffApiJob();
        job.JobCompleteEvent += j =>
        {
            if (((SetConsentBackOffApiJob)j).results?.marketingOptData is { } data) Copy(data);
        };
        job.Start();
    }

    public void OnYesPressed()
    {
        RecordResponse(true);
        TrackServiceManager.TrackCount("dialog", "marketing_consent", "consent_given");
    }

    public void OnNoPressed()
    {
        RecordResponse(false);
        TrackServiceManager.TrackCount("dialog", "marketing_consent", "consent_not_given");
    }

    void RecordResponse(bool agree)
    {
        var job = new SetEmailOptIn(agree);
        job.JobCompleteEvent += j =>
        {
            var answer = ((SetEmailOptIn)j).results;
            if (answer?.marketingOptData is not { } data) return;
            Copy(data);
            if (data.state == MarketingOptData.EmailState.APPROVED && answer.rewardCoins > 0)
                UserGameData.instance.ChangeCoinsBalanceBy(answer.rewardCoins, CoinChangedReason.INCENTIVE, false, TRACK_SOURCE, true, true);
        };
        job.Start();
    }

    /// <summary>The loyalty network's connect may change the opt-in state: the check runs again at its first change.</summary>
    public void QVConnectFlowStarted() => observing.Observe(AppEvents.QUORVEL_CONNECTION_CHANGED, OnQuorvelChanged);

    readonly ObservedNotifications observing = new();

    void OnQuorvelChanged(INotification _)
    {
        observing.StopObserving(AppEvents.QUORVEL_CONNECTION_CHANGED, OnQuorvelChanged);
        CheckConsent();
    }
}
