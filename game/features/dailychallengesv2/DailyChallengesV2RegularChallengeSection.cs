/*
 * Fills one challenge's panel from a task definition and the player's task state, and handles its
 * go and collect buttons. Setup stores the task, its state and the active challenge number, then
 * Initialize redraws text, progress, bar and buttons from those stored fields, so they must be set
 * before Initialize runs. The go button picks a machine by the task's action and target and hands
 * it to LoadGenericMachine, which navigates or closes the main UI. The collect button asks the
 * manager for the reward and passes the reply to the open lobby, or credits it directly when the
 * lobby is gone.
 */
using System.Globalization;
using Features.DailyChallengesV2;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The daily challenges lobby's section of a regular challenge: its number, text, progress and go or collect.</summary>
public class DailyChallengesV2RegularChallengeSection : RuntimeAddedScript
{
    /// <summary>
    /// Filled in Awake and emptied in OnDestroy, so a destroyed section no longer reacts to the
    /// notification that enables its go button.
    /// </summary>
    readonly ObservedNotifications observing = new();

    public const string CHALLENGE_COMPLETED = "CHALLENGE COMPLETED";
    /// <summary>
    /// Matched at the very end of the text and with exact case; a trailing space or "(any machine)"
    /// leaves the text uncut and the any-machine bar off.
    /// </summary>
    public const string ANY_MACHINE_SUFFIX = "(ANY MACHINE)";
    public const string CANNOT_GO = "Cannot go to required machine";
    public const string MACHINE_ICONS_PACK = "MACHINEICONS";

    /// <summary>
    /// Any of these elements may be unset: each use tests for null and skips that element. Without
    /// progressText, SetupProgress does nothing at all, the reward box included.
    /// </summary>
    [RuntimeScriptField] public Image? progressBarFill;
    [RuntimeScriptField] public Text? progressText;
    [RuntimeScriptField] public Text? goalText;
    [RuntimeScriptField] public Text? slashText;
    [RuntimeScriptField] public GameObject? progressBar;
    /// <summary>
    /// Its parent object is the box that CompleteBox shows and hides, so moving this text in the
    /// hierarchy changes what gets toggled.
    /// </summary>
    [RuntimeScriptField] public Text? progressBarRewardText;
    [RuntimeScriptField] public Text? challengeText;
    [RuntimeScriptField] public Text? challengeNumberTitle;
    [RuntimeScriptField] public Text? challengeNumberTitleShadow;
    [RuntimeScriptField] public Button? goCTA;
    [RuntimeScriptField] public Button? collectCTA;
    [RuntimeScriptField] public GameObject? collectCTASection;
    [RuntimeScriptField] public GameObject? goCTASection;
    [RuntimeScriptField] public GameObject? anyMachineBar;

    /// <summary>
    /// Null when the state asks for the fallback task and none is found; the readers below allow
    /// for that.
    /// </summary>
    [NonSerialized] public ChallengeV2TaskData? taskData;
    [NonSerialized] public ChallengeTaskState? taskState;
    /// <summary>
    /// Counted from 0, as the trackers receive it; only the title adds 1.
    /// </summary>
    [NonSerialized] public int activeChallengeNumber;

    protected override void Awake()
    {
        base.Awake();
        observing.Observe(AppEvents.DCV2_GO_CTA_ENABLE, EnableGo);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        observing.StopObserving();
    }

    void EnableGo(INotification? _)
    {
        if (goCTA != null) goCTA.interactable = true;
    }

    /// <summary>
    /// The state decides which definition counts: for a fallback task the definition passed in is
    /// ignored and the manager's fallback is used, even if that is null.
    /// </summary>
    public void Setup(ChallengeV2TaskData definition, ChallengeTaskState state)
    {
        taskState = state;
        if (state.isFallbackTask)
        {
            taskData = DailyChallengesV2Manager.instance?.getFallbackTaskData();
            if (taskData is null) KORVOLogger.Warning(LogChannel.DAILYCHALLENGESV2, "fall back is found to be null");
        }
        else taskData = definition;
        // Read from the player's current state rather than from the arguments, and before
        // Initialize, because SetupText prints it.
        activeChallengeNumber = DailyChallengesV2Util.GetActiveChallengeNumber();
        Initialize();
    }

    public void Initialize()
    {
        if (progressBar != null) progressBar.SetActive(true);
        // Hidden first because SetupProgress shows it again only for a completed challenge without
        // percentage; in the other order that box would never be seen.
        CompleteBox(false);
        SetupText();
        SetupProgress();
        SetupBar();
        SetupButtons();
    }

    void CompleteBox(bool shown)
    {
        if (progressBarRewardText != null && progressBarRewardText.transform.parent is { } box) box.gameObject.SetActive(shown);
    }

