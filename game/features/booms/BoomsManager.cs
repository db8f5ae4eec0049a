using System.Collections;
using System.Globalization;
using Features.Booms.API;
using Features.SuperBonus;
using Framework.Campaigns.CampaignTypes;
using korvo;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Features.Booms;

/// <summary>
/// Drives a boost's life on the client: announces a boost a spin triggered, applies the payout progress the server
/// reports (held back while a spin, free spins, a bonus game or a periodic bonus collection runs), asks for the
/// reward once the time is up, queues the boost dialogs and activates bought boost time.
/// </summary>
public class BoomsManager : SeasonFeatureManager<BoomsManager>
{
    public const string BOOST_TIME_OVER = AppEvents.BOOST_TIME_OVER;
    public const string REWARD_UPDATE_EVENT = "BOOST_REWARD_UPDATE";
    public const string COIN_REWARD_EVENT = "BOOMS_COIN_REWARD";

    public static BoomsManager? instance { get => current; private set => current = value; }

    public string? activeVariant;
    public bool isFeatureActive;
    public bool inTransition;
    public bool isBundleLoaded;
    public bool isBonusGame;
    public bool isSpinning;
    public bool isFreeSpin;
    public bool isCollectingPeriodicBonus;
    public bool boostRewardJobRunning;
    public string? serverEventId;
    public long boostReward;
    public bool boostRewardDialogPending;

    /// <summary>A boost started before the pack was fetched: its announcement waits for the pack.</summary>
    public bool announcementHeld;
    public bool pendingLobbyEntered;
    public JSON? boostProgressUpdate;

    /// <summary>Starts the reward request; tests replace it to answer without a server.</summary>
    public Action<BoomsBoostRewardCollectJob> startJob = job => job.Start();

    /// <summary>Acknowledges a server event; tests replace it to see which id goes out.</summary>
    public Action<string> acknowledgeEvent = ServerEventManager.AcknowledgeEvent;

    (string name, Action<INotification> handler)[] Observers => new (string, Action<INotification>)[]
    {
        (AppEvents.BOOMS_BUNDLE_LOADED, _ => { RegisterDialogTypes(); isBundleLoaded = true; AnnounceHeldBoost(); RewardCheck(); }),
        (AppEvents.SCENE_CHANGE_REQUESTED, _ => inTransition = true),
        (AppEvents.SCENE_CHANGE_COMPLETE, _ => { inTransition = false; if (MayDownloadPack) DownloadPack(); RewardCheck(); }),
        (AppEvents.SPIN_START, _ => isSpinning = true),
        (AppEvents.PROGRESSIVE_WIN_STATE_COMPLETE, _ => OnSpinEnd()),
        (AppEvents.FREE_SPIN_TRANSITION_IN, _ => isFreeSpin = true),
        (AppEvents.SPIN_SERVLET_FREE_SPIN_OVER_RESULTS_RETURNED, _ => { isFreeSpin = false; ApplyHeldProgress(); }),
        (AppEvents.PERIODIC_BONUS_OPENED, _ => isCollectingPeriodicBonus = true),
        (AppEvents.PERIODIC_BONUS_COLLECTED, _ => { isCollectingPeriodicBonus = false; ApplyHeldProgress(); }),
        (BOOST_TIME_OVER, _ => OnBoostTimeOver()),
        (AppEvents.BOOMS_REWARD_DIALOG_SEEN, _ => OnRewardDialogSeen()),
        (AppEvents.BOOMS_REWARD_DIALOG_CLOSE, _ => RetriggerCheck()),
        (AppEvents.BOOMS_RETRIGGER_TIME_PURCHASED, n => OnRetriggerPackPurchased(n.value as PurchaseProperties)),
        (AppEvents.BOOMS_RETRIGGER_BUY_PAGE_TIME_PURCHASED, n => OnBuyPageTimePurchased(n.value as PurchaseProperties)),
    };

