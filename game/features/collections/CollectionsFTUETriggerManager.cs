using korvo.notifications;
using korvo.VisualTriggers;
using Varnog.Engine;

namespace korvo;

/// <summary>The tour's trigger manager: its own state over the lobby and its own routine host, which it stops and destroys when the tour closes.</summary>
public class CollectionsFTUETriggerManager : VisualTriggerManager
{
    public CollectionsFTUETriggerManager(VisualTriggerDefinitionSet? definitions, GameObject? sceneRoot, SlotMachineView? slotMachineView,
        ReelAnimatorController? reelAnimationController, SlotMachineBettingManager? bettingManager)
    {
        definitions ??= new VisualTriggerDefinitionSet();
        var variables = new List<VariableDefinition>();
        stateData = new TriggerStateData(sceneRoot, variables, ExecuteTriggersForEvent, slotMachineView, reelAnimationController, bettingManager);
        triggers = new List<VisualTrigger>();
        BuildActionBlocksFromDefinitions(definitions);
        BuildTriggersFromDefinitions(definitions.triggerList);
        routineRunner = CollectionsFtueRoutineRunner.instance;
        ObserveBus();
    }
}
