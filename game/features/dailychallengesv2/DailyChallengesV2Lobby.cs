/*
 * Runs the challenges screen from opening to destruction. Awake registers the screen as the shared
 * instance, draws it through Initialize and starts observing notifications; Start begins the
 * one-second timer and freezes the carousel behind it. To present a collect, resultData must be
 * set before ShowRewardDialog, which starts a coroutine that takes over the new challenge state,
 * credits the coins and redraws through Initialize. OnClose restores audio and carousel and
 * destroys the object, and OnDestroy credits a reward whose presentation was cut short. The credit
 * passes through pendingCredit, so the coroutine and OnDestroy cannot both pay it.
 */
using System.Collections;
using Features.DailyChallengesV2;
using Features.DailyChallengesV2.API;
using Features.DailyChallengesV2.Data;
using Framework;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The daily challenges' lobby: the day's timer, each slot's coin reward, the active challenge in its section
/// (regular or the infinite jackpot), its machine or the feature's icon with a lobby tag, and the collect sequence.
/// </summary>
public class DailyChallengesV2Lobby : RuntimeAddedScript
{
    /// <summary>
    /// Filled at the end of Awake and released in OnDestroy, so that notifications no longer reach
    /// a screen that is gone.
    /// </summary>
    readonly ObservedNotifications observing = new();

    public const string MUSIC = "DCV2_MusicLoop";
    public const string SOUND_CHALLENGE1_UNLOCK = "DCV2_Challenge1Unlock";
    public const string SOUND_WIN_COLLECT = "DCV2_WinCollect";
    public const string SOUND_UNLOCK_NEXT = "DCV2_UnlockNextChallenge";
    public const string NOT_A_COIN = "Reward mentioned for the challenge is not a coin. A coin rewarded is expected in the data.";
    public const string ACTIVE_CHALLENGE_NUMBER = "activeChallengeNumber";

    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Button? infoButton;
    [RuntimeScriptField] public Text? timerText;
    [RuntimeScriptField] public Text? infiniteChallengeTimer;
    [RuntimeScriptField] public Text? challenge1Active;
    [RuntimeScriptField] public Text? challenge1Complete;
    [RuntimeScriptField] public Text? challenge2Inactive;
    [RuntimeScriptField] public Text? challenge2Active;
    [RuntimeScriptField] public Text? challenge2Complete;
    [RuntimeScriptField] public Text? challenge3Inactive;
    [RuntimeScriptField] public Text? challenge3Active;
    [RuntimeScriptField] public Text? challenge3Complete;
    [RuntimeScriptField] public Text? challenge4Inactive;
    [RuntimeScriptField] public Text? challenge4Active;
    [RuntimeScriptField] public Text? challenge4Complete;
    [RuntimeScriptField] public GameObject? mainUIAnimator;
    [RuntimeScriptField] public GameObject? vipTag;
    [RuntimeScriptField] public GameObject? mlTag;
    [RuntimeScriptField] public GameObject? qrxIcon;
    [RuntimeScriptField] public GameObject? infiniteChallengeSection;
    [RuntimeScriptField] public GameObject? regularChallengeSection;
    [RuntimeScriptField] public GameObject? rewardDialog;
    [RuntimeScriptField] public Text? rewardValue;
    [RuntimeScriptField] public GameObject? coinShower;
    [RuntimeScriptField] public Image? machineIcon;
    [RuntimeScriptField] public GameObject? regularSectionCoin;
    [RuntimeScriptField] public GameObject? repriceBanner;
    [RuntimeScriptField] public GameObject? vipTagNetworkLogo;
    [RuntimeScriptField] public GameObject? vipTagCentreLogo;
    [RuntimeScriptField] public Canvas? canvas;
    [RuntimeScriptField] public Camera? camera;