    protected override void Awake()
    {
        base.Awake();
        boostProgressUpdate = null;
        boostRewardDialogPending = isBonusGame = isSpinning = isFreeSpin = isCollectingPeriodicBonus = boostRewardJobRunning = false;
    }

    protected override void Listen()
    {
        ServerEventManager.RegisterCallback(REWARD_UPDATE_EVENT, OnBoostRewardUpdate);
        ServerEventManager.RegisterCallback(COIN_REWARD_EVENT, OnCoinRewardEvent);
        foreach (var (name, handler) in Observers) Observe(name, handler);
    }

    protected internal override void TakeFirstLobbyEntry(INotification notification) => OnFirstLobbyEntered();

    protected internal override void TakeRestart(INotification notification) =>
        isFeatureActive = isBonusGame = isSpinning = isFreeSpin = isCollectingPeriodicBonus = boostRewardJobRunning = announcementHeld = false;

    protected internal override void TakeBonusGameEnter(INotification notification) => isBonusGame = true;

    protected internal override void TakeBonusGameExit(INotification notification)
    {
        isBonusGame = false;
        ApplyHeldProgress();
        RewardCheck();
    }

    protected override void OnDestroy()
    {
        boostProgressUpdate = null;
        base.OnDestroy();
    }

    static void Post(string name) => NotificationCenter.instance.PostNotification(name);

    bool MayDownloadPack => isFeatureActive || BoomsUtil.IsBoostActive() || BoomsUtil.IsRewardGrantPending();

    // First lobby entry.

    void OnFirstLobbyEntered()
    {
        if (SuperBonusManager.instance is { } superBonus && superBonus.IsSuperBonusActiveAndDailyReady())
        {
            pendingLobbyEntered = true;
            // Recorded with the manager's observations: a manager destroyed while it waits no longer hears the lobby close.
            Observe(AppEvents.SUPERBONUS_LOBBY_CLOSED, OnSuperBonusLobbyClosed);
            return;
        }
        isFeatureActive = BoomsRampManager.IsBoomsActive();
        if (MayDownloadPack && BoomsUtil.HasBoomsData() && BoomsUtil.HasPackId())
        {
            RegisterDialogTypes();
            DownloadPack();
        }
        if (BoomsUtil.IsRewardGrantPending())
        {
            isFeatureActive = false;
            if (!isBonusGame)
            {
                boostRewardDialogPending = true;
                StartRewardRequest();
            }
        }
        else if (isFeatureActive) SetUpVariant();
        if (BoomsUtil.HasBoomsData()) BoomsNotifications.instance.Initialize();
    }

    void OnSuperBonusLobbyClosed(INotification _)
    {
        StopObserving(AppEvents.SUPERBONUS_LOBBY_CLOSED, OnSuperBonusLobbyClosed);
        if (!pendingLobbyEntered) return;
        pendingLobbyEntered = false;
        OnFirstLobbyEntered();
    }

    void SetUpVariant()
    {
        if (UserGameData.instance.boomsPlayerState is not { } state || !string.IsNullOrEmpty(state.activeVariant)) return;
        if (CampaignManager.instance.GetActiveCampaignOfType<BoomsTuningCampaign>() is { } tuning) activeVariant = tuning.boomsVariant;
        var variant = activeVariant;
        if (string.IsNullOrEmpty(variant)) BoomsUtil.LogError("boomsVariant id null");
        else if (BoomsUtil.GetBoomsConfigMap() is not { } map) BoomsUtil.LogError("Booms Config Map is null");
        else if (!map.ContainsKey(variant)) BoomsUtil.LogError("Booms Variant:" + variant + " is not present in boomsConfigMap");
        else state.activeVariant = variant;
    }

