/*
 * Resolves the object by the name given on the line, takes the Animator on that same object
 * through AnimatorActionSupport, and writes the bool to it. A failed lookup ends Execute early,
 * with nothing written. The inherited post-action waits are not read here; Execute returns as soon
 * as the parameter is set.
 */
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"set_animation_bool_param": sets a bool parameter of the state machine on the object itself.</summary>
public class SetAnimationBoolParamAction : VisualTriggerAction
{
    public const string PARAM_OBJECT_NAME = "object_name";
    public const string PARAM_PARAM_NAME = "param_name";
    public const string PARAM_VALUE = "value";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        Required(P(PARAM_OBJECT_NAME, Str, "The path to the VT object with the animator on it."), P(PARAM_PARAM_NAME, Str, "The name of the bool parameter to set."),
            P(PARAM_VALUE, Truth, "The value to set the bool parametr to (true/false)")),
    });

    public SetAnimationBoolParamAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override string description => "Sets a bool parameter on an animator.";

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        var name = GetStringParameterValue(PARAM_OBJECT_NAME, actionScope, localScope);
        // The animator lookup runs only when the object was found, and OnObject reports a missing
        // animator itself. Children are not searched, so the path has to name the very object that
        // carries the component.
        if (SceneActionSupport.Find(this, name) is not { } target || AnimatorActionSupport.OnObject(this, target) is not { } animator) return;
        var value = GetBoolParameterValue(PARAM_VALUE, actionScope, localScope);
        SceneActionSupport.Log("Setting bool parameter on object \"" + name + "\" to " + SceneActionSupport.Write(value));
        // The parameter name is read only here, so the log line above shows the object and the
        // value but not which parameter is set.
        animator.SetBoolVerbose(GetStringParameterValue(PARAM_PARAM_NAME, actionScope, localScope), value);
    }
}
