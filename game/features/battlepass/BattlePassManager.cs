using System.Collections;
using Features.BaseBattlePass;
using korvo;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;

namespace Features.BattlePass;

/// <summary>
/// The battle pass's runtime: starts the player's season, keeps today's challenges current, applies the progress the
/// server pushes (held back while a spin, free spins, a bonus game or a periodic bonus is on screen), counts down to
/// the season's end, opens the gold track after a purchase and runs reward collections and free-spins claims one at a
/// time. The client never scores challenges: it takes the server's pass whole.
/// </summary>
public class BattlePassManager : SeasonFeatureManager<BattlePassManager>
{
    public const string FREE_SPIN_REWARD_DIALOG = BattlePassConstants.DIALOG_KEY_FREE_SPINS_REWARD;
    public const string SERVER_EVENT_TYPE = "BATTLEPASS_CHALLENGES_UPDATE";

    public const string ENDED = AppEvents.BATTLE_PASS_ENDED;
    public const string RETURN_FREE_SPIN_SOURCE = "return_free_spin";

    const string FREE_SPIN_OVER = AppEvents.SPIN_SERVLET_FREE_SPIN_OVER_RESULTS_RETURNED;
    const string SUPERBONUS_LOBBY_OPENED = AppEvents.SUPERBONUS_LOBBY_OPENED;
    const string SUPERBONUS_LOBBY_CLOSED = AppEvents.SUPERBONUS_LOBBY_CLOSED;

    public static BattlePassManager? instance => current != null ? current : null;

    /// <summary>The variant last taken from the tuning campaign; used when the campaign is missing.</summary>
    public string? activeVariant;

    public bool isFeatureActive;
    public bool isBonusGame { get; private set; }
    public bool isSpinning { get; private set; }
    public bool isFreeSpin { get; private set; }
    public bool isCollectingPeriodicBonus { get; private set; }
    public bool showEndDialog { get; private set; }

    /// <summary>Free spins granted by a pass reward are being played; cleared on the next lobby entry.</summary>
    public bool isFreeSpinJobRunning { get; private set; }

    public bool newDailyChallengesRequested { get; private set; }

    /// <summary>A reward collection or claim is with the server.</summary>
    public bool rewardCollectJobRunning { get; private set; }

    [NonSerialized] BattlePassDailyChallengesInitializeJob? dailyChallengesInitializeJob;
    [NonSerialized] Queue<JSON> queuedProgressUpdates = new();
    [NonSerialized] Coroutine? featureTimerRoutine;
    [NonSerialized] Coroutine? dayExpiryRoutine;

    public GameObject? currentRewardNode { get; private set; }

    public int queuedProgressUpdateCount => queuedProgressUpdates.Count;

    /// <summary>Acknowledges an applied progress event to the server; a seam for tests.</summary>
    public Action<string> acknowledge = ServerEventManager.AcknowledgeEvent;

    /// <summary>Starts a claim or collection job; a seam for tests.</summary>
    public Action<DependentJob> startJob = job => job.Start();

    /// <summary>Starts the daily challenges job through the serial queue; a seam for tests.</summary>
    public Action<BattlePassDailyChallengesInitializeJob> startDailyJob = job => job.Start();

    protected override void Awake()
    {
        base.Awake();
        queuedProgressUpdates = new Queue<JSON>();
    }

    protected override void Start()
    {
        base.Start();
        RestartDayExpiry();
    }

    void RestartDayExpiry()
    {
        if (dayExpiryRoutine is not null) StopCoroutine(dayExpiryRoutine);
        dayExpiryRoutine = StartCoroutine(DayExpiry());
    }

    protected override void OnSecondManager() => KORVOLogger.Error(LogChannel.BATTLEPASS, "A second battle pass manager was made.", this, false);

