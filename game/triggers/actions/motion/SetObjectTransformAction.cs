/*
 * Sets a named object's transform to absolute values in one step. Execute works in a fixed order,
 * and later settings override earlier ones: the whole position, the scale, single coordinates, and
 * last the position of the current filter item's sprite. Everything but that last step is in the
 * parent's local space.
 */
using static korvo.VisualTriggers.ActionParameters;
using static korvo.VisualTriggers.SceneActionSupport;

namespace korvo.VisualTriggers;

/// <summary>"set_transform": sets an object's local position, local scale or single local coordinates, or puts it on the current filter item, at once.</summary>
public class SetObjectTransformAction : VisualTriggerAction
{
    public const string PARAM_NAMED = "named";
    public const string PARAM_SCALE = "scale";
    public const string PARAM_TO_FILTER_POSITION = "to_filter_position";
    public const string PARAM_POSITION = "position";
    public const string PARAM_X_POS = "x_pos";
    public const string PARAM_Y_POS = "y_pos";
    public const string PARAM_Z_POS = "z_pos";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        Required(P(PARAM_NAMED, Str)),
        AtLeastOne(P(PARAM_SCALE, Vec3), P(PARAM_TO_FILTER_POSITION, Flag), P(PARAM_POSITION, Vec3), P(PARAM_X_POS, Number), P(PARAM_Y_POS, Number), P(PARAM_Z_POS, Number)),
    });

    public SetObjectTransformAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        if (Find(this, GetStringParameterValue(PARAM_NAMED, actionScope, localScope)) is not { } target) return;
        var t = target.transform;
        if (HasParameter(PARAM_POSITION)) t.localPosition = GetVector3ParameterValue(PARAM_POSITION, actionScope, localScope);
        if (HasParameter(PARAM_SCALE)) t.localScale = GetVector3ParameterValue(PARAM_SCALE, actionScope, localScope);
        // Read after the whole position has been set, so single coordinates replace parts of it:
        // position (1, 2, 3) with y_pos 5 ends at (1, 5, 3).
        var local = t.localPosition;
        if (HasParameter(PARAM_X_POS)) local.X = GetFloatParameterValue(PARAM_X_POS, actionScope, localScope);
        if (HasParameter(PARAM_Y_POS)) local.Y = GetFloatParameterValue(PARAM_Y_POS, actionScope, localScope);
        if (HasParameter(PARAM_Z_POS)) local.Z = GetFloatParameterValue(PARAM_Z_POS, actionScope, localScope);
        // Written back only when a coordinate was given, since changing the copy does not move the
        // object.
        if (HasParameter(PARAM_X_POS) || HasParameter(PARAM_Y_POS) || HasParameter(PARAM_Z_POS)) t.localPosition = local;
        // Uses world positions because the object and the sprite may have different parents. This
        // overrides any position set above; with no filter item or no sprite, the earlier result
        // stands.
        if (HasParameter(PARAM_TO_FILTER_POSITION) && currentFilterItem?.spriteGo is { } sprite) t.position = sprite.transform.position;
    }
}
