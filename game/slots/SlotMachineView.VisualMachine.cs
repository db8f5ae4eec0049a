/*
 * Couples the slot state machine to the animated visual machine, so that game states advance only
 * when the matching animation has ended or cannot play. Creation comes first, then the start,
 * which picks one intro handler and runs it on completion or at once. Entering the bonus state's
 * TRANSITION_IN fills the shared bonusContext, moves the visual machine to the ornament's state,
 * starts the game and hands it the exit handler. The exit either chains to the next pending bonus
 * or celebrates the win and returns to the base state. Without a visual machine or ornament,
 * shorter paths still fire the same transitions.
 */
using korvo.Audio;
using korvo.notifications;
using korvo.process;
using korvo.VisualTriggers;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

// The visual machine of the view: its creation and intro, the reels moved into each state's transition package,
// and the way into and out of bonus games.
public partial class SlotMachineView
{
    public const string VXC_MACHINE_TEMPLATE_NAME = "VxcMachine";
    public const string VXC_MISC_CONTAINER_NAME = "VxcMiscContainer";
    const string BONUS_START_ERROR = "Attempting to start in a bonus game that does not have a corresponding BonusTemplate.";

    /// <summary>The bonus game now being presented.</summary>
    public sealed class BonusContext
    {
        /// <summary>
        /// VxcPopulateBonusContext fills every field but the controller, which VxcStartBonusGame
        /// creates once the game object exists. VxcClearBonusContext resets them all, so code that
        /// needs a value after the clear must copy it first.
        /// </summary>
        public BonusInstance? bonus;
        public bool isFreeSpinBonus;
        public BonusTemplate? template;
        public LegacyBonusOrnament? bonusOrnament;
        public BonusGameController? controller;
    }

    /// <summary>
    /// Stays null when the machine definition or its assets are missing, so each use has to check
    /// it and offer a path that still moves the game on.
    /// </summary>
    [NonSerialized]
    public VxcMachine? vxcMachine;

    [NonSerialized]
    public GameObject? vxcMiscContainer;

    /// <summary>Where the reels hang: scripts parent effects here so they travel and scale with the reels.</summary>
    public Transform? reelContainerRoot => reelRoot != null ? reelRoot.transform : null;

    [NonSerialized]
    public CameraShuttle? cameraShuttle;

    [NonSerialized]
    public BonusContext bonusContext = new();

    // The one handler waiting for the intro, when there is one.
    Action? introHandler;

    partial void BuildVisualMachine() => BuildVxcMachine();

    /// <summary>
    /// The machine is placed under its parent before Initialize runs, so initialization already
    /// sees its final place in the hierarchy. The misc container is created even when there is no
    /// visual machine.
    /// </summary>
    internal void BuildVxcMachine()
    {
        cameraShuttle = CameraShuttle.instance;
        // A mask of zero selects no layers, so the main camera draws nothing from here on.
        if (cameraShuttle?.mainCamera is { } main) main.cullingMask = 0;
        if (machineDefinition?.machineAssets is { } assets) vxcMachine = assets.CreateVxcMachine();
        if (vxcMachine != null)
        {
            Place(vxcMachine.transform);
            vxcMachine.Initialize();
        }
        vxcMiscContainer = new GameObject(VXC_MISC_CONTAINER_NAME);
        Place(vxcMiscContainer.transform);
    }

    void Place(Transform t)
    {
        // Falls back to the view's own transform when the scene sets no transition root. Position
        // and scale are reset after parenting, since both are relative to the new parent; rotation
        // is left as it is.
        t.SetParent(transitionRoot != null ? transitionRoot.transform : transform, false);
        t.localPosition = System.Numerics.Vector3.Zero;
        t.localScale = System.Numerics.Vector3.One;
    }

    partial void StartVisualMachine(ref bool started) => started = StartVxcMachine();