    protected override void Listen()
    {
        ServerEventManager.RegisterCallback(SERVER_EVENT_TYPE, HandleChallengesProgressUpdate);
        Observe(AppEvents.ANY_LOBBY_ENTERED, OnBonusGameEnd);
        Observe(AppEvents.SPIN_START, OnSpinStart);
        Observe(AppEvents.PROGRESSIVE_WIN_STATE_COMPLETE, OnWinStateComplete);
        Observe(AppEvents.FREE_SPIN_TRANSITION_IN, OnFreeSpinTransitionIn);
        Observe(FREE_SPIN_OVER, OnFreeSpinOver);
        Observe(AppEvents.PERIODIC_BONUS_OPENED, OnPeriodicBonusOpened);
        Observe(SUPERBONUS_LOBBY_OPENED, OnPeriodicBonusOpened);
        Observe(AppEvents.PERIODIC_BONUS_COLLECTED, OnPeriodicBonusClosed);
        Observe(SUPERBONUS_LOBBY_CLOSED, OnPeriodicBonusClosed);
        Observe(AppEvents.BATTLEPASS_GOLD_PASS_PURCHASED, OnGoldPassPurchased);
        Observe(AppEvents.BATTLE_PASS_PROGRESS_UPDATED, OnProgressUpdated);
    }

    protected internal override void TakeFirstLobbyEntry(INotification notification) => OnAnyLobbyEnteredFirst(notification);

    protected internal override void TakeRestart(INotification notification) => OnGameRestarted(notification);

    protected internal override void TakeBonusGameEnter(INotification notification) => OnBonusGameEnter(notification);

    protected internal override void TakeBonusGameExit(INotification notification) => OnBonusGameEnd(notification);

    protected override void OnDestroy()
    {
        queuedProgressUpdates.Clear();
        base.OnDestroy();
    }

    // Season start-up.

    void OnAnyLobbyEnteredFirst(INotification? _) => StartSeason();

    public void StartSeason()
    {
        isFeatureActive = BattlePassRampManager.IsBattlePassActive();
        var data = GlobalGameData.instance?.battlePassData;
        if (data is { assetBundleId: { Length: > 0 } packId } && DialogManager.instance is { } dialogs)
            dialogs.SwapBundleIdForName(AssetBundleData.BATTLEPASS_ASSET_PACK_ID, packId);
        if (isFeatureActive)
        {
            InitializeSeason();
            DownloadAssetPack();
            RestartCountdown();
            if (BattlePassUtil.CanFireDailyChallengeStartTracking()) BattlePassTracker.TrackDailyChallengeStart();
            NotificationCenter.instance.PostNotification(AppEvents.BATTLE_PASS_STATE_INITIALIZED);
        }
        // Made once per process, the manager starts before any season does: the check it started then ended for good, and a new day's challenges would never be asked for.
        RestartDayExpiry();
        BattlePassNotifications.instance.Initialize();
    }

    /// <summary>Sets up the player's season once: only while the stored season has no variant yet.</summary>
    public void InitializeSeason()
    {
        if (UserGameData.instance.battlePassState is not { } state || !string.IsNullOrEmpty(state.activeVariant)) return;
        if (CampaignManager.instance.GetActiveCampaignOfType<BattlePassTuningCampaign>() is { } tuning) activeVariant = tuning.battlePassVariant;
        var variant = activeVariant;
        if (string.IsNullOrEmpty(variant))
        {
            BattlePassUtil.LogError("battlePassVariant is Null");
            return;
        }
        if (BattlePassUtil.GetBattlePassConfigMap() is not { } map)
        {
            BattlePassUtil.LogError("BattlePass Config Map is null");
            return;
        }
        if (!map.TryGetValue(variant, out var config))
        {
            BattlePassUtil.LogError("BattlePass Variant:" + variant + " is not present in battlePassConfigMap");
            return;
        }
        state.activeVariant = variant;
        state.battlePassPoints = 0;
        int day = GetCurrentDayIndex();
        InitializeDailyChallenges(day == -1 ? 0 : day);
        InitializeInfiniteChallenge(0);
        state.freeRewardsStatus = Enumerable.Repeat(BattlePassRewardState.DEFAULT, config.GetMilestoneRewardList()?.Count ?? 0).ToList();
    }

