/*
 * Drives a quests season from three sides. The first lobby entry chooses the data and config,
 * switches the feature on or off and marks the session started, which the ended and missed-reward
 * dialogs wait for. A coroutine then counts down, refreshes the registered labels and announces
 * the end. Separately, a server event leaves a reward pending in eventId until OnRewardCollect
 * pays it, acknowledges it and advances the route held in the player's questsState. A pending
 * reward does not depend on the feature being active, so it can still be collected after its
 * season.
 */
using System.Collections;
using System.Globalization;
using Features.Quests.Util;
using korvo;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Features.Quests;

/// <summary>
/// The quests' runtime for one app session: turns the feature on or off at the first lobby entry, counts down to the
/// season's end, keeps the coin reward the server grants as an event until the player collects it, credits it and
/// moves the route on, and shows the season-ended and missed-reward dialogs. The server decides the route's progress;
/// the player's state comes whole with its replies.
/// </summary>
public class QuestsManager : SeasonFeatureManager<QuestsManager>
{
    public const string REWARD_EVENT = "QUESTS_COIN_REWARD";
    public const string ENDED = AppEvents.QUESTS_ENDED;
    public const string QUESTS_PACK = "QUESTS";
    const long DAY = 86400;

    /// <summary>
    /// The dialogs that already deal with a pending reward. While one of them is queued or showing,
    /// no missed-reward dialog is added for the same reward.
    /// </summary>
    static readonly string[] RewardDialogs =
        [QuestsConstants.DIALOG_KEY_FIXED_REWARD, QuestsConstants.DIALOG_KEY_PICK_GAME, QuestsConstants.DIALOG_KEY_JACKPOT_REWARD, QuestsConstants.DIALOG_KEY_REWARD_MISSED];

    /// <summary>The manager; settable so a scene-less caller (a tool, a test) can hand one over. A destroyed one stays set.</summary>
    public static QuestsManager? instance { get => current; set => current = value; }

    protected override bool LetsPlaceGoWhenDestroyed => false;

    /// <summary>
    /// Set at the first lobby entry and cleared by the countdown's end or a restart. While it is
    /// false, CheckForMissedReward treats a pending reward as missed even when its version is the
    /// current one.
    /// </summary>
    public bool isFeatureActive;

    /// <summary>The config id last taken from the tuning campaign; the route's lookups fall back to it.</summary>
    public string? activeConfigId;

    public bool sessionStarted { get; private set; }
    public bool inBonusGame { get; private set; }
    /// <summary>
    /// True when the season ran out during a bonus game; the dialog then waits for OnBonusGameEnd.
    /// </summary>
    public bool showQuestsEndedDialog { get; private set; }
    public bool showFtueLobby;
    /// <summary>
    /// The id of the reward event waiting to be collected. Null or empty means that nothing is
    /// pending; IsRewardCollectPending looks at this field alone, not at the amount.
    /// </summary>
    public string? eventId { get; private set; }
    public string? rewardString { get; private set; }
    public long activeReward { get; private set; }
    /// <summary>
    /// The season the pending reward was earned in, compared with the ramp's current version to
    /// tell a missed reward from a current one.
    /// </summary>
    public int rewardVersion { get; private set; }

    /// <summary>
    /// The labels the countdown writes at each step. It skips null entries but does not remove
    /// them, so owners unregister their labels themselves.
    /// </summary>
    public readonly List<Text?> timerTexts = new();

    /// <summary>
    /// Kept so that a repeated first lobby entry can stop the running countdown before starting
    /// another; two would each post the season's end.
    /// </summary>
    [NonSerialized] Coroutine? featureTimerRoutine;

    /// <summary>Tells the server an event was consumed; a seam for tests.</summary>
    public Action<string> acknowledgeEvent = ServerEventManager.AcknowledgeEvent;

    protected override void Awake()
    {
        base.Awake();
        // Registered on waking, so a reward event that comes before the first lobby entry is kept;
        // its dialog still waits for sessionStarted.
        ServerEventManager.RegisterCallback(REWARD_EVENT, HandleQuestsCoinReward);
    }

    (string, Action<INotification>)[] Observers() =>
    [
        (AppEvents.ANY_LOBBY_ENTERED, OnBonusGameEnd), (AppEvents.SCENE_CHANGE_COMPLETE, _ => CheckForMissedReward()),
        (AppEvents.QUESTS_JACKPOT_MOTD_CLOSE, _ => { if (QuestsUtil.IsQuestsV2Ramped()) QuestsUtil.ShowReplayMOTD(); }),
        (AppEvents.VIP_LEVEL_UP_DIALOG_CLOSED, _ => FirstTimeLobbyCheck()),
        (AppEvents.VIP_TOURNEY_LOBBY_CLOSE, OnVipTourneyClosed), (AppEvents.VIP_TOURNEY_DAILY_REWARD_DIALOG_CLOSE, OnVipTourneyClosed),
        (AppEvents.VIP_TOURNEY_NONELIGIBLE_MOTD_CLOSE, OnVipTourneyClosed),
    ];

