namespace korvo.VisualTriggers;

/// <summary>A named, reusable list of actions with declared arguments.</summary>
public class ActionBlockDefinition
{
    public string blockName = string.Empty;
    public Dictionary<string, ActionBlockArgument> args = new(StringComparer.Ordinal);
    public List<string> actions = new();
}