    /// <summary>-1 without a season or with days of no length; else whole days since the season's start.</summary>
    public static int GetCurrentDayIndex()
    {
        long duration = BattlePassUtil.GetDailyChallengeDuration();
        if (CampaignManager.instance.GetActiveCampaignOfType<BattlePassVersionCampaign>() is not { } version || duration == 0) return -1;
        long elapsed = TimeUtils.NowInUTC - TimeUtils.TotalSeconds(version.campaignStart);
        return unchecked((int)(elapsed / duration));
    }

    public void InitializeDailyChallenges(int day)
    {
        if (UserGameData.instance.battlePassState is not { } state) return;
        if (BattlePassUtil.GetDailyChallengesList() is not { } sets)
        {
            BattlePassUtil.LogError("Battle Pass Daily Challenges List is Null for Initialization");
            return;
        }
        var key = BattlePassUtil.DailyKeyForDay(day, sets.Count);
        if (!sets.TryGetValue(key, out var list))
        {
            BattlePassUtil.LogError("Battle Pass Daily Challenges List Does not Contain " + key + " as Key");
            return;
        }
        if (list is null)
        {
            BattlePassUtil.LogError("Battle Pass Daily Challenges for Day" + key + " is Null for Initialization");
            return;
        }
        state.activeDailyChallengeState = new BattlePassDailyChallengeState(list!) { activeDayIndex = day, state = BattlePassDailyChallengeState.State.INPROGRESS };
    }

    public void InitializeInfiniteChallenge(int index)
    {
        if (UserGameData.instance.battlePassState is not { } state) return;
        if (BattlePassUtil.GetInfiniteChallengesList() is not { } list)
        {
            BattlePassUtil.LogError("Battle Pass Infinite Challenge List is Null for Initialization");
            return;
        }
        if (index < 0 || index >= list.Count) return;
        state.activeInfiniteChallengeState = new BattlePassChallengeState(list[index]) { activeChallengeIndex = index };
        BattlePassTracker.TrackInfiniteChallengeStart();
    }

    void DownloadAssetPack()
    {
        var id = GlobalGameData.instance?.battlePassData?.assetBundleId;
        if (BattlePassUtil.GetAssetBundle() is not null || (AssetBundleData.instance is { } packs && !string.IsNullOrEmpty(id) && packs.HasLoadedAssetBundle(id))) return;
        if (string.IsNullOrEmpty(id))
        {
            BattlePassUtil.LogError("BattlePass asset bundle id null");
            return;
        }
        SoloJob.Execute(PackDownload(id), job =>
        {
            if (job.status != DependentJob.JobStatus.Success) return;
            BaseBattlePassUtils.RegisterPackDialogTypes(BattlePassUtil.GetAssetBundle());
            NotificationCenter.instance.PostNotification(AppEvents.BATTLE_PASS_BUNDLE_LOADED);
        }, null);
    }

    /// <summary>
    /// The season pack's download. The icon, and the season's intro while it is unseen (queued as the icon is put in),
    /// are built in the frame the pack is handed over: in the window they are made, with their sprites, on workers
    /// from the moment it opens (the intro as the pack's own catalogue names it).
    /// </summary>
    public static AssetBundleCdnRepoJob PackDownload(string id)
    {
        var job = new AssetBundleCdnRepoJob(id, id, false);
        if (EventsHUDManager.IsQUENDAEnabled()) job.MakeAheadToo(BattlePassHudIcon.TEMPLATE);
        if (BattlePassUtil.CanShowIntroDialog()) job.MakeAheadToo(pack => LobbyAssetsMadeAhead.PackDialogTemplates(pack, BattlePassConstants.DIALOG_KEY_INRO));
        return job;
    }

    // Season countdown.

    void RestartCountdown()
    {
        if (featureTimerRoutine is not null) StopCoroutine(featureTimerRoutine);
        featureTimerRoutine = StartCoroutine(Countdown());
    }

