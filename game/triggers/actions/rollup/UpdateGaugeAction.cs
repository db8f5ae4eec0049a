/*
 * Finds a gauge component on a named object and sends it a new percentage with an animation time.
 * The values are read first, then the gauge is looked up, and the presence of animationTriggerName
 * picks which of two gauge methods is called. The movement itself is the gauge's work.
 */
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"update_gauge": moves a gauge to a percentage, at once or animated (optionally firing an animation trigger as it rises).</summary>
public class UpdateGaugeAction : VisualTriggerAction
{
    public const string PARAM_NAMED = "named";
    public const string PARAM_VALUE = "value";
    public const string PARAM_TIME_FOR_GAUGE_ANIMATION = "timeForGaugeAnimation";
    public const string PARAM_ANIMATION_TRIGGER_NAME = "animationTriggerName";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        Required(P(PARAM_NAMED, Str), P(PARAM_VALUE, Number)),
        Optional(P(PARAM_TIME_FOR_GAUGE_ANIMATION, Number), P(PARAM_ANIMATION_TRIGGER_NAME, Str)),
    });

    public UpdateGaugeAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        var name = GetStringParameterValue(PARAM_NAMED, actionScope, localScope);
        // Passed on unchanged; this action applies no range limits to the percentage.
        var percent = GetFloatParameterValue(PARAM_VALUE, actionScope, localScope);
        var time = GetFloatParameterValue(PARAM_TIME_FOR_GAUGE_ANIMATION, actionScope, localScope);
        // One test covers both a missing object and an object without a gauge, since ?. turns the
        // first into null. The message speaks of the component in either case, and it is a log
        // line, not an error.
        if (SceneActionSupport.Find(this, name)?.GetComponent<BaseGaugeComponent>() is not { } gauge)
        {
            SceneActionSupport.Log("UpdateGaugeAction - the gameObject at: " + name + " is missing a gaugeComponent.");
            return;
        }
        SceneActionSupport.Log("UpdateGaugeAction: updating the gauge " + name + " to the percent of " + SceneActionSupport.Write(percent) + " With time " + SceneActionSupport.Write(time));
        // Presence decides, not content: the trigger name is read only on this branch, and percent
        // and time are the same on both.
        if (HasParameter(PARAM_ANIMATION_TRIGGER_NAME))
            gauge.UpdateGaugeAnimatedWithTrigger(percent, time, GetStringParameterValue(PARAM_ANIMATION_TRIGGER_NAME, actionScope, localScope));
        else gauge.UpdateGaugeAnimated(percent, time);
    }
}