    /// <summary>The text of a challenge and whether it is an any-machine one (the text before its first parenthesis).</summary>
    public static (string text, bool anyMachine) DescriptionOf(string? text)
    {
        text ??= string.Empty;
        // Splitting at either parenthesis and keeping the first piece turns "Win 5 times (ANY
        // MACHINE)" into "Win 5 times ", trailing space included. An earlier parenthesis cuts
        // sooner: "Spin (fast) now (ANY MACHINE)" gives "Spin ".
        return text.EndsWith(ANY_MACHINE_SUFFIX, StringComparison.Ordinal) ? (text.Split('(', ')')[0], true) : (text, false);
    }

    void SetupText()
    {
        // Challenge 0 is shown as "1", and the infinite challenge, number 4, as "5".
        var number = (activeChallengeNumber + 1).ToString(CultureInfo.InvariantCulture);
        if (challengeNumberTitle != null) challengeNumberTitle.text = number;
        if (challengeNumberTitleShadow != null) challengeNumberTitleShadow.text = number;
        if (taskState is { isComplete: true })
        {
            if (challengeText != null) challengeText.text = CHALLENGE_COMPLETED;
            return;
        }
        var (text, any) = DescriptionOf(taskData?.challengeText);
        if (challengeText != null) challengeText.text = text;
        if (anyMachineBar != null) anyMachineBar.SetActive(any);
    }

    /// <summary>A percentage's whole figure: the floor of progress over goal, 100 once the goal is reached (a goal of 0 counts as reached).</summary>
    public static long Percentage(long progress, long goal) => progress >= goal ? 100 : (long)Math.Floor(progress * 100.0 / goal);

    void SetupProgress()
    {
        if (taskData is null || taskState is not { } state || progressText == null) return;
        // A percentage challenge skips this block even when complete, so it keeps its figure and
        // the reward box stays hidden.
        if (!taskData.usePercentage)
        {
            if (state.isComplete)
            {
                CompleteBox(true);
                if (progressBarRewardText != null) progressBarRewardText.text = Utils.CovertToCommaSeperatedString(taskData.challengeReward?.amount ?? 0);
                return;
            }
            progressText.text = Utils.instance.ConvertToThreeDigitNumber(state.progress);
            if (goalText != null) goalText.text = Utils.instance.ConvertToThreeDigitNumber(state.goal);
            if (slashText != null) slashText.text = "/";
            return;
        }
        // The floor keeps an unfinished challenge below 100: 2 of 3 reads "66%", and 999 of 1000
        // reads "99%".
        progressText.text = Percentage(state.progress, state.goal).ToString(CultureInfo.InvariantCulture) + "%";
        // Left as they were, the previous challenge's goal and slash would read "45% / 3", a progress this challenge does not have.
        if (goalText != null) goalText.text = string.Empty;
        if (slashText != null) slashText.text = string.Empty;
    }

    void SetupBar()
    {
        if (progressBarFill == null || taskState is null || taskData is null) return;
        // The goal here comes from the definition, while the progress text uses the state's goal.
        // The cast to float comes before the division, so 3 of 4 fills 0.75 instead of 0; progress
        // past the goal stops at 1, and a goal of 0 or less fills the bar without dividing.
        progressBarFill.fillAmount = taskData.goal <= 0 ? 1f : Math.Min(1f, (float)taskState.progress / taskData.goal);
    }

    void SetupButtons()
    {
        if (taskState is not { } state) return;
        // Exactly one of the two sections is on, depending on completion.
        if (collectCTASection != null) collectCTASection.SetActive(state.isComplete);
        if (goCTASection != null) goCTASection.SetActive(!state.isComplete);
        if (goCTA != null)
        {
            if (taskData?.action == ChallengeTaskData.COLLECT_HOURLY_BONUS) goCTA.gameObject.SetActive(false);
            // Initialize can run more than once on the same buttons; without the removal each run
            // would add another listener, and one tap would act several times.
            goCTA.onClick.RemoveAllListeners();
            goCTA.onClick.AddListener(OnGo);
        }
        if (collectCTA != null)
        {
            collectCTA.onClick.RemoveAllListeners();
            collectCTA.onClick.AddListener(OnCollect);
        }
    }

    /// <summary>
    /// The location is tested as well as the machine id, so a matching definition counts only while
    /// the player is at the machine location.
    /// </summary>
    static bool InMachine(string? machineId) =>
        NavService.currentLocation == NavService.Location.Machine && UserGameData.instance.currentMachineDefinition?.machineId == machineId;

    public static void LoadGenericMachine(string? machineId, bool favourite)
    {
        if (string.IsNullOrEmpty(machineId)) return;
        // Already at the wanted machine there is nothing to load: the main UI is asked to close,
        // and neither the go event nor the favourite notification is sent.
        if (InMachine(machineId))
        {
            KORVOLogger.Warning(LogChannel.DAILYCHALLENGESV2, CANNOT_GO);
            NotificationCenter.instance.PostNotification(AppEvents.DCV2_CLOSE_MAIN_UI);
            return;
        }
        if (favourite) NotificationCenter.instance.PostNotification(AppEvents.SLOT_MACHINE_FAVORITE);
        DailyChallengesV2Tracker.TrackChallengeGo(DailyChallengesV2Util.GetActiveChallengeNumber(), machineId, DailyChallengesV2Util.GetActiveDay());
        NavService.LoadMachineGeneric(machineId, null);
    }