    void OnVipTourneyClosed(INotification? _)
    {
        if (showFtueLobby) QuestsUtil.ShowQuestLobby();
    }

    /// <summary>A second-generation player's first visit of a season opens the quests lobby (after any VIP tourney screen).</summary>
    public void FirstTimeLobbyCheck()
    {
        if (!QuestsRampManager.IsQuestsEnabled() || !QuestsUtil.IsEligibleForV2FtueShow()) return;
        QuestsUtil.ShowQuestLobby(true);
    }

    protected override void Listen()
    {
        foreach (var (name, handler) in Observers()) Observe(name, handler);
    }

    protected internal override void TakeFirstLobbyEntry(INotification notification) => OnFirstLobby();

    protected internal override void TakeRestart(INotification notification)
    {
        // The reward fields stay, so an uncollected reward is still pending after a restart, while
        // its dialogs wait for the next first lobby entry.
        sessionStarted = inBonusGame = isFeatureActive = false;
    }

    protected internal override void TakeBonusGameEnter(INotification notification) => inBonusGame = true;

    protected internal override void TakeBonusGameExit(INotification notification) => OnBonusGameEnd(notification);

    static void Post(string name) => NotificationCenter.instance.PostNotification(name);

    void OnBonusGameEnd(INotification? _)
    {
        // Reached both on leaving a bonus game and on entering any lobby. The flag is cleared
        // before the dialog is queued, so whichever comes second does not show it again.
        inBonusGame = false;
        if (!showQuestsEndedDialog) return;
        showQuestsEndedDialog = false;
        ShowQuestsEndedDialog();
    }

    // The session's start.

    public void OnFirstLobby()
    {
        var global = GlobalGameData.instance;
        // Without a second-generation file the first stays: a swap to nothing would leave the quests without data.
        if (QuestsUtil.IsQuestsV2Ramped() && global?.questsV2Data is not null) global.SwapQuestsDataToV2();
        // Without an active tuning campaign the id keeps its last value. It has to be set before
        // InitializeQuestsState uses it below.
        if (CampaignManager.instance.GetActiveCampaignOfType<QuestsTuningCampaign>() is { } tuning) activeConfigId = tuning.questConfig;
        if (QuestsUtil.Data()?.assetBundleId is { Length: > 0 } packId && DialogManager.instance is { } dialogs) dialogs.SwapBundleIdForName(QUESTS_PACK, packId);
        if (QuestsRampManager.IsQuestsEnabled())
        {
            // Only a state without a config id is set up here; one that has an id keeps the
            // progress the server sent.
            if (UserGameData.instance.questsState is { } state && string.IsNullOrEmpty(state.activeConfigId)) InitializeQuestsState(activeConfigId);
            DownloadQuestsBundle();
            if (featureTimerRoutine is not null) StopCoroutine(featureTimerRoutine);
            featureTimerRoutine = StartCoroutine(FeatureTimer());
            isFeatureActive = true;
            // Cancelling comes first, so that entering again does not leave earlier notifications
            // beside the newly scheduled ones.
            Misc.QuestsNotifications.CancelAllNotifications();
            Misc.QuestsNotifications.SchedulePlayQuestsNotif();
            Misc.QuestsNotifications.ScheduleTwelveHoursLeftNotif();
        }
        else
        {
            // Even with the quests off, a pending reward needs the pack: CheckForMissedReward
            // shows nothing until the bundle is there.
            if (IsRewardCollectPending()) DownloadQuestsBundle();
            isFeatureActive = false;
            Misc.QuestsNotifications.CancelAllNotifications();
        }
        FirstTimeLobbyCheck();
        // Set for both outcomes, since a player without active quests may still have a missed
        // reward to be shown.
        sessionStarted = true;
        Post(AppEvents.QUESTS_STATE_INITIALIZED);
    }

    public void DownloadQuestsBundle()
    {
        var id = QuestsUtil.Data()?.assetBundleId;
        if (string.IsNullOrEmpty(id))
        {
            KORVOLogger.Error(LogChannel.QUESTS, "Quests asset bundle id null", null, false, QuestsUtil.PROD_MESSAGE, true);
            return;
        }
        // A pack that is already loaded returns without a notification, so QUESTS_BUNDLE_LOADED
        // follows only a load that this method started and that succeeded.
        if (AssetBundleData.instance?.HasLoadedAssetBundle(id) == true) return;
        SoloJob.Execute(new AssetBundleCdnRepoJob(id, id, false), job =>
        {
            if (job.status == DependentJob.JobStatus.Success) Post(AppEvents.QUESTS_BUNDLE_LOADED);
        }, null);
    }

