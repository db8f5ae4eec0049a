namespace korvo.VisualTriggers;

/// <summary>The answer of one condition: whether it held, and the items it hands to the trigger.</summary>
public class ConditionResults
{
    public bool satisfied;
    public List<FilterItem> targets = new();
}
