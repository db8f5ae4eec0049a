/*
 * Starts a timed turn of a named object through a rotation component on it. Execute settles the
 * goal angles first and returns without touching any running turn if the object or the reference
 * object is not found. Only then does it end the old animation, store the goal and duration on the
 * component and start its routine, which takes no arguments and so depends on those fields.
 */
using static korvo.VisualTriggers.ActionParameters;
using static korvo.VisualTriggers.SceneActionSupport;

namespace korvo.VisualTriggers;

/// <summary>"rotate_animate": turns an object's local angles to given angles or to another object's world angles, each angle on its own, linear.</summary>
public class RotateAnimateAction : VisualTriggerAction
{
    public const string PARAM_TO_OBJECT = "to_object";
    public const string PARAM_ANGLES = "angles";
    public const string PARAM_NAMED = "named";
    public const string PARAM_IN = "in";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        OneOf(P(PARAM_TO_OBJECT, Str), P(PARAM_ANGLES, Vec3)),
        Required(P(PARAM_NAMED, Str), P(PARAM_IN, Number)),
    });

    public RotateAnimateAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        if (Find(this, GetStringParameterValue(PARAM_NAMED, actionScope, localScope)) is not { } target) return;
        System.Numerics.Vector3 goal;
        // Given angles take precedence. Otherwise the other object's angles are read once here, so
        // its later turns do not change the goal.
        if (HasParameter(PARAM_ANGLES)) goal = GetVector3ParameterValue(PARAM_ANGLES, actionScope, localScope);
        else if (Find(this, GetStringParameterValue(PARAM_TO_OBJECT, actionScope, localScope)) is { } other) goal = other.transform.eulerAngles;
        else return;
        var rotator = GetOrAdd<AnimateRotationUtilityComponent>(target);
        // Ends the earlier turn before its goal and duration are overwritten, so that two routines
        // do not drive the same angles.
        rotator.TerminateAnimation();
        rotator.finalRotation = goal;
        rotator.duration = GetFloatParameterValue(PARAM_IN, actionScope, localScope);
        rotator.StartCoroutine(rotator.BeginRotating());
    }
}