    /// <summary>Starts the visual machine with the intro handler that fits the player's situation; true once started.</summary>
    internal bool StartVxcMachine()
    {
        var state = userData.currentMachineState;
        // Without a state machine this is false, so a plain start then gets no intro handler.
        var baseInactive = slotStateMachine?.IsStateActive(BaseGameStateMachine.StateId.INACTIVE_STATE) ?? false;
        // A state that reports a free-spin bonus but whose current game is another type gives null
        // here, and the pending-bonus test below then decides.
        var freeSpin = state?.IsFreeSpinBonus() == true ? state.CurrentBonusGame() as FreeSpinBonusInstance : null;
        var pendingBonus = freeSpin is null && HasBonusGameBeenTriggered(state);

        introHandler = null;
        // The order is a priority: a free-spin bonus being resumed wins over any other pending
        // bonus, and the plain intro is used only when neither applies and the base game is still
        // inactive.
        if (freeSpin is not null) introHandler = FreeSpinIntroHandler(freeSpin);
        else if (pendingBonus) introHandler = () => OnIntroOfPendingBonus(state);
        else if (baseInactive) introHandler = OnIntroComplete;

        var waiting = false;
        if (vxcMachine != null)
        {
            // Subscribed before StartMachine so that a completion raised inside that call is not
            // missed. In that case the handler field is already null when StartMachine returns,
            // and the check further down does not run it twice.
            if (introHandler is not null) vxcMachine.OnTransitionCompleted += RunIntroHandler;
            waiting = vxcMachine.StartMachine();
        }
        triggerManager?.ExecuteTriggersForEvent(VisualTriggerEvent.GAME_INIT);
        // The reels get their first package here, before a handler that need not wait is run, so
        // that handler finds them already in place.
        VxcSwitchTransitionPackage();
        StartMachineAudio();
        KORVOSwrve.instance.FTUEEvent("machine.game_init", 0);
        // Without a transitional intro (or without a visual machine) no completion comes: the machine goes on at once.
        if (!waiting && introHandler is not null) RunIntroHandler();
        // True is returned even without a visual machine, because the handler has then been run
        // directly and nobody else needs to activate the game.
        return true;
    }

    void RunIntroHandler()
    {
        // Unsubscribes and empties the field before invoking, which makes the handler run once
        // only. The handler may itself start a transition, and that transition's completion must
        // not bring the intro handler back.
        if (vxcMachine != null) vxcMachine.OnTransitionCompleted -= RunIntroHandler;
        var handler = introHandler;
        introHandler = null;
        handler?.Invoke();
    }

    /// <summary>
    /// Does part of its work at once and returns the rest as the handler to run after the intro. It
    /// has to be called before StartMachine, since the magic-spins case sets the state the visual
    /// machine is to start up in.
    /// </summary>
    Action? FreeSpinIntroHandler(FreeSpinBonusInstance bonus)
    {
        var definition = machineDefinition;
        if (definition is null || !definition.bonusTemplates.TryGetValue(bonus.configId ?? string.Empty, out var template) || template is not FreeSpinBonusTemplate freeSpinTemplate)
        {
            KORVOLogger.Error(LogChannel.GAMEPLAY, BONUS_START_ERROR);
            // A missing or mismatched template is logged, yet the game is still activated, so the
            // player is not left waiting in the inactive state.
            return () => ActivateWithTransition(userData.currentMachineState, BaseGameStateMachine.ACTIVATED);
        }
        if (bonus.freeSpinType == FreeSpinType.MAGIC_SPINS && definition.magicSpin is not null)
        {
            SetMagicSpinsCounter(bonus);
            // Set now and not in the returned handler, because the handler runs only after the
            // visual machine has started.
            if (vxcMachine != null) vxcMachine.startUpPendingState = VxcMachine.FreeSpinStateName;
            return () =>
            {
                VxcSwitchTransitionPackage();
                ActivateWithTransition(userData.currentMachineState, BaseGameStateMachine.ACTIVATED);
                globalUIAnimator.SetTriggerVerbose("returnToNormal");
            };
        }
        // These two types are shown in the state of their bonus ornament, so the context is filled
        // first to find that state. Activation waits for the move's callback; with no ornament or
        // no state name it happens immediately.
        if (freeSpinTemplate.BonusType is BonusTemplate.BonusTypes.COLLECT_WILDS or BonusTemplate.BonusTypes.LUCKY_SYMBOL)
        {
            return () =>
            {
                VxcSwitchTransitionPackage();
                VxcPopulateBonusContext();
                var destination = bonusContext.bonusOrnament?.stateActiveIn;
                if (vxcMachine == null || string.IsNullOrEmpty(destination))
                {
                    ActivateWithTransition(userData.currentMachineState, BaseGameStateMachine.ACTIVATED);
                    return;
                }
                vxcMachine.TransitionTo(destination, () => ActivateWithTransition(userData.currentMachineState, BaseGameStateMachine.ACTIVATED));
                // Asks for the package again once the move has been requested, so the reels follow
                // the visual machine to the package it now reports.
                VxcSwitchTransitionPackage();
            };
        }
        return () =>
        {
            VxcSwitchTransitionPackage();
            notificationCenter.PostNotification(AppEvents.SLOT_MACHINE_INTRO_ANIM_OVER, machineId);
            ActivateWithTransition(userData.currentMachineState, BaseGameStateMachine.ACTIVATED);
        };
    }