    /// <summary>The favourite machine when the player may be sent there; none otherwise.</summary>
    static string? PlayableFavourite()
    {
        var player = UserGameData.instance;
        // An empty or missing key and a locked machine all yield null, which makes OnGo fall back
        // to the default machine.
        return player.GetFavoriteMachineKey() is { Length: > 0 } favourite && !player.IsMachineLocked(favourite) ? favourite : null;
    }

    /// <summary>
    /// Chooses the destination in order: a free spins gift goes to its target or the default gift
    /// machine; no target or "ANY" goes to the favourite or the default machine; a named machine is
    /// loaded, unless the player is already in it, when the lobby is closed instead.
    /// </summary>
    public void OnGo()
    {
        if (goCTA != null) goCTA.interactable = false;
        var target = taskState?.GetTargetType(ChallengeTargetState.NAME.MACHINE);
        var global = DailyChallengesV2Util.Data();
        if (taskData?.action == ChallengeTaskData.GIFT_FREESPINS)
        {
            // Only a machine that is found and marked not giftable is replaced; a target the
            // content does not list fails the pattern and is kept.
            if (GlobalGameData.instance?.machineContent?.FindMachine(target) is { isGiftable: false } && global is not null) target = global.defaultGiftFreeSpinMachine;
            LoadGenericMachine(target, false);
            if (DailyChallengesV2Util.GetActiveDailyChallengeState() is not null)
                DailyChallengesV2Tracker.TrackChallengeGo(activeChallengeNumber, target, DailyChallengesV2Util.GetActiveDay());
        }
        else if (string.IsNullOrEmpty(target) || target == "ANY")
        {
            // The favourite is considered only with the icon pack loaded and the experiment on.
            var favourite = AssetBundleData.instance?.HasLoadedAssetBundle(MACHINE_ICONS_PACK) == true && Experiments.qrx_daily_challenges_v2_Go_CTA.isEnabled
                ? PlayableFavourite() : null;
            if (favourite is not null) LoadGenericMachine(favourite, true);
            else if (global is not null) LoadGenericMachine(global.defaultGoCTAMachine, false);
        }
        else if (NavService.IsLobbyActive || !InMachine(target)) LoadGenericMachine(target, false);
        else DailyChallengesV2Lobby.instance?.OnClose();
        if (goCTA != null) goCTA.interactable = true;
    }

    public void OnCollect()
    {
        DailyChallengesV2Tracker.TrackChallengeCollect(activeChallengeNumber, DailyChallengesV2Util.GetActiveDay());
        // Disabled before the request goes out, so a second tap cannot start another collect while
        // the first is pending.
        if (collectCTA != null) collectCTA.interactable = false;
        NotificationCenter.instance.PostNotification(AppEvents.DCV2_REWARD_COLLECTION_STARTED);
        if (taskState is not { isComplete: true } || DailyChallengesV2Manager.instance is not { } manager) return;
        manager.CollectChallengeReward(answer =>
        {
            if (answer is null)
            {
                KORVOLogger.Error(LogChannel.NETWORK, "Collect job completed without a reply", null, false, DailyChallengesV2Util.PROD_MESSAGE, true);
                return;
            }
            // With the lobby open the reply is handed over and nothing is credited here; only the
            // other branch tracks and credits, so this method never does both for one reply.
            if (DailyChallengesV2Lobby.instance is { } lobby)
            {
                lobby.resultData = answer;
                lobby.ShowRewardDialog();
            }
            else
            {
                // The lobby closed while the server answered: the reward is the player's without its presentation.
                DailyChallengesV2Manager.TrackCollectedReward(answer, taskData?.action == ChallengeTaskData.GIFT_FREESPINS);
                DailyChallengesV2Manager.CreditCollectedReward(answer);
            }
            EnableCollectWhenShown();
        }, () =>
        {
            EnableCollectWhenShown();
            KORVOLogger.Error(LogChannel.DAILYCHALLENGESV2, "Collect job failed", null, false, DailyChallengesV2Util.PROD_MESSAGE, true);
            // No end of collection is announced for a failed collect; the player's way out of the lobby is its close button, given back here.
            DailyChallengesV2Lobby.instance?.ShowCloseButton();
        });
    }

    /// <summary>
    /// The reply arrives later, when the button may be gone or hidden. activeInHierarchy is also
    /// false when a parent is switched off, so only a button on display is made tappable again.
    /// </summary>
    void EnableCollectWhenShown()
    {
        if (collectCTA != null && collectCTA.gameObject.activeInHierarchy) collectCTA.interactable = true;
    }
}