    void DownloadPack()
    {
        if (BoomsUtil.GetAssetBundle() is not null)
        {
            Post(AppEvents.BOOMS_BUNDLE_LOADED);
            return;
        }
        // Data without a pack id leaves the id empty or the bare "NEW": no pack by that name is fetched.
        var id = BoomsUtil.GetAssetBundleId();
        if (!BoomsUtil.HasPackId() || string.IsNullOrEmpty(id))
        {
            BoomsUtil.LogError("Booms asset bundle id null");
            return;
        }
        if (AssetBundleData.instance is { } packs && packs.HasLoadedAssetBundle(id))
        {
            Post(AppEvents.BOOMS_BUNDLE_LOADED);
            return;
        }
        SoloJob.Execute(new AssetBundleCdnRepoJob(id, id, false), job =>
        {
            if (job.status == DependentJob.JobStatus.Success) Post(AppEvents.BOOMS_BUNDLE_LOADED);
        }, null);
    }

    // Spins and progress.

    /// <summary>A boost a spin started before the pack was here: its info dialog, queued once the pack has come.</summary>
    void AnnounceHeldBoost()
    {
        if (!announcementHeld || !isBundleLoaded) return;
        announcementHeld = false;
        if (BoomsUtil.IsBoostActive() && BoomsUtil.CanShowActiveBoostFTUE()) OpenActiveBoostInfDialog(false);
    }

    void OnSpinEnd()
    {
        isSpinning = false;
        if (BoomsUtil.IsBoostTriggeredFromSpin())
        {
            // A boost may start before its pack came: without the pack its panel never counts it down or ends it.
            if (BoomsUtil.GetAssetBundle() is null && BoomsUtil.HasPackId()) DownloadPack();
            if (BoomsUtil.CanShowActiveBoostFTUE())
            {
                // Held for the pack: the info dialog comes with it, and queued before the pack is here the announcement would be lost.
                if (BoomsUtil.IsDialogValidForBoost(BoomsUtil.GetInfoDialogKey())) OpenActiveBoostInfDialog(false);
                else announcementHeld = true;
            }
            ActivateNewBoost();
        }
        else ApplyHeldProgress();
    }

    void ApplyHeldProgress()
    {
        if (boostProgressUpdate is { } held) OnBoostRewardUpdate(held);
    }

    /// <summary>A progress event that cannot be read is dropped.</summary>
    public void OnBoostRewardUpdate(JSON serverEvent)
    {
        if (isSpinning || isCollectingPeriodicBonus || isFreeSpin || isBonusGame)
        {
            boostProgressUpdate = serverEvent;
            return;
        }
        if (serverEvent.getJSON("data") is not { } data) return;
        var text = data.getString(BoomsConstants.BOOST_REWARD_PROGRESS_DATA, string.Empty);
        if (string.IsNullOrEmpty(text)) return;
        BoostRewardData? progress;
        try
        {
            progress = JSONService.Deserialize<BoostRewardData>(text);
        }
        catch (Exception) { progress = null; }
        if (progress is null) return;
        if (UserGameData.instance.boomsPlayerState is { activeBoostState: { } boost } state)
        {
            boost.activeBoostPayout = progress.boostPayout;
            state.boostRewardGranted = progress.rewardGranted;
        }
        boostProgressUpdate = null;
        Post(AppEvents.BOOST_REWARD_UPDATED);
    }

    public void ActivateNewBoost()
    {
        Post(AppEvents.BOOMS_NEW_BOOST_TRIGGERED);
        BoomsTracker.TrackNewBoostTrigger();
    }

    // The boost's end and its reward.

    void OnBoostTimeOver()
    {
        if (BoomsUtil.ShouldGiveReward()) RequestPendingReward(true);
        else if (BoomsUtil.IsSummaryPendingForBoost() && !Utils.IsDialogQueued(BoomsUtil.GetSummaryDialogKey()))
        {
            Queue(BoomsUtil.GetSummaryDialogKey(), null);
            BoomsTracker.TrackBoostReward(0, false);
        }
        else RetriggerCheck();
        BoomsTracker.TrackBoostEnd();
    }

