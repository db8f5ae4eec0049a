namespace korvo;

/// <summary>The state of the big-win celebrations.</summary>
public class SpecialWinState : BaseGameSlotMachineState
{
    public SpecialWinState(int stateId, string stateName, StateMachine containingMachine) : base(stateId, stateName, containingMachine)
    {
    }
}