    /// <summary>The betting bar shows the magic spins left, when it can.</summary>
    partial void SetMagicSpinsCounter(FreeSpinBonusInstance bonus);

    void OnIntroComplete()
    {
        var catalogue = userData.currentMachineContent;
        // The flag is stored right after the dialog is requested, so later high-limit visits skip
        // the warning.
        if (catalogue is { isHighLimit: true } && !userData.HasSeenHighLimitFtue)
        {
            HighLimitWarningDialog.ShowDialog();
            userData.HasSeenHighLimitFtue = true;
        }
        VxcSwitchTransitionPackage();
        // Fired directly and not through ActivateWithTransition: this handler is chosen only when
        // no bonus was pending at the start, so there is no bonus to look for.
        slotStateMachine?.TransitionFired(BaseGameStateMachine.ACTIVATED);
        notificationCenter.PostNotification(AppEvents.SLOT_MACHINE_INTRO_ANIM_OVER, machineId);
        KORVOSwrve.instance.FTUEEvent("machine.ready", 0);
        korvo.Profiling.TimeProfiler.Instance.Stop("MachineIntroAnimation");
        korvo.Profiling.TimeProfiler.Instance.Stop("MachineLoad");
    }

    void OnIntroOfPendingBonus(UserMachineState? state)
    {
        VxcSwitchTransitionPackage();
        // Uses the state captured when the machine started, whereas the free-spin handlers read
        // the current state when they run.
        ActivateWithTransition(state, BaseGameStateMachine.ACTIVATED);
    }

    /// <summary>ACTIVATED, then a pending bonus at once; without one the idle music starts after a fade of everything.</summary>
    public void ActivateWithTransition(UserMachineState? state, Transition transition)
    {
        slotStateMachine?.TransitionFired(transition);
        // With a bonus pending, the fade and the idle music are skipped, leaving the sound to the
        // bonus's own entry.
        if (TransitionToBonusGameIfTriggered(state)) return;
        AudioManager.FadeOutEverything(0.4f);
        PlayIdle();
    }

    /// <summary>
    /// True for either bonus state, or for offline free spins whatever the machine state is. It
    /// does not check that a current bonus game exists; VxcPopulateBonusContext deals with that
    /// case.
    /// </summary>
    public bool HasBonusGameBeenTriggered(UserMachineState? state) =>
        state is not null && (state.machineState is UserMachineState.State.BONUS or UserMachineState.State.SELECT_BONUS
            || state.spinRequestState == UserMachineState.SpinRequestState.OFFLINE_FREE_SPINS);

    public bool TransitionToBonusGameIfTriggered(UserMachineState? state)
    {
        // The result tells the caller that the bonus path has taken over, so it should not go on
        // with its own idle or return steps.
        if (!HasBonusGameBeenTriggered(state)) return false;
        slotStateMachine?.TransitionFired(BaseGameStateMachine.BONUS_GAME_TRIGGERED);
        return true;
    }