    /// <summary>
    /// How long the countdown waits with <paramref name="secondsLeft"/> left: to the next whole day while a day or
    /// more is left (1 s on exactly one day, no wait beyond the next frame on a later whole day), then every second;
    /// null once the season is over.
    /// </summary>
    public static long? CountdownWait(long secondsLeft)
    {
        if (secondsLeft >= BattlePassConstants.DAY_DURATION)
            return secondsLeft == BattlePassConstants.DAY_DURATION ? 1 : secondsLeft % BattlePassConstants.DAY_DURATION;
        return secondsLeft > 0 ? 1 : null;
    }

    IEnumerator Countdown()
    {
        while (true)
        {
            long s = BattlePassRampManager.GetNoOfSecsLeft();
            if (s < BattlePassConstants.DAY_DURATION) TryEventEndReminder(s);
            if (CountdownWait(s) is not { } wait) break;
            yield return new WaitForSeconds(wait);
        }
        featureTimerRoutine = null;
        EndSeason();
    }

    void EndSeason()
    {
        isFeatureActive = false;
        NotificationCenter.instance.PostNotification(ENDED);
        if (isBonusGame) showEndDialog = true;
        else DialogManager.instance?.QueueDialogOfType(BattlePassConstants.DIALOG_KEY_FEATURE_END);
    }

    void TryEventEndReminder(long secondsLeft)
    {
        if (secondsLeft <= 0 || !BattlePassUtil.CanShowEventReminderDialog() || !isFeatureActive || !HasUnlockedAnyRewards()
            || Utils.IsDialogQueued(BattlePassConstants.DIALOG_KEY_EVENT_END_REMINDER))
            return;
        DialogManager.instance?.QueueDialogOfType(BattlePassConstants.DIALOG_KEY_EVENT_END_REMINDER);
    }

    // Day expiry.

    IEnumerator DayExpiry()
    {
        if (!isFeatureActive || !BattlePassUtil.HasBattlePassData() || UserGameData.instance.battlePassState is null) yield break;
        while (true)
        {
            if (HasDayExpired() && !newDailyChallengesRequested) RequestNewDailyChallenges();
            long period = GlobalGameData.instance?.battlePassData?.refreshCheckTimeInSeconds ?? 0;
            yield return new WaitForSeconds(period);
        }
    }

    public bool HasDayExpired()
    {
        if (BattlePassUtil.GetActiveDailyChallengeState() is not { } daily) return false;
        int day = GetCurrentDayIndex();
        return day != -1 && day > daily.activeDayIndex;
    }

    public void RequestNewDailyChallenges()
    {
        newDailyChallengesRequested = true;
        if (dailyChallengesInitializeJob is not null) return;
        var job = dailyChallengesInitializeJob = new BattlePassDailyChallengesInitializeJob();
        job.JobCompleteEvent += _ =>
        {
            if (job.results?.data is { } answer && UserGameData.instance.battlePassState is { activeDailyChallengeState: not null } state)
            {
                state.activeDailyChallengeState = answer;
                NotificationCenter.instance.PostNotification(AppEvents.BATTLE_PASS_NEW_DAILY_CHALLENGES_UPDATED);
            }
            if (BattlePassUtil.CanFireDailyChallengeStartTracking()) BattlePassTracker.TrackDailyChallengeStart();
            dailyChallengesInitializeJob = null;
            newDailyChallengesRequested = false;
        };
        void Failed(DependentJob _)
        {
            dailyChallengesInitializeJob = null;
            newDailyChallengesRequested = false;
        }
        job.JobFailedEvent += Failed;
        job.JobCanceledEvent += Failed;
        startDailyJob(job);
    }

    // Progress from the server.

    /// <summary>True while a spin, its win, free spins, a bonus game or a periodic bonus's collect is under way.</summary>
    public bool IsGateClosed => isSpinning || isCollectingPeriodicBonus || isFreeSpin || isBonusGame;

