namespace korvo.VisualTriggers;

/// <summary>A trigger file: its modules, variables, action and event blocks and triggers; the trigger engine fills in the item types.</summary>
public class VisualTriggerDefinitionSet
{
    public List<object> moduleList = new();
    public List<object> variableList = new();
    public List<object> actionBlockList = new();
    public List<object> eventBlockList = new();
    public List<object> triggerList = new();
}
