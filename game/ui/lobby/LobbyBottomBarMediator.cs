using korvo.deeplinking;
using korvo.Audio;
using korvo.notifications;
using korvo.Profiling;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>
/// The lobby bar's wiring: the bar's first display, the coin roll on every balance change, the machine buttons switched
/// off while a machine is chosen or loading, the periodic-bonus announcements, and the bar buttons' actions.
/// </summary>
public class LobbyBottomBarMediator : Mediator
{
    [Inject] public LobbyBottomBarView view = null!;
    [Inject] public SlotMachineButtonService buttonService = null!;
    [Inject] public LevelUpManager? levelUpManager;

    protected readonly NotificationCenter notificationCenter = NotificationCenter.instance;
    protected UserGameData userData = UserGameData.instance;
    public bool[] readyPeriods = new bool[3];
    public bool checkForBonus;
    bool _started;

    (string name, Action<INotification> handler)[] Observers => new (string, Action<INotification>)[]
    {
        (AppEvents.USER_COINS_UPDATED, OnCoinsUpdated),
        (AppEvents.SLOT_MACHINE_SELECTED, OnMachineSelected),
        (AppEvents.SLOT_MACHINE_LOAD_REQUESTED, OnLoadRequested),
        (AppEvents.SLOT_MACHINE_LOAD_CANCELED, OnLoadCanceled),
        (AppEvents.ENTERING_VIP_LOBBY, OnLeavingLobby),
        (AppEvents.ENTERING_HIGH_ROLLER_LOBBY, OnLeavingLobby),
        (AppEvents.MAGIC_SPINS_MACHINE_SELECTED, OnMagicSpinsClaimed),
        (AppEvents.MAGIC_SPINS_HIDE_UI, OnMagicSpinsHide),
        (AppEvents.MAGIC_SPINS_SHOW_UI, OnMagicSpinsShow),
        (AppEvents.MAGIC_SPINS_UNLOCK_UI, OnMagicSpinsUnlock),
        (AppEvents.PERIODIC_BONUS_CHECK, OnCheckPeriodicBonus),
        (AppEvents.PERIODIC_BONUS_OPENED, OnPeriodicBonusOpened),
        (AppEvents.PERIODIC_BONUS_COLLECTED, OnPeriodicBonusCollected),
        (AppEvents.CAMPAIGN_DATA_LOADED, OnCampaignDataLoaded),
        (AppEvents.PURCHASE_MADE, OnCoinsPurchased),
        (AppEvents.REPRICE_COINS_UPDATE, OnRepriceCoinsUpdate),
    };

    readonly ObservedNotifications observing = new();

    static List<LobbyBottomBarMediator> Registered { get => Registered_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<List<LobbyBottomBarMediator>> Registered_perGame = new(() => new());

    /// <summary>A lobby bar is up and active in its scene, so a reprice bump's coins can fly to its credits.</summary>
    public static bool anyActive => Registered.Exists(m => m != null && m.gameObject.activeInHierarchy);

    public override void OnRegister()
    {
        Registered.Add(this);
        view.levelUpController ??= levelUpManager;
        foreach (var (name, handler) in Observers) observing.Observe(notificationCenter, name, handler);
        observing.Observe(notificationCenter, AppEvents.DIALOG_QUEUE_EMPTIED, OnDialogQueueEmpty);
        readyPeriods = new bool[3];
    }

    public override void OnRemove()
    {
        // A change held back for the bar's roll must not be lost when the lobby goes before it rolled.
        userData.ApplyPendingCoinBalance();
        Registered.Remove(this);
        observing.StopObserving();
    }

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        FirstRun();
    }

