namespace korvo.VisualTriggers;

/// <summary>
/// "comment" and "//": a note in a script. A "//" line is never read for parameters; a "comment" line is, so a
/// "-wait" in it still holds the list.
/// </summary>
public class CommentAction : VisualTriggerAction
{
    public CommentAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override string description => "This action does nothing, and can just be used to leave non-parsed comments.";

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope) { }
}
