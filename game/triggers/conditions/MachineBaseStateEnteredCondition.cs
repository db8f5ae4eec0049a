/*
 * Tests the name of the base-game state recorded last, leaving the comparison to
 * MachineStateNameTest and adding no targets.
 */
namespace korvo.VisualTriggers;

/// <summary>"base_state_entered": the base-game state entered last has this name.</summary>
public class MachineBaseStateEnteredCondition : VisualTriggerCondition
{
    public const string PARAM_NAMED = "named";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { new(new[] { new ParameterDetails(PARAM_NAMED, typeof(StringParameter), "a state name, any case") }, 1, ParameterSetType.EXACTLY) });

    public MachineBaseStateEnteredCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    /// <summary>
    /// The recorded id must be a defined member of the base-game state enum; any other id is false
    /// whatever the name. The member's name is then compared in lower case, so renaming a state
    /// breaks scripts that use it.
    /// </summary>
    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems) =>
        new() { satisfied = MachineStateNameTest.Matches<BaseGameStateMachine.StateId>(stateData.lastBaseStateEnteredId, GetStringParameterValue(PARAM_NAMED, Guid.Empty)) };
}
