/*
 * Looks up the player's current step in a named first-time flow and tests it against the limits in
 * the command. FtueDataManager supplies the step and ConditionParameters.Compare applies the
 * limits; this class keeps no copy of the step, so each evaluation asks again.
 */
namespace korvo.VisualTriggers;

/// <summary>"ftue_step_completed": the player's step in a first-time flow passes every given comparison.</summary>
public class FtueStepCompletedCondition : VisualTriggerCondition
{
    public const string PARAM_NAMED = "named";
    public const string PARAM_LESS_THAN = "less_than";
    public const string PARAM_GREATER_THAN = "greater_than";
    public const string PARAM_EQUALS = "equals";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    /// <summary>
    /// Two sets, both to be met: the first names the flow, the second wants one or more
    /// comparisons, which may be combined into a range. With greater_than 2 and less_than 5, steps
    /// 3 and 4 pass.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        new(new[] { new ParameterDetails(PARAM_NAMED, typeof(StringParameter), "the first-time flow") }, 1, ParameterSetType.EXACTLY),
        new(new[]
        {
            new ParameterDetails(PARAM_LESS_THAN, typeof(IntParameter), "step below"),
            new ParameterDetails(PARAM_GREATER_THAN, typeof(IntParameter), "step above"),
            new ParameterDetails(PARAM_EQUALS, typeof(IntParameter), "step equal"),
        }, 1, ParameterSetType.AT_LEAST),
    });

    public FtueStepCompletedCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        var step = FtueDataManager.GetFtueActionStep(GetStringParameterValue(PARAM_NAMED, Guid.Empty));
        // The condition passes itself along with the parameter names so that the helper can read
        // the limits from it.
        var holds = ConditionParameters.Compare(this, step, PARAM_LESS_THAN, PARAM_GREATER_THAN, PARAM_EQUALS);
        if (holds) KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Found step named to be true for condition \"" + rawCommandString + "\"");
        return new ConditionResults { satisfied = holds };
    }
}
