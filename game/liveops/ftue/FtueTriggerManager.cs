using korvo.notifications;
using korvo.VisualTriggers;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// Runs one first-time flow's trigger set on a scene: the machine's flow, or a lobby's (where the view, the reel
/// animation and the betting bar are none). It keeps no variables of its own; everything else is the engine's.
/// </summary>
public class FtueTriggerManager : VisualTriggerManager
{
    public FtueTriggerManager(FtueTriggerDefinitionSet? definitionSet, GameObject? sceneRoot, SlotMachineView? slotMachineView = null,
        ReelAnimatorController? reelAnimationController = null, SlotMachineBettingManager? bettingManager = null)
    {
        stateData = new TriggerStateData(sceneRoot, new List<VariableDefinition>(), ExecuteTriggersForEvent, slotMachineView, reelAnimationController, bettingManager);
        InitializeTriggers(definitionSet);
        InitializeRoutineRunner();
        ObserveBus();
    }

    /// <summary>A new trigger list from the set's definitions (a flow has no action blocks or variables).</summary>
    public void InitializeTriggers(FtueTriggerDefinitionSet? definitionSet)
    {
        triggers = new List<VisualTrigger>();
        BuildTriggersFromDefinitions(definitionSet?.triggerList ?? new List<VisualTriggerDefinition>());
    }
}