    public void TransitionBonusStateToPlaying() => slotStateMachine?.bonusState.TransitionFired(BonusGameState.BONUS_PLAYING);

    /// <summary>Moves the reels into the package of the visual machine's current state; the package's object, or none.</summary>
    public GameObject? VxcSwitchTransitionPackage()
    {
        // Without a package nothing is changed and the reels stay under their present parent. The
        // method may be called repeatedly; each call plays the package's animation and fires the
        // triggers again.
        var package = vxcMachine != null ? vxcMachine.GetPackageForCurrentState() : null;
        if (package == null) return null;
        package.Initialize(notificationCenter);
        if (package.GetComponent<ReelsColorAnimationComponent>() is { } colouring && reelGroupView != null)
            colouring.AddSpritesToColor(reelGroupView.GetComponentsInChildren<SpriteRenderer>(true));
        if (reelRoot != null && package.reelContainer != null)
        {
            // The reels are re-parented, not copied, so only one package holds them at a time.
            // Resetting position and scale keeps offsets from the previous package out of the new
            // one.
            reelRoot.transform.SetParent(package.reelContainer.transform, false);
            reelRoot.transform.localPosition = System.Numerics.Vector3.Zero;
            reelRoot.transform.localScale = System.Numerics.Vector3.One;
        }
        var stateName = vxcMachine!.currentState?.stateName ?? string.Empty;
        // The visual state's name doubles as the animation name, so renaming a state also requires
        // renaming the package's animation.
        if (!package.ignoreLegacyAnimations) package.PlayAnimation(stateName);
        // A package without containers leaves the earlier extra buttons as they are. One that has
        // containers but no buttons in them hands over an empty list.
        if (package.spinExecutorContainers.Length > 0)
        {
            var buttons = new List<Button>();
            foreach (var container in package.spinExecutorContainers)
                if (container != null && container.GetComponentInChildren<Button>(true) is { } button) buttons.Add(button);
            SetSpinExecutorButtons(buttons);
        }
        // The trigger manager learns the new package before the switch event is executed, so
        // triggers for that event work with the new package and state name.
        triggerManager?.SetNewTransitionPackage(package.name, stateName);
        triggerManager?.ExecuteTriggersForEvent(VisualTriggerEvent.TRANSITION_PACKAGE_SWITCH);
        return package.gameObject;
    }

    /// <summary>Hands the package's extra spin buttons to the spin button.</summary>
    partial void SetSpinExecutorButtons(List<Button> buttons);

    public void VxcPopulateBonusContext()
    {
        var bonus = userData.currentMachineState?.CurrentBonusGame();
        if (bonus is null)
        {
            KORVOLogger.Error(LogChannel.GAMEPLAY, "Attempting to start in a bonus game, but there isn't one ready.");
            // Both callbacks are the same reload, so the player cannot go on with a state that
            // promises a bonus it does not hold.
            GenericDialogView.ShowDialog("Sorry!", "Something went wrong, we will have to reload your game.",
                ReloadForMissingBonus, ReloadForMissingBonus, "OK");
            return;
        }
        bonusContext.bonus = bonus;
        bonusContext.isFreeSpinBonus = bonus is FreeSpinBonusInstance;
        BonusTemplate? template = null;
        if (machineDefinition is null || !machineDefinition.bonusTemplates.TryGetValue(bonus.configId ?? string.Empty, out template))
            KORVOLogger.Error(LogChannel.GAMEPLAY, BONUS_START_ERROR);
        else if (bonusContext.isFreeSpinBonus && template is not FreeSpinBonusTemplate)
            KORVOLogger.Error(LogChannel.GAMEPLAY, "Was expecting a FreeSpinBonusTemplate but found a BonusTemplate.");
        // A template of the wrong type is logged but still stored; only a template that was not
        // found ends the method here.
        bonusContext.template = template;
        var prefabName = template?.prefabName;
        if (template is null) return;
        if (string.IsNullOrEmpty(prefabName))
        {
            KORVOLogger.Error(LogChannel.GAMEPLAY, "Bonus template missing a prefabName");
            return;
        }
        // The prefab name is the key that joins the template, the ornament and the bonus prefab. A
        // missing ornament is only logged, and the callers then take their path without a
        // transition.
        bonusContext.bonusOrnament = vxcMachine != null ? vxcMachine.FindBonusOrnamentByPrefabName(prefabName) : null;
        if (bonusContext.bonusOrnament == null)
            KORVOLogger.Error(LogChannel.GAMEPLAY, "Attempting to start in a bonus game that does not have a corresponding LegacyBonusOrnament. Prefab: " + prefabName);
        // Only logged, because a preloaded ornament brings its own game object and does not need
        // this prefab. The definition cannot be null here, since the template came from it.
        if (machineDefinition!.bonusGamePrefabs.GetValueOrDefault(prefabName) is null)
            KORVOLogger.Error(LogChannel.GAMEPLAY, "Bonus prefab not found. Prefab: " + prefabName);
    }