    // The season's countdown.

    /// <summary>How long the countdown waits after a step: to the next whole day while more than a day is left, else a second.</summary>
    public static float NextWait(long left) => left > DAY ? left % DAY : 1f;

    IEnumerator FeatureTimer()
    {
        while (true)
        {
            // The time left is asked for anew at each step rather than counted down here, so a
            // late wake-up does not add up to an error.
            long left = QuestsRampManager.GetNoOfSecsLeft();
            var text = Utils.GetTimerText(left);
            foreach (var label in timerTexts)
                if (label != null) label.text = text;
            if (left <= 0)
            {
                // Cleared before ENDED is posted, so that observers of the notification already
                // find the feature inactive.
                isFeatureActive = false;
                Post(ENDED);
                if (inBonusGame) showQuestsEndedDialog = true;
                else ShowQuestsEndedDialog();
                featureTimerRoutine = null;
                yield break;
            }
            // With 200000 seconds left the wait is 200000 % 86400 = 27200, which wakes the loop at
            // exactly two days. From one day down it steps every second.
            float wait = NextWait(left);
            // At exactly two days, 172800 % 86400 is 0, so the loop tries again on the next frame
            // until the time left has dropped below the whole day.
            if (wait <= 0) yield return null;
            else yield return new WaitForSeconds(wait);
        }
    }

    public void RegisterForTimeUpdate(Text? label)
    {
        if (label == null) return;
        // Written at once because the countdown's next step may be almost a day away.
        label.text = Utils.GetTimerText(QuestsRampManager.GetNoOfSecsLeft());
        timerTexts.Add(label);
    }

    /// <summary>
    /// Takes out one entry per call, so a label registered twice needs two calls; an unknown label
    /// is ignored.
    /// </summary>
    public void UnRegisterForTimeUpdate(Text? label) => timerTexts.Remove(label);

    /// <summary>
    /// Without a dialog manager the answer is false, and a key with no known dialog type counts as
    /// not queued.
    /// </summary>
    static bool AnyQueued(IEnumerable<string> keys) =>
        DialogManager.instance is { } dialogs && keys.Any(k => dialogs.FindDialogType(k) is { } type && dialogs.isDialogTypeQueuedOrShowing(type));

    public void ShowQuestsEndedDialog()
    {
        if (!sessionStarted) return;
        // A pending reward takes the place of the ended dialog. If one of the reward dialogs is
        // already queued or showing, the ended dialog is queued as well.
        if (IsRewardCollectPending() && !AnyQueued(RewardDialogs)) DialogManager.instance?.QueueDialogOfType(QuestsConstants.DIALOG_KEY_REWARD_MISSED);
        else DialogManager.instance?.QueueDialogOfType(QuestsConstants.DIALOG_KEY_QUESTS_ENDED);
    }

    // Rewards.

    public bool IsRewardCollectPending() => !string.IsNullOrEmpty(eventId);

    public void HandleQuestsCoinReward(JSON? serverEvent)
    {
        // An event without a body or without "data" is ignored, and a reward already pending stays
        // as it was. Nothing is paid here; the fields below only remember the reward.
        if (serverEvent?.jsonDict is null || serverEvent.getJSON("data") is not { jsonDict: not null } data) return;
        rewardString = data.getObject("acknowledgementCoins")?.ToString();
        eventId = serverEvent.getObject("id")?.ToString();
        // Takes plain digits with an optional sign: "1500" gives 1500, while "1,500" or a missing
        // value gives 0. The reward is pending either way, as that depends on the id.
        activeReward = long.TryParse(rewardString, NumberStyles.Integer, CultureInfo.InvariantCulture, out var coins) ? coins : 0;
        rewardVersion = int.TryParse(data.getObject("questsVersion")?.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var version) ? version : 0;
    }

    /// <summary>A reward of an older season shows its missed-reward dialog; one of this season is collected the normal way.</summary>
    public string? CheckForMissedReward()
    {
        if (!sessionStarted || !IsRewardCollectPending()) return null;
        // A reward of the running season is left to its own dialog. With the season at version 8,
        // a reward of version 7 goes on to the missed-reward dialog.
        if (isFeatureActive && rewardVersion == QuestsRampManager.GetVersion()) return null;
        // The reward stays pending when the pack is not loaded yet, and the next completed scene
        // change checks again.
        if (QuestsUtil.GetAssetBundle() is null || AnyQueued(RewardDialogs)) return null;
        DialogManager.instance?.QueueDialogOfType(QuestsConstants.DIALOG_KEY_REWARD_MISSED);
        return QuestsConstants.DIALOG_KEY_REWARD_MISSED;
    }

