/*
 * Adjusts the playback of an animator found on the named object or, failing that, below it.
 * Position and speed are independent options, and the line has to give at least one of them. An
 * option that is absent leaves that side of the playback as it was.
 */
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"set_animation_params": jumps the current animation of layer 0 to a normalised position, then sets the playback speed.</summary>
public class SetAnimationParamsAction : VisualTriggerAction
{
    public const string PARAM_NAMED = "named";
    public const string PARAM_SPEED = "speed";
    public const string PARAM_POSITION = "position";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        Required(P(PARAM_NAMED, Str, "The VT Object name that has the animator object on it.")),
        AtLeastOne(
            P(PARAM_SPEED, Number, "The speed that you want the animation to play at. For example 1 is normal speed, 2 is twice as fast as normal, -1 would be normal speed in reverse, and 0 would be paused."),
            P(PARAM_POSITION, Number, "Set the animation to a specific position between 0 and 1. 0 is the beginning of the animation. 1 is the end.")),
    });

    public SetAnimationParamsAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override string description => "Set the speed or position of a given animation.";

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        if (SceneActionSupport.Find(this, GetStringParameterValue(PARAM_NAMED, actionScope, localScope)) is not { } target
            || AnimatorActionSupport.OnObjectOrChildren(this, target) is not { } animator) return;
        // Play is given the hash of the state that layer 0 is already in, so the state stays the
        // same and only its time moves: position 0.5 restarts it from halfway.
        if (HasParameter(PARAM_POSITION))
            animator.Play(animator.GetCurrentAnimatorStateInfo(0).fullPathHash, 0, GetFloatParameterValue(PARAM_POSITION, actionScope, localScope));
        // Speed belongs to the whole animator, not to the state just repositioned, and nothing
        // here restores it later. With position 0.5 and speed 0 the animation is held at its
        // midpoint.
        if (HasParameter(PARAM_SPEED)) animator.speed = GetFloatParameterValue(PARAM_SPEED, actionScope, localScope);
    }
}
