using korvo.notifications;

namespace korvo;

/// <summary>
/// The state where the spin's full result reaches the player state (through the view's entered handler); it then
/// asks for the level-up check, whose answer ends the state.
/// </summary>
public class WinDialogsState : SlotMachineState
{
    public WinDialogsState(int stateId, string stateName, StateMachine containingMachine) : base(stateId, stateName, containingMachine)
    {
        stateMachine = containingMachine;
    }

    public StateMachine stateMachine { get; }

    public override void OnEnterState()
    {
        base.OnEnterState();
        NotificationCenter.instance.PostNotification(AppEvents.CHECK_FOR_LEVEL_UP);
    }

    public override void OnExitState() => base.OnExitState();
}
