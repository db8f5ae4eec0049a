/*
 * Resolves one object name when the line runs and hands it to TriggerStateData, which does the
 * scene work; the action itself stores nothing.
 */
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"add_to_discover_object": marked objects made after the script started become discoverable (a later "discover" tracks them).</summary>
public class AddToDiscoverObjectAction : VisualTriggerAction
{
    public const string PARAM_NAMED = "named";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { Required(P(PARAM_NAMED, Str, "The name of the scene object that carries the DiscoverableByTriggers component.")) });

    public AddToDiscoverObjectAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    /// <summary>
    /// Shares the help text of DiscoverObjectAction, so an edit to that constant changes both
    /// descriptions.
    /// </summary>
    public override string description => DiscoverObjectAction.HELP;

    /// <summary>
    /// The name alone picks the object; the filter arguments play no part.
    /// </summary>
    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope) =>
        stateData.AddToDiscoverObjectInScene(GetStringParameterValue(PARAM_NAMED, actionScope, localScope));
}
