/*
 * Fetches an action component from TriggerStateData by object name and runs it, relying on
 * DiscoverActionComponentAction having registered it earlier under the same name.
 */
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"execute_action_component": runs a discovered action component with the value 0.</summary>
public class ExecuteActionComponentAction : VisualTriggerAction
{
    public const string PARAM_NAMED = "named";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { Required(P(PARAM_NAMED, Str, "The name of the object the action component was discovered on.")) });

    public ExecuteActionComponentAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override string description => "Executes an action component that's been previously discovered by `discover_action_component`";

    /// <summary>
    /// When GetActionComponent returns null, the ?. skips Execute and no component runs. The raw
    /// command text travels with the lookup, but the name is what selects the component.
    /// </summary>
    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope) =>
        stateData.GetActionComponent(GetStringParameterValue(PARAM_NAMED, actionScope, localScope), rawCommandString)?.Execute(0);
}
