namespace korvo.VisualTriggers;

/// <summary>"pause": nothing of its own; with "-wait n" it holds its list for n seconds.</summary>
public class PauseAction : VisualTriggerAction
{
    public PauseAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope) { }
}
