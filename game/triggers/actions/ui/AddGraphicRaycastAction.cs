/*
 * Makes sure a scene object carries a GraphicRaycaster, using the lookup and error report of
 * AddCanvasAction.FindClickable.
 */
using Varnog.Engine.UI;
using Varnog.Engine;
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"add_graphic_raycast": lets the pointer hit an object's graphics.</summary>
public class AddGraphicRaycastAction : VisualTriggerAction
{
    public const string PARAM_NAMED = "named";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { Required(P(PARAM_NAMED, Str, AddCanvasAction.PATH_HELP)) });

    public AddGraphicRaycastAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override string description => AddCanvasAction.HELP;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        // The lookup has already reported a missing object, so a plain return is enough.
        if (AddCanvasAction.FindClickable(this, GetStringParameterValue(PARAM_NAMED, actionScope, localScope)) is not { } target) return;
        // The check keeps the line repeatable: a second run finds the component and does not add
        // another one to the same object.
        if (target.GetComponent<GraphicRaycaster>() is null) target.AddComponent<GraphicRaycaster>();
    }
}
