using Features.Quests;
using Features.Quests.Tracking;
using Features.Quests.Util;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The quests lobby screen, opened over the game with its own music: the route as a train of stops, each bound to
/// the next free stop of its kind in the template, the active one reachable, and the reward dialog of a reward
/// stop once it is reached. Its template carries its own canvas and the camera that canvas renders with.
/// </summary>
public class QuestsLobby : RuntimeAddedScript
{
    readonly ObservedNotifications observing = new();

    public const string IMPROPER_SETUP = "Quests feature improperly setup";
    public const string MUSIC = "quests_music_base_loop";
    public const string AMBIENCE = "quests_sfx_train_ambience_loop";
    public const string MINIMAP_STATE = "minimap_wagon";
    public const string INTRO_PAN_STATE = "quest_lobby_intro";
    public const string INTRO_SOUND = "quests_sfx_intro_music_sfx";

    [RuntimeScriptField] public Button? backButton;
    [RuntimeScriptField] public Button? infoButton;
    [RuntimeScriptField] public Text? timerText;
    [RuntimeScriptField] public Animator? minimapAnimator;
    [RuntimeScriptField] public Animator? panAnimator;
    [RuntimeScriptField] public DynamicAnimationEventComponent? animationEventComponent;
    [RuntimeScriptField] public ScrollRect? scrollRect;
    [RuntimeScriptField] public GameObject? repriceBanner;
    [RuntimeScriptField] public GameObject? bottomHud;
    [RuntimeScriptField] public Animator? jackpotAnimator;
    /// <summary>Where on the screen the stop being shown is brought by the route's scroll.</summary>
    [RuntimeScriptField] public GameObject? activeWagonAnchor;
    /// <summary>A collected stop's coins: the trail is a copy of <see cref="coinTrailPrefab"/> under the parent, flying to the destination.</summary>
    [RuntimeScriptField] public GameObject? coinTrailPrefabParent;
    [RuntimeScriptField] public GameObject? coinTrailDestination;
    [RuntimeScriptField] public GameObject? coinTrailPrefab;
    [RuntimeScriptField] public Canvas? canvas;
    [RuntimeScriptField] public Camera? camera;

    /// <summary>The open screen; none while it is closed.</summary>
    public static QuestsLobby? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<QuestsLobby?> instance_perGame = new();

