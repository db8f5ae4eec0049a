/*
 * Moves an object under a new parent with two lookups and one change. Execute first finds the
 * object, then asks NewParent for the transform that the to_ parameter selects, and only when both
 * exist calls SetParent. A null from either lookup ends the run with the object left as it was.
 */
using System.Numerics;
using Varnog.Engine;
using static korvo.VisualTriggers.ActionParameters;
using static korvo.VisualTriggers.SceneActionSupport;

namespace korvo.VisualTriggers;

/// <summary>"reparent": gives an object a new parent, keeping where it is in the world (optionally resetting its local placement).</summary>
public class ReparentObjectAction : VisualTriggerAction
{
    public const string PARAM_NAMED = "named";
    public const string PARAM_RESET_LOCAL_TRANSFORM = "reset_local_transform";
    public const string PARAM_TO_REEL_SPOT = "to_reel_spot";
    public const string PARAM_TO_FILTER_POSITION = "to_filter_position";
    public const string PARAM_TO_MISC_CONTAINER = "to_misc_container";
    public const string PARAM_TO_OBJECT = "to_object";
    public const string PARAM_TO_REELS_ROOT = "to_reels_root";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    /// <summary>
    /// to_filter_position and to_reels_root are declared as strings, but NewParent tests only their
    /// presence; their text has no effect on the choice.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        Required(P(PARAM_NAMED, Str)),
        Optional(P(PARAM_RESET_LOCAL_TRANSFORM, Flag,
            "Provide this parameter if you want the local transform's position and rotation to be set to 0,0,0 and scale to be set to 1,1,1 after reparenting.")),
        OneOf(P(PARAM_TO_REEL_SPOT, Vec2), P(PARAM_TO_FILTER_POSITION, Str), P(PARAM_TO_MISC_CONTAINER, Flag), P(PARAM_TO_OBJECT, Str), P(PARAM_TO_REELS_ROOT, Str)),
    });

    public ReparentObjectAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        if (Find(this, GetStringParameterValue(PARAM_NAMED, actionScope, localScope)) is not { } target) return;
        if (NewParent(currentFilterItem, actionScope) is not { } parent) return;
        // The true argument keeps the world placement, so the local values are recomputed: an
        // object at world x 5 under an unscaled, unrotated parent at x 3 gets local x 2.
        target.transform.SetParent(parent, true);
        if (!HasParameter(PARAM_RESET_LOCAL_TRANSFORM)) return;
        // Must follow SetParent, since these values are relative to the new parent. An object at
        // world x 5 under a parent at x 3 jumps to x 3.
        target.transform.localEulerAngles = Vector3.Zero;
        target.transform.localPosition = Vector3.Zero;
        target.transform.localScale = Vector3.One;
    }

    /// <summary>
    /// Null means no parent is available. Only the missing misc container is reported by this
    /// method itself; a missing filter sprite, view or reel root returns null without a message
    /// here.
    /// </summary>
    Transform? NewParent(FilterItem? currentFilterItem, Guid actionScope)
    {
        if (HasParameter(PARAM_TO_FILTER_POSITION)) return currentFilterItem?.spriteGo?.transform;
        if (HasParameter(PARAM_TO_REEL_SPOT)) return SpriteAt(stateData, GetVector2ParameterValue(PARAM_TO_REEL_SPOT, actionScope, localScope))?.transform;
        if (HasParameter(PARAM_TO_MISC_CONTAINER))
        {
            if (stateData.slotMachineView is not { } view) return null;
            if (view.vxcMiscContainer is { } container) return container.transform;
            Error("Cannot execute command \"" + rawCommandString + "\" because there is no miscContainer in the current transition", false);
            return null;
        }
        if (HasParameter(PARAM_TO_OBJECT)) return Find(this, GetStringParameterValue(PARAM_TO_OBJECT, actionScope, localScope))?.transform;
        if (HasParameter(PARAM_TO_REELS_ROOT)) return stateData.slotMachineView?.reelContainerRoot;
        return null;
    }
}