    [NonSerialized] public ChallengeV2TaskData? currentActiveChallengeData;
    [NonSerialized] public ChallengeTaskState? currentActiveChallengeState;
    [NonSerialized] public DailyChallengesV2RegularChallengeSection? regularSection;
    [NonSerialized] public DailyChallengesV2InfiniteChallengeSection? infiniteSection;
    /// <summary>
    /// The carousel's own factor, saved in Start before it is set to 0 and put back by OnClose.
    /// </summary>
    [NonSerialized] public float previousSlideFactor;
    [NonSerialized] public bool isInfiniteChallengeActive;
    [NonSerialized] public DailyChallengesV2Data? data;
    /// <summary>
    /// The key into the day lists, which are looked up by text and not by number.
    /// </summary>
    [NonSerialized] public string? activeDay;
    /// <summary>
    /// The input of ShowRewardDialog, which does nothing while this is null; Awake clears it.
    /// </summary>
    [NonSerialized] public DailyChallengesV2RewardCollectResultData? resultData;
    [NonSerialized] public long timeLeft;
    /// <summary>
    /// Stays true for the life of the screen, so the redraw after a collect does not pause and
    /// start the audio again.
    /// </summary>
    [NonSerialized] bool musicStarted;

    /// <summary>Whether a collect's presentation is playing.</summary>
    [NonSerialized] public bool isShowingReward;

    /// <summary>The open screen; none while it is closed.</summary>
    public static DailyChallengesV2Lobby? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<DailyChallengesV2Lobby?> instance_perGame = new();

    static Animator? AnimatorOf(GameObject? holder) => holder != null ? holder.GetComponent<Animator>() : null;