    /// <summary>One stop per task of the route, in the route's order.</summary>
    [NonSerialized] public readonly List<QuestsLobbyUIComponent> challengeComponents = new();
    [NonSerialized] public string? minimapState;
    /// <summary>The rules dialog was queued on this opening; the music waits for it.</summary>
    [NonSerialized] public bool ftueShowing;
    /// <summary>A close has destroyed the lobby.</summary>
    [NonSerialized] bool destroyed;
    [NonSerialized] bool timerRegistered;

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        if (canvas != null && camera != null) canvas.worldCamera = camera;
        observing.Observe(QuestsManager.ENDED, OnCloseNotification);
        observing.Observe(AppEvents.QUESTS_NON_ELIGIBLE_MOTD_CLOSE, OnCloseNotification);
        QuestsManager.instance?.CheckForMissedReward();
        AudioManager.PauseAllAudioForLaterResume();
        if (BindComponents()) UpdateLockedStates();
    }

    protected override void Start()
    {
        if (destroyed) return;
        if (backButton != null) RegisterButtonClick(backButton, () => OnClose(true, true));
        if (infoButton != null) RegisterButtonClick(infoButton, ShowInfoDialog);
        if (bottomHud != null) AttachScript(bottomHud, "QuestsLobbyBottomHUD");
        UpdateContent(true);
        if (QuestsManager.instance is { } manager && timerText != null)
        {
            manager.RegisterForTimeUpdate(timerText);
            timerRegistered = true;
        }
        if (!QuestsUtil.IsQuestsV2Ramped() || QuestsUtil.IsEligibleForThisSeason()) ftueShowing = ShowRulesOnce();
        else QuestsUtil.ShowNonEligibleMOTD();
        if (animationEventComponent is { animationEventDelegates: { } events }) events[QuestsConstants.PAN_COMPLETE] = OnPanComplete;
        SwitchOffCameras();
        if (!ftueShowing && !PlayIntroAnimation(false)) PlayMusic();
        Utils.InitializeRepriceBanner(repriceBanner);
    }

    /// <summary>The scene's cameras the lobby covers: the lobby HUD holder's when it names any, else the machine HUD holder's.</summary>
    [NonSerialized] public readonly List<Camera> camerasToDeactivate = new();

    void SwitchOffCameras()
    {
        var named = QuestsLobbyHUDContainer.instance is { camerasToDeactivate.Count: > 0 } lobbyHud ? lobbyHud.camerasToDeactivate
            : QuestsMachineHUDContainer.instance?.camerasToDeactivate;
        if (named is null) return;
        foreach (var covered in named)
            if (covered != null && covered.gameObject.activeSelf)
            {
                camerasToDeactivate.Add(covered);
                covered.gameObject.SetActive(false);
            }
    }

    /// <summary>The rules come up on the first opening of each quests version.</summary>
    bool ShowRulesOnce()
    {
        if (PlayerPrefs.GetInt(QuestsConstants.INFO_PREF, 0) == QuestsRampManager.GetVersion()) return false;
        ShowInfoDialog();
        return true;
    }

    /// <summary>
    /// The pan along the whole route, on the first stop only: once per quests version, or again when forced (a new
    /// run of the quest after the jackpot). Scrolling waits for its end.
    /// </summary>
    public static bool PlayIntroAnimation(bool force)
    {
        if (instance is not { } lobby || QuestsUtil.GetActiveChallengeIndex() != 0) return false;
        if (!force && PlayerPrefs.GetInt(QuestsConstants.LOBBY_PAN_PREF, 0) == QuestsRampManager.GetVersion()) return false;
        if (lobby.panAnimator == null) return false;
        lobby.panAnimator.enabled = true;
        lobby.panAnimator.Play(INTRO_PAN_STATE);
        PlayerPrefs.SetInt(QuestsConstants.LOBBY_PAN_PREF, QuestsRampManager.GetVersion());
        if (lobby.scrollRect != null) lobby.scrollRect.scrollSensitivity = 0;
        if (AudioManager.HasAudioDefinition(INTRO_SOUND)) AudioManager.PlaySound(INTRO_SOUND, false, 1f);
        return true;
    }

    /// <summary>The rules read: the pan plays now if it is due, else the lobby's music starts.</summary>
    public static void OnInfoDialogClose()
    {
        if (instance is not { } lobby) return;
        var startUpWaited = lobby.ftueShowing;
        lobby.ftueShowing = false;
        // Start-up left the music to the first rules' close; with no pan due, nothing else would start it and the lobby
        // stays silent. Rules opened again later leave the music as it is.
        if (!PlayIntroAnimation(false) && startUpWaited) lobby.PlayMusic();
    }

    public void OnPanComplete()
    {
        EnableScroll();
        PlayMusic();
    }

    public void DisableScroll()
    {
        if (scrollRect != null) scrollRect.scrollSensitivity = 0;
    }

    public void EnableScroll()
    {
        if (scrollRect != null) scrollRect.scrollSensitivity = 1;
        if (panAnimator != null) panAnimator.enabled = false;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (timerRegistered) QuestsManager.instance?.UnRegisterForTimeUpdate(timerText);
        StopObserving();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    void StopObserving() => observing.StopObserving();

    void OnCloseNotification(INotification? _) => OnClose(true, true);

    /// <summary>
    /// Gives each task of the route the next free stop of its kind: wagons for machines; for the first generation
    /// fixed stops for coins and the jackpot and pick-game stops for mini games, for the second mixed stops for
    /// coins and mini games. A route the template cannot hold closes the lobby.
    /// </summary>
    bool BindComponents()
    {
        challengeComponents.Clear();
        var tasks = QuestsUtil.GetChallengeTasks();
        bool v2 = QuestsUtil.IsQuestsV2Ramped();
        var free = new Dictionary<Type, Queue<QuestsLobbyUIComponent>>
        {
            [typeof(Wagon)] = new(gameObject.GetComponentsInChildren<Wagon>(true)),
            [typeof(QuestsLobbyFixedRewardUI)] = new(gameObject.GetComponentsInChildren<QuestsLobbyFixedRewardUI>(true)),
            [typeof(QuestsLobbyMixedRewardUI)] = new(gameObject.GetComponentsInChildren<QuestsLobbyMixedRewardUI>(true)),
            [typeof(QuestsLobbyPickGameUI)] = new(gameObject.GetComponentsInChildren<QuestsLobbyPickGameUI>(true)),
        };
        bool proper = tasks is not null && free[typeof(Wagon)].Count > 0
            && (v2 ? free[typeof(QuestsLobbyMixedRewardUI)].Count > 0 : free[typeof(QuestsLobbyFixedRewardUI)].Count > 0 && free[typeof(QuestsLobbyPickGameUI)].Count > 0);
        if (proper)
            foreach (var task in tasks!)
            {
                var kind = task.type switch
                {
                    QuestChallengeType.MACHINE => typeof(Wagon),
                    QuestChallengeType.COIN_REWARD => v2 ? typeof(QuestsLobbyMixedRewardUI) : typeof(QuestsLobbyFixedRewardUI),
                    QuestChallengeType.MINI_GAME => v2 ? typeof(QuestsLobbyMixedRewardUI) : typeof(QuestsLobbyPickGameUI),
                    _ => typeof(QuestsLobbyFixedRewardUI),
                };
                if (!free[kind].TryDequeue(out var component))
                {
                    proper = false;
                    break;
                }
                challengeComponents.Add(component);
            }
        if (proper) return true;
        KORVOLogger.Error(LogChannel.QUESTS, IMPROPER_SETUP, this, true, QuestsUtil.PROD_MESSAGE, true);
        OnClose(true, true);
        return false;
    }

    public void UpdateLockedStates()
    {
        if (QuestsUtil.GetChallengeTasks(false) is not { } tasks) return;
        for (int i = 0; i < challengeComponents.Count && i < tasks.Count; i++)
            challengeComponents[i].InitializeData(tasks[i], i, tasks[i].type == QuestChallengeType.MACHINE ? OnWagonClick : null);
    }

    /// <summary>The mini map, and the reward dialog of a reward stop the player has reached; centring brings the stop in view.</summary>
    public void UpdateContent(bool centre)
    {
        if (QuestsUtil.GetActiveChallengeState() is { isRewardChallenge: true }) UserGameData.instance.questChallengeToUnlock = QuestsUtil.GetActiveChallengeIndex();
        if (centre) CentreOnShownStop();
        UpdateMinimap();
        PlayJumpAnimation();
        QuestsLobbyBottomHUD.instance?.UpdateJackpotRewardText();
    }

    /// <summary>The character's jump from the stop before to the one being reached, by the two stops' kinds; none for other pairs.</summary>
    public static string? JumpState(QuestChallengeType from, QuestChallengeType to) => (from, to) switch
    {
        (QuestChallengeType.MACHINE, QuestChallengeType.MACHINE) => "Charecteranim_jump3",
        (QuestChallengeType.MACHINE, QuestChallengeType.MINI_GAME) => "Characteranim_jump_minigame",
        (QuestChallengeType.MACHINE, QuestChallengeType.COIN_REWARD) => "Characteranim_jump_Sack",
        (QuestChallengeType.MACHINE, QuestChallengeType.JACKPOT_REWARD) => "Characteranim_jump_Cart",
        (QuestChallengeType.COIN_REWARD or QuestChallengeType.MINI_GAME, QuestChallengeType.MACHINE) => "Charecteranim_jump2",
        _ => null,
    };

    [NonSerialized] public Animator? activeAnimator;
    [NonSerialized] DynamicAnimationEventComponent? jumpEvents;

    /// <summary>
    /// A pending unlock: the character jumps from the stop before to the one reached and the stop unlocks when it
    /// lands. Without a character at the stop before, the unlock waits.
    /// </summary>
    void PlayJumpAnimation()
    {
        if (activeAnimator != null) activeAnimator.gameObject.SetActive(false);
        int i = UserGameData.instance.questChallengeToUnlock;
        if (i < 1)
        {
            OnUnlockComplete();
            return;
        }
        if (QuestsUtil.GetChallengeTasks(false) is not { } tasks || i >= tasks.Count || i - 1 >= challengeComponents.Count) return;
        var previous = challengeComponents[i - 1];
        if (previous.characterAnimator is not { } animator) return;
        // Any other pair of stops has no jump: the unlock waits.
        if (JumpState(tasks[i - 1].type, tasks[i].type) is not { } jump) return;
        DisableScroll();
        animator.gameObject.SetActive(true);
        animator.Rebind();
        activeAnimator = animator;
        animator.Play(jump);
        jumpEvents = animator.GetComponent<DynamicAnimationEventComponent>();
        if (jumpEvents is { animationEventDelegates: { } events }) events[QuestsConstants.JUMP_ANIM_COMPLETE] = OnJumpComplete;
    }

    /// <summary>The character landed: the reached stop unlocks (the cart plays its own arrival), then its reward opens.</summary>
    public void OnJumpComplete()
    {
        int i = UserGameData.instance.questChallengeToUnlock;
        var active = QuestsUtil.GetActiveChallengeState();
        if (active is { type: QuestChallengeType.MACHINE } && activeAnimator != null) activeAnimator.gameObject.SetActive(false);
        if (i >= 0 && i < challengeComponents.Count)
        {
            if (active?.type == QuestChallengeType.JACKPOT_REWARD)
            {
                if (jackpotAnimator != null) jackpotAnimator.Play("Jackpot_Anim");
            }
            else challengeComponents[i].Unlock(active?.type == QuestChallengeType.MACHINE ? OnWagonClick : null);
        }
        OnUnlockComplete();
        if (jumpEvents is { animationEventDelegates: { } events }) events.Remove(QuestsConstants.JUMP_ANIM_COMPLETE);
        jumpEvents = null;
        EnableScroll();
        UserGameData.instance.questChallengeToUnlock = -1;
    }

    /// <summary>
    /// Scrolls the route so the stop to show sits at the anchor: the active stop, or while the character still has to
    /// jump there the stop it jumps from. The route never scrolls past either of its ends.
    /// </summary>
    void CentreOnShownStop()
    {
        if (scrollRect?.content is not { } content || activeWagonAnchor == null || content.parent is not RectTransform view) return;
        int active = QuestsUtil.GetActiveChallengeIndex();
        int shown = UserGameData.instance.questChallengeToUnlock >= 0 && active > 0 ? active - 1 : active;
        if (shown < 0 || shown >= challengeComponents.Count) return;
        Canvas.ForceUpdateCanvases();
        var world = content.position + new System.Numerics.Vector3(activeWagonAnchor.transform.position.X - challengeComponents[shown].transform.position.X, 0, 0);
        var local = view.InverseTransformPoint(world);
        float leftmost = view.rect.width * (1 - content.localScale.X) - content.sizeDelta.X;
        content.localPosition = new System.Numerics.Vector3(Math.Clamp(local.X, Math.Min(leftmost, 0), 0), content.localPosition.Y, content.localPosition.Z);
    }

    void UpdateMinimap()
    {
        minimapState = MINIMAP_STATE + (QuestsUtil.GetNoOfMachineChallengesComplete() + 1);
        if (minimapAnimator != null && minimapAnimator.HasState(0, Animator.StringToHash(minimapState))) minimapAnimator.Play(minimapState);
    }

    /// <summary>The reached reward stop opens its dialog; the unlock is done with it.</summary>
    void OnUnlockComplete()
    {
        var active = QuestsUtil.GetActiveChallengeState();
        if (active is { isRewardChallenge: true }) StopMusic();
        var key = active?.type switch
        {
            QuestChallengeType.JACKPOT_REWARD => QuestsConstants.DIALOG_KEY_JACKPOT_REWARD,
            QuestChallengeType.MINI_GAME => QuestsConstants.DIALOG_KEY_PICK_GAME,
            QuestChallengeType.COIN_REWARD => QuestsConstants.DIALOG_KEY_FIXED_REWARD,
            _ => null,
        };
        if (key is not null) DialogManager.instance?.QueueDialogOfType(key, null, null, false);
        if (active?.type == QuestChallengeType.MACHINE) IdleAtActiveMachine();
        UpdateMinimap();
    }

    /// <summary>The character waits at the machine reached, unless that is the route's last stop.</summary>
    void IdleAtActiveMachine()
    {
        int i = QuestsUtil.GetActiveChallengeIndex();
        if (i < 0 || i >= challengeComponents.Count - 1 || challengeComponents[i].characterAnimator is not { } animator) return;
        animator.gameObject.SetActive(true);
        animator.Rebind();
        activeAnimator = animator;
        if (animator.HasState(0, Animator.StringToHash(IDLE_STATE))) animator.Play(IDLE_STATE);
    }

    public const string IDLE_STATE = "idle";

    /// <summary>After a reward is collected and the route moved on: the collected stop shows done and the next one is reached.</summary>
    public void OnRewardCollect(int previousIndex, QuestChallengeState? previousState)
    {
        if (previousState is { type: QuestChallengeType.COIN_REWARD or QuestChallengeType.MINI_GAME } && previousIndex >= 0 && previousIndex < challengeComponents.Count
            && challengeComponents[previousIndex].rewardAnimator is { } animator && QuestsLobbyUIComponent.GetCompletedStateName(previousState.type) is { } done)
            animator.Play(done);
        if (previousState is { type: QuestChallengeType.COIN_REWARD or QuestChallengeType.MINI_GAME }) PlayMusic();
        StartCoroutine(CoinTrail(previousIndex, previousState));
    }

    public const float JACKPOT_RESET_SECONDS = 1.5f;
    public const string COIN_SOUND = "CoinParticles";

    /// <summary>
    /// The collected stop's coins fly off; after the jackpot the quest has started over at its first stop, so the cart
    /// resets and the pan along the route plays again before the route is shown from its start.
    /// </summary>
    System.Collections.IEnumerator CoinTrail(int previousIndex, QuestChallengeState? previousState)
    {
        bool jackpot = previousState?.type == QuestChallengeType.JACKPOT_REWARD;
        if (!jackpot)
        {
            UpdateLockedStates();
            UpdateContent(true);
        }
        if (coinTrailPrefabParent != null && coinTrailDestination != null && coinTrailPrefab != null && previousIndex >= 0 && previousIndex < challengeComponents.Count
            && challengeComponents[previousIndex].coinTrailStartAnchor is { } start)
        {
            LaunchCoinTrail(start);
            if (AudioManager.HasAudioDefinition(COIN_SOUND)) AudioManager.PlaySound(COIN_SOUND, false, 1f);
        }
        if (!jackpot) yield break;
        yield return new WaitForSeconds(JACKPOT_RESET_SECONDS);
        if (jackpotAnimator != null) jackpotAnimator.SetTriggerVerbose("reset");
        PlayIntroAnimation(true);
        UpdateLockedStates();
        UpdateContent(true);
    }

    public const float COIN_TRAIL_SECONDS = 0.8f;

    /// <summary>The trail in flight; none once it has landed.</summary>
    [NonSerialized] public GameObject? coinTrail;

    /// <summary>A copy of the trail leaves the collected stop along a curve to the wallet and is gone when it lands.</summary>
    void LaunchCoinTrail(Transform start)
    {
        var trail = EngineObject.Instantiate(coinTrailPrefab!, coinTrailPrefabParent!.transform);
        trail.SetActive(true);
        trail.transform.position = start.position;
        var flight = trail.GetComponent<SplineActionComponent>() ?? trail.AddComponent<SplineActionComponent>();
        flight.SetSubject(trail);
        flight.destinationTarget = coinTrailDestination;
        flight.SetWorldSpace(true);
        flight.SetDuration(COIN_TRAIL_SECONDS);
        // The ends' guide points bow the path upwards rather than along a straight line.
        var from = start.position;
        var to = coinTrailDestination!.transform.position;
        var lift = new System.Numerics.Vector3(0, 300, 0);
        flight.leftAnchor = from + (from - to) + lift;
        flight.rightAnchor = to + (to - from) + lift;
        flight.SetActionOnFinish(null);
        flight.Execute(0);
        coinTrail = trail;
        StartCoroutine(RemoveTrailWhenLanded(trail, flight.duration));
    }

    System.Collections.IEnumerator RemoveTrailWhenLanded(GameObject trail, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        // The flight's last step lands on the frame after its time is up.
        yield return null;
        if (ReferenceEquals(coinTrail, trail)) coinTrail = null;
        if (trail != null && trail.IsAlive) DestroyUtilities.KorvoDestroy(trail);
    }

    public void ShowInfoDialog() =>
        DialogManager.instance?.QueueDialogOfType(QuestsConstants.DIALOG_KEY_INFO, new Dictionary<string, object?>(), null, false);

    /// <summary>Only the active wagon leads anywhere: to its machine, or back into it when it is the machine being played.</summary>
    public void OnWagonClick(QuestsLobbyUIComponent component)
    {
        if (component.challengeIndex != QuestsUtil.GetActiveChallengeIndex() || component is not Wagon wagon) return;
        if (NavService.currentLocation == NavService.Location.Machine && UserGameData.instance.currentMachineDefinition?.machineId == wagon.machineID)
        {
            QuestsTracker.TrackMachineClick(wagon.machineID);
            OnClose(true, true);
            return;
        }
        if (string.IsNullOrEmpty(wagon.machineID))
        {
            KORVOLogger.Error(LogChannel.QUESTS, "Machine id:" + wagon.machineID + " empty", this, true, QuestsUtil.PROD_MESSAGE, true);
            return;
        }
        QuestsTracker.TrackMachineClick(wagon.machineID);
        NavService.LoadMachineGeneric(wagon.machineID, null);
        OnClose(false, false);
    }

    public void PlayMusic()
    {
        // The music before it fades out over half a second while the lobby's rises over a second.
        if (AudioManager.HasAudioDefinition(MUSIC)) AudioManager.PlayMusic(MUSIC, 0.5f, 1f, false, null, 1f);
        if (AudioManager.HasAudioDefinition(AMBIENCE)) AudioManager.PlaySound(AMBIENCE, true, 0.5f);
    }

    public void StopMusic()
    {
        AudioManager.StopSound(MUSIC);
        AudioManager.StopSound(AMBIENCE);
    }

    /// <summary>
    /// Leaves the lobby: its music stops, the sounds it paused come back (or are dropped when a machine is loading),
    /// the cameras it covered come back on and the HUDs hear of it. A close that keeps the lobby (the scene change
    /// removes it) leaves the next close, such as the quests ending, to do all of this again and destroy it.
    /// </summary>
    public void OnClose(bool resumePreviousAudio, bool destroy)
    {
        // Once a close has destroyed the lobby it is gone: a later close in the same frame (a notification after the
        // back button, say) would destroy it again and count a second exit of one visit.
        if (destroyed) return;
        StopMusic();
        if (resumePreviousAudio) AudioManager.ResumeAllPausedSounds();
        else AudioManager.ClearAllPausedAudio();
        foreach (var camera in camerasToDeactivate) if (camera != null) camera.gameObject.SetActive(true);
        NotificationCenter.instance.PostNotification(AppEvents.QUESTS_LOBBY_CLOSE);
        QuestsTracker.TrackQuestsExit();
        if (!destroy) return;
        destroyed = true;
        DestroyUtilities.KorvoDestroy(gameObject);
    }
}
