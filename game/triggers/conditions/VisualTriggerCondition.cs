namespace korvo.VisualTriggers;

/// <summary>A condition line of a trigger; every condition accepts "-negate".</summary>
public abstract class VisualTriggerCondition : VisualTriggerCommand
{
    public const string PARAM_NEGATE = "negate";

    public static ParameterSet conditionOptionalParameters { get => conditionOptionalParameters_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet> conditionOptionalParameters_perGame = new(() => new(
        new[] { new ParameterDetails(PARAM_NEGATE, typeof(FlagParameter), string.Empty) }, 1, ParameterSetType.AT_MOST));

    readonly string helpText;

    /// <summary>
    /// Parses the line against the condition's own parameter sets and "-negate"; <paramref name="description"/> is the
    /// condition's help text for script authors (<see cref="description"/>).
    /// </summary>
    protected VisualTriggerCondition(string rawCommandString, TriggerStateData stateData, string description = "")
        : base(rawCommandString, stateData, conditionOptionalParameters) => helpText = description ?? string.Empty;

    public override string description => helpText.Length > 0 ? helpText : base.description;

    public bool IsNegated => HasParameter(PARAM_NEGATE);

    public abstract ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems);
}
