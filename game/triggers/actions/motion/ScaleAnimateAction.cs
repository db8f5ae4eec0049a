using static korvo.VisualTriggers.ActionParameters;
using static korvo.VisualTriggers.SceneActionSupport;

namespace korvo.VisualTriggers;

/// <summary>"scale_animate": scales an object, or the symbol sprite at a reel spot, from where it is to a local scale, ease-in-out.</summary>
public class ScaleAnimateAction : VisualTriggerAction
{
    public const string PARAM_SCALE = "scale";
    public const string PARAM_IN = "in";
    public const string PARAM_AT_REEL_SPOT = "at_reel_spot";
    public const string PARAM_NAMED = "named";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        Required(P(PARAM_SCALE, Vec3), P(PARAM_IN, Number)),
        OneOf(P(PARAM_AT_REEL_SPOT, Vec2), P(PARAM_NAMED, Str)),
    });

    public ScaleAnimateAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        var target = HasParameter(PARAM_NAMED)
            ? Find(this, GetStringParameterValue(PARAM_NAMED, actionScope, localScope))
            : SpriteAt(stateData, GetVector2ParameterValue(PARAM_AT_REEL_SPOT, actionScope, localScope));
        if (target is null) return;
        var scaler = GetOrAdd<AnimateObjectScaleUtilityComponent>(target);
        scaler.finalScale = GetVector3ParameterValue(PARAM_SCALE, actionScope, localScope);
        scaler.TerminateAnimation();
        scaler.duration = GetFloatParameterValue(PARAM_IN, actionScope, localScope);
        // A hidden object cannot run the scaling routine (it would be refused and the scale left short of the goal): it takes the goal at once.
        if (!target.activeInHierarchy) { target.transform.localScale = scaler.finalScale; return; }
        scaler.StartCoroutine(scaler.BeginScaling());
    }
}