    public void HandleChallengesProgressUpdate(JSON? serverEvent)
    {
        if (serverEvent?.jsonDict is null) return;
        if (IsGateClosed)
        {
            queuedProgressUpdates.Enqueue(serverEvent);
            return;
        }
        if (serverEvent.getJSON("data") is not { jsonDict: not null } data) return;
        var id = serverEvent.getObject("id")?.ToString() ?? string.Empty;
        if (data.getObject(BattlePassConstants.BATTLEPASS_CHALLENGE_PROGRESS_DATA) is not string { Length: > 0 } payload) return;
        BattlePassChallengeProgressData? progress;
        try
        {
            progress = JSONService.Deserialize<BattlePassChallengeProgressData>(payload);
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or ArgumentException or InvalidCastException or OverflowException)
        {
            BattlePassUtil.LogError("BattlePass progress payload unreadable: " + e.Message);
            return;
        }
        // An unreadable or empty payload is left unacknowledged, so the server delivers it again.
        if (progress?.battlePassState is not { } newState) return;
        UserGameData.instance.UpdateBattlePassState(newState);
        if (BattlePassHudIcon.instance is { } icon) icon.ShowProgressTooltips();
        // With no icon to announce the completions, the coins the spin held back would stay off the balance for good.
        else ReleaseHeldChallengeCoins();
        acknowledge(id);
        NotificationCenter.instance.PostNotification(AppEvents.BATTLE_PASS_PROGRESS_UPDATED);
    }

    void ReleaseHeldChallengeCoins() => ShowHeldChallengeCoins();

    /// <summary>Held pass coins no completion tooltip will announce are paid at once, or the balance would stay below the server's for good.</summary>
    public void ShowHeldChallengeCoins()
    {
        long held = UserGameData.instance.delayedCoinPayouts.GetValueOrDefault(CoinChangedReason.BATTLEPASS);
        if (held > 0) GrantChallengeCoinReward(held);
    }

    static bool IconCanAnnounce => BattlePassHudIcon.instance is { } icon && icon.IsAlive && icon.gameObject.activeInHierarchy;

    void ProcessQueuedProgressUpdates()
    {
        int n = queuedProgressUpdates.Count;
        for (int i = 0; i < n && queuedProgressUpdates.Count > 0; i++) HandleChallengesProgressUpdate(queuedProgressUpdates.Dequeue());
    }

    void OnSpinStart(INotification? _) => isSpinning = true;

    void OnWinStateComplete(INotification? _)
    {
        isSpinning = false;
        ProcessQueuedProgressUpdates();
    }

    void OnFreeSpinTransitionIn(INotification? _) => isFreeSpin = true;

    void OnFreeSpinOver(INotification? _)
    {
        isFreeSpin = false;
        ProcessQueuedProgressUpdates();
    }

    void OnPeriodicBonusOpened(INotification? _) => isCollectingPeriodicBonus = true;

    void OnPeriodicBonusClosed(INotification? _)
    {
        isCollectingPeriodicBonus = false;
        ProcessQueuedProgressUpdates();
    }

    void OnBonusGameEnter(INotification? _) => isBonusGame = true;

    void OnBonusGameEnd(INotification? _)
    {
        isBonusGame = false;
        if (showEndDialog)
        {
            showEndDialog = false;
            DialogManager.instance?.QueueDialogOfType(BattlePassConstants.DIALOG_KEY_FEATURE_END);
            return;
        }
        ProcessQueuedProgressUpdates();
        if (isFreeSpinJobRunning)
        {
            isFreeSpinJobRunning = false;
            BattlePassUtil.ShowBattlePassLobby(RETURN_FREE_SPIN_SOURCE);
        }
    }

    void OnGameRestarted(INotification? _)
    {
        isCollectingPeriodicBonus = false;
        isFeatureActive = false;
        isBonusGame = false;
        isSpinning = false;
        isFreeSpin = false;
    }

    void OnProgressUpdated(INotification? _) => BattlePassPrefs.SaveBattlePassChallengePrefs(null, false, 0);

    // Challenge coins.

    /// <summary>Coins of announced completions whose spin reply had not been applied yet: paid as soon as it is.</summary>
    public long owedChallengeCoins { get; private set; }

