using Framework.Lorevy;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The story lobby's top bar: the story coins and diamonds, the how-to-play, menu and home buttons, and the diamond
/// store while its experiment is on; a purchase made from here is applied to the player's coins, VIP points and story
/// diamonds.
/// </summary>
public class StoryLobbyTopBar : Behaviour
{
    readonly ObservedNotifications observing = new();

    public Button? infoButton;
    public Button? menuButton;
    public Button? homeButton;
    public Button? buyButton;
    public Text? coinObject;
    public Text? diamondObject;
    [NonSerialized] public LorevyState? lorevyState;

    static NotificationCenter Bus => NotificationCenter.instance;

    protected override void Start()
    {
        infoButton?.onClick.AddListener(OnInfoClick);
        menuButton?.onClick.AddListener(OnMenuClick);
        homeButton?.onClick.AddListener(OnHomeClick);
        if (buyButton != null)
        {
            var store = Experiments.DiamondStore.isEnabled;
            buyButton.gameObject.SetActive(store);
            if (store) buyButton.onClick.AddListener(OnBuyClick);
        }
        lorevyState = UserGameData.instance.lorevyState;
        RefreshDiamonds(null);
        RefreshCoins(null);
        observing.Observe(Bus, AppEvents.PURCHASE_MADE, OnPurchaseMade);
        observing.Observe(Bus, AppEvents.LOREVY_REFRESH_DIAMOND_COUNT, RefreshDiamonds);
        observing.Observe(Bus, AppEvents.USER_COINS_UPDATED, RefreshCoins);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
    }

    void RefreshDiamonds(INotification? _)
    {
        if (diamondObject != null) diamondObject.text = Utils.instance.FormattedThreeDigitStringFromNumber(lorevyState?.diamonds ?? 0, CoinType.DEFAULT);
    }

    void RefreshCoins(INotification? _)
    {
        if (coinObject != null) coinObject.text = Utils.instance.CoinsToDisplayString(lorevyState?.coins ?? 0, 7, CoinType.WALLET);
    }

    static string Location => TrackServiceManager.GetLocationForTrack();

    public void OnInfoClick()
    {
        LorevyTracker.TrackInfoClick(Location);
        LorevyStoryHowToPlayDialog.ShowDialog();
    }

    public void OnMenuClick()
    {
        LorevyTracker.TrackMenuClick(Location);
        SettingsDialog.ShowDialog();
    }

    public void OnBuyClick()
    {
        Features.CoinStoreV2.CoinStoreV2Utils.OpenCoinStore(string.Empty);
        LorevyTracker.TrackDiamondPurchaseClick();
    }

    /// <summary>Back to the slots: the story's own machine in the new flow, else where the player last was among the slots.</summary>
    public void OnHomeClick()
    {
        LorevyTracker.TrackHomeClick(Location);
        LorevyTracker.TrackEnterSlots(Location, string.Empty);
        if (LorevyRampManager.instance.IsNewFlowEnabled())
        {
            NavService.LoadMachine(LorevyUtils.GetMachineCorrespondingToStory(LorevyUtils.GetLastPlayedStory()), null);
            return;
        }
        var last = NavService.lastSlotsLocation;
        if (NavService.LocationIsALobby(last) && last != NavService.Location.StoryLobby) NavService.LoadLobby(last);
        else if (last == NavService.Location.Machine && !string.IsNullOrEmpty(NavService.lastRequestedMachineId)) NavService.LoadMachine(NavService.lastRequestedMachineId, null);
        else NavService.LoadLobby(NavService.Location.MainLobby);
    }

    /// <summary>
    /// A purchase made in the story lobby: the coins bought join the balance at once, the VIP points become the
    /// purchase's total, and the diamonds it brought join the story's.
    /// </summary>
    void OnPurchaseMade(INotification notification)
    {
        if (notification.value is not PurchaseProperties purchase) return;
        var user = UserGameData.instance;
        var result = purchase.result;
        // No tier-up shows here, so the tier's gift is not held: the purchase flow counts it among the coins bought.
        user.ApplyFeaturePurchase(purchase, instantRollup: true, holdTierUpGift: false);
        if (result is not { diamonds: > 0 }) return;
        (lorevyState ?? user.lorevyState).AddDiamonds(result.diamonds, true);
        Bus.PostNotification(AppEvents.LOREVY_REFRESH_DIAMOND_COUNT);
    }
}
