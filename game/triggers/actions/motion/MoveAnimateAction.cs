/*
 * Starts a timed move of a named object by way of a movement component placed on that object.
 * Execute picks one of two paths: a target object is followed by a routine that is given the
 * object itself, while a reel spot or a position is first resolved to a fixed point. On both paths
 * the component's running animation is ended before the new routine starts. Execute returns at
 * once and the routine carries on from there.
 */
using System.Numerics;
using Varnog.Engine;
using static korvo.VisualTriggers.ActionParameters;
using static korvo.VisualTriggers.SceneActionSupport;

namespace korvo.VisualTriggers;

/// <summary>"move_animate": moves an object in world space to a point, a reel spot or another object (followed as it moves), ease-in-out.</summary>
public class MoveAnimateAction : VisualTriggerAction
{
    public const string PARAM_NAMED = "named";
    public const string PARAM_IN = "in";
    public const string PARAM_TO_REEL_SPOT = "to_reel_spot";
    public const string PARAM_TO_OBJECT = "to_object";
    public const string PARAM_TO_POSITION = "to_position";
    public const string PARAM_PRESERVE_Z_POSITION = "preserve_z_position";
    public const string PARAM_SAFE_IF_NOT_FOUND = "safe_if_not_found";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        Required(P(PARAM_NAMED, Str), P(PARAM_IN, Number)),
        OneOf(P(PARAM_TO_REEL_SPOT, Vec2), P(PARAM_TO_OBJECT, Str), P(PARAM_TO_POSITION, Vec3)),
        Optional(P(PARAM_PRESERVE_Z_POSITION, Truth), P(PARAM_SAFE_IF_NOT_FOUND, Flag)),
    });

    public MoveAnimateAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        // A missing object is reported unless safe_if_not_found is present; the flag affects only
        // this lookup, not that of the target object.
        if (Find(this, GetStringParameterValue(PARAM_NAMED, actionScope, localScope), !HasParameter(PARAM_SAFE_IF_NOT_FOUND)) is not { } mover)
        {
            // Nothing moves, so there is nothing to wait for.
            doWait = false;
            return;
        }
        var duration = GetFloatParameterValue(PARAM_IN, actionScope, localScope);
        // The starting world position supplies the depth kept below and the values for the log.
        var start = mover.transform.position;
        if (HasParameter(PARAM_TO_OBJECT))
        {
            if (Find(this, GetStringParameterValue(PARAM_TO_OBJECT, actionScope, localScope)) is not { } target) return;
            var follower = GetOrAdd<AnimateObjectToLocationUtilityComponent>(mover);
            // Ends an earlier move on this component first, since two routines running together
            // would both write the object's position.
            follower.TerminateAnimation();
            Log("Animating object \"" + mover.name + "\" from " + Write(start) + " to " + Write(target.transform.position) + " in " + Write(duration));
            // The target is passed as an object and not as a point, which lets the routine see
            // where it is as it moves.
            follower.StartCoroutine(follower.BeginMovingToTargetObject(mover, target, duration, null));
            return;
        }
        Vector3 destination;
        if (HasParameter(PARAM_TO_REEL_SPOT))
        {
            if (ItemAt(stateData, GetVector2ParameterValue(PARAM_TO_REEL_SPOT, actionScope, localScope))?.symbolView is not { } view) return;
            var at = view.transform.position;
            // Only X and Y come from the symbol, so the mover keeps its own depth: from Z -5 to a
            // symbol at (4, 2, -1) the destination is (4, 2, -5).
            destination = new Vector3(at.X, at.Y, start.Z);
        }
        else destination = GetVector3ParameterValue(PARAM_TO_POSITION, actionScope, localScope);
        // The parameter must be both present and true. It matters for to_position, since a reel
        // spot has already taken the starting Z.
        if (HasParameter(PARAM_PRESERVE_Z_POSITION) && GetBoolParameterValue(PARAM_PRESERVE_Z_POSITION, actionScope, localScope)) destination.Z = start.Z;
        var mover2 = GetOrAdd<AnimateObjectToLocationUtilityComponent>(mover);
        mover2.TerminateAnimation();
        Log("Animating object \"" + mover.name + "\" from " + Write(start) + " to " + Write(destination) + " in " + Write(duration));
        mover2.StartCoroutine(mover2.BeginMovingToTargetPosition(mover, destination, duration, null));
    }
}
