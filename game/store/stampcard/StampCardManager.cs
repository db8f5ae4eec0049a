using System.Collections;
using Features.CoinStoreV2;
using Features.CoinStoreV2.Manager;
using Features.StampCard.API;
using korvo;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Features.StampCard;

/// <summary>
/// Runs the player's stamp card: starts it at the first lobby entry (message of the day, countdown or the reset of an
/// expired card), keeps the card's countdown and tooltips, asks the server for the next card, and takes the purchase
/// replies' stamps one at a time, showing the reward of a completed card before its state is taken on.
/// </summary>
public class StampCardManager : Behaviour
{
    const string VIP_LEVEL_UP_VC = "vip_level_up_vc";
    const string VIP_MYSTERY_REWARD = "vip_mystery_reward";
    public const string STAMP_CARD_SOURCE = "stamp_card";

    public static StampCardManager? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<StampCardManager?> instance_perGame = new();

    public string? activeVariant;
    public bool isFeatureActive;
    public readonly Queue<StampCardPurchaseResponse> stampCardPurchaseResponses = new();
    public StampCardPurchaseResponse? currentStampCardPurchaseResponse;
    public bool stampPurchaseUpdateInProgress;
    public bool isStampCardComplete;
    public bool timerResetJobRunning;
    public bool tooltipShowing;
    public bool timerTooltipShowing;
    public bool showResetTooltip;
    public readonly List<Text> timerTexts = new();

    /// <summary>Whether the last processed purchase completed its card; the notifications read it.</summary>
    public bool lastPurchaseCompletedCard;

    /// <summary>The completed response waits for its reward dialog to announce itself; a scene change may drop that dialog.</summary>
    bool awaitingRewardDialog;

    /// <summary>Starts a reset job; a seam for tests.</summary>
    public Action<StampCardTimerResetJob> startJob = job => job.Start();

    /// <summary>Opens the coin store with a source; a seam for tests.</summary>
    public Action<string> openCoinStore = CoinStoreV2Utils.OpenCoinStore;

    /// <summary>Whether the player is in a lobby; the navigation's by default.</summary>
    public Func<bool> inLobby = () => NavService.IsLobbyActive;

    Coroutine? countdown;
    readonly ObservedNotifications observing = new();