    /// <summary>The player collects the pending reward: its coins are credited, the server told, and this season's route moves on.</summary>
    public void OnRewardCollect()
    {
        if (!IsRewardCollectPending())
        {
            KORVOLogger.Error(LogChannel.QUESTS, "Acknowledgement event id: " + eventId + " empty", null, false, QuestsUtil.PROD_MESSAGE, true);
            return;
        }
        var user = UserGameData.instance;
        user.ChangeCoinsBalanceBy(activeReward, CoinChangedReason.QUESTS, false, QuestsUtil.GetActiveChallengeState(), true, false, false);
        acknowledgeEvent(eventId!);
        // Clearing the id ends the pending state, so a second press stops at the check above and
        // pays nothing.
        eventId = null;
        // Read before the route moves, because the lobby is told which stop was left and the
        // player's state will by then hold the next one.
        int previousIndex = QuestsUtil.GetActiveChallengeIndex();
        var previous = QuestsUtil.GetActiveChallengeState();
        // A reward of another season is paid and acknowledged like any other but leaves the
        // current route where it is.
        if (QuestsRampManager.IsQuestsEnabled() && rewardVersion == QuestsRampManager.GetVersion())
            UnlockNextChallenge(previousIndex, previous);
    }

    /// <summary>Moves the route on past the collected reward and tells an open lobby; a refused unlock tells it nothing.</summary>
    void UnlockNextChallenge(int previousIndex, QuestChallengeState? previous)
    {
        if (UserGameData.instance.questsState is not { activeChallengeState: { } active } state) return;
        // Only a reward stop is completed by collecting; a machine stop is refused, so a reward
        // event cannot skip its tasks.
        if (!active.isRewardChallenge)
        {
            KORVOLogger.Error(LogChannel.QUESTS, "Trying to acknowledge invalid challenge type: " + active.type, null, false, QuestsUtil.PROD_MESSAGE, true);
            return;
        }
        active.state = QuestChallengeState.State.COMPLETED;
        if (QuestsUtil.GetChallengeTasks() is not { } route) return;
        int next = state.activeChallengeIndex + 1;
        // Indexes start at 0: on a route of 10 stops, index 8 moves to 9, the last stop, while
        // index 9 gives 10 and starts the route over.
        if (next < route.Count)
        {
            // The constructor makes a locked stop; the initializer runs after it and unlocks the
            // stop.
            state.activeChallengeState = new QuestChallengeState(route[next]) { state = QuestChallengeState.State.UNLOCKED };
            state.activeChallengeIndex = next;
            UserGameData.instance.questChallengeToUnlock = next;
            if (route[next].type == QuestChallengeType.MACHINE) Tracking.QuestsTracker.TrackChallengeStarted(route[next].machineId);
        }
        else if (QuestsRampManager.IsQuestsEnabled())
        {
            // Past the last stop the player goes back to the first one and the iteration moves on;
            // the stored machine-unlock preference is dropped so that it does not carry over.
            korvo.PlayerPrefs.DeleteKey(QuestsConstants.MACHINE_UNLOCK_PREF);
            InitializeQuestsState(CampaignManager.instance.GetActiveCampaignOfType<QuestsTuningCampaign>()?.questConfig);
            QuestsUtil.MoveToNextIteration();
        }
        korvo.QuestsLobby.instance?.OnRewardCollect(previousIndex, previous);
    }

    /// <summary>
    /// Puts the player on the first stop of the config's route, unlocked. Each failed check below
    /// logs an error and returns with the current stop and index untouched.
    /// </summary>
    public void InitializeQuestsState(string? questConfig)
    {
        if (UserGameData.instance.questsState is not { } state) return;
        state.activeConfigId = questConfig;
        if (string.IsNullOrEmpty(questConfig))
        {
            KORVOLogger.Error(LogChannel.QUESTS, "Tried to initialize queststate with null config", null, false, QuestsUtil.PROD_MESSAGE, true);
            return;
        }
        if (QuestsUtil.GetChallenges() is not { } map)
        {
            KORVOLogger.Error(LogChannel.QUESTS, "Challenges null", null, false, QuestsUtil.PROD_MESSAGE, true);
            return;
        }
        // An empty route is refused like an unknown config, since the first stop is read from it
        // below.
        if (!map.TryGetValue(questConfig, out var route) || route.Count == 0)
        {
            KORVOLogger.Error(LogChannel.QUESTS, "Quest config:" + questConfig + " is not present in challenges", null, false, QuestsUtil.PROD_MESSAGE, true);
            return;
        }
        state.activeChallengeIndex = 0;
        state.activeChallengeState = new QuestChallengeState(route[0]) { state = QuestChallengeState.State.UNLOCKED };
    }
}
