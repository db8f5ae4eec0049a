/*
 * Applies immediate relative changes to a named object's transform. Execute finds the object, then
 * applies the position vector, the scale and the single-axis amounts in turn, sending each
 * positional change through Move, which reads the current position afresh. The changes therefore
 * add up, and running the command again shifts and scales the object again.
 */
using System.Numerics;
using Varnog.Engine;
using static korvo.VisualTriggers.ActionParameters;
using static korvo.VisualTriggers.SceneActionSupport;

namespace korvo.VisualTriggers;

/// <summary>"add_to_transform": adds to an object's position (local, or world with "global") and to its local scale, at once.</summary>
public class AddToObjectTransformAction : VisualTriggerAction
{
    public const string PARAM_NAMED = "named";
    public const string PARAM_SCALE = "scale";
    public const string PARAM_POSITION = "position";
    public const string PARAM_X_POS = "x_pos";
    public const string PARAM_Y_POS = "y_pos";
    public const string PARAM_Z_POS = "z_pos";
    public const string PARAM_LOCAL = "local";
    public const string PARAM_GLOBAL = "global";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        Required(P(PARAM_NAMED, Str)),
        AtLeastOne(P(PARAM_SCALE, Vec3), P(PARAM_POSITION, Vec3), P(PARAM_X_POS, Number), P(PARAM_Y_POS, Number), P(PARAM_Z_POS, Number)),
        AtLeastOne(P(PARAM_LOCAL, Flag), P(PARAM_GLOBAL, Flag)),
    });

    public AddToObjectTransformAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        if (Find(this, GetStringParameterValue(PARAM_NAMED, actionScope, localScope)) is not { } target) return;
        // Global wins when both flags are given; "local" itself is not read here.
        var global = HasParameter(PARAM_GLOBAL);
        if (HasParameter(PARAM_POSITION)) Move(target, GetVector3ParameterValue(PARAM_POSITION, actionScope, localScope), global);
        if (HasParameter(PARAM_SCALE))
        {
            // The report does not stop the change: the amount is still added to the local scale
            // below.
            if (global) Error("Attempting to add to global scale with command \"" + rawCommandString + "\". Try local scale instead", false);
            // This is addition and not multiplication: a scale of (1, 1, 1) plus (0.5, 0, 0) gives
            // (1.5, 1, 1).
            target.transform.localScale += GetVector3ParameterValue(PARAM_SCALE, actionScope, localScope);
        }
        // Each axis amount comes on top of the position vector: position (1, 2, 0) with x_pos 3
        // moves the object by (4, 2, 0) in all.
        if (HasParameter(PARAM_X_POS)) Move(target, new Vector3(GetFloatParameterValue(PARAM_X_POS, actionScope, localScope), 0, 0), global);
        if (HasParameter(PARAM_Y_POS)) Move(target, new Vector3(0, GetFloatParameterValue(PARAM_Y_POS, actionScope, localScope), 0), global);
        if (HasParameter(PARAM_Z_POS)) Move(target, new Vector3(0, 0, GetFloatParameterValue(PARAM_Z_POS, actionScope, localScope)), global);
    }

    /// <summary>
    /// Reads and writes in the same space, so the delta is never mixed between world and local
    /// coordinates; under a scaled or rotated parent the two give different results.
    /// </summary>
    static void Move(GameObject target, Vector3 delta, bool global)
    {
        var t = target.transform;
        var from = global ? t.position : t.localPosition;
        var to = from + delta;
        if (global) t.position = to;
        else t.localPosition = to;
        Log("The object \"" + target.name + (global ? "\" is being moved from global " : "\" is being moved from local ") + Write(from) + " to " + Write(to));
    }
}
