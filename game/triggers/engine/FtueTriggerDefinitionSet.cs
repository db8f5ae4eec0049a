namespace korvo.VisualTriggers;

/// <summary>The triggers of one first-time-experience place.</summary>
public class FtueTriggerDefinitionSet
{
    public List<VisualTriggerDefinition> triggerList = new();
}
