using korvo.VisualTriggers;

namespace korvo;

/// <summary>One flow's visual trigger definitions, read into the trigger engine's records.</summary>
public class FtueTriggerDefinitionSet
{
    public List<VisualTriggerDefinition> triggerList = new();
}
