/*
 * Finds the named object, then the Animator sitting directly on it, and hands that animator an
 * integer under the parameter name from the line. Both lookups have to succeed before the value is
 * read, so a failed one leaves the animator untouched. Names and value are resolved anew on each
 * Execute, against the action scope and the local scope.
 */
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"set_animation_int_param": sets an int parameter of the state machine on the object itself.</summary>
public class SetAnimationIntParamAction : VisualTriggerAction
{
    public const string PARAM_OBJECT_NAME = "object_name";
    public const string PARAM_PARAM_NAME = "param_name";
    public const string PARAM_VALUE = "value";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        Required(P(PARAM_OBJECT_NAME, Str, "The path to the VT object with the animator on it."), P(PARAM_PARAM_NAME, Str, "The name of the int parameter to set."),
            P(PARAM_VALUE, Whole, "The value to set the int parameter to.")),
    });

    public SetAnimationIntParamAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override string description => "Sets an int parameter on an animator.";

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        var name = GetStringParameterValue(PARAM_OBJECT_NAME, actionScope, localScope);
        // Leaves without an exception when either lookup gives null. An animator on a child does
        // not count here, unlike in the actions that use OnObjectOrChildren.
        if (SceneActionSupport.Find(this, name) is not { } target || AnimatorActionSupport.OnObject(this, target) is not { } animator) return;
        var value = GetIntParameterValue(PARAM_VALUE, actionScope, localScope);
        SceneActionSupport.Log("Setting int parameter on object \"" + name + "\" to " + value);
        // The animator is addressed by parameter name, read from the line at this point and not
        // included in the log text.
        animator.SetIntegerVerbose(GetStringParameterValue(PARAM_PARAM_NAME, actionScope, localScope), value);
    }
}