    protected override void Awake()
    {
        instance = this;
        observing.Observe(AppEvents.ANY_LOBBY_ENTERED_FIRST, _ => OnAnyLobbyEnteredFirst());
        observing.Observe(AppEvents.STAMP_PURCHASE_RESPONSE_RECIEVED, n => { if (n.value is StampCardPurchaseResponse r) stampCardPurchaseResponses.Enqueue(r); });
        observing.Observe(AppEvents.COIN_STORE_EXITED, _ => QueueEndDialogWhenPending());
        observing.Observe(AppEvents.STAMP_PURCHASE_SUCCESS_DIALOG_CLOSE, _ => OnPurchaseDialogClosed());
        observing.Observe(AppEvents.SCENE_CHANGE_COMPLETE, _ => OnSceneChangeComplete());
        observing.Observe(AppEvents.GAME_RESTARTED, _ => OnGameRestarted());
        observing.Observe(AppEvents.STAMPCARD_REWARD_DIALOG_SHOW, _ => OnRewardDialogShown());
        observing.Observe(AppEvents.VIP_MYSTERY_REWARD_DIALOG_CLOSE, _ => OnVipMysteryRewardClosed());
        // A scene change drops the queued reward dialog: the card would stall its later stamps and its held reward never reach the balance.
        observing.Observe(AppEvents.SCENE_CHANGE_REQUESTED, _ => OnSceneChangeRequested());
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        CancelInvoke();
        StopAllCoroutines();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    // ---- first lobby entry ----

    public void OnAnyLobbyEnteredFirst()
    {
        isFeatureActive = StampCardRampManager.IsStampCardActive;
        if (IsFeatureEndDialogPending()) QueueEndDialog();
        else if (isFeatureActive)
        {
            InitializeState();
            if (!StampCardUtil.IsFtueSeen())
            {
                if (!Utils.IsDialogQueued(VIP_MYSTERY_REWARD) && !Utils.IsDialogQueued(StampCardConstants.DIALOG_KEY_MOTD))
                    DialogManager.instance?.QueueDialogOfType(StampCardConstants.DIALOG_KEY_MOTD);
            }
            else if (StampCardUtil.GetActiveStampCardTimeLeft() < 1) StartStampCardTimerResetJob(false);
            else StartStampCardTimer();
        }
        if (StampCardUtil.HasStampCardData()) StampCardNotifications.instance.Initialize();
    }

    /// <summary>A card without a variant takes the tuning campaign's, its base bonus and its minimum price.</summary>
    public void InitializeState()
    {
        if (UserGameData.instance.stampCardState is not { } state || !string.IsNullOrEmpty(state.activeVariant)) return;
        var variant = korvo.campaigns.CampaignManager.instance.GetActiveCampaignOfType<Framework.Campaigns.CampaignTypes.StampCardTuningCampaign>()?.stampCardVariant ?? activeVariant;
        const string userText = "Whoops something went wrong! Please restart the app.";
        if (string.IsNullOrEmpty(variant))
        {
            KORVOLogger.Error(LogChannel.STAMPCARD, "stampCardVariant id null", this, false, userText, true);
            return;
        }
        if (StampCardUtil.GetStampCardConfigMap() is not { } map)
        {
            KORVOLogger.Error(LogChannel.STAMPCARD, "StampCard Config Map is null", this, false, userText, true);
            return;
        }
        if (!map.TryGetValue(variant, out var config))
        {
            KORVOLogger.Error(LogChannel.STAMPCARD, "StampCard Variant:" + variant + " is not present in stampCardConfigMap", this, false, userText, true);
            return;
        }
        activeVariant = variant;
        state.activeVariant = variant;
        state.currentProgressiveBonusPercent = config.progressiveBonusBasePercent;
        state.minPurchasePrice = StampCardUtil.GetMinPriceForStampGrant();
    }

    // ---- end dialog ----

    public bool CanShowFeatureEndDialog() =>
        inLobby() && !CoinStoreV2Utils.IsCoinStoreOpen && StampCardUtil.IsFtueSeen() && !StampCardUtil.IsFeatureEndDialogSeen();

    public bool IsFeatureEndDialogPending() => !StampCardRampManager.IsStampCardActive && CanShowFeatureEndDialog();

    // The card's end comes by itself: at the session's first lobby, back from the store or as the card runs out.
    void QueueEndDialog()
    {
        if (!Utils.IsDialogQueued(StampCardConstants.DIALOG_KEY_END))
            DialogManager.instance?.QueueDialogOfType(StampCardConstants.DIALOG_KEY_END);
    }

    void QueueEndDialogWhenPending()
    {
        if (IsFeatureEndDialogPending()) QueueEndDialog();
    }

    void OnVipMysteryRewardClosed()
    {
        if (isFeatureActive && !IsFeatureEndDialogPending() && !StampCardUtil.IsFtueSeen() && !Utils.IsDialogQueued(StampCardConstants.DIALOG_KEY_MOTD))
            Invoke(nameof(QueueMotd), 5f);
    }

    public void QueueMotd()
    {
        if (!Utils.IsDialogQueued(StampCardConstants.DIALOG_KEY_MOTD)) DialogManager.instance?.QueueDialogOfType(StampCardConstants.DIALOG_KEY_MOTD);
    }

    void OnGameRestarted()
    {
        isFeatureActive = false;
        timerResetJobRunning = false;
        tooltipShowing = false;
        timerTooltipShowing = false;
        showResetTooltip = false;
    }

    // ---- info dialog ----

    public void ShowInfoDialog(bool fromMotd)
    {
        if (Utils.IsDialogQueued(StampCardConstants.DIALOG_KEY_INFO)) return;
        DialogManager.instance?.QueueDialogOfType(StampCardConstants.DIALOG_KEY_INFO,
            new Dictionary<string, object?>(StringComparer.Ordinal) { [StampCardConstants.FROM_MOTD] = fromMotd }, null, !fromMotd);
        if (!fromMotd) StampCardTracker.TrackHudInfoClick();
    }

    // ---- countdown ----

    public void StartStampCardTimer()
    {
        if (countdown is not null) StopCoroutine(countdown);
        countdown = StartCoroutine(Countdown());
    }

    public bool IsStampCardTimerOver() => StampCardUtil.GetActiveStampCardTimeLeft() <= 0;

    IEnumerator Countdown()
    {
        while (true)
        {
            if (!Tick()) yield break;
            yield return new WaitForSeconds(1f);
        }
    }

    /// <summary>One second of the card's countdown; false once the card ran out.</summary>
    public bool Tick()
    {
        long t = StampCardUtil.GetActiveStampCardTimeLeft();
        if (t <= 0)
        {
            NotificationCenter.instance.PostNotification(AppEvents.STAMPCARD_TIMER_ENDED);
            countdown = null;
            if (StampCardRampManager.IsStampCardActive) Invoke(nameof(StartResetJobAfterDelay), StampCardUtil.GetJobDelayInSeconds());
            else
            {
                if (CanShowFeatureEndDialog()) QueueEndDialog();
                StampCardTracker.TrackFeatureEnd();
            }
            timerTooltipShowing = false;
            return false;
        }
        if (t <= StampCardUtil.GetTooltipTriggerTimeBeforeExpiry() && !timerTooltipShowing)
            ShowTooltip(StampCardUtil.ExpiryTooltipType(StampCardUtil.GetStampCardSize(), StampCardUtil.GetStampCount(), StampCardUtil.GetTooltipTriggerRemainingStampCount()), true);
        timerTexts.RemoveAll(label => label == null);
        foreach (var label in timerTexts) label.text = Utils.GetTimerText(t);
        return true;
    }

    public void StartResetJobAfterDelay() => StartStampCardTimerResetJob(false);

    public void RegisterForTimeUpdate(Text? label)
    {
        if (label == null) return;
        if (!timerTexts.Contains(label)) timerTexts.Add(label);
        label.text = Utils.GetTimerText(Math.Max(0, StampCardUtil.GetActiveStampCardTimeLeft()));
    }

    public void UnRegisterForTimeUpdate(Text? label)
    {
        if (label != null) timerTexts.Remove(label);
    }

    // ---- tooltips ----

    public void ShowTooltip(string type, bool timer)
    {
        var text = StampCardUtil.GetTooltipTextByType(type);
        if (text is not null && type == StampCardConstants.TOOLTIP_EXPIRY_TIME) text += " " + Utils.GetTimerText(StampCardUtil.GetActiveStampCardTimeLeft());
        if (StampCardUtil.GetToasterObject() is not { } toaster || StampCardUtil.GetToasterText() is not { } label || string.IsNullOrEmpty(text)) return;
        label.text = text;
        toaster.SetActive(true);
        tooltipShowing = true;
        timerTooltipShowing = timer;
        CancelInvoke(nameof(HideTooltip));
        Invoke(nameof(HideTooltip), StampCardUtil.GetToolTipShowTime());
    }

    public void HideTooltip()
    {
        if (StampCardUtil.GetToasterObject() is { } toaster) toaster.SetActive(false);
        tooltipShowing = false;
        showResetTooltip = false;
    }

    protected override void Update()
    {
        // Any touch or click while a tooltip shows puts it away.
        if (tooltipShowing && (Input.GetMouseButtonDown(0) || Input.touchCount > 0)) HideTooltip();
    }

    // ---- timer reset ----

    public void StartStampCardTimerResetJob(bool isFtue)
    {
        if (timerResetJobRunning) return;
        timerResetJobRunning = true;
        var job = new StampCardTimerResetJob(isFtue);
        job.JobCompleteEvent += OnTimerResetComplete;
        job.JobFailedEvent += _ => timerResetJobRunning = false;
        startJob(job);
    }

    public void OnTimerResetComplete(DependentJob job)
    {
        timerResetJobRunning = false;
        ApplyTimerReset((job as StampCardTimerResetJob)?.results);
    }

    /// <summary>The reset's answer: a new card once the introduction was seen; the card is announced in every case.</summary>
    public void ApplyTimerReset(StampCardTimerResetResult? data)
    {
        timerResetJobRunning = false;
        if (data is null || data.statusCode != 200)
        {
            KORVOLogger.Error(LogChannel.STAMPCARD, data?.errorDescription ?? "Timer Reset Result is Null", this, false);
            return;
        }
        if (StampCardUtil.IsFtueSeen())
        {
            StampCardTracker.TrackTimerReset();
            UserGameData.instance.UpdateStampCardState(data.stampCardState);
            showResetTooltip = true;
            StampCardTracker.TrackNewStampCardCreation(false);
            StartStampCardTimer();
            if (!CoinStoreV2Utils.IsCoinStoreOpen) ShowTooltip(StampCardConstants.TOOLTIP_RESET, false);
        }
        NotificationCenter.instance.PostNotification(AppEvents.STAMPCARD_TIMER_RESET, data.stampCardState);
    }

    // ---- purchases ----

    void OnPurchaseDialogClosed()
    {
        if (stampCardPurchaseResponses.Count == 0)
        {
            NotificationCenter.instance.PostNotification(AppEvents.COINSTORE_PURCHASE_SUCCESS_DIALOG_CLOSE);
            return;
        }
        while (stampCardPurchaseResponses.Count > 0) StartCoroutine(ProcessStampPurchase(stampCardPurchaseResponses.Dequeue()));
    }

    IEnumerator ProcessStampPurchase(StampCardPurchaseResponse response)
    {
        yield return null;
        while (stampPurchaseUpdateInProgress) yield return null;
        stampPurchaseUpdateInProgress = true;
        bool completed = response.stampCardCompletionReward > 0;
        isStampCardComplete = completed;
        if (CoinStoreV2RampManager.IsCoinStoreV2Active)
        {
            var now = UserGameData.instance.GetVipTier(false);
            var after = UserGameData.instance.GetVipTier(response.vipPoints, false);
            if (after.index > now.index) yield return new WaitForSeconds(3f);
            while (Utils.IsDialogQueued(VIP_LEVEL_UP_VC) || Utils.IsDialogQueued(VIP_MYSTERY_REWARD)) yield return null;
        }
        if (completed)
        {
            if (UserGameData.instance.stampCardState is { } state) state.stampCount += response.stampsGranted;
            openCoinStore(STAMP_CARD_SOURCE);
            yield return new WaitForSeconds(StampCardUtil.GetRewardDialogWaitingSeconds());
            StampCardTracker.TrackResetFromCompletion();
            currentStampCardPurchaseResponse = response;
            awaitingRewardDialog = true;
            QueueRewardDialog(response);
            // Kept against lost coins and a stalled card: a refused reward dialog never comes, so its held reward is paid now.
            if (awaitingRewardDialog && !Utils.IsDialogQueued(StampCardConstants.DIALOG_KEY_REWARD))
            {
                FinishCompletedResponse();
                UserGameData.instance.ChangeCoinsBalanceBy(response.stampCardCompletionReward, CoinChangedReason.STAMPCARD, false, null, true, true, true);
            }
        }
        else
        {
            stampPurchaseUpdateInProgress = false;
            if (!CoinStoreV2RampManager.IsCoinStoreV2Active) openCoinStore(STAMP_CARD_SOURCE);
            UpdateStateFromPurchase(response.stampCardState, false);
            yield return new WaitForSeconds(2f);
            if (CoinStoreV2SurpriseRewardHeld()) NotificationCenter.instance.PostNotification(AppEvents.COINSTORE_PURCHASE_SUCCESS_DIALOG_CLOSE);
            else openCoinStore(string.Empty);
        }
    }

    /// <summary>Whether the newer store keeps a surprise reward of this purchase to reveal: its dialog then comes before the store.</summary>
    static bool CoinStoreV2SurpriseRewardHeld() => CoinStoreV2Manager.Instance?.SurpriseRewardSaleResult is not null;

    void OnRewardDialogShown()
    {
        if (awaitingRewardDialog) FinishCompletedResponse();
    }

    /// <summary>A scene change drops every queued dialog, the pending reward dialog with them.</summary>
    void OnSceneChangeRequested()
    {
        if (!awaitingRewardDialog) return;
        rewardToShowAgain = currentStampCardPurchaseResponse;
        FinishCompletedResponse();
    }

    /// <summary>The reward whose dialog a scene change dropped; it is asked for again in the next scene, where its close pays it.</summary>
    StampCardPurchaseResponse? rewardToShowAgain;

    void OnSceneChangeComplete()
    {
        QueueEndDialogWhenPending();
        if (rewardToShowAgain is not { } response) return;
        rewardToShowAgain = null;
        QueueRewardDialog(response);
    }

    void QueueRewardDialog(StampCardPurchaseResponse response)
    {
        if (Utils.IsDialogQueued(StampCardConstants.DIALOG_KEY_REWARD)) return;
        DialogManager.instance?.QueueDialogOfType(StampCardConstants.DIALOG_KEY_REWARD, new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            [StampCardConstants.COIN_REWARD] = response.stampCardCompletionReward,
            [StampCardConstants.BONUS_PERCENT] = response.bonusPercent,
        }, null, true);
    }

    void FinishCompletedResponse()
    {
        awaitingRewardDialog = false;
        if (currentStampCardPurchaseResponse is { } response) UpdateStateFromPurchase(response.stampCardState, true);
        stampPurchaseUpdateInProgress = false;
    }

    /// <summary>An older card's reply counts only when it completed that card; a newer card announces itself with the reset tooltip.</summary>
    public void UpdateStateFromPurchase(StampCardState? s, bool completed)
    {
        if (s is null) return;
        int mine = StampCardUtil.GetIterationNumber();
        if (s.iterationNumber < mine && !completed) return;
        if (s.iterationNumber > mine) showResetTooltip = true;
        UserGameData.instance.UpdateStampCardState(s);
        lastPurchaseCompletedCard = completed;
        if (completed) StampCardTracker.TrackNewStampCardFromCompletion();
        StartStampCardTimer();
        NotificationCenter.instance.PostNotification(AppEvents.STAMPCARD_PROGRESS_UPDATED, completed);
    }
}
