/*
 * Adds a canvas to a scene object that has none and sets its sorting from the line. Execute finds
 * the object with FindClickable, stops if it is missing or already has a canvas, and otherwise
 * configures the new component. The lookup and the help texts are also used by the raycast and
 * button actions, so a change to them reaches those commands too.
 */
using Varnog.Engine.UI;
using Varnog.Engine;
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"add_canvas": gives an object without a canvas its own, sorted on its own layer and order.</summary>
public class AddCanvasAction : VisualTriggerAction
{
    public const string PARAM_NAMED = "named";
    public const string PARAM_LAYER_ORDER = "layer_order";
    public const string PARAM_LAYER_NAME = "layer_name";

    internal const string HELP = "Register an object to fire an interaction event when the user interacts with it. This parameter is the path to the object. The object must have a valid image component, or some other hitbox, on itself or in its child hierarchy.";
    internal const string PATH_HELP = "The path to the clickable object";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        Required(P(PARAM_NAMED, Str, PATH_HELP), P(PARAM_LAYER_ORDER, Whole, PATH_HELP), P(PARAM_LAYER_NAME, Str, PATH_HELP)),
    });

    public AddCanvasAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override string description => HELP;

    /// <summary>
    /// Finds the object and reports a failed search, naming the path and the whole command. Callers
    /// need only return on null; a second message from them would report the same miss twice.
    /// </summary>
    internal static GameObject? FindClickable(VisualTriggerAction action, string path)
    {
        var found = SceneActionSupport.Find(action, path);
        if (found is null)
            SceneActionSupport.Error("No object named \"" + path + "\" to register a button on for command \"" + action.rawCommandString + "\"", true);
        return found;
    }

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        if (FindClickable(this, GetStringParameterValue(PARAM_NAMED, actionScope, localScope)) is not { } target) return;
        // An existing canvas keeps its own order and layer: the line's values are applied only to
        // a canvas created here, so running the line again changes nothing.
        if (target.GetComponent<Canvas>() is not null) return;
        var canvas = target.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = GetIntParameterValue(PARAM_LAYER_ORDER, actionScope, localScope);
        canvas.sortingLayerName = GetStringParameterValue(PARAM_LAYER_NAME, actionScope, localScope);
        // This is an assignment, not a combination of flags, so TexCoord1 becomes the whole set of
        // extra channels.
        canvas.additionalShaderChannels = AdditionalCanvasShaderChannels.TexCoord1;
    }
}
