namespace korvo.VisualTriggers;

/// <summary>"custom_state_active": a custom state is active; with a list, the active one (or none) is in it.</summary>
public class CustomStateActiveCondition : CustomStateCondition
{
    public CustomStateActiveCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        var current = stateData.customState?.id;
        var holds = HasParameter(PARAM_NAME_LIST) ? HasCustomStateId(current) : current is not null;
        if (holds) KORVOLogger.LogFormat(LogChannel.VISUAL_TRIGGERS, "CustomStateActiveCondition was satisifed. State {0}", current);
        return new ConditionResults { satisfied = holds };
    }
}