    /// <summary>
    /// The notifications are observed last, after the first drawing, so their handlers meet a
    /// screen that is already set up.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        instance = this;
        if (canvas != null && camera != null) canvas.worldCamera = camera;
        if (closeButton != null) RegisterButtonClick(closeButton, OnClose);
        if (infoButton != null) RegisterButtonClick(infoButton, () => DailyChallengesV2Manager.instance?.ShowInfoDialog(false));
        currentActiveChallengeData = null;
        currentActiveChallengeState = null;
        AnimatorOf(mainUIAnimator)?.SetIntegerVerbose(ACTIVE_CHALLENGE_NUMBER, DailyChallengesV2Util.GetActiveChallengeNumber());
        DailyChallengesV2Notifications.instance.Initialize();
        resultData = null;
        if (coinShower != null) coinShower.SetActive(false);
        Initialize();
        Utils.InitializeRepriceBanner(repriceBanner);
        observing.Observe(AppEvents.DCV2_REWARD_COLLECTION_STARTED, OnCollectionStarted);
        observing.Observe(AppEvents.DCV2_REWARD_COLLECTION_ENDED, OnCollectionEnded);
        observing.Observe(AppEvents.DCV2_CLOSE_MAIN_UI, OnCloseNotification);
        observing.Observe(DailyChallengesV2Constants.ENDED, OnCloseNotification);
    }

    protected override void Start()
    {
        // The first call comes after 0.1 seconds, then one each second; the method is found by its
        // name, so nameof keeps the two together when it is renamed.
        InvokeRepeating(nameof(SetupTimer), 0.1f, 1f);
        // The lobby's carousel must not slide under this screen.
        if (CarouselView.instance is { } carousel)
        {
            previousSlideFactor = carousel.slideFactor;
            carousel.slideFactor = 0;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Closed in the middle of a collect's presentation (the day or the feature ended): the reward still counts.
        CreditPending();
        // Cleared only while it still points here: another lobby may have registered itself in its
        // Awake before this one's destruction came through, and it must stay registered.
        if (ReferenceEquals(instance, this)) instance = null;
        observing.StopObserving();
    }

    /// <summary>
    /// Takes the close button away so the player cannot leave by it in mid-collect; the ended
    /// notification brings it back.
    /// </summary>
    void OnCollectionStarted(INotification? _)
    {
        if (closeButton != null) closeButton.gameObject.SetActive(false);
    }

    void OnCollectionEnded(INotification? _) => ShowCloseButton();

    /// <summary>Gives the lobby its close button back (hidden while a collect runs).</summary>
    public void ShowCloseButton()
    {
        if (closeButton != null) closeButton.gameObject.SetActive(true);
    }

    void OnCloseNotification(INotification? _) => OnClose();

    /// <summary>
    /// Runs in Awake and again at the end of each finished collect presentation, so whatever is
    /// added here must bear repeating.
    /// </summary>
    public void Initialize()
    {
        SetupBottomPart();
        SetupTopPart();
        // Paused again on a redraw, the screen's loop would be resumed by the close and play on after the screen has gone.
        if (!musicStarted)
        {
            musicStarted = true;
            AudioManager.PauseAllAudioForLaterResume();
            AudioManager.PlaySound(MUSIC, true, 1f);
        }
        DailyChallengesV2Manager.instance?.UnlockTrackingForFirstChallenge();
    }

    /// <summary>
    /// One countdown text serves both labels. Without timerText nothing is updated, not even the
    /// infinite challenge's label.
    /// </summary>
    public void SetupTimer()
    {
        if (timerText == null) return;
        timeLeft = DailyChallengesV2Util.GetTimeLeft();
        var text = FeatureUtils.CreateCountdownStringForLeftDaysHoursMinutes(timeLeft, "Ended!", false, true, true, true);
        timerText.text = text;
        if (infiniteChallengeTimer != null) infiniteChallengeTimer.text = text;
        else KORVOLogger.Warning(LogChannel.DAILYCHALLENGESV2, "infiniteChallengeTimer gameObject is found to be null");
    }

    /// <summary>The texts of slots 1 to 4, in the order of the day's list; the last, infinite, entry has none.</summary>
    public static string?[] SlotRewardTexts(IReadOnlyList<ChallengeV2TaskData?> day, bool[]? fallbackUsed, ChallengeV2TaskData? fallback)
    {
        // Shown for slots whose flag in fallbackUsed is set; "0" when the fallback task is missing
        // or has no reward.
        var fallbackAmount = fallback?.challengeReward is { } fr ? Utils.CovertToCommaSeperatedString(fr.amount) : "0";
        // A list of five entries gives four texts. The lower bound of 0 matters for an empty list,
        // where Count - 1 would be -1 and the array could not be made.
        var texts = new string?[Math.Max(0, day.Count - 1)];
        for (var i = 0; i < texts.Length; i++)
        {
            // A missing entry, a missing reward and a reward other than coins all end here: the
            // slot's text stays null and the caller leaves its labels as they are. This test comes
            // before the fallback, so the flag does not rescue such a slot.
            if (day[i]?.challengeReward is not { reward: "COINS" } reward)
            {
                KORVOLogger.Warning(LogChannel.DAILYCHALLENGESV2, NOT_A_COIN);
                continue;
            }
            // With flags { false, true } and a fallback of 5,000, slot 1 shows its own amount and
            // slot 2 shows 5,000; slots beyond the end of the flags show their own amount too.
            texts[i] = fallbackUsed is not null && i < fallbackUsed.Length && fallbackUsed[i] ? fallbackAmount : Utils.CovertToCommaSeperatedString(reward.amount);
        }
        return texts;
    }

    void SetupBottomPart()
    {
        var manager = DailyChallengesV2Manager.instance;
        data = manager?.getActiveVariantData();
        // Without a manager the day comes from the helper, written in the invariant culture so the
        // key does not vary with the device's language.
        activeDay = manager?.getActiveDay() ?? DailyChallengesV2Util.GetActiveDay().ToString(System.Globalization.CultureInfo.InvariantCulture);
        // With no variant data or no list for the day, the labels keep whatever they showed
        // before.
        if (data?.dailyChallengesList is not { } days || !days.TryGetValue(activeDay, out var day) || day is null) return;
        var texts = SlotRewardTexts(day, DailyChallengesV2Util.GetActiveDailyChallengeState()?.wasFallbackUsed, data.featureUnavailableFallbackTask);
        // Each row holds one slot's labels for its different looks, and all of them get the same
        // amount, so the text is right whichever label is visible. Slot 1 has no inactive label.
        var slots = new[]
        {
            new[] { challenge1Active, challenge1Complete },
            new[] { challenge2Inactive, challenge2Active, challenge2Complete },
            new[] { challenge3Inactive, challenge3Active, challenge3Complete },
            new[] { challenge4Inactive, challenge4Active, challenge4Complete },
        };
        for (var i = 0; i < texts.Length; i++)
        {
            if (DailyChallengesV2Util.GetActiveChallengeNumber() == 0) AudioManager.PlaySoundDelayed(SOUND_CHALLENGE1_UNLOCK, 0.5f, false, 1f);
            // A day's list may yield more texts than there are rows here: six entries give five
            // texts, and the fifth is passed over.
            if (texts[i] is not { } text || i >= slots.Length) continue;
            foreach (var label in slots[i])
                if (label != null) label.text = text;
        }
    }

    /// <summary>
    /// Reads definition and state afresh, so after a collect it shows the next challenge. If either
    /// is missing it returns at once and leaves sections, icon and tag untouched.
    /// </summary>
    void SetupTopPart()
    {
        var manager = DailyChallengesV2Manager.instance;
        currentActiveChallengeData = manager?.GetActiveChallengeData();
        currentActiveChallengeState = DailyChallengesV2Util.GetActiveDailyChallengeState()?.task;
        if (currentActiveChallengeData is not { } definition || currentActiveChallengeState is not { } state) return;
        isInfiniteChallengeActive = definition.action == DailyChallengesV2Constants.INFINITE_CHALLENGE_ACTION_TEXT;
        // Both sections get their script whichever is shown. The casts give null if something else
        // comes back, and the calls to Setup below are then skipped.
        infiniteSection = AttachScript(infiniteChallengeSection, nameof(DailyChallengesV2InfiniteChallengeSection)) as DailyChallengesV2InfiniteChallengeSection;
        regularSection = AttachScript(regularChallengeSection, nameof(DailyChallengesV2RegularChallengeSection)) as DailyChallengesV2RegularChallengeSection;
        if (isInfiniteChallengeActive)
        {
            // The two branches switch both sections, never just one; this also brings a section
            // back after the reward presentation has hidden the pair.
            if (regularChallengeSection != null) regularChallengeSection.SetActive(false);
            if (infiniteChallengeSection != null) infiniteChallengeSection.SetActive(true);
            infiniteSection?.Setup(definition, state);
        }
        else
        {
            if (infiniteChallengeSection != null) infiniteChallengeSection.SetActive(false);
            if (regularChallengeSection != null) regularChallengeSection.SetActive(true);
            regularSection?.Setup(definition, state);
            // The coin appears only on a completed challenge.
            if (regularSectionCoin != null) regularSectionCoin.SetActive(state.isComplete);
        }
        // The icon is settled first because its result decides where the tag's lobby is read from.
        SetLobbyTag(SetupIcon(definition, state), state);
    }

    /// <summary>Shows the challenge's machine, or the feature's icon; true when the default gift machine stands in.</summary>
    bool SetupIcon(ChallengeV2TaskData definition, ChallengeTaskState state)
    {
        var target = state.GetTargetType(ChallengeTargetState.NAME.MACHINE);
        // No single machine to show, so the feature's own icon is used and the machine picture is
        // left alone.
        if (string.IsNullOrEmpty(target) || target == "ANY")
        {
            if (qrxIcon != null) qrxIcon.SetActive(true);
            return false;
        }
        var catalogue = GlobalGameData.instance?.machineContent;
        var machine = catalogue?.FindMachine(target);
        // The named machine is kept unless three things hold together: the challenge gifts free
        // spins, the catalogue knows the machine, and the machine is not giftable. An unknown
        // machine also comes this way, and ShowMachineIcon then changes nothing.
        if (definition.action != ChallengeTaskData.GIFT_FREESPINS || machine is null || machine.isGiftable)
        {
            ShowMachineIcon(target);
            return false;
        }
        if (DailyChallengesV2Util.Data() is not { } global) return false;
        ShowMachineIcon(global.defaultGiftFreeSpinMachine);
        return true;
    }

    void ShowMachineIcon(string? machineId)
    {
        // The feature's icon is hidden only once a machine and its sprite are both found, so a
        // failed lookup leaves the present picture standing.
        if (GlobalGameData.instance?.machineContent?.FindMachine(machineId) is not { } machine) return;
        if (Utils.instance.GetGameIconWithName(machine.lobbyIcon) is not { } sprite) return;
        if (machineIcon != null) machineIcon.sprite = sprite;
        if (qrxIcon != null) qrxIcon.SetActive(false);
    }

    void SetLobbyTag(bool defaultGiftMachine, ChallengeTaskState state)
    {
        var lobby = defaultGiftMachine ? DailyChallengesV2Util.Data()?.defaultGiftFreeSpinMachineLobby : state.GetTargetType(ChallengeTargetState.NAME.LOBBY);
        if (vipTag != null) vipTag.SetActive(lobby == "VIP");
        if (lobby == "VIP") Utils.InitializeVipLogo(vipTagNetworkLogo, vipTagCentreLogo);
        if (mlTag != null) mlTag.SetActive(lobby == "MAIN");
    }

    /// <summary>
    /// Shared by the close button, the two closing notifications and the infinite section's go
    /// button, so it can run while a reward is being presented; OnDestroy then credits what is
    /// pending.
    /// </summary>
    public void OnClose()
    {
        // The screen's loop is stopped before the paused sounds return, so the two do not play
        // over each other.
        AudioManager.StopSound(MUSIC);
        AudioManager.ResumeAllPausedSounds();
        DailyChallengesV2Tracker.TrackMainUIClose(DailyChallengesV2Util.GetActiveDay());
        var bus = NotificationCenter.instance;
        bus.PostNotification(AppEvents.DCV2_UPDATE_HUD);
        bus.PostNotification(AppEvents.DAILY_CHALLENGES_V2_LOBBY_CLOSE);
        if (CarouselView.instance is { } carousel) carousel.slideFactor = previousSlideFactor;
        // Destroys the object only while it is the registered instance.
        if (ReferenceEquals(instance, this)) DestroyUtilities.KorvoDestroy(gameObject);
    }

    /// <summary>Plays the collect's presentation for <see cref="resultData"/>; the coins are the player's at its end.</summary>
    public void ShowRewardDialog()
    {
        if (resultData is null) return;
        // Set before the coroutine starts, so the reward is covered from the first moment if the
        // screen is destroyed.
        pendingCredit = resultData;
        StartCoroutine(RewardSequence(resultData));
    }

    /// <summary>A collected reward not yet credited; the lobby's end credits it rather than lose it.</summary>
    [NonSerialized] DailyChallengesV2RewardCollectResultData? pendingCredit;

    /// <summary>
    /// Lasts about three seconds, in waits of one and two. The new state is taken over at the start
    /// but the coins are credited only after the waits, and destruction in between ends the
    /// coroutine and leaves the credit to OnDestroy.
    /// </summary>
    IEnumerator RewardSequence(DailyChallengesV2RewardCollectResultData result)
    {
        isShowingReward = true;
        if (regularChallengeSection != null) regularChallengeSection.SetActive(false);
        if (infiniteChallengeSection != null) infiniteChallengeSection.SetActive(false);
        if (rewardDialog != null) rewardDialog.SetActive(true);
        if (coinShower != null) coinShower.SetActive(true);
        if (rewardValue != null) rewardValue.text = Utils.CovertToCommaSeperatedString(result.coinReward);
        // Must come before Initialize below: currentActiveChallengeData still describes the
        // challenge just collected, and the redraw replaces it with the next.
        DailyChallengesV2Manager.TrackCollectedReward(result, currentActiveChallengeData?.action == ChallengeTaskData.GIFT_FREESPINS);
        // Taken over before the animator is given its number, so that number is read from the new
        // state. A result without a state leaves the present one in force.
        if (result.dailyChallengesV2State is { } next) UserGameData.instance.UpdateDailyChallengeV2State(next);
        AudioManager.PlaySound(SOUND_WIN_COLLECT);
        AnimatorOf(mainUIAnimator)?.SetIntegerVerbose(ACTIVE_CHALLENGE_NUMBER, DailyChallengesV2Util.GetActiveChallengeNumber());
        yield return new WaitForSeconds(1f);
        AudioManager.PlaySound(SOUND_UNLOCK_NEXT);
        yield return new WaitForSeconds(2f);
        if (coinShower != null) coinShower.SetActive(false);
        if (rewardDialog != null) rewardDialog.SetActive(false);
        CreditPending();
        DailyChallengesV2Tracker.TrackChallengeUnlocked(DailyChallengesV2Util.GetActiveChallengeNumber(), DailyChallengesV2Manager.instance?.GetTargetMachine(),
            DailyChallengesV2Util.GetActiveDay());
        Initialize();
        // Lowered before the notification, so observers that ask find the presentation over; this
        // screen's own observer then shows the close button again.
        isShowingReward = false;
        NotificationCenter.instance.PostNotification(AppEvents.DCV2_REWARD_COLLECTION_ENDED);
    }

    /// <summary>
    /// Called by the reward sequence and by OnDestroy. The field is emptied before the credit is
    /// made, so the second caller finds null and the reward is paid once.
    /// </summary>
    void CreditPending()
    {
        if (pendingCredit is not { } result) return;
        pendingCredit = null;
        DailyChallengesV2Manager.CreditCollectedReward(result);
    }
}
