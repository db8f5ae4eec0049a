/*
 * Writes the value of a variable into an object's Text component. Execute first turns the variable
 * into text, then finds the object and its label, and assigns the text only when both exist. A
 * missing object and a missing label are reported with different messages.
 */
using Varnog.Engine.UI;
using Varnog.Engine;
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"set_text": shows a variable's value (text, or a number's text form; the empty text when there is none) in an object's label.</summary>
public class SetTextAction : VisualTriggerAction
{
    public const string PARAM_NAMED = "named";
    public const string PARAM_VALUE = "value";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { Required(P(PARAM_NAMED, Str), P(PARAM_VALUE, Str)) });

    public SetTextAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        // The "value" parameter gives a variable's name, not the words to show.
        var variable = GetStringParameterValue(PARAM_VALUE, actionScope, localScope);
        var map = stateData.variableMap;
        // A text variable is tried before a number, so it wins when both kinds exist under the
        // name. Any other kind, or no variable at all, gives the empty text, which clears the
        // label rather than leaving its old content.
        var text = map.HasStringVariable(variable, actionScope, localScope, false) ? map.GetStringVariableValue(variable, actionScope, localScope)
            : map.HasDoubleVariable(variable, actionScope, localScope, false) ? TriggerNumbers.Write(map.GetDoubleVariableValue(variable, actionScope, localScope))
            : string.Empty;
        var path = GetStringParameterValue(PARAM_NAMED, actionScope, localScope);
        if (SceneActionSupport.Find(this, path) is not { } target)
        {
            SceneActionSupport.Error("No object named \"" + path + "\" to set text on for command \"" + rawCommandString + "\"", true);
            return;
        }
        // The object exists at this point, so the failure is reported as a missing component and
        // not as a wrong path.
        if (target.GetComponent<Text>() is not { } label)
        {
            SceneActionSupport.Error("Could not find a text mesh component to set \"" + rawCommandString + "\"", false);
            return;
        }
        label.text = text;
    }
}
