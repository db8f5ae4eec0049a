/*
 * Changes how an object's SpriteRenderer is sorted. Execute looks the object up, reports one that
 * has no sprite, and then applies the layer name and the order independently, each only if the
 * line gives it.
 */
using Varnog.Engine;
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"set_sorting_layer": sets the sorting layer and/or order of an object's sprite.</summary>
public class SetSortingLayerAction : VisualTriggerAction
{
    public const string PARAM_NAMED = "named";
    public const string PARAM_SORTING_LAYER_NAME = "sortingLayerName";
    public const string PARAM_SORTING_ORDER = "sortingOrder";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        Required(P(PARAM_NAMED, Str)),
        AtLeastOne(P(PARAM_SORTING_LAYER_NAME, Str), P(PARAM_SORTING_ORDER, Whole)),
    });

    public SetSortingLayerAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        var path = GetStringParameterValue(PARAM_NAMED, actionScope, localScope);
        // A missing object ends the action here; the report below is only for an object that was
        // found but has no sprite.
        if (SceneActionSupport.Find(this, path) is not { } target) return;
        if (target.GetComponent<SpriteRenderer>() is not { } sprite)
        {
            SceneActionSupport.Error(nameof(SetSortingLayerAction) + ": the object " + path.Quotify() + " has no SpriteRenderer to sort", false);
            return;
        }
        // An absent parameter leaves that property as it was: a line with only sortingOrder 5
        // changes the order to 5 and keeps the layer. Reading it without the check would ask for a
        // value the line does not have.
        if (HasParameter(PARAM_SORTING_LAYER_NAME)) sprite.sortingLayerName = GetStringParameterValue(PARAM_SORTING_LAYER_NAME, actionScope, localScope);
        if (HasParameter(PARAM_SORTING_ORDER)) sprite.sortingOrder = GetIntParameterValue(PARAM_SORTING_ORDER, actionScope, localScope);
    }
}
