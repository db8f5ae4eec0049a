/*
 * Compares one of two switches on the ramp manager with the setting the command wants. The
 * experiment name is checked first, then the variable name picks the switch. An unknown name in
 * either place makes the condition fail.
 */
namespace korvo.VisualTriggers;

/// <summary>"experiment_enabled": one of the story game's first-time-experience switches is as wanted.</summary>
public class ExperimentActiveCondition : VisualTriggerCondition
{
    public const string PARAM_EXPERIMENT = "experiment";
    public const string PARAM_VARIABLE = "variable";
    public const string PARAM_ENABLED = "enabled";
    public const string LOREVY_EXPERIMENT = "lorevy";
    public const string LOREVY_FTUE_VARIABLE = "lorevyftue";
    public const string SLOTS_FTUE_VARIABLE = "slotsftue";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    /// <summary>
    /// The count of 3 asks for all three parameters together, unlike a set from which one is
    /// chosen.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        new(new[]
        {
            new ParameterDetails(PARAM_EXPERIMENT, typeof(StringParameter), "the experiment"),
            new ParameterDetails(PARAM_VARIABLE, typeof(StringParameter), "its switch"),
            new ParameterDetails(PARAM_ENABLED, typeof(BoolParameter), "the wanted setting"),
        }, 3, ParameterSetType.EXACTLY),
    });

    public ExperimentActiveCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        var experiment = GetStringParameterValue(PARAM_EXPERIMENT, Guid.Empty);
        // The name must match exactly, including case; the ramp manager isn't consulted for any
        // other experiment.
        if (experiment != LOREVY_EXPERIMENT) return new ConditionResults();
        var enabled = GetBoolParameterValue(PARAM_ENABLED, Guid.Empty);
        var ramp = LorevyRampManager.instance;
        // The test is for equality, so a wanted false holds while the switch is off. An unknown
        // variable fails even when false is wanted, so it is not treated as a switch that is off.
        var holds = GetStringParameterValue(PARAM_VARIABLE, Guid.Empty) switch
        {
            LOREVY_FTUE_VARIABLE => enabled == ramp.isLorevyFtueEnabled,
            SLOTS_FTUE_VARIABLE => enabled == ramp.isSlotsFtueEnabled,
            _ => false,
        };
        if (holds) KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Found experiment " + experiment + " to be true for condition \"" + rawCommandString + "\"");
        return new ConditionResults { satisfied = holds };
    }
}
