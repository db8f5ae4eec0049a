namespace korvo.VisualTriggers;

/// <summary>A trigger file or trigger module: its modules, global variables, action blocks, event blocks and triggers.</summary>
public class VisualTriggerDefinitionSet
{
    public List<string> moduleList = new();
    public List<VariableDefinition> variableList = new();
    public List<ActionBlockDefinition> actionBlockList = new();
    /// <summary>Accepted and kept; nothing reads it.</summary>
    public List<EventBlockDefinition> eventBlockList = new();
    public List<VisualTriggerDefinition> triggerList = new();
}
