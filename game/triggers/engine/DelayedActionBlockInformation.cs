namespace korvo.VisualTriggers;

/// <summary>A named block waiting for an event to have happened a number of times.</summary>
public class DelayedActionBlockInformation
{
    public VisualTriggerEvent eventToExecuteOn;
    public int eventCountRemaining;
    public VisualTriggerActionBlock? actionBlock;
    public Guid actionBlockScope;
    public Dictionary<string, string> argsList = new(StringComparer.Ordinal);
}
