/*
 * Starts or ends one use of the motion input through DeviceInput. The "on" form stores the id from
 * StartUsing in a variable, and the "off" form reads that variable back and hands the id to
 * FinishUsing, so the two lines must agree on the variable's name and scope.
 */
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"motion_input": opens one use of the device's motion input (its id kept in a text variable) or ends the use a variable holds.</summary>
public class MotionInputAction : VisualTriggerAction
{
    public const string PARAM_ON = "on";
    public const string PARAM_OFF = "off";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { OneOf(P(PARAM_ON, Str), P(PARAM_OFF, Str)) });

    public MotionInputAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        var map = stateData.variableMap;
        if (HasParameter(PARAM_ON))
        {
            var name = GetStringParameterValue(PARAM_ON, actionScope);
            // SetVariable replaces what the variable held, so uses that overlap need a variable
            // each for their ids to remain available to "off".
            map.SetVariable(name, DeviceInput.instance.StartUsing(), actionScope, localScope);
            return;
        }
        if (!HasParameter(PARAM_OFF)) return;
        var variable = GetStringParameterValue(PARAM_OFF, actionScope, localScope);
        // The parameter names the variable; the id to end is the text inside it.
        DeviceInput.instance.FinishUsing(map.GetStringVariableValue(variable, actionScope, localScope));
    }
}
