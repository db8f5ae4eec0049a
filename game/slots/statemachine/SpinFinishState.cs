using korvo.VisualTriggers;
namespace korvo;

/// <summary>The state entered once the reels and tumbles are done; scripts hear that the spin has finished.</summary>
public class SpinFinishState : SlotMachineState
{
    public SpinFinishState(int stateId, string stateName, StateMachine containingMachine) : base(stateId, stateName, containingMachine)
    {
    }

    public override void OnEnterState()
    {
        base.OnEnterState();
        RunTriggerEvent(VisualTriggerEvent.SPIN_FINISHED, true);
    }
}
