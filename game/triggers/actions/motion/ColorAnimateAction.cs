using Varnog.Engine;
using static korvo.VisualTriggers.ActionParameters;
using static korvo.VisualTriggers.SceneActionSupport;

namespace korvo.VisualTriggers;

/// <summary>
/// "color_animate": tints the sprite of an object, or of the symbol at a reel spot (and the sprite its view shows now,
/// when that is another object), ease-in-out. A running tint is not stopped: each ends on its own colour.
/// </summary>
public class ColorAnimateAction : VisualTriggerAction
{
    public const string PARAM_TO_COLOR = "to_color";
    public const string PARAM_IN = "in";
    public const string PARAM_AT_REEL_SPOT = "at_reel_spot";
    public const string PARAM_NAMED = "named";
    public const string PARAM_SAFE_IF_NOT_FOUND = "safe_if_not_found";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        Required(P(PARAM_TO_COLOR, Vec4), P(PARAM_IN, Number)),
        OneOf(P(PARAM_AT_REEL_SPOT, Vec2), P(PARAM_NAMED, Str)),
        Optional(P(PARAM_SAFE_IF_NOT_FOUND, Flag)),
    });

    public ColorAnimateAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        var safe = HasParameter(PARAM_SAFE_IF_NOT_FOUND);
        var targets = Targets(actionScope);
        if (targets.Count == 0)
        {
            if (!safe) Error("ColorAnimateAction found no object to color animate for command " + rawCommandString.Quotify(), false);
            return;
        }
        var goal = GetVector4ParameterValue(PARAM_TO_COLOR, actionScope, localScope);
        var duration = GetFloatParameterValue(PARAM_IN, actionScope, localScope);
        foreach (var target in targets)
        {
            // A component on an object without a sprite reports that itself and tints nothing; the next target still is.
            if (GetOrAdd<AnimateSpriteColorUtilityComponent>(target) is not { } tint)
            {
                if (!safe) Error("Could not find a sprite to color animate for ColorAnimateAction", false);
                break;
            }
            tint.finalColor = new Color(goal.X, goal.Y, goal.Z, goal.W);
            tint.duration = duration;
            Log("Changing a symbol to color " + Write(goal) + " in " + Write(duration) + " seconds");
            tint.StartCoroutine(tint.BeginColorAnimating());
        }
    }

    List<GameObject> Targets(Guid actionScope)
    {
        var targets = new List<GameObject>();
        if (HasParameter(PARAM_NAMED))
        {
            if (Find(this, GetStringParameterValue(PARAM_NAMED, actionScope, localScope)) is { } named) targets.Add(named);
            return targets;
        }
        if (ItemAt(stateData, GetVector2ParameterValue(PARAM_AT_REEL_SPOT, actionScope, localScope), false) is not { } item) return targets;
        if (item.spriteGo is { } sprite) targets.Add(sprite);
        // After a symbol change the view may show its symbol through another sprite object.
        if (item.symbolView?.spriteGo is { } shown && !ReferenceEquals(shown, item.spriteGo)) targets.Add(shown);
        return targets;
    }
}
