/*
 * Sends a milestone name and its value to TrackServiceManager, reading both as text through
 * TrackCountAction.Global, so the scopes handed to Execute play no part.
 */
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"track_milestone": sends a milestone with its value; read in the global scope only.</summary>
public class TrackMilestoneAction : VisualTriggerAction
{
    public const string PARAM_MILESTONE = "milestone";
    public const string PARAM_VALUE = "value";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { Required(P(PARAM_MILESTONE, Str), P(PARAM_VALUE, Str)) });

    public TrackMilestoneAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    /// <summary>
    /// Both reads fall back to the empty text, so the call goes out even when a parameter is
    /// absent. The value is declared as text and is passed on without being parsed as a number.
    /// </summary>
    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope) =>
        TrackServiceManager.TrackMilestone(TrackCountAction.Global(this, PARAM_MILESTONE), TrackCountAction.Global(this, PARAM_VALUE));
}
