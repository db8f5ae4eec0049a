/*
 * Compares the id of the bonus-game state last entered, kept in the trigger's state data, with a
 * name from the command.
 */
namespace korvo.VisualTriggers;

/// <summary>"bonus_state_entered": the bonus-game state entered last has this name.</summary>
public class BonusGameStateEnteredCondition : VisualTriggerCondition
{
    public const string PARAM_NAMED = "named";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { new(new[] { new ParameterDetails(PARAM_NAMED, typeof(StringParameter), "a state name, any case") }, 1, ParameterSetType.EXACTLY) });

    public BonusGameStateEnteredCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    /// <summary>
    /// The comparison is left to MachineStateNameTest, with BonusGameState.StateId as the id type
    /// that the name is matched against. The name is read in the global scope.
    /// </summary>
    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems) =>
        new() { satisfied = MachineStateNameTest.Matches<BonusGameState.StateId>(stateData.lastBonusStateEnteredId, GetStringParameterValue(PARAM_NAMED, Guid.Empty)) };
}
