/*
 * Drops an object from the tracking in TriggerStateData without destroying it, using the same
 * method as RemoveObjectAction with a different flag.
 */
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"stop_tracking": forgets a tracked object and leaves it in the scene.</summary>
public class StopTrackingObjectAction : VisualTriggerAction
{
    public const string PARAM_NAMED = "named";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { Required(P(PARAM_NAMED, Str, "The VT Object name of the object to stop tracking.")) });

    public StopTrackingObjectAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override string description =>
        "Removes an object from VT Object tracking, so it won't be referencable later, but it will still be in the scene. Do this when you expect the object to be removed from the scene via other means. For example, if the object was parented to the reel and will spin off or if the object has been reparented to another object that is going to be removed.";

    /// <summary>
    /// The true argument keeps the object in the scene, where RemoveObjectAction passes false. The
    /// last argument is the one RemoveObjectAction fills from safe_if_not_found; it is fixed to
    /// false here, so a line has no way to ask for leniency about an untracked name.
    /// </summary>
    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope) =>
        stateData.RemoveObjectFromAvailableObjects(GetStringParameterValue(PARAM_NAMED, actionScope, localScope), rawCommandString, true, false);
}