    void RequestPendingReward(bool delayed)
    {
        if (isBonusGame) return;
        boostRewardDialogPending = true;
        if (delayed) StartCoroutine(RequestAfterDelay());
        else StartRewardRequest();
    }

    IEnumerator RequestAfterDelay()
    {
        yield return new WaitForSeconds(BoomsUtil.GetRewardJobDelaySeconds());
        StartRewardRequest();
    }

    void StartRewardRequest()
    {
        if (boostRewardJobRunning) return;
        boostRewardJobRunning = true;
        var job = new BoomsBoostRewardCollectJob();
        job.JobCompleteEvent += _ => OnRewardReply(job.results);
        job.JobFailedEvent += _ => boostRewardJobRunning = false;
        job.JobCanceledEvent += _ => boostRewardJobRunning = false;
        startJob(job);
    }

    /// <summary>Status 200 replaces the whole state and marks it granted whatever the server's state says.</summary>
    public void OnRewardReply(BoomsBoostRewardServletResult? reply)
    {
        foreach (var e in reply?.serverEvents ?? [])
            if (e.type == COIN_REWARD_EVENT) serverEventId = e.id;
        if (reply?.data is { statusCode: 200 } data)
        {
            UserGameData.instance.boomsPlayerState = data.boomsPlayerState;
            boostReward = data.reward;
            if (data.boomsPlayerState is { } state) state.boostRewardGranted = true;
            RewardDialogCheck();
        }
        else if (reply?.data is { } refused) BoomsUtil.LogError(refused.errorDescription ?? "Reward refused");
        else BoomsUtil.LogError("Reward Result is Null");
        boostRewardJobRunning = false;
    }

    void RewardCheck()
    {
        if (BoomsUtil.IsRewardGrantPending())
        {
            if (isBonusGame) return;
            boostRewardDialogPending = true;
            StartRewardRequest();
        }
        else if (boostRewardDialogPending) RewardDialogCheck();
    }

    void RewardDialogCheck()
    {
        if (isBundleLoaded && boostRewardDialogPending && !inTransition && !isBonusGame && !NavService.isErrorActive
            && !Utils.IsDialogQueued(BoomsUtil.GetRewardDialogKey()))
            Queue(BoomsUtil.GetRewardDialogKey(), null);
    }

    void OnRewardDialogSeen()
    {
        if (!string.IsNullOrEmpty(serverEventId)) acknowledgeEvent(serverEventId);
        serverEventId = null;
        boostRewardDialogPending = false;
    }

    public void OnCoinRewardEvent(JSON serverEvent)
    {
        if (serverEvent.getJSON("data") is not { } data) return;
        serverEventId = serverEvent.getObject("id") as string;
        var coinReward = data.getObject("coinReward") as string;
        if (string.IsNullOrEmpty(serverEventId) || string.IsNullOrEmpty(coinReward))
        {
            BoomsUtil.LogError("error in event reward:" + coinReward + " id:" + serverEventId);
            return;
        }
        if (long.TryParse(coinReward, NumberStyles.Integer, CultureInfo.InvariantCulture, out var reward)) boostReward = reward;
    }

    void RetriggerCheck()
    {
        if (BoomsUtil.CanBuyRetrigger())
        {
            if (BoomsUtil.CanShowRetriggerFTUE())
            {
                ShowRetriggerPurchaseDialog(false);
                BoomsTracker.TrackRetriggerStart();
            }
            Post(AppEvents.BOOMS_SHOW_RETRIGGER);
        }
        else Post(AppEvents.BOOMS_BOOST_OVER);
    }

    // Bought time.

