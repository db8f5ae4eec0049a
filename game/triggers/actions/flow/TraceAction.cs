/*
 * Writes a line of script text to the trace log. Execute cuts the command word off the raw line
 * and lets the variable map fill in the references, using the action's scopes.
 */
namespace korvo.VisualTriggers;

/// <summary>"trace text": logs the rest of its line, %name% references replaced, on the trace channel.</summary>
public class TraceAction : VisualTriggerAction
{
    /// <summary>
    /// The five letters of "trace" plus the one character that separates them from the text.
    /// </summary>
    const int CommandLength = 6;

    public TraceAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override string description =>
        "Prints the text following the command to the console. Log the visual_triggers_trace channel to see it. Print the value of a variable by wrapping its name in % signs, for example: trace value of reel is %reel%";

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        // "trace hello" gives "hello". A bare "trace" has length 5 and gives an empty string,
        // where slicing from 6 would throw.
        var text = rawCommandString.Length > CommandLength ? rawCommandString[CommandLength..] : string.Empty;
        KORVOLogger.Log(LogChannel.VISUAL_TRIGGER_TRACE, stateData.variableMap.SubstituteStringValues(text, actionScope, localScope));
    }
}
