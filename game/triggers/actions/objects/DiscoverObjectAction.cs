/*
 * Hands the resolved name of an object already in the scene to TriggerStateData, which registers
 * it under that name; this action creates no object.
 */
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"discover", "discover_object": a marked object of the scene becomes a tracked object under its name.</summary>
public class DiscoverObjectAction : VisualTriggerAction
{
    public const string PARAM_NAMED = "named";

    /// <summary>
    /// Internal rather than private because AddToDiscoverObjectAction returns it as its own
    /// description; an edit here shows up in both.
    /// </summary>
    internal const string HELP = "Finds an object already in the scene, marked with a DiscoverableByTriggers component, and adds it to the available objects as if create_object had made it, so later commands can use it.";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { Required(P(PARAM_NAMED, Str, "The name of the scene object that carries the DiscoverableByTriggers component.")) });

    public DiscoverObjectAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override string description => HELP;

    /// <summary>
    /// The name is resolved at each run, so a variable in it can point to another object next time.
    /// </summary>
    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope) =>
        stateData.DiscoverObjectInScene(GetStringParameterValue(PARAM_NAMED, actionScope, localScope));
}
