/*
 * Destroys tracked objects by name through TriggerStateData, choosing between a single object and
 * all those whose name contains a text.
 */
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"remove": destroys a tracked object and forgets it; with "remove_all" every tracked object whose name contains the text.</summary>
public class RemoveObjectAction : VisualTriggerAction
{
    public const string PARAM_NAMED = "named";
    public const string PARAM_SAFE_IF_NOT_FOUND = "safe_if_not_found";
    public const string PARAM_REMOVE_ALL = "remove_all";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        Required(P(PARAM_NAMED, Str)),
        Optional(P(PARAM_SAFE_IF_NOT_FOUND, Flag), P(PARAM_REMOVE_ALL, Flag)),
    });

    public RemoveObjectAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        var name = GetStringParameterValue(PARAM_NAMED, actionScope, localScope);
        SceneActionSupport.Log("Removing object(s) " + name + " from the scene");
        // Flag parameters count by presence alone; no value is read.
        var safe = HasParameter(PARAM_SAFE_IF_NOT_FOUND);
        // With remove_all, the name coin would also reach coin_left and bigcoin, so a short text
        // can remove a lot. The false argument asks for destruction: StopTrackingObjectAction
        // makes the single-object call with true there to leave the object in the scene.
        if (HasParameter(PARAM_REMOVE_ALL)) stateData.RemoveObjectsContainingName(name, rawCommandString, false, safe);
        else stateData.RemoveObjectFromAvailableObjects(name, rawCommandString, false, safe);
    }
}
