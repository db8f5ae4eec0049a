/*
 * Runs the event currency from the first lobby entry to its end. That entry asks for an owed
 * reward, completes the player's variant and starts the clock, which posts the hour warnings and
 * finally the end event that opens the end dialog. Rewards arrive by two paths, the reply to the
 * pending-reward job and the server's push, and both meet in OnRoundCompleted. There isSpinning,
 * kept by the spin events, decides whether the dialog opens at once or waits. The player's record
 * stays in UserGameData and is read afresh through State.
 */
using System.Collections;
using Features.BattlePass.Data;
using Features.InjectableCurrency.API;
using Framework.Campaigns.CampaignTypes;
using korvo;
using Framework;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Features.InjectableCurrency;

/// <summary>
/// The event currency's hub on the persistent scene: decides at the first lobby entry whether the event runs,
/// completes the player's variant, runs the event clock with its hour warnings and end, recovers a reward the server
/// still owes, takes the server's pushed grants, and opens the round reward or jackpot dialog once the spin is over.
/// </summary>
public class InjectableCurrencyManager : SeasonFeatureManager<InjectableCurrencyManager>
{

    public static InjectableCurrencyManager? Instance => current != null ? current : null;

    /// <summary>
    /// Guards against a second pending-reward request while one is under way. It is static, so it
    /// does not belong to one manager instance, and each way a job can end must clear it.
    /// </summary>
    public static bool triggerRewardJobRunning { get => triggerRewardJobRunning_perGame.Value; set => triggerRewardJobRunning_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> triggerRewardJobRunning_perGame = new();
    public static string? activeVariant { get => activeVariant_perGame.Value; set => activeVariant_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string?> activeVariant_perGame = new();

    /// <summary>
    /// The id of the server event behind the latest reward. Both reward paths set it before the
    /// dialog opens.
    /// </summary>
    public string? serverEventId;
    public Coroutine? featureTimerRoutine;
    public bool isFeatureActive;
    /// <summary>
    /// True from the start of a spin until its win state completes. Reward dialogs wait on it, so
    /// both events must stay observed: without the second one a waiting reward would not appear.
    /// </summary>
    public bool isSpinning;
    public bool TwoHourTooltipShown;
    public bool OneHourTooltipShown;

    /// <summary>Starts a request; a seam for tests.</summary>
    public Action<DependentJob> startJob = job => job.Start();


    protected override void Listen()
    {
        Observe(AppEvents.SPIN_START, OnSpinStart);
        Observe(AppEvents.PROGRESSIVE_WIN_STATE_COMPLETE, OnWinStateComplete);
        Observe(AppEvents.INJECTABLE_CURRENCY_ENDED, ShowFeatureEndDialog);
        ServerEventManager.RegisterCallback(InjectableCurrencyConstants.REWARD_EVENT, HandleRewardGrant);
    }

    protected internal override void TakeFirstLobbyEntry(INotification notification) => OnAnyLobbyEnteredFirst(notification);

    protected override void OnDestroy()
    {
        StopAllCoroutines();
        featureTimerRoutine = null;
        base.OnDestroy();
    }

    static InjectableCurrencyState? State => UserGameData.instance.injectableCurrencyState;

    static void LogError(string message) =>
        KORVOLogger.Error(LogChannel.INJECTABLECURRENCY, message, null, false, InjectableCurrencyConstants.PRODUCTION_MESSAGE);

    void OnSpinStart(INotification _) => isSpinning = true;

    void OnWinStateComplete(INotification _) => isSpinning = false;

    // Rules of the moment.

    /// <summary>The round is full and the server has not said it granted it.</summary>
    public static bool IsRewardPending() =>
        State is { collectedCurrency: not 0, isRewardGranted: false } state && !string.IsNullOrEmpty(state.activeVariant)
        && state.collectedCurrency >= InjectableCurrencyUtils.GetTotalRequiredCollectibles(state.currentRound);

    /// <summary>Only a player who saw the active version's main dialog and not yet their version's end dialog.</summary>
    public static bool shouldShowFeatureEndDialog() =>
        State is { activeVersion: not 0 } state && !string.IsNullOrEmpty(state.activeVariant)
        && PlayerPrefs.GetInt(InjectableCurrencyConstants.IS_FEATURE_END_SHOWN, -1) != state.activeVersion
        && PlayerPrefs.GetInt(InjectableCurrencyConstants.MOTD_PREF, 0) == InjectableCurrencyUtils.GetActiveVersion();

    /// <summary>The loader asks it for the machine being entered; a seam tests may replace.</summary>
    public static Func<bool> IsActiveOnCurrentMachine { get => IsActiveOnCurrentMachine_perGame.Value; set => IsActiveOnCurrentMachine_perGame.Value = value; }
    /// <summary>
    /// The outer lambda only makes the starting value, which is the method itself, so the machine
    /// is checked again at each call and not once at creation.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> IsActiveOnCurrentMachine_perGame = new(() => IsActiveOnMachineNow);

    static bool IsActiveOnMachineNow() =>
        UserGameData.instance.currentMachineContent is { } content
        && IsInjectableCurrencyEnabledOnMachine(content.GetMachineCanonicalName(), content.GetVariantNameFragment());

    public static bool IsInjectableCurrencyEnabledOnMachine(string? machine, string? variant)
    {
        // The cheap event checks come first. Time left is in whole seconds, so 1 still counts as
        // running and 0 does not.
        if (!InjectableCurrencyUtils.IsFeatureEnabled() || InjectableCurrencyUtils.GetTimeLeft() < 1) return false;
        if (AssetBundleData.instance is null || !InjectableCurrencyUtils.HasInjectableCurrencyData()) return false;
        var user = UserGameData.instance;
        // The ad-machine question is asked only when a machine definition is present; without one
        // the test is passed over.
        if (user.currentMachineDefinition is not null && user.watchToEarnState.IsAdMachine()) return false;
        return InjectableCurrencyUtils.GetAssetBundle() is not null;
    }

    // First lobby entry.

    void OnAnyLobbyEnteredFirst(INotification _) => OnAnyLobbyEnteredFirst();

    public void OnAnyLobbyEnteredFirst()
    {
        // Set before the state check, so the flag is decided even for a player who has no currency
        // record.
        isFeatureActive = InjectableCurrencyUtils.IsFeatureEnabled() && InjectableCurrencyUtils.GetTimeLeft() > 0;
        if (State is null) return;
        if (IsRewardPending())
        {
            // An owed reward is requested whether or not the event still runs. The bundle is
            // fetched here as well, because the last branch below returns before the common
            // download.
            StartTriggerPendingRewardApiJob();
            InjectableCurrencyUtils.DownloadAssetBundle();
        }
        if (isFeatureActive)
        {
            // The variant is filled in before the initialized event goes out, so its observers
            // find the completed state. If filling fails, the clock and the event still go ahead.
            InitializeInjectableCurrencyState();
            StartFeatureTimeCouroutine();
            NotificationCenter.instance.PostNotification(AppEvents.INJECTABLE_CURRENCY_STATE_INITIALIZED);
        }
        else if (shouldShowFeatureEndDialog()) ShowFeatureEndDialog();
        else return;
        InjectableCurrencyUtils.DownloadAssetBundle();
        if (InjectableCurrencyUtils.HasInjectableCurrencyData()) InjectableCurrencyNotifications.instance.Initialize();
    }

    /// <summary>Fills the player's variant from the tuning campaign when the server left it empty.</summary>
    public void InitializeInjectableCurrencyState()
    {
        // A variant that is already set is kept. Otherwise the tuning campaign's name is taken, or
        // the last remembered one when no such campaign is active, and it reaches the player state
        // only after the configuration map is found to contain it.
        if (State is not { } state || !string.IsNullOrEmpty(state.activeVariant)) return;
        if (CampaignManager.instance.GetActiveCampaignOfType<InjectableCurrencyTuningCampaign>() is { } tuning) activeVariant = tuning.injectableCurrencyVariant;
        var name = activeVariant;
        if (string.IsNullOrEmpty(name))
        {
            LogError("InjectableCurrencyVariant id null");
            return;
        }
        if (InjectableCurrencyUtils.GetInjectableCurrencyData()?.injectableCurrencyConfigMap is not { } map)
        {
            LogError("InjectableCurrency Config Map is null");
            return;
        }
        if (!map.ContainsKey(name))
        {
            LogError("InjectableCurrency Variant:" + name + " is not present in InjectableCurrencyConfigMap");
            return;
        }
        state.activeVariant = name;
    }

    // Clock.

    public void StartFeatureTimeCouroutine()
    {
        // Stopping the earlier routine keeps a single clock running when this is called again.
        if (featureTimerRoutine is not null) StopCoroutine(featureTimerRoutine);
        featureTimerRoutine = StartCoroutine(UpdateTimeLeft());
    }

    /// <summary>One pass of the clock; false once the event has ended.</summary>
    public bool ClockStep()
    {
        // Each warning is posted once per manager instance. At 7200 seconds the two-hour warning
        // goes out, at 3600 the one-hour warning. A player who arrives with 1800 left gets only
        // the one-hour warning, since the first branch catches that case. At 0 the end event is
        // posted and the false result stops the loop.
        long left = InjectableCurrencyUtils.GetTimeLeft();
        if (left <= 0)
        {
            NotificationCenter.instance.PostNotification(AppEvents.INJECTABLE_CURRENCY_ENDED);
            return false;
        }
        if (left <= 3600)
        {
            if (!OneHourTooltipShown)
            {
                NotificationCenter.instance.PostNotification(AppEvents.INJECTABLE_CURRENCY_X_HR_LEFT, 1);
                OneHourTooltipShown = true;
            }
        }
        else if (left <= 7200 && !TwoHourTooltipShown && !OneHourTooltipShown)
        {
            NotificationCenter.instance.PostNotification(AppEvents.INJECTABLE_CURRENCY_X_HR_LEFT, 2);
            TwoHourTooltipShown = true;
        }
        return true;
    }

    IEnumerator UpdateTimeLeft()
    {
        while (ClockStep()) yield return new WaitForSeconds(1);
        featureTimerRoutine = null;
    }

    // Pending reward.

    public void StartTriggerPendingRewardApiJob()
    {
        if (triggerRewardJobRunning) return;
        // Set before the job starts, and the handlers are attached before it too, so a job that
        // finishes at once is still heard and leaves the flag cleared.
        triggerRewardJobRunning = true;
        var job = new InjectableCurrencyRewardGrantJob();
        job.JobCompleteEvent += _ => OnPendingRewardReply(job.results);
        job.JobFailedEvent += _ => triggerRewardJobRunning = false;
        job.JobCanceledEvent += _ => triggerRewardJobRunning = false;
        startJob(job);
    }

    public void OnPendingRewardReply(InjectableCurrencyRewardServletResult? reply)
    {
        // Cleared ahead of the checks, so a later request stays possible whichever of them ends
        // the method.
        triggerRewardJobRunning = false;
        if (reply?.data is not { } data)
        {
            LogError("Injectable Currency API Result is Null");
            return;
        }
        if (data.statusCode != 200)
        {
            LogError(data.errorDescription);
            return;
        }
        // The player state is checked again because it may have changed while the request ran.
        // With 50 collectibles required, 49 shows nothing and 50 goes on, provided the server
        // calls the round completed and not yet granted.
        if (data.isRewardGranted || !data.isRoundCompleted || State is not { } state
            || state.collectedCurrency < InjectableCurrencyUtils.GetTotalRequiredCollectibles(state.currentRound)) return;
        serverEventId = data.serverEventId;
        OnRoundCompleted(InjectableCurrencyUtils.GetMilestoneRewardDataForCurrentRound());
    }

    // Server push.

    public void HandleRewardGrant(JSON? json)
    {
        if (State is null) return;
        // A push without a readable reward still counts as a completed round: the configured
        // reward of the current round takes its place.
        OnRoundCompleted(DeSerializeData(json) ?? InjectableCurrencyUtils.GetMilestoneRewardDataForCurrentRound());
    }

    /// <summary>
    /// The reward a server event carries: the event's id becomes the one the dialog acknowledges; no data object, no
    /// reward text or an unreadable one gives none.
    /// </summary>
    public RewardData? DeSerializeData(JSON? json)
    {
        try
        {
            if (json is not { isValid: true, jsonDict: not null } || json.getJSON("data") is not { jsonDict: not null } data) return null;
            // Stored before the reward text is examined, so the id is kept even when the text is
            // empty or unreadable and the configured reward is shown instead.
            serverEventId = json.getString("id", string.Empty, string.Empty);
            var text = data.getString(InjectableCurrencyConstants.REWARD_EVENT_DATA, string.Empty, string.Empty);
            return string.IsNullOrEmpty(text) ? null : JSONService.Deserialize<RewardData>(text);
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or FormatException or InvalidCastException or ArgumentException)
        {
            KORVOLogger.Warning(LogChannel.INJECTABLECURRENCY, "unreadable reward of a server event: " + e.Message);
            return null;
        }
    }

    public void OnRoundCompleted(RewardData? reward)
    {
        // Opening at once is right only between spins; otherwise a coroutine looks at the flag at
        // the end of each frame. OnDestroy stops that coroutine, and the waiting dialog with it.
        if (!isSpinning) ShowRewardDialog(reward);
        else StartCoroutine(WaitForSpinCompletion(reward));
    }

    IEnumerator WaitForSpinCompletion(RewardData? reward)
    {
        while (isSpinning) yield return new WaitForEndOfFrame();
        ShowRewardDialog(reward);
    }

    public void ShowRewardDialog(RewardData? reward)
    {
        var parameters = new Dictionary<string, object?> { [InjectableCurrencyConstants.IC_REWARD_DATA] = reward };
        // Round numbers are compared with the last index: if that is 4, round 4 opens the jackpot
        // dialog and round 3 the milestone one. A missing state also takes the milestone branch.
        // The reward may be null and is passed on as it is.
        if (State is { } state && state.currentRound == InjectableCurrencyUtils.GetLastRoundIndex())
        {
            InjectableCurrencyTracker.TrackFinalRoundCompleted(state);
            InjectableCurrencyUtils.ShowJackpotDialog(parameters);
        }
        else
        {
            InjectableCurrencyTracker.TrackRoundCompleted(State);
            InjectableCurrencyUtils.ShowMilestoneRewardDialog(parameters);
        }
    }

    public GameObject? ShowDooberAnimation(string dooberKey, GameObject? start, GameObject? end, float duration)
    {
        var doober = InjectableCurrencyUtils.InstantiateGameObjectWithPrefab(dooberKey, start, false);
        DialogUtils.SetDooberPath(start, end, duration, doober);
        return doober;
    }

    void ShowFeatureEndDialog(INotification _) => ShowFeatureEndDialog();

    public void ShowFeatureEndDialog() => InjectableCurrencyUtils.ShowFeatureEndDialog(null);
}
