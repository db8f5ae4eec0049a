namespace korvo.VisualTriggers;

/// <summary>An event block of a trigger file; kept as read, nothing uses it.</summary>
public class EventBlockDefinition
{
    public string blockName = string.Empty;
    public List<string> events = new();
}