    static void ReloadForMissingBonus() => NavService.ReloadApplication(NavService.ReloadReason.NEW_PLAYER_DATA);

    /// <summary>
    /// Expects a filled context. Every path that ends up without a controller calls the finished
    /// handler itself, as otherwise nothing would end the bonus and the state machine would stay in
    /// it.
    /// </summary>
    public void VxcStartBonusGame(BonusGameController.FinishedHandler? finished)
    {
        var ornament = bonusContext.bonusOrnament;
        if (ornament == null || bonusContext.bonus is null || bonusContext.template is null)
        {
            // The data names no place for the game: it ends at once through the normal exit.
            finished?.Invoke();
            return;
        }
        // A preloaded game is used as it stands; otherwise a new object is made from the prefab
        // listed under the ornament's name.
        GameObject? game = ornament.isPreloaded ? ornament.preloadedBonusGame
            : machineDefinition?.bonusGamePrefabs.GetValueOrDefault(ornament.prefabName)?.Instantiate();
        if (game == null)
        {
            finished?.Invoke();
            return;
        }
        ornament.PrepForBonusGame(game, transform);
        if (ornament.bridge != null && bonusDataService is not null)
            bonusContext.controller = BonusGameControllerFactory.Create(ornament.bridge, bonusContext.bonus, bonusContext.template, bonusDataService);
        // Initialized before the ornament starts the game, so the controller already holds the
        // finished handler when play begins.
        bonusContext.controller?.Initialize(finished, game, reelGroupView);
        ornament.StartBonusGame();
        if (bonusContext.controller is null) finished?.Invoke();
    }

    public void VxcClearBonusContext()
    {
        // The controller is destroyed while the reference is still held; the fields are emptied
        // afterwards.
        bonusContext.controller?.Destroy();
        bonusContext.bonus = null;
        bonusContext.isFreeSpinBonus = false;
        bonusContext.template = null;
        bonusContext.bonusOrnament = null;
        bonusContext.controller = null;
    }

    partial void ClearBonusContext() => VxcClearBonusContext();

    // ---- bonus games that are not free spins ----

    void OnBonusTransitionIn()
    {
        VxcPopulateBonusContext();
        var ornament = bonusContext.bonusOrnament;
        if (ornament == null || vxcMachine == null)
        {
            // With no place to move to, the entry step is run directly. It finds no ornament in
            // the context and the bonus then ends through the normal exit.
            OnEnteredBonusState(null);
            return;
        }
        ornament.enteredBonusStateEvent += OnEnteredBonusState;
        // An immediate move raises the ornament's event inside the call, so nothing waits for ever.
        vxcMachine.StartTransition(ornament.stateActiveIn);
        VxcSwitchTransitionPackage();
    }

