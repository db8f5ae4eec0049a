/*
 * Toggles the Animator component found on the named object or below it, leaving the object itself
 * active, so a later line can find the same animator and switch it back on.
 */
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"set_animator_active": switches the state machine on the object (or its first active descendant with one) on or off.</summary>
public class SetAnimatorActiveAction : VisualTriggerAction
{
    public const string PARAM_NAMED = "named";
    public const string PARAM_ACTIVE = "active";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { Required(P(PARAM_NAMED, Str), P(PARAM_ACTIVE, Truth)) });

    public SetAnimatorActiveAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        // The result is passed on without a null check because OnObjectOrChildren accepts null; an
        // object that was not found therefore also ends in the missing-animator error, and
        // "active" is then not read.
        var target = SceneActionSupport.Find(this, GetStringParameterValue(PARAM_NAMED, actionScope, localScope));
        if (AnimatorActionSupport.OnObjectOrChildren(this, target) is { } animator) animator.enabled = GetBoolParameterValue(PARAM_ACTIVE, actionScope, localScope);
    }
}
