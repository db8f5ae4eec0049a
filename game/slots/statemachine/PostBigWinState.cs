using korvo.VisualTriggers;
namespace korvo;

/// <summary>The pause after a celebration, where scripts may still run.</summary>
public class PostBigWinState : BaseGameSlotMachineState
{
    public PostBigWinState(int stateId, string stateName, StateMachine containingMachine) : base(stateId, stateName, containingMachine)
    {
    }

    public override void OnEnterState()
    {
        base.OnEnterState();
        RunTriggerEvent(VisualTriggerEvent.POST_BIG_WIN_ENTERED, false);
    }
}
