namespace korvo;

// What the reel group asks of the slot scene around it.
public partial class ReelGroupView
{
    /// <summary>The visual triggers learn the new reel set's strips and stops.</summary>
    void TellTriggersOfNewReels()
    {
        var manager = slotModel?.triggerManager;
        var state = userData.currentMachineState;
        if (manager is null || reelViews is null) return;
        manager.SetInitialReelInformation(reelViews.Select(r => (IReadOnlyList<Symbol>)r.cachedReelStrip).ToList(), state?.reelState,
            reelViews.Select(r => r.displayHeight).ToList());
    }
}
