using korvo.VisualTriggers;
using Varnog.Engine;

namespace korvo;

// What a reel asks of the slot scene around it: the machine view, its state machine, overlays and tumbles.
public partial class ReelView
{
    public BaseGameStateMachine? slotStateMachine;

    static SlotMachineView? machineView => SlotMachineView.instance;

    IReadOnlyList<int>? LastReelStops() => machineView?.lastSpinResult is not null ? machineView.lastPayoutResult.GetFirstReelStopList() : null;

    int CachedNormalReelOffset() => machineView?.getCachedNormalReelOffset(reelIndex) ?? -1;

    void ObserveMachine()
    {
        slotStateMachine = userData.currentMachineContent?.baseGameStateMachine as BaseGameStateMachine;
        slotStateMachine?.bonusState?.RegisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_TRANSITION_IN, OnFreeSpinTransitionIn);
    }

    void ForgetMachine()
    {
        slotStateMachine?.bonusState?.UnregisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_TRANSITION_IN, OnFreeSpinTransitionIn);
        slotStateMachine = null;
    }

    // On-reel overlay objects belong to the overlay controller, which is not part of the reel area yet: the
    // reel keeps the overlay positions the reply gives it (reelIndicesWithOverlays) for it to place.
    void ReturnOverlays(SymbolView view) { }

    void AddOverlay(ReelIndexOverlay overlay, SymbolView view) { }

    /// <summary>The reel's final window goes to the visual triggers, which then hear that a reel stopped.</summary>
    void OnLandedOnGoal()
    {
        var manager = machineView?.triggerManager;
        if (manager is null) return;
        manager.SetFiltersFromReels(reelIndex, cachedReelStrip, goalReelStripIndex, displayHeight);
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.REEL_STOPPED);
    }

    public void BeginCascading() { }

    public void UpdateCachedReelStripForTumbleEffect(bool forceNormalReels) { }

    public void UpdateCachedReelStripForSymbolReplacement() { }
}
