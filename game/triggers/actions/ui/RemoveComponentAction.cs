/*
 * Destroys chosen components of one scene object. Execute finds the object, then walks the list of
 * type names, maps each to a component and passes those that exist to
 * DestroyUtilities.KorvoDestroy.
 */
using Varnog.Engine.UI;
using Varnog.Engine;
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"remove_component": destroys an object's hit-test, canvas or button components, named exactly.</summary>
public class RemoveComponentAction : VisualTriggerAction
{
    public const string PARAM_NAMED = "named";
    public const string PARAM_TYPE = "type";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { Required(P(PARAM_NAMED, Str), P(PARAM_TYPE, TextList)) });

    public RemoveComponentAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        var path = GetStringParameterValue(PARAM_NAMED, actionScope, localScope);
        SceneActionSupport.Log("Removing component from object " + path + " the scene");
        // A missing object ends the action here without an error message from this method.
        if (SceneActionSupport.Find(this, path) is not { } target) return;
        // The list and its elements are read with Guid.Empty in place of the action scope, unlike
        // the path above, so a variable used in the list must be global or in the local scope.
        foreach (var element in GetListParameterValue<StringParameter>(PARAM_TYPE, Guid.Empty, localScope))
        {
            // The names match by exact case: "Button" finds the component, while "button" falls to
            // null and is skipped without a message. Supporting another component needs a new arm
            // here.
            Component? component = element.GetValue(stateData, Guid.Empty, localScope) switch
            {
                "GraphicRaycaster" => target.GetComponent<GraphicRaycaster>(),
                "Canvas" => target.GetComponent<Canvas>(),
                "Button" => target.GetComponent<Button>(),
                _ => null,
            };
            if (component is not null) DestroyUtilities.KorvoDestroy(component);
        }
    }
}
