namespace Features.WheelBonus;

using System.Globalization;
using Features.WheelBonus.models;
using korvo;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;

/// <summary>
/// The wheel bonus offered with store purchases: whether it runs (its campaign and its pack), how many pointers a
/// product earns, the wheel layout of the campaign's type, and the result message owed after an interrupted flow.
/// </summary>
public class WheelBonusManager : Behaviour
{
    readonly ObservedNotifications observing = new();

    public const string DIALOG_KEY_MAIN = "wheel_bonus_main";
    public const string DIALOG_KEY_OFFER = "wheel_bonus_offer";
    public const string DIALOG_KEY_INFO = "wheel_bonus_info";
    public const string DIALOG_KEY_MOTD = "wheel_bonus_motd";
    public const string BUNDLE_ID = "WHEELBONUS";
    public const string WHEELBONUS_TOKEN = "wheelbonus_token";
    public const string CONTINE_DIALOG_STATE = "WheelBonusDialogKey";
    public const string CONTINE_DIALOG_COINS = "WheelBonusDialogCoins";
    public const string CONTINE_DIALOG_PERCENT = "WheelBonusDialogPercent";

    public const string INTERRUPTED_HEADLINE = "Wheel Bonus Interrupted";
    public const string INTERRUPTED_MESSAGE = "Sorry, your Wheel Bonus was interrupted. You won {0}% bonus and {1} coins. Your coins and benefits have been credited to your account.";
    public const string OFFER_HEADLINE = "Purchase Successful";
    public const string OFFER_MESSAGE = "{0} coins along with the benefits have been credited to your account.";

    /// <summary>The manager, present once the feature has started.</summary>
    public static WheelBonusManager? Instance { get => Instance_perGame.Value; set => Instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<WheelBonusManager?> Instance_perGame = new();

    /// <summary>A campaign given outright (tests and showcases); without one the campaign manager's running campaign counts.</summary>
    public WheelBonusCampaignInfo? activeCampaign;

    public bool isBundleLoaded;

    /// <summary>The pack request made by this manager; one that failed is not repeated while the manager lives.</summary>
    public DependentJob? mAssetBundleJob;

    /// <summary>Starts the pack request; a seam for tests.</summary>
    public Action<AssetBundleCdnRepoJob> startJob = job => job.Start();

    Action<INotification>? onCampaigns;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Instance = this;
        onCampaigns = _ => OnCampaignDataLoaded();
        // The manager starts with the main scene, before the loading's campaigns request can answer: the pack waits for it.
        observing.Observe(AppEvents.CAMPAIGN_DATA_LOADED, onCampaigns);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        onCampaigns = null;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public static WheelBonusCampaign? GetCampaign() => CampaignManager.instance.GetActiveCampaignOfType<WheelBonusCampaign>();

    public bool IsEnabled => activeCampaign is not null || GetCampaign() is not null;

    /// <summary>The pack this manager loaded and a campaign running; a pack load that failed keeps it off for the manager's life.</summary>
    public bool IsActive => isBundleLoaded && IsEnabled;

    /// <summary>The running campaign's offer with the coin store's products of now (the running coin sale's store, else the plain one), whichever store face is shown.</summary>
    public WheelBonusCampaignInfo? CampaignInfo()
    {
        if (activeCampaign is not null) return activeCampaign;
        if (GetCampaign() is not { } campaign) return null;
        return WheelBonusCampaignInfo.From(campaign.supportedProductTrigger, campaign.pointersCount, CoinStoreView.GetStoreProductsList());
    }

    public bool isProductTriggerSupported(string trigger) => IsActive && CampaignInfo() is { } info && info.supportedProductTriggers.Contains(trigger);

    /// <summary>The pointers the product earns: the campaign's count for the first store product not dearer than it, else 1.</summary>
    public int GetPointer(ProductDefinition product)
    {
        if (!IsActive || CampaignInfo() is not { } info || !info.supportedProductTriggers.Contains(product.trigger)) return 0;
        foreach (var (storeProduct, pointers) in info.pointersByStoreProduct)
            if (storeProduct.price <= product.price) return pointers;
        return 1;
    }

    /// <summary>The wheels of the layout of the campaign's type; none while the feature is off or the data lacks it.</summary>
    public Dictionary<WheelType, WheelsData>? GetAllWheelDatas()
    {
        if (!IsActive) return null;
        var type = GetCampaign()?.wheelBonusType ?? WheelBonusType.SAME;
        return GlobalGameData.instance?.wheelBonusdata?.wheelbonus.GetValueOrDefault(type)?.wheels;
    }

    public void OnCampaignDataLoaded()
    {
        if (GetCampaign() is null || isBundleLoaded || mAssetBundleJob is not null) return;
        var job = new AssetBundleCdnRepoJob(BUNDLE_ID, BUNDLE_ID, false);
        mAssetBundleJob = job;
        job.JobCompleteEvent += done =>
        {
            if (done.status != DependentJob.JobStatus.Success) return;
            mAssetBundleJob = null;
            isBundleLoaded = true;
            NotificationCenter.instance.PostNotification(AppEvents.HUD_BUNDLE_LOADED);
        };
        startJob(job);
    }

    /// <summary>Remembers which result message is owed should the app end before the flow does.</summary>
    public static void SetDialogState(WheelBonusDialogState dialogState, long coins, int percent)
    {
        korvo.PlayerPrefs.SetInt(CONTINE_DIALOG_STATE, (int)dialogState);
        korvo.PlayerPrefs.SetString(CONTINE_DIALOG_COINS, Utils.instance.CoinsToDisplayString(coins, CoinType.INFLOW));
        korvo.PlayerPrefs.SetString(CONTINE_DIALOG_PERCENT, percent.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Shows the message owed by an interrupted flow once, then forgets it.</summary>
    public void TryShowPendingDialogStates()
    {
        var state = korvo.PlayerPrefs.GetInt(CONTINE_DIALOG_STATE, 0);
        if (state <= 0) return;
        var coins = korvo.PlayerPrefs.GetString(CONTINE_DIALOG_COINS, string.Empty);
        var percent = korvo.PlayerPrefs.GetString(CONTINE_DIALOG_PERCENT, string.Empty);
        var (headline, message) = (WheelBonusDialogState)state switch
        {
            WheelBonusDialogState.Bonus => (INTERRUPTED_HEADLINE, string.Format(CultureInfo.InvariantCulture, INTERRUPTED_MESSAGE, percent, coins)),
            WheelBonusDialogState.Offer => (OFFER_HEADLINE, string.Format(CultureInfo.InvariantCulture, OFFER_MESSAGE, coins)),
            _ => (string.Empty, string.Empty),
        };
        if (headline.Length > 0) GenericDialogView.ShowDialog(headline, message, null, null, "OK", canDismiss: true, shouldAddToStack: false, isRepriceTagged: false);
        SetDialogState(WheelBonusDialogState.None, 0, 0);
    }
}
