/*
 * Holds when the script's single "expression" argument evaluates to true. The boolean parameter
 * does the whole evaluation; this class declares the argument, logs a success and wraps the answer
 * in a result.
 */
namespace korvo.VisualTriggers;

/// <summary>"variable_value": a truth-value expression over the script's variables holds.</summary>
public class VariableValueCondition : VisualTriggerCondition
{
    public const string PARAM_EXPRESSION = "expression";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { new(new[] { new ParameterDetails(PARAM_EXPRESSION, typeof(BoolParameter), "a comparison") }, 1, ParameterSetType.EXACTLY) });

    public VariableValueCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        // The raw answer is returned, with "-negate" not applied to it and the result's target
        // list left empty. Only a true outcome is logged.
        var holds = GetBoolParameterValue(PARAM_EXPRESSION, Guid.Empty);
        if (holds) KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Found expression " + ConditionParameters.Text(holds) + " to be true for condition \"" + rawCommandString + "\"");
        return new ConditionResults { satisfied = holds };
    }
}
