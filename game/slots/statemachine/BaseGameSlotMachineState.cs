namespace korvo;

/// <summary>A plain state of the base game.</summary>
public class BaseGameSlotMachineState : SlotMachineState
{
    public BaseGameSlotMachineState(int stateId, string stateName, StateMachine containingMachine) : base(stateId, stateName, containingMachine)
    {
    }
}
