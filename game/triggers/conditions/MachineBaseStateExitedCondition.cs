/*
 * Tests the name of the base-game state that is being left, using the same recorded id and the
 * same helper as MachineBaseStateEnteredCondition.
 */
namespace korvo.VisualTriggers;

/// <summary>"base_state_exited": the base-game state being left (the last one entered) has this name.</summary>
public class MachineBaseStateExitedCondition : VisualTriggerCondition
{
    public const string PARAM_NAMED = "named";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { new(new[] { new ParameterDetails(PARAM_NAMED, typeof(StringParameter), "a state name, any case") }, 1, ParameterSetType.EXACTLY) });

    public MachineBaseStateExitedCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    /// <summary>
    /// Reads the id of the state entered last, which is the one being left only until the next
    /// state is recorded. The condition therefore has to be evaluated before that update;
    /// afterwards it would test the new state.
    /// </summary>
    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems) =>
        new() { satisfied = MachineStateNameTest.Matches<BaseGameStateMachine.StateId>(stateData.lastBaseStateEnteredId, GetStringParameterValue(PARAM_NAMED, Guid.Empty)) };
}
