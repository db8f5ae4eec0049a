using korvo.VisualTriggers;
using korvo.notifications;

namespace korvo;

/// <summary>The state of progressive and jackpot wins; leaving it tells the game and the scripts that they are shown.</summary>
public class ProgressiveWinState : SlotMachineState
{
    public ProgressiveWinState(int stateId, string stateName, StateMachine containingMachine) : base(stateId, stateName, containingMachine)
    {
    }

    public override void OnExitState()
    {
        base.OnExitState();
        NotificationCenter.instance.PostNotification(AppEvents.PROGRESSIVE_WIN_STATE_COMPLETE);
        RunTriggerEvent(VisualTriggerEvent.PROGRESSIVE_WIN_STATE_COMPLETE, false);
    }
}
