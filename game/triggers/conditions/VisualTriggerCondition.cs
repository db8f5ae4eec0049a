namespace korvo.VisualTriggers;

/// <summary>A condition line of a trigger; every condition accepts "-negate".</summary>
public abstract class VisualTriggerCondition : VisualTriggerCommand
{
    public const string PARAM_NEGATE = "negate";

    public static ParameterSet conditionOptionalParameters { get => conditionOptionalParameters_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet> conditionOptionalParameters_perGame = new(() => new(
        new[] { new ParameterDetails(PARAM_NEGATE, typeof(FlagParameter), string.Empty) }, 1, ParameterSetType.AT_MOST));

    protected VisualTriggerCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData, conditionOptionalParameters) { }

    public bool IsNegated => HasParameter(PARAM_NEGATE);

    public abstract ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems);
}
