namespace korvo.VisualTriggers;

/// <summary>One trigger of a trigger file: the events it listens to, its condition and filter lines and its actions.</summary>
public class VisualTriggerDefinition
{
    public string triggerName = string.Empty;
    /// <summary>Lower-case event names; a trigger without any is skipped.</summary>
    public HashSet<string> onEventNames = new(StringComparer.Ordinal);
    public bool isBlocking = true;
    public List<string> conditions = new();
    public List<string> filters = new();
    public ActionSet actions = new();
}