    void OnRetriggerPackPurchased(PurchaseProperties? purchase)
    {
        if (purchase is null) return;
        var product = purchase.productDefinition;
        if (product.extraBoostTime >= 1) ActivateBoughtTime(product.extraBoostTime);
        // The coins bought as paid coins and the VIP total, with the reply's payouts that have their own collects held back.
        // The VIP total stays 64-bit: taken as 32 bits, a total past 2,147,483,647 would wrap negative.
        UserGameData.instance.ApplyFeaturePurchase(purchase, instantRollup: true);
        Post(AppEvents.BOOMS_RETRIGGER_TIME_PURCHASE_UPDATED);
        BoomsTracker.TrackBoostTriggerFromPurchase();
    }

    void OnBuyPageTimePurchased(PurchaseProperties? purchase)
    {
        if (purchase?.productDefinition is { extraBoostTime: >= 1 } product) ActivateBoughtTime(product.extraBoostTime);
        Post(AppEvents.BOOMS_RETRIGGER_TIME_PURCHASE_UPDATED);
    }

    /// <summary>Restarts the same boost for the bought seconds as a retrigger; without a boost name nothing changes.</summary>
    public static void ActivateBoughtTime(long seconds)
    {
        if (UserGameData.instance.boomsPlayerState is not { activeBoostState.activeBoostName: not null } state) return;
        var boost = state.activeBoostState!;
        boost.activationTime = TimeUtils.NowInUTC;
        boost.duration = seconds;
        boost.activeBoostPayout = 0;
        state.retriggerActivationTime = 0;
        state.isRetrigger = true;
        state.boostRewardGranted = false;
    }

    /// <summary>Two big-win multipliers never run at once: a new one ends the running boost.</summary>
    public void CheckForBigWinConflict()
    {
        if (!BoomsUtil.IsBoostActive(BoostName.BIG_WIN) || UserGameData.instance.boomsPlayerState is not { } state) return;
        state.activeBoostState = new BoostState { activeBoostName = nameof(BoostName.BIG_WIN) };
        state.isRetrigger = state.boostRewardGranted = state.triggeredFromLastSpin = false;
        state.retriggerActivationTime = 0;
    }

    // Dialogs.

    public const string ASSET_PACK_ID = "BOOMS";

    /// <summary>Each boost dialog key with the script that runs it and its template in the boost pack; every key also in its "_NEW" form.</summary>
    public static IEnumerable<(string key, string asset, string script)> DialogTypes()
    {
        var names = (BoomsUtil.GetBoostsNameMap()?.Values ?? Enumerable.Empty<string>()).Concat(Enum.GetNames<BoostName>()).Distinct();
        foreach (var suffix in new[] { string.Empty, "_NEW" })
        {
            foreach (var name in names)
            {
                // Boosts that hold their payout for the end show what they collected so far; the others their multiplier.
                bool payout = BoomsUtil.GetBoomsConfigMap()?.Values.Any(v => v.boostConfigMap?.GetValueOrDefault(name) is { endPayout: true }) == true;
                // A league boost multiplies race points, not wins: its info dialog says so.
                string info = payout ? "Booms_InfoReward" : name == nameof(BoostName.LEAGUE) ? "Booms_InfoLeague" : "Booms_InfoMultiplier";
                yield return (BoomsConstants.DIALOG_KEY_INFO + "_" + name + suffix, info,
                    payout ? nameof(BoostRewardTimerInfoDialog) : nameof(BoostMultiplierTimerInfoDialog));
                yield return (BoomsConstants.DIALOG_KEY_SUMMARY + "_" + name + suffix, "Booms_Summary", nameof(BoostRewardSummaryDialog));
                yield return (BoomsConstants.DIALOG_KEY_REWARD + "_" + name + suffix, "Booms_Reward", nameof(BoostRewardDialog));
            }
            yield return (BoomsConstants.DIALOG_KEY_SINGLE_RETRIGGER_PURCHASE + suffix, "Booms_SinglePurchase", nameof(BoostRetriggerTimeSinglePurchaseDialog));
            yield return (BoomsConstants.DIALOG_KEY_MULTIPLE_RETRIGGER_PURCHASE + suffix, "Booms_MultiplePurchase", nameof(BoostRetriggerTimeMultiplePurchaseDialog));
        }
        yield return (BoomsConstants.DIALOG_KEY_PURCHASE_SUCCESS, "Booms_PurchaseConfirmation", nameof(BoostTimerPurchaseConfirmationDialog));
    }

