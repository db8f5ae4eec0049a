/*
 * Ties the reel controller to the state machine, the slot view and the visual transitions around
 * it. Initialize subscribes to payouts and registers the state handlers, which call back into the
 * spin code; UnregisterStates and OnDestroy undo both. The two flags make repeated calls harmless,
 * so a reel set can be torn down and rebuilt without handlers running twice. Update calls
 * StepReelFlip first and skips its own work on a frame where that returns false.
 */
using korvo.VisualTriggers;
using Varnog.Engine;

namespace korvo;

// What the reel spin control asks of the slot scene: the state machine, the reply, visual triggers and reel flips.
public partial class ReelAnimatorController
{
    bool statesRegistered;
    bool payoutSubscribed;
    /// <summary>
    /// The view whose event was actually hooked, kept apart from slotMachineView so that
    /// unsubscribing reaches the same object even after that field has changed.
    /// </summary>
    SlotMachineView? subscribedView;

    BaseGameStateMachine? MachineStateMachine() => userData.currentMachineContent?.baseGameStateMachine as BaseGameStateMachine;

    void RegisterStates()
    {
        // Without a state machine the flag stays false, so a later Initialize can still register.
        if (statesRegistered || baseGameStateMachine is not { } machine) return;
        machine.RegisterStateEntered(BaseGameStateMachine.StateId.SPINNING_STATE, OnSpinningStateEntered);
        machine.RegisterStateEntered(BaseGameStateMachine.StateId.TUMBLE_REEL_CASCADE, OnTumbleReelCascadeEntered);
        if (machine.bonusState is { } bonus)
        {
            bonus.RegisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_SPINNING, OnSpinningStateEntered);
            bonus.RegisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_TUMBLE_REEL_CASCADE, OnTumbleReelCascadeEntered);
            bonus.RegisterStateExit((int)BonusGameState.StateId.FREE_SPIN_TUMBLE_PAY_LINE_SPEW_STATE, OnTumblePayLineSpewExit);
        }
        statesRegistered = true;
    }

    void UnregisterStateHandlers()
    {
        // Needs the machine that was registered on, so it has to run before baseGameStateMachine
        // is cleared or replaced.
        if (!statesRegistered || baseGameStateMachine is not { } machine) return;
        machine.UnregisterStateEntered(BaseGameStateMachine.StateId.SPINNING_STATE, OnSpinningStateEntered);
        machine.UnregisterStateEntered(BaseGameStateMachine.StateId.TUMBLE_REEL_CASCADE, OnTumbleReelCascadeEntered);
        if (machine.bonusState is { } bonus)
        {
            bonus.UnregisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_SPINNING, OnSpinningStateEntered);
            bonus.UnregisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_TUMBLE_REEL_CASCADE, OnTumbleReelCascadeEntered);
            bonus.UnregisterStateExit((int)BonusGameState.StateId.FREE_SPIN_TUMBLE_PAY_LINE_SPEW_STATE, OnTumblePayLineSpewExit);
        }
        statesRegistered = false;
    }

    void SubscribePayout()
    {
        if (payoutSubscribed || slotMachineView == null) return;
        subscribedView = slotMachineView;
        subscribedView.NewPayoutReceived += HandleNewPayoutReceived;
        payoutSubscribed = true;
    }

    void UnsubscribePayout()
    {
        if (payoutSubscribed && subscribedView is not null) subscribedView.NewPayoutReceived -= HandleNewPayoutReceived;
        subscribedView = null;
        payoutSubscribed = false;
    }

    /// <summary>
    /// With no view at all the answer is false, so TakeReply goes on instead of waiting forever.
    /// </summary>
    bool BlockingTriggerRunning() => (SlotMachineView.instance ?? slotMachineView)?.IsBlockingTriggerExecuting() ?? false;

    void FireTriggers(VisualTriggerEvent triggerEvent)
    {
        var view = slotMachineView ?? SlotMachineView.instance;
        view?.triggerManager?.ExecuteTriggersForEvent(triggerEvent);
        view?.ftueTriggerManager?.ExecuteTriggersForEvent(triggerEvent);
    }

    void FireSpinningStopped(bool inFreeSpins)
    {
        // Falls back to the current machine's state machine when Initialize found none to store.
        var machine = baseGameStateMachine ?? MachineStateMachine();
        if (machine is null) return;
        if (inFreeSpins) machine.bonusState.TransitionFired(BonusGameState.FREE_SPIN_SPINNING_STOPPED, true);
        else machine.TransitionFired(BaseGameStateMachine.SPINNING_STOPPED, true);
    }

    /// <summary>
    /// Steps a reel-set flip a visual transition asked for: the old reels go one frame, the new ones are built the
    /// next. False while a flip holds the frame's step.
    /// </summary>
    bool StepReelFlip()
    {
        if (!TransitionPackage.isFlipReelsTriggered) return true;
        var definition = userData.currentMachineDefinition;
        var group = reelViews is { Length: > 0 } reels ? reels[0].parent : slotMachineView?.reelGroupView;
        // When the group opened in free spins, the first flip request is used up without a
        // rebuild. A null definition also passes this test, because the pattern only rules out
        // initializeBaseReel being true.
        if (group is not null && group.isFirstLoadWithFreeSpin && definition is not { initializeBaseReel: true })
        {
            group.isFirstLoadWithFreeSpin = false;
            TransitionPackage.isFlipReelsTriggered = false;
            return true;
        }
        // Equal visual types mean the flip would rebuild the same reels, so the request is
        // dropped, unless initializeBaseReel is set: the reels may then have been built from the
        // base visual type.
        if (definition is null || (string.Equals(definition.normalReels?.visualType, definition.freeReels?.visualType, StringComparison.Ordinal) && !definition.initializeBaseReel))
        {
            TransitionPackage.isFlipReelsTriggered = false;
            return true;
        }
        // The request flag stays set here, so the next frame comes back to this point. The build
        // below is reached only once reelViews is null, which UnregisterStates sees to.
        if (reelViews is not null)
        {
            (slotMachineView ?? SlotMachineView.instance)?.DestroyReels();
            return false;
        }
        (slotMachineView?.reelGroupView ?? GetComponent<ReelGroupView>())?.SetupReelGroupView(definition.visualType);
        // Cleared only after the build, and the frame still returns false, so Update first looks
        // at the new reels on the next frame.
        TransitionPackage.isFlipReelsTriggered = false;
        return false;
    }
}
