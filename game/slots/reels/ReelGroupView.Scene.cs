namespace korvo;

// What the reel group asks of the slot scene around it.
public partial class ReelGroupView
{
    /// <summary>The visual triggers learn the new reel set's strips and stops.</summary>
    void TellTriggersOfNewReels()
    {
        if (slotModel?.triggerManager is not { } manager || userData.currentMachineState is not { } state || reelViews is null) return;
        manager.SetInitialReelInformation(state, this, state.betCost);
    }
}
