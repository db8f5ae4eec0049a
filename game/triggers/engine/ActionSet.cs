namespace korvo.VisualTriggers;

/// <summary>The four action lists of a trigger.</summary>
public class ActionSet
{
    public List<string> preActions = new();
    public List<string> forEachActions = new();
    public List<string> forEachWaitingActions = new();
    public List<string> postActions = new();
}