    protected virtual void FirstRun()
    {
        StartBarAndBonus();
        // An hourly campaign that started since the record came shortens the wait; the next bonus check announces it.
        userData.hourlyBonusState?.RedetermineCollectionTime();
        view.onUserSelection += HandleUserSelection;
        view.onAnimateInFinished += HandleAnimateInFinished;
        checkForBonus = true;
        if (userData.appliedCustomerServiceData is { } grant)
        {
            HandleAppliedCustomerServiceData(grant);
            userData.SetAppliedCustomerServiceDataAsUsed();
        }
        Features.CoinGrant.CoinGrantManager.instance?.OpenCoinGrantDialog();
        TimeProfiler.Instance.Start(TimeProfiler.TargetId.LOBBY_INTRO_ANIMATION_END);
    }

    public const string CUSTOMER_SERVICE_HEADLINE = "Thanks for Playing!";
    public const string CUSTOMER_SERVICE_BUTTON = "OKAY!";

    /// <summary>
    /// What customer service granted since the player last came (already in the balances the record brought): one
    /// thank-you dialog per kind granted, in a fixed order, each tracked as a customer-service grant except jackpot gems.
    /// </summary>
    public void HandleAppliedCustomerServiceData(CustomerServiceData grant)
    {
        var utils = Utils.instance;
        if (grant.totalCoins > 0)
        {
            ShowCustomerServiceDialog(grant, "You've received " + utils.CoinsToDisplayString(grant.totalCoins, CoinType.INFLOW) + " coins");
            UserGameDataTrackManager.TrackCoinStats(grant.totalCoins, CoinChangedReason.CUSTOMER_SERVICE, null);
        }
        if (grant.vipPoints > 0)
        {
            ShowCustomerServiceDialog(grant, "You've received " + utils.FormattedStringFromNumber(grant.vipPoints, CoinType.DEFAULT) + " VIP points");
            UserGameDataTrackManager.TrackVipPointsStats(grant.vipPoints, VipPointChangedReason.CUSTOMER_SERVICE, null);
        }
        if (grant.collectedMagicSpinGems > 0)
        {
            ShowCustomerServiceDialog(grant, "You've received " + grant.collectedMagicSpinGems.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Magic Spin gems");
            UserGameDataTrackManager.TrackMagicSpinGemsStats(grant.collectedMagicSpinGems, userData.magicSpinsState?.collectedMagicSpinGems ?? 0,
                MagicSpinGemsGrantedReason.CUSTOMER_SERVICE, null);
        }
        if (grant.gemCount >= 1)
            ShowCustomerServiceDialog(grant, "You've received " + utils.FormattedStringFromNumber(grant.gemCount, CoinType.DEFAULT) + " Jackpot Gems");
    }

    static void ShowCustomerServiceDialog(CustomerServiceData grant, string defaultMessage) =>
        GenericDialogView.ShowDialog(CUSTOMER_SERVICE_HEADLINE, string.IsNullOrEmpty(grant.message) ? defaultMessage : grant.message!, null, null,
            CUSTOMER_SERVICE_BUTTON, canDismiss: true, shouldAddToStack: false, isRepriceTagged: false);

    /// <summary>What every lobby's bar does first: the lobby music, then the bar's and the daily bonus's context events.</summary>
    protected void StartBarAndBonus()
    {
        CommonBottomBarView.PlayLobbyMusic();
        view.dispatcher?.Dispatch(Commands.LOBBY_BOTTOM_BAR, view);
        view.dispatcher?.Dispatch(Commands.LOBBY_BOTTOM_BAR_DAILY_BONUS, view);
    }

    protected override void Update()
    {
        if (!checkForBonus || view.dispatcher is null) return;
        var period = userData.GetPeriodicBonusReadyPeriodType();
        if (period == PeriodicBonusState.Period.UNSET || readyPeriods[(int)period]) return;
        checkForBonus = false;
        readyPeriods[(int)period] = true;
        view.dispatcher.Dispatch(Commands.LOBBY_BOTTOM_BAR_DAILY_BONUS, view);
    }

    void OnCoinsUpdated(INotification n)
    {
        // Always animated, whatever the record asks: the lobby shows every change roll.
        if (n.value is UIRollUpProperties record) view.UpdateCreditsLabel(record.value, record.factor, false);
        else view.UpdateCreditsLabel(userData.coins, 1f, false);
    }

    void OnMachineSelected(INotification n) => view.SetDisabled(true);

    /// <summary>
    /// A purchase made in the lobby joins the player after the purchase's roll-up delay, through the player state's
    /// own application of the purchase reply.
    /// </summary>
    void OnCoinsPurchased(INotification n)
    {
        if (n.value is not PurchaseProperties purchase) return;
        void apply() => userData.UpdateWithBuyProductServletResult(purchase);
        if (purchase.rollupDelay <= 0) apply();
        else process.ProcessCenter.instance.ForGroupNamed(PurchaseFlowWrapper.PROCESS_GROUP).Chain(process.WaitFor.Seconds(purchase.rollupDelay), process.PerformAction.On(apply));
    }

    void OnLoadRequested(INotification n)
    {
        buttonService.disabled = true;
        view.SetDisabled(true);
    }

    void OnLoadCanceled(INotification n)
    {
        buttonService.disabled = false;
        view.SetDisabled(false);
    }

    void OnLeavingLobby(INotification n)
    {
        buttonService.disabled = true;
        view.SetDisabled(true);
        view.onUserSelection -= HandleUserSelection;
        view.onAnimateInFinished -= HandleAnimateInFinished;
    }

    void OnMagicSpinsClaimed(INotification n) => buttonService.disabled = true;

    void OnMagicSpinsHide(INotification n)
    {
        view.SetDisabled(true);
        view.HideUI();
    }

    void OnMagicSpinsShow(INotification n) => view.ShowUI();

    void OnMagicSpinsUnlock(INotification n) => view.SetDisabled(false);

    void OnCheckPeriodicBonus(INotification n)
    {
        if (!readyPeriods[(int)PeriodicBonusState.Period.HOURLY]) checkForBonus = true;
    }

    void OnPeriodicBonusOpened(INotification n)
    {
        view.SetLoyaltyBonusCollecting();
        checkForBonus = false;
        var ready = userData.GetPeriodicBonusReadyPeriodType();
        readyPeriods[(int)(ready == PeriodicBonusState.Period.HOURLY ? PeriodicBonusState.Period.HOURLY : PeriodicBonusState.Period.DAILY)] = false;
    }

    void OnCampaignDataLoaded(INotification n) => userData.hourlyBonusState?.RedetermineCollectionTime();

    /// <summary>
    /// A collected bonus pays here: its coins are held back while a coin trail flies from the bonus button to the
    /// credits, and join the balance (and roll the label) when it lands; leaving the lobby first applies them anyway.
    /// A bar not active in its scene flies no trail and pays nothing.
    /// </summary>
    void OnPeriodicBonusCollected(INotification n)
    {
        if (n.value is not PeriodicBonusDataSource source) return;
        var info = new Dictionary<string, string>(StringComparer.Ordinal);
        switch (source.periodType)
        {
            case PeriodicBonusState.Period.DAILY:
                info["bonus_type"] = "daily_bonus";
                readyPeriods[(int)PeriodicBonusState.Period.DAILY] = false;
                CommonBottomBarView.PlayLobbyMusic();
                view.PlayDailyBonusStreakMeterIncrementAnimation();
                break;
            case PeriodicBonusState.Period.HOURLY:
                info["bonus_type"] = "hourly_bonus";
                readyPeriods[(int)PeriodicBonusState.Period.HOURLY] = false;
                AudioManager.PlaySound(COIN_PARTICLES_SOUND, false, 1f);
                break;
            default:
                info["bonus_type"] = "unset_bonus";
                break;
        }
        info["daily_streak"] = source.consecutiveDayCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        info["friend_count"] = source.friendBonus.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The super bonus board credits its own claim and posts this with the last classic claim's total: adding that here too would pay coins never won.
        var pays = !Features.SuperBonus.SuperBonusUtils.isSuperBonusActive;
        if (gameObject.activeInHierarchy)
            StartCoroutine(BonusTrail(pays ? new PendingCoinBalanceChangedData(source.totalWin, CoinChangedReason.BONUS, info, false, true, true, false) : null));
    }

    public const string COLLECT_SOUND = "Collect";
    public const string COIN_PARTICLES_SOUND = "CoinParticles";
    const float TrailDelaySeconds = 0.55f;
    const float BonusCheckDelaySeconds = 2f;

    /// <summary>Holds the coins back, flies them from the bonus button, adds them on landing and re-arms the bonus check.</summary>
    public System.Collections.IEnumerator PlayCoinsTrailToCoinMeterFromBonus(long winAmount, Dictionary<string, string>? info, CoinChangedReason reason) =>
        BonusTrail(new PendingCoinBalanceChangedData(winAmount, reason, info, false, true, true, false));

    /// <summary>Holds the connect coins back, flies them from the bonus button, adds them on landing and re-arms the bonus check.</summary>
    public System.Collections.IEnumerator PlayCoinsTrailToCoinMeterFromFB(long winAmount) =>
        BonusTrail(new PendingCoinBalanceChangedData(winAmount, CoinChangedReason.FACEBOOK_CONNECT_INCENTIVE, null, false, true, true, false));

    /// <summary>
    /// The trail from the bonus button: the held change (none when another screen pays) joins the balance on
    /// landing, the bonus button is shown as it now stands, and the bonus check is re-armed a moment later.
    /// </summary>
    System.Collections.IEnumerator BonusTrail(PendingCoinBalanceChangedData? held)
    {
        if (held is not null) userData.pendingCoinBalanceChangedData = held;
        AudioManager.PlaySound(COLLECT_SOUND, false, 1f);
        yield return new Varnog.Engine.WaitForSeconds(TrailDelaySeconds);
        view.AnimateCoinsFromDailyBonus(view.creditsCoinIconPosition, () =>
        {
            if (held is not null) userData.ApplyPendingCoinBalance();
            view.dispatcher?.Dispatch(Commands.LOBBY_BOTTOM_BAR_DAILY_BONUS, view);
        });
        yield return new Varnog.Engine.WaitForSeconds(BonusCheckDelaySeconds);
        checkForBonus = true;
    }

    /// <summary>Holds gifted coins back, flies them from the friends area and adds them on landing.</summary>
    public System.Collections.IEnumerator PlayCoinsTrailToCoinMeterFromSocial(long winAmount)
    {
        userData.pendingCoinBalanceChangedData = new PendingCoinBalanceChangedData(winAmount, CoinChangedReason.GIFT, null, false, true, true, false);
        AudioManager.PlaySound(COLLECT_SOUND, false, 1f);
        yield return new Varnog.Engine.WaitForSeconds(TrailDelaySeconds);
        view.AnimateCoinsFromSocialButton(view.creditsCoinIconPosition, () => userData.ApplyPendingCoinBalance());
    }

    const float RepriceBenefitsDelaySeconds = 2.2f;

    /// <summary>An inactive bar leaves the reprice alone: no trail, no flag, no benefits dialog.</summary>
    void OnRepriceCoinsUpdate(INotification n)
    {
        if (n.value is RepriceDataManager manager && gameObject.activeInHierarchy) StartCoroutine(RepriceCoinsUpdate(manager));
    }

    /// <summary>
    /// The reprice bump (already on the server's balance) flies from the bonus button and joins the balance shown
    /// when the trail lands, once; then this reprice version counts as seen and the benefits dialog follows.
    /// </summary>
    public System.Collections.IEnumerator RepriceCoinsUpdate(RepriceDataManager manager)
    {
        if (manager.TryTakeBump(out var data))
        {
            StartCoroutine(PlayCoinsTrailToCoinMeterFromBonus(data.coinsToBeAdded, RepriceDataManager.BumpInfo(data), CoinChangedReason.REPRICE));
            yield return new Varnog.Engine.WaitForSeconds(RepriceBenefitsDelaySeconds);
        }
        userData.SetFlag(RepriceDataManager.USER_FLAG_SAW_REPRICE_DIALOGS, Experiments.Reprice.version, true);
        manager.ShowRepriceBenefitsDialog();
    }

    void OnDialogQueueEmpty(INotification n)
    {
        observing.StopObserving(AppEvents.DIALOG_QUEUE_EMPTIED, OnDialogQueueEmpty);
        if (DeepLinkManager.instance?.deepLinkAction is { ExecutesAfterLobby: true } action)
        {
            action.Execute();
            DeepLinkManager.instance.ClearAction();
        }
    }

    protected void HandleUserSelection(LobbyBottomBarView.Selection selection)
    {
        switch (selection)
        {
            case LobbyBottomBarView.Selection.FRIENDS:
                HandleSelectFriends();
                break;
            case LobbyBottomBarView.Selection.LOYALTY_BONUS:
                KORVOSwrve.instance.FTUEEvent("lobby.click", "dailyBonus", 0);
                view.dispatcher?.Dispatch(Commands.PERIODIC_BONUS_SELECTOR);
                break;
            case LobbyBottomBarView.Selection.MAGIC_SPINS:
                KORVOSwrve.instance.FTUEEvent("lobby.click", "magicSpins", 0);
                MagicSpinsDialogContentView.ShowDialogWhileSetIncomplete();
                break;
            case LobbyBottomBarView.Selection.COIN_STORE:
                if (NavService.currentLocation == NavService.Location.Machine) KORVOSwrve.instance.FTUEEvent("machine.click", "store", 0);
                else if (NavService.currentLocation == NavService.Location.MainLobby) KORVOSwrve.instance.FTUEEvent("lobby.click", "store", 0);
                TrackServiceManager.TrackCountClick("lobby", "buy", string.Empty, string.Empty);
                Features.CoinStoreV2.CoinStoreV2Utils.OpenSaleDialogOrCoinStore("buy_hud_" + NavService.currentLocation);
                break;
        }
    }

    /// <summary>
    /// The friends button: a Facebook player sees the invites with their reward while an invite campaign runs, else
    /// the messages; any other player is asked to connect.
    /// </summary>
    void HandleSelectFriends()
    {
        if (Features.SuperBonus.SuperBonusManager.instance is { } super && super.IsSuperBonusActiveAndDailyReady()) return;
        string name;
        var social = korvo.social.SocialCenter.instance;
        if (social.IsLoggedInToNetwork(korvo.social.SocialCenter.Network.FACEBOOK))
        {
            if (campaigns.CampaignManager.instance.GetActiveCampaignOfType<campaigns.FacebookInviteCampaign>() is not null && korvo.social.SocialCenter.IsInviteFlowEnabled())
            {
                SocialDialog.ShowDialog(SocialDialog.Sections.INVITESWITHREWARD);
                name = "invites";
            }
            else
            {
                SocialDialog.ShowDialog(SocialDialog.Sections.MESSAGES);
                name = "gifts";
            }
            KORVOSwrve.instance.FTUEEvent("lobby.click", name, 0);
        }
        else
        {
            KORVOSwrve.instance.NamedEvent("facebook.connect", null);
            KORVOSwrve.instance.FTUEEvent("lobby.click", "facebook", 0);
            social.LoginToNetwork(korvo.social.SocialCenter.Network.FACEBOOK);
            name = "facebook_login";
        }
        TrackServiceManager.TrackCountClick("lobby", name, string.Empty, string.Empty);
    }

    void HandleAnimateInFinished()
    {
        KORVOSwrve.instance.FTUEEvent("lobby.ready", 0);
        TimeProfiler.Instance.Stop(TimeProfiler.TargetId.LOBBY_INTRO_ANIMATION_END);
        TimeProfiler.Instance.Stop(TimeProfiler.TargetId.LOBBY_LOAD);
        TimeProfiler.Instance.Stop(TimeProfiler.TargetId.APP_BECOME_INTERACTIVE);
        if (userData.timesSeenLobbyThisSession == 1) KORVOSwrve.instance.NamedEvent("lobby.entered_finish", null);
    }
}
