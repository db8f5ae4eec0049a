/*
 * Fits an object to the present size of the reels by multiplying its local scale by the reel
 * root's scale, at once and without animation. The target is either a named object or the symbol
 * sprite at a reel spot.
 */
using static korvo.VisualTriggers.ActionParameters;
using static korvo.VisualTriggers.SceneActionSupport;

namespace korvo.VisualTriggers;

/// <summary>"scale_to_root": multiplies an object's local scale by the reels' present scale (twice applied, twice scaled).</summary>
public class ScaleToReelRootAction : VisualTriggerAction
{
    public const string PARAM_NAMED = "named";
    public const string PARAM_AT_REEL_SPOT = "at_reel_spot";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        OneOf(P(PARAM_NAMED, Str, "The name of a VT Object to scale."), P(PARAM_AT_REEL_SPOT, Vec2, "The location on the reel to scale the object there.")),
    });

    public ScaleToReelRootAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override string description =>
        "Scales an object to the current reel root scale. Normally reel root is scaled to 1, but if the reels have changed size from something like a bonus game, then this can be used to match any animations that fit on the reel to the new size.";

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        // The name decides which lookup is used; the reel spot is read only when no name is given.
        var target = HasParameter(PARAM_NAMED)
            ? Find(this, GetStringParameterValue(PARAM_NAMED, actionScope, localScope))
            : SpriteAt(stateData, GetVector2ParameterValue(PARAM_AT_REEL_SPOT, actionScope, localScope));
        // With no target or no reel root the scale is left as it is.
        if (target is null || ReelRoot.instance is not { } root) return;
        // The result builds on the present scale and is not reset first: with the reels at 0.8, a
        // scale of 1 becomes 0.8, and a second run makes it 0.64.
        target.transform.localScale = Multiply(target.transform.localScale, root.GetScale());
    }
}
