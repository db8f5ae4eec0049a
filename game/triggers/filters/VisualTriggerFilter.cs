namespace korvo.VisualTriggers;

/// <summary>A filter line of a trigger: narrows the trigger's items before its actions run.</summary>
public abstract class VisualTriggerFilter : VisualTriggerCommand
{
    protected VisualTriggerFilter(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData, null) { }

    public abstract List<FilterItem> FilterResults(List<FilterItem> filterItems);
}
