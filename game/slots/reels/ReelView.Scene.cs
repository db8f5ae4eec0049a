using Varnog.Engine;

namespace korvo;

// What a reel asks of the slot scene around it: the machine view, its state machine, overlays and tumbles.
public partial class ReelView
{
    public BaseGameStateMachine? slotStateMachine;

    IReadOnlyList<int>? LastReelStops() => null;

    int CachedNormalReelOffset() => -1;

    void ObserveMachine() { }

    void ForgetMachine() => slotStateMachine = null;

    void ReturnOverlays(SymbolView view) { }

    void AddOverlay(ReelIndexOverlay overlay, SymbolView view) { }

    void OnLandedOnGoal() { }

    public void BeginCascading() { }

    public void UpdateCachedReelStripForTumbleEffect(bool forceNormalReels) { }

    public void UpdateCachedReelStripForSymbolReplacement() { }
}
