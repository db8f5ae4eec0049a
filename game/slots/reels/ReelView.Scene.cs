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

    /// <summary>The overlays a cell carried go back to the overlay controller's pool before the cell is redrawn.</summary>
    void ReturnOverlays(SymbolView view)
    {
        var controller = parent?.overlayController;
        if (controller == null) return;
        foreach (var overlay in view.GetComponentsInChildren<OnReelOverlayView>(true))
        {
            overlay.transform.SetParent(null, true);
            controller.ReturnOverlay(overlay);
        }
    }

    void AddOverlay(ReelIndexOverlay overlay, SymbolView view)
    {
        if (view.spriteGo is { } sprite) parent?.overlayController?.AddOverlayForKey(overlay, sprite.transform);
    }

    /// <summary>The reel's final window goes to the visual triggers, which then hear that a reel stopped.</summary>
    void OnLandedOnGoal()
    {
        var manager = machineView?.triggerManager;
        if (manager is null) return;
        if (parent != null) manager.SetFinalReelInformation(parent, reelIndex);
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.REEL_STOPPED);
    }

    static TumbleStateController? tumbleController => machineView?.TumbleStateController;

    public void BeginCascading()
    {
        UpdateCachedReelStripForTumbleEffect(false);
        reelAnimator?.BeginSymbolVanishAndCascade(tumbleController?.GetSymbolStatusInCurrentTumble(reelIndex) ?? new List<SymbolTumbleInfo>());
    }

    /// <summary>This step's vanished symbols leave the reel's working strip, and the reel shows what is left.</summary>
    public void UpdateCachedReelStripForTumbleEffect(bool forceNormalReels)
    {
        if (StripReel(forceNormalReels) is not { } reel) return;
        new TumbleReelModifier(reel, reelIndex, userData.currentMachineDefinition?.paylines, tumbleController).PerformReelReduction();
        cachedReelStrip = new List<Symbol>(reel.cachedSymbolList);
    }

    public void UpdateCachedReelStripForSymbolReplacement() => BeginSymbolReplacement();

    /// <summary>Symbols of this step that change into their replacement do so on the reel's working strip.</summary>
    public void BeginSymbolReplacement()
    {
        if (StripReel(false) is not { } reel) return;
        new TumbleReelModifier(reel, reelIndex, userData.currentMachineDefinition?.paylines, tumbleController).PerformSymbolReplacement(userData.currentMachineDefinition);
        cachedReelStrip = new List<Symbol>(reel.cachedSymbolList);
    }
}
