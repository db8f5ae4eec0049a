namespace korvo;

/// <summary>A plain sub-state of the bonus game.</summary>
public class BonusSlotMachineState : SlotMachineState
{
    public BonusSlotMachineState(int stateId, string stateName, StateMachine containingMachine) : base(stateId, stateName, containingMachine)
    {
    }
}
