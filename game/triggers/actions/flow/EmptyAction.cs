/*
 * Gives scripts a command with an empty Execute, leaving only what the base class does for every
 * action.
 */
namespace korvo.VisualTriggers;

/// <summary>"empty_action": does nothing.</summary>
public class EmptyAction : VisualTriggerAction
{
    public EmptyAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope) { }
}