    /// <summary>Binds the boost dialogs to the boost pack the data file names (its "NEW" twin under the new win types).</summary>
    public static void RegisterDialogTypes()
    {
        if (DialogManager.instance is not { } dialogs) return;
        foreach (var (key, asset, script) in DialogTypes())
            if (dialogs.FindDialogType(key) is null)
                dialogs.AddDialogType(new DialogType(new JSON(
                    "{\"key\":\"" + key + "\",\"assetBundleId\":\"" + ASSET_PACK_ID + "\",\"assetName\":\"" + asset + "\",\"scriptName\":\"" + script + "\"}")));
        // Without a pack id in the data the dialogs keep the built-in pack rather than one named "" or "NEW".
        if (BoomsUtil.HasPackId() && BoomsUtil.GetAssetBundleId() is { } id && id != ASSET_PACK_ID) dialogs.SwapBundleIdForName(ASSET_PACK_ID, id);
    }

    static void Queue(string key, Dictionary<string, object?>? parameters) =>
        DialogManager.instance?.QueueDialogOfType(key, parameters, null, false);

    public void ShowBoostTimerPurchaseConfirmationDialog(ProductDefinition product)
    {
        if (Utils.IsDialogQueued(BoomsConstants.DIALOG_KEY_PURCHASE_SUCCESS)) return;
        Queue(BoomsConstants.DIALOG_KEY_PURCHASE_SUCCESS, new() { ["vipValue"] = product.GetVipValue(), ["coinsPurchased"] = product.coinValue });
    }

    public void OpenDialogOnHud()
    {
        if (BoomsUtil.IsBoostActive()) OpenActiveBoostInfDialog(true);
        else if (BoomsUtil.IsBoostInRetrigger()) ShowRetriggerPurchaseDialog(true);
    }

    public void OpenActiveBoostInfDialog(bool fromHud)
    {
        var key = BoomsUtil.GetInfoDialogKey();
        if (Utils.IsDialogQueued(key)) return;
        if (fromHud) BoomsTracker.TrackHudClick(true);
        Queue(key, new() { ["fromHud"] = fromHud });
    }

    public void ShowRetriggerPurchaseDialog(bool fromHud)
    {
        var key = BoomsUtil.GetRetriggerPurchaseDialogKey();
        if (Utils.IsDialogQueued(key)) return;
        if (fromHud) BoomsTracker.TrackHudClick(false);
        Queue(key, new() { ["fromHud"] = fromHud });
    }

    public bool IsBoomsEnabledOnMachine(string? machineName, string? variant)
    {
        if (!Experiments.Booms.isEnabled || AssetBundleData.instance is null || !BoomsUtil.HasBoomsData()) return false;
        if (machineName is not null && BoomsUtil.GetExcludedMachines()?.Any(m => m.ToUpperInvariant() == machineName.ToUpperInvariant()) == true) return false;
        if (!string.IsNullOrEmpty(variant) && BoomsUtil.GetExcludedVariants()?.Any(v => v.ToUpperInvariant() == variant.ToUpperInvariant()) == true) return false;
        // A watch-to-earn ad session pays its own banked spins: no boost runs over it.
        var player = UserGameData.instance;
        if (player.currentMachineDefinition is not null && player.watchToEarnState?.IsAdMachine() == true) return false;
        return BoomsUtil.GetAssetBundle() is not null;
    }

    /// <summary>The machine check for the machine being played; false outside a machine.</summary>
    public bool IsActiveOnCurrentMachine() =>
        UserGameData.instance.currentMachineContent is { } machine && IsBoomsEnabledOnMachine(machine.GetMachineCanonicalName(), machine.GetVariantNameFragment());
}