    /// <summary>
    /// An announced completion's coins: paid out of what the spins held back; what is not held yet (the progress came
    /// before its spin's reply was applied) is paid when it is, so the balance meets the server's either way.
    /// </summary>
    // Granted before the reply holds them, the coins would be paid once and then held again by the reply for good.
    public void PayAnnouncedChallengeCoins(long coins)
    {
        if (coins <= 0) return;
        long held = UserGameData.instance.delayedCoinPayouts.GetValueOrDefault(CoinChangedReason.BATTLEPASS);
        long now = Math.Min(coins, held);
        GrantChallengeCoinReward(now);
        owedChallengeCoins += coins - now;
    }

    /// <summary>A spin reply held back pass coins: those already announced are paid at once.</summary>
    public void OnChallengeCoinsHeld()
    {
        if (owedChallengeCoins <= 0)
        {
            // No icon (or a hidden one) will announce these completions.
            if (!IconCanAnnounce) ShowHeldChallengeCoins();
            return;
        }
        long held = UserGameData.instance.delayedCoinPayouts.GetValueOrDefault(CoinChangedReason.BATTLEPASS);
        long now = Math.Min(owedChallengeCoins, held);
        owedChallengeCoins -= now;
        GrantChallengeCoinReward(now);
    }

    /// <summary>Pays coins the server credited for a completed challenge out of the payouts held back for the pass.</summary>
    public void GrantChallengeCoinReward(long coins)
    {
        if (coins <= 0) return;
        UserGameData.instance.ChangeCoinsBalanceBy(coins, CoinChangedReason.BATTLEPASS, false, null, true, false, true);
    }

    // Gold pass.

    void OnGoldPassPurchased(INotification? notification) => ApplyGoldPassPurchase((notification?.value as PurchaseProperties)?.productDefinition);

    /// <summary>Adds the product's bonus points, unlocks the free rewards they reach and opens the gold track up to the first locked free reward.</summary>
    public void ApplyGoldPassPurchase(ProductDefinition? product)
    {
        if (UserGameData.instance.battlePassState is not { } state) return;
        long p = product?.battlePassPoints ?? 0;
        var milestones = BattlePassUtil.GetMilestoneRewardList();
        int count = milestones?.Count ?? 0;
        if (p > 0)
        {
            state.IncrementBattlePassPoints(p);
            if (state.freeRewardsStatus is { } free && free.IndexOf(BattlePassRewardState.DEFAULT) is var first and >= 0)
                for (int i = first; i < free.Count && i < count && state.battlePassPoints >= milestones![i].milestonePoint; i++)
                    free[i] = BattlePassRewardState.UNLOCKED;
        }
        int k = state.freeRewardsStatus?.IndexOf(BattlePassRewardState.DEFAULT) ?? -1;
        if (k < 0) k = count;
        state.goldRewardsStatus = Enumerable.Range(0, count).Select(i => i < k ? BattlePassRewardState.UNLOCKED : BattlePassRewardState.DEFAULT).ToList();
        NotificationCenter.instance.PostNotification(AppEvents.BATTLEPASS_GOLD_REWARDS_INITIALIZED);
    }