    void OnEnteredBonusState(LegacyBonusOrnament? ornament)
    {
        // The handler takes itself off on its first call, so a later bonus using the same ornament
        // does not enter twice.
        if (ornament != null) ornament.enteredBonusStateEvent -= OnEnteredBonusState;
        if (bonusContext.template?.transitions?.enter?.triggerName is { Length: > 0 } enter) globalUIAnimator.SetTriggerVerbose(enter);
        // Must come before the game starts: VxcStartBonusGame can call the exit handler inside the
        // call, and that fires BONUS_OVER, which has to follow BONUS_PLAYING.
        TransitionBonusStateToPlaying();
        VxcStartBonusGame(VxcExitBonusGame);
    }

    void VxcExitBonusGame()
    {
        var state = userData.currentMachineState;
        if (state is null) return;
        // The bonus and its template are read before FinishBonusGame, because afterwards the
        // current bonus is the next one or none, while the win still has to be computed from this
        // one.
        var bonus = state.CurrentBonusGame();
        var template = bonusContext.template;
        state.FinishBonusGame();
        // When the last magic spin game is done the player goes to the lobby, so neither the
        // bonus-over transition nor the return to the base state is made.
        if (state.isMagicSpin && state.CurrentBonusGame() is null)
        {
            userData.isMagicSpinPlayed = true;
            state.isMagicSpin = false;
            NavService.ReturnToLobby();
            return;
        }
        slotStateMachine?.bonusState.TransitionFired(BonusGameState.BONUS_OVER);
        var multiplier = bonus?.CalculateWinMultiplier(state.betCost) ?? 0f;
        // Another bonus is waiting, so the visual machine is not sent back to its base state. The
        // context is cleared first because entering the next bonus fills it anew; then the base
        // game completes this bonus and is triggered again at once.
        if (HasBonusGameBeenTriggered(state))
        {
            if (template?.transitions?.skipTransitionBetweenGames != true && template?.transitions?.exit?.triggerName is { Length: > 0 } between)
                globalUIAnimator.SetTriggerVerbose(between);
            VxcClearBonusContext();
            slotStateMachine?.TransitionFired(BaseGameStateMachine.BONUS_GAME_COMPLETE);
            TransitionToBonusGameIfTriggered(state);
            return;
        }
        if (template?.transitions?.exit?.triggerName is { Length: > 0 } exit) globalUIAnimator.SetTriggerVerbose(exit);
        // Put on the view's process group instead of being called here. The context stays filled
        // until that step runs, and the bonus, template and multiplier travel as captured values.
        processCenter.ForGroupNamed(PROCESS_GROUP).Chain(PerformAction.On(() => ReturnFromBonus(bonus, template, multiplier)));
    }

    void ReturnFromBonus(BonusInstance? bonus, BonusTemplate? template, float multiplier)
    {
        // The celebration counts the bonus's win and its spin's, but whether there is one is the bonus's own multiple.
        var total = (bonus?.CalculateTotalWin() ?? 0) + lastPayoutResult.totalPayout;
        // Marks this payout as already counted together with its bonus, so it can be recognised by
        // reference later.
        bonusCountedPayout = lastPayoutResult;
        // For example, a bonus win of 500 and a spin payout of 200 give a total of 700; with a
        // multiplier of 5, HasSpecialWin is asked about 5, while the celebration receives 700. A
        // missing template, or one that shows paylines first, takes the plain path below.
        if (template is { showPaylinesBeforeBonusGame: false } && bigWinController != null && bigWinController.HasSpecialWin(multiplier))
        {
            celebratingBonusTotal = true;
            bigWinController.CheckToPlaySpecialWin(total, multiplier, (_, _) =>
            {
                // The return to the base game waits for the celebration's callback, so the context
                // and the bonus state last until then.
                VxcReturnToBaseFromBonus();
                return true;
            }, null, true);
            return;
        }
        if (!string.IsNullOrEmpty(idleMusic)) PlayMusic(idleMusic, 0.5f, 0.5f, 0f);
        AudioManager.SetMusicVolumeRamp(1f, 0f);
        bettingUI?.UpdateLastWinAmount(total, bonus?.betScale ?? 1, true, false, 0f);
        notificationCenter.PostNotification(AppEvents.USER_COINS_UPDATED, new UIRollUpProperties(userData.coins, bonus?.betScale ?? 1, false));
        VxcReturnToBaseFromBonus();
    }

