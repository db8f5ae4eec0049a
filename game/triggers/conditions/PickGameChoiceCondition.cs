/*
 * Compares the bonus id held by the trigger state's last pick-game choice with the configId
 * parameter. The answer is a plain yes or no: it adds no targets and reads neither the fired event
 * nor the incoming items.
 */
namespace korvo.VisualTriggers;

/// <summary>"pick_game_choice": the last pick-game choice belongs to the named bonus.</summary>
public class PickGameChoiceCondition : VisualTriggerCondition
{
    public const string PARAM_CONFIG_ID = "configId";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { new(new[] { new ParameterDetails(PARAM_CONFIG_ID, typeof(StringParameter), "the choice's bonus id") }, 1, ParameterSetType.EXACTLY) });

    public PickGameChoiceCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    /// <summary>
    /// The comparison is by exact text, so "Bonus1" does not match "bonus1".
    /// </summary>
    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems) =>
        new() { satisfied = stateData.lastPickGameChoice.bonusId == GetStringParameterValue(PARAM_CONFIG_ID, Guid.Empty) };
}
