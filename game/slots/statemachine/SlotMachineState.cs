using korvo.VisualTriggers;
namespace korvo;

/// <summary>
/// A state of the base-game machine or of its bonus sub-machine that tells the machine's visual triggers where
/// the machine is. Its model is the slot machine view, set once when the view is created.
/// </summary>
public class SlotMachineState : State
{
    public SlotMachineState(int stateId, string stateName, StateMachine containingMachine) : base(stateId, stateName, containingMachine)
    {
    }

    public SlotMachineView? slotModel { get; protected set; }

    public virtual void InitializeModelState(SlotMachineView? model) => slotModel = model;

    public override void OnEnterState()
    {
        if (slotModel is not null)
        {
            if (containingStateMachine is BaseGameStateMachine)
            {
                slotModel.triggerManager?.SetCurrentMachineBaseState(stateId);
                slotModel.ftueTriggerManager?.SetCurrentMachineBaseState(stateId);
            }
            else if (containingStateMachine is BonusGameState)
            {
                slotModel.triggerManager?.SetCurrentMachineBonusState(stateId);
                slotModel.ftueTriggerManager?.SetCurrentMachineBonusState(stateId);
            }
        }
        RunTriggerEvent(VisualTriggerEvent.MACHINE_STATE_ENTERED, true);
        base.OnEnterState();
    }

    public override void OnExitState()
    {
        RunTriggerEvent(VisualTriggerEvent.MACHINE_STATE_EXITED, false);
        base.OnExitState();
    }

    /// <summary>Runs a trigger event on the machine's trigger engine and, when asked, on the first-time engine.</summary>
    protected void RunTriggerEvent(VisualTriggerEvent triggerEvent, bool alsoFtue)
    {
        slotModel?.triggerManager?.ExecuteTriggersForEvent(triggerEvent);
        if (alsoFtue) slotModel?.ftueTriggerManager?.ExecuteTriggersForEvent(triggerEvent);
    }
}