    void VxcReturnToBaseFromBonus()
    {
        // Cleared before the move begins; the callers hold what they still need in locals.
        VxcClearBonusContext();
        if (vxcMachine == null)
        {
            slotStateMachine?.TransitionFired(BaseGameStateMachine.BONUS_GAME_COMPLETE);
            return;
        }
        // The base game learns that the bonus is complete only when the visual machine has
        // arrived, so it does not resume while the transition is still playing.
        vxcMachine.TransitionTo(VxcMachine.BaseStateName, () => slotStateMachine?.TransitionFired(BaseGameStateMachine.BONUS_GAME_COMPLETE));
        VxcSwitchTransitionPackage();
    }

    // ---- handlers ----

    partial void RegisterVisualMachineHandlers()
    {
        // The state handler has to be removed with the same state id and method in
        // UnregisterVisualMachineHandlers, so change both places together.
        slotStateMachine?.bonusState.RegisterStateEntered((int)BonusGameState.StateId.TRANSITION_IN, OnBonusTransitionIn);
        observing.Observe(notificationCenter, TransitionEvents.TRANSITION_REMOVE_UI, OnTransitionRemoveUI);
        observing.Observe(notificationCenter, TransitionEvents.TRANSITION_RETURN_UI, OnTransitionReturnUI);
        observing.Observe(notificationCenter, TransitionEvents.TRANSITION_PLAY_SOUND, OnTransitionPlaySound);
        observing.Observe(notificationCenter, TransitionEvents.TRANSITION_STOP_SOUND, OnTransitionStopSound);
        observing.Observe(notificationCenter, TransitionEvents.TRANSITION_PLAY_MUSIC, OnTransitionPlayMusic);
        observing.Observe(notificationCenter, TransitionEvents.TRANSITION_STOP_MUSIC, OnTransitionStopMusic);
    }

    // The transition names observed above are taken off with the view's other observations.
    partial void UnregisterVisualMachineHandlers()
    {
        slotStateMachine?.bonusState.UnregisterStateEntered((int)BonusGameState.StateId.TRANSITION_IN, OnBonusTransitionIn);
        // Needed when the view goes before the intro has ended. Removing a handler that is not
        // subscribed does nothing, so no check is required.
        if (vxcMachine != null) vxcMachine.OnTransitionCompleted -= RunIntroHandler;
    }

    void OnTransitionRemoveUI(INotification _)
    {
        // Once the animator is gone, the handler stops observing on the first notification that
        // finds it missing.
        if (globalUIAnimator != null) globalUIAnimator.SetTriggerVerbose("fullScreenBonus");
        else observing.StopObserving(TransitionEvents.TRANSITION_REMOVE_UI, OnTransitionRemoveUI);
    }

    void OnTransitionReturnUI(INotification _)
    {
        if (globalUIAnimator != null) globalUIAnimator.SetTriggerVerbose("returnToNormal");
        else observing.StopObserving(TransitionEvents.TRANSITION_RETURN_UI, OnTransitionReturnUI);
    }

    void OnTransitionPlaySound(INotification n) => AudioManager.PlaySound(n.value as string, false, 1f);

    void OnTransitionStopSound(INotification n) => AudioManager.StopSound(n.value as string);

    void OnTransitionPlayMusic(INotification n)
    {
        // A value that is not a string, or is empty, leaves both the music and lastPlayedMusic
        // untouched.
        if (n.value is string id && id.Length > 0) lastPlayedMusic = AudioManager.PlayMusic(id, 0.5f, 1f, false, null, 0.5f);
    }

    /// <summary>
    /// Fades all music, whatever the notification carries, unlike the sound handler, which stops
    /// the one named.
    /// </summary>
    void OnTransitionStopMusic(INotification _) => AudioManager.FadeAllMusic(0f);
}
