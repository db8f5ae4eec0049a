/*
 * First half of a pair: hands an object name to TriggerStateData so that its action component can
 * be fetched later, when ExecuteActionComponentAction asks for it with GetActionComponent.
 */
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"discover_action_component", "discover_action": an action component of the scene becomes available to "execute_action_component".</summary>
public class DiscoverActionComponentAction : VisualTriggerAction
{
    public const string PARAM_NAMED = "named";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { Required(P(PARAM_NAMED, Str, "The name of the scene object the action component is on.")) });

    public DiscoverActionComponentAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override string description =>
        "Adds the object's action component to the available action components, to run with execute_action_component. The action component must already be on the object.";

    /// <summary>
    /// Order matters in a script: this must run before execute_action_component, and both lines
    /// must resolve to the same name. The component is not executed here.
    /// </summary>
    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope) =>
        stateData.DiscoverActionComponentInScene(GetStringParameterValue(PARAM_NAMED, actionScope, localScope));
}
