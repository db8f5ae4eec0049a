namespace korvo.VisualTriggers;

/// <summary>A declared argument of an action block: "double", "bool" or "string", and the value used when the caller gives none.</summary>
public class ActionBlockArgument
{
    public string type = string.Empty;
    public string defaultValue = string.Empty;
}