    public void ShowGoldPassPurchasedDialog(ProductDefinition? product)
    {
        long points = product?.battlePassPoints ?? 0;
        var key = Experiments.BattlePassV2.AreDialogsRevamped ? BattlePassConstants.DIALOG_KEY_BOUGHT_GOLDPASS_POINTS_V2
            : points > 0 ? BattlePassConstants.DIALOG_KEY_BOUGHT_GOLDPASS_POINTS : BattlePassConstants.DIALOG_KEY_BOUGHT_GOLDPASS;
        DialogManager.instance?.QueueDialogOfType(key, new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["productId"] = product?.id, ["battlePassPoints"] = points,
        });
    }

    /// <summary>The purchase flow's check: the bought product is the gold pass of a running season.</summary>
    public static bool IsGoldPassProduct(ProductDefinition? product) =>
        product is not null && BattlePassRampManager.IsBattlePassActive()
        && string.Equals(product.trigger?.ToLowerInvariant(), BattlePassConstants.GOLD_PASS_TRIGGER, StringComparison.Ordinal);

    public void ShowGoldPassDialogsOnProgressBar()
    {
        var dialogs = DialogManager.instance;
        if (BattlePassUtil.IsBattlePassProgressComplete())
        {
            if (BattlePassUtil.IsGoldPassBought())
            {
                if (BattlePassUtil.CanShowFinalRewardDialog()) dialogs?.QueueDialogOfType(BattlePassConstants.DIALOG_KEY_HAS_GOLDPASS);
            }
            else if (BattlePassUtil.CanShowFreePassDialog() && !BattlePassUtil.IsGoldPassBuyDialogsShowing())
                dialogs?.QueueDialogOfType(BattlePassConstants.DIALOG_KEY_HAS_FREEPASS);
            return;
        }
        if (BattlePassUtil.IsGoldPassBought() || BattlePassUtil.GetUserBattlePassPoints() == 0 || !BattlePassUtil.CanShowGoldPassBuyDialogInBetween()
            || BattlePassUtil.IsGoldPassBuyDialogsShowing())
            return;
        BattlePassUtil.SetGoldPassBuyDialogPref();
        dialogs?.QueueDialogOfType(Experiments.BattlePassV2.AreDialogsRevamped ? BattlePassConstants.DIALOG_KEY_BUY_SINGLE_GOLDPASS_V2 : BattlePassConstants.DIALOG_KEY_BUY_SINGLE_GOLDPASS,
            new Dictionary<string, object?>(StringComparer.Ordinal) { ["source"] = BattlePassConstants.GoldPassSourceEnum.MILESTONEPROGRESSACTION });
    }

    public bool HasUnlockedAnyRewards() =>
        BattlePassUtil.GetGoldRewardsStatus()?.Contains(BattlePassRewardState.UNLOCKED) == true
        || BattlePassUtil.GetFreeRewardsStatus()?.Contains(BattlePassRewardState.UNLOCKED) == true;

    // Collections and claims.

    bool ClaimBlocked => rewardCollectJobRunning || isFreeSpinJobRunning || BattlePassUtil.IsRewardDialogShowing();

    public void CollectMilestoneReward(int rewardIndex, BattlePassRewardType rewardType, GameObject? rewardNode)
    {
        if (ClaimBlocked) return;
        if (rewardNode != null) currentRewardNode = rewardNode;
        rewardCollectJobRunning = true;
        var job = new BattlePassCollectMilestoneRewardJob(rewardIndex, rewardType);
        job.JobCompleteEvent += _ => OnMilestoneCollected(job);
        job.JobFailedEvent += _ => rewardCollectJobRunning = false;
        job.JobCanceledEvent += _ => rewardCollectJobRunning = false;
        startJob(job);
    }

    void OnMilestoneCollected(BattlePassCollectMilestoneRewardJob job)
    {
        rewardCollectJobRunning = false;
        if (job.results?.data is not { } answer) return;
        ReplaceTrack(answer.rewardType, answer.rewardsStatus);
        BaseBattlePassUtils.ProcessRewardResponse(answer, CoinChangedReason.BATTLEPASS);
        var index = job.rewardIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        BattlePassTracker.TrackRewardCollect(job.rewardIndex, answer.rewardType);
        BattlePassTracker.TrackCollectedMilestoneReward(job.rewardIndex, answer.rewardType, answer.mysteryBoxResponse);
        TrackServiceManager.TrackMilestone("dc_milestone_complete", index);
        ShowCollectedRewardDialog(job.rewardIndex, job.rewardType, answer.mysteryBoxResponse, answer.coinReward);
    }

    static void ReplaceTrack(string? track, List<BattlePassRewardState>? statuses)
    {
        if (UserGameData.instance.battlePassState is not { } state) return;
        if (BaseBattlePassDataManager.IsGoldReward(track)) state.goldRewardsStatus = statuses;
        else state.freeRewardsStatus = statuses;
    }

    void ShowCollectedRewardDialog(int index, BattlePassRewardType track, BattlePassRewardResult.MysteryBoxResponse? mysteryBox, long coinReward)
    {
        if (DialogManager.instance is not { } dialogs || dialogs.isShowingDialog || !dialogs.isQueuedDialogsEmpty) return;
        var reward = BaseBattlePassDataManager.GetRewardAtIndex(BattlePassUtil.GetMilestoneRewardList(), index, track);
        if (reward?.reward is { } text && Enum.TryParse<RewardState.Type>(text, false, out var kind) && Enum.IsDefined(kind) && !int.TryParse(text, out _))
            BaseBattlePassUtils.ShowRewardDialog(reward, kind, currentRewardNode, LogChannel.BATTLEPASS, mysteryBox, coinReward);
        else BattlePassUtil.LogError("Reward of type " + reward?.reward + " does not exist");
    }

    /// <summary>A doober of the pass's pack flies from <paramref name="start"/> to <paramref name="end"/>, while the pass lobby is open.</summary>
    public GameObject? ShowDooberAnimation(string dooberKey, GameObject? start, GameObject? end, float duration) =>
        BaseBattlePassUtils.FlyDoober(this, BattlePassLobby.instance?.gameObject,
            _ => BattlePassUtil.InstantiateGameObjectWithPrefab(dooberKey, start, true), start, end, duration);

    /// <summary>Claims a free-spins milestone of a track; ignored while a claim or granted free spins are running.</summary>
    public void RewardFreeSpins(int rewardIndex, BattlePassRewardType rewardType)
    {
        if (ClaimBlocked) return;
        rewardCollectJobRunning = true;
        var job = new BattlePassFreeSpinsRewardJob(rewardIndex, rewardType);
        job.JobCompleteEvent += _ => OnFreeSpinsClaimed(job);
        job.JobFailedEvent += _ => rewardCollectJobRunning = false;
        job.JobCanceledEvent += _ => rewardCollectJobRunning = false;
        startJob(job);
    }

    void OnFreeSpinsClaimed(BattlePassFreeSpinsRewardJob job)
    {
        rewardCollectJobRunning = false;
        if (job.results?.data is not { } answer) return;
        isFreeSpinJobRunning = true;
        ReplaceTrack(answer.rewardType, answer.rewardsStatus);
        ShowFreeSpinsDialog(answer, job.rewardIndex, job.rewardType);
        BattlePassTracker.TrackFreeSpinCoinReward(answer.coins);
        BattlePassTracker.TrackRewardCollect(job.rewardIndex, answer.rewardType);
        BattlePassTracker.TrackCollectedMilestoneReward(job.rewardIndex, answer.rewardType, null);
        TrackServiceManager.TrackMilestone("dc_milestone_complete", job.rewardIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The reward's dialog leads to the machine when it closes (its own close action loads it).</summary>
    void ShowFreeSpinsDialog(BaseFreeSpinRewardServletResult answer, int rewardIndex, BattlePassRewardType rewardType)
    {
        // Queued even behind another dialog: the server has marked the spins collected, so skipping the dialog would lose them.
        if (DialogManager.instance is not { } dialogs || Utils.IsDialogQueued(FREE_SPIN_REWARD_DIALOG)) return;
        // The reward's own count, else the answer's spin replies less the bonus one: failing would lose spins the server marked collected.
        var spinCount = BaseBattlePassDataManager.GetRewardAtIndex(BattlePassUtil.GetMilestoneRewardList(), rewardIndex, rewardType)
            ?.featureRewardData?.freeSpinRewardData?.spinCount ?? Math.Max(0, (answer.spinResults?.Count ?? 1) - 1);
        dialogs.QueueDialogOfType(FREE_SPIN_REWARD_DIALOG, new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["battlePassFreeSpinResult"] = answer,
            ["spinCount"] = spinCount,
            ["rewardIndex"] = rewardIndex,
            ["rewardType"] = rewardType,
        });
    }
}
