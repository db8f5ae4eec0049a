/*
 * Flies a named object along a curved path with a tween. Execute resolves the target to a fixed
 * world point, Points builds the four control points from it and the object's current position,
 * and the tween runs over them for the given time. The easing is set on the tween after it is
 * created, from a sine ease, a curve stored on the object, or a fallback curve. If the object or
 * its target cannot be found, no tween is made.
 */
using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Tweening;
using static korvo.VisualTriggers.ActionParameters;
using static korvo.VisualTriggers.SceneActionSupport;

namespace korvo.VisualTriggers;

/// <summary>
/// "spline_animate": flies an object along a Catmull-Rom curve from where it is to a target taken once at the start,
/// shaped by a left and a right anchor that the object does not pass through.
/// </summary>
public class SplineAnimateAction : VisualTriggerAction
{
    public const string PARAM_NAMED = "named";
    public const string PARAM_IN = "in";
    public const string PARAM_TO_OBJECT = "to_object";
    public const string PARAM_TO_REEL_SPOT = "to_reel_spot";
    public const string PARAM_TO_POSITION = "to_position";
    public const string PARAM_LEFT_ANCHOR = "left_anchor";
    public const string PARAM_RIGHT_ANCHOR = "right_anchor";
    public const string PARAM_PRESERVE_Z_POSITION = "preserve_z_position";
    public const string PARAM_ANCHOR_OFFSETS = "anchor_offsets";
    public const string PARAM_ANIMATION_CURVE_EASE = "animation_curve_ease";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        Required(P(PARAM_NAMED, Str), P(PARAM_IN, Number)),
        AtLeastOne(P(PARAM_TO_OBJECT, Str), P(PARAM_TO_REEL_SPOT, Vec2), P(PARAM_TO_POSITION, Vec3)),
        Optional(P(PARAM_LEFT_ANCHOR, Vec3), P(PARAM_RIGHT_ANCHOR, Vec3), P(PARAM_PRESERVE_Z_POSITION, Truth), P(PARAM_ANCHOR_OFFSETS, Truth),
            P(PARAM_ANIMATION_CURVE_EASE, Truth)),
    });

    public SplineAnimateAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    /// <summary>The four points of the flight: left anchor, start, end, right anchor.</summary>
    public Vector3[] Points(Vector3 start, Vector3 target, Guid actionScope)
    {
        // Offsets need the parameter to be present and true; otherwise given anchors are taken as
        // plain world points.
        var offsets = HasParameter(PARAM_ANCHOR_OFFSETS) && GetBoolParameterValue(PARAM_ANCHOR_OFFSETS, actionScope, localScope);
        // Without a given anchor, the cross product turns the start a quarter turn about the Z
        // axis through the world origin and doubles it: start (3, 1, 5) gives (-2, 6, 0). The
        // default therefore depends on where the object stands in the world, and a start on the Z
        // axis gives a zero anchor.
        var left = HasParameter(PARAM_LEFT_ANCHOR)
            ? GetVector3ParameterValue(PARAM_LEFT_ANCHOR, actionScope, localScope) + (offsets ? start : Vector3.Zero)
            : 2 * Vector3.Cross(Vector3.UnitZ, start);
        // The default is the same quarter turn applied to the target, six times as long: target
        // (2, 1, 0) gives (-6, 12, 0). It uses the target before its Z is replaced, which makes no
        // difference, as Z drops out of the product.
        var right = HasParameter(PARAM_RIGHT_ANCHOR)
            ? GetVector3ParameterValue(PARAM_RIGHT_ANCHOR, actionScope, localScope) + (offsets ? start : Vector3.Zero)
            : 6 * Vector3.Cross(target, -Vector3.UnitZ);
        var end = HasParameter(PARAM_PRESERVE_Z_POSITION) ? new Vector3(target.X, target.Y, start.Z) : target;
        // The order matters: in a Catmull-Rom curve the outer two points only shape the tangents,
        // and the object travels between the middle two.
        return new[] { left, start, end, right };
    }

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        if (Find(this, GetStringParameterValue(PARAM_NAMED, actionScope, localScope)) is not { } flyer) return;
        var start = flyer.transform.position;
        Vector3 target;
        // More than one target may be given; the object wins over the reel spot, and the reel spot
        // over the position.
        if (HasParameter(PARAM_TO_OBJECT))
        {
            if (Find(this, GetStringParameterValue(PARAM_TO_OBJECT, actionScope, localScope)) is not { } other) return;
            // Copies the position, so the flight does not follow the other object if it moves
            // later.
            target = other.transform.position;
        }
        else if (HasParameter(PARAM_TO_REEL_SPOT))
        {
            if (SpriteAt(stateData, GetVector2ParameterValue(PARAM_TO_REEL_SPOT, actionScope, localScope)) is not { } sprite) return;
            // Takes X and Y from the symbol's sprite and keeps the flyer's own depth.
            target = new Vector3(sprite.transform.position.X, sprite.transform.position.Y, start.Z);
        }
        else target = GetVector3ParameterValue(PARAM_TO_POSITION, actionScope, localScope);
        var flight = Tween.MovePath(flyer, Points(start, target, actionScope), GetFloatParameterValue(PARAM_IN, actionScope, localScope));
        if (!HasParameter(PARAM_ANIMATION_CURVE_EASE))
        {
            flight.SetEase(Ease.InOutSine);
            return;
        }
        // The curve comes from a container component on the flying object itself, so each object
        // can carry its own easing.
        if (flyer.GetComponent<AnimationCurveContainer>() is { } container)
        {
            flight.SetEase(container.data);
            return;
        }
        // A missing curve is reported but does not cancel the flight, which goes on with an
        // ease-in-out curve from (0, 0) to (1, 1).
        Error("There is no animation curve on object \"" + flyer.name + "\" for command \"" + rawCommandString + "\"", true);
        flight.SetEase(AnimationCurve.EaseInOut(0, 0, 1, 1));
    }
}
