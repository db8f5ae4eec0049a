/*
 * Looks up the object and the Animator on it, then either sets or resets one trigger by name. The
 * choice rests on a bare flag, so one action covers both directions. Nothing is logged or changed
 * when the object or its animator is missing.
 */
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"set_animation_trigger_param": fires, or with "reset" clears, a trigger parameter of the state machine on the object itself.</summary>
public class SetAnimationTriggerParamAction : VisualTriggerAction
{
    public const string PARAM_OBJECT_NAME = "object_name";
    public const string PARAM_PARAM_NAME = "param_name";
    public const string PARAM_RESET = "reset";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        Required(P(PARAM_OBJECT_NAME, Str, "The path to the VT object with the animator on it."), P(PARAM_PARAM_NAME, Str, "The name of the trigger parameter to set.")),
        AtMostOne(P(PARAM_RESET, Flag)),
    });

    public SetAnimationTriggerParamAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override string description => "Fires a trigger parameter on an animator.";

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        if (SceneActionSupport.Find(this, GetStringParameterValue(PARAM_OBJECT_NAME, actionScope, localScope)) is not { } target
            || AnimatorActionSupport.OnObject(this, target) is not { } animator) return;
        var parameter = GetStringParameterValue(PARAM_PARAM_NAME, actionScope, localScope);
        // Only the presence of the flag counts and no value is read from it: a line with "reset"
        // clears the trigger, a line without it fires the trigger.
        var reset = HasParameter(PARAM_RESET);
        // Logs the name of the object that was found, not the path written on the line, so the two
        // can differ when the path has several parts.
        SceneActionSupport.Log(nameof(SetAnimationTriggerParamAction) + ": " + (reset ? "Resetting trigger \"" : "Setting trigger \"") + parameter + "\" on " + target.name);
        if (reset) animator.ResetTriggerVerbose(parameter);
        else animator.SetTriggerVerbose(parameter);
    }
}
