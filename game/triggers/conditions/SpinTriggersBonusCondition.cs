/*
 * Checks the payout result's bonus triggers: without the named parameter the presence of one is
 * enough, with it the first trigger must have that name. No targets are added.
 */
namespace korvo.VisualTriggers;

/// <summary>"spin_triggers_bonus": the spin triggered a bonus; with a name, its first trigger is that one.</summary>
public class SpinTriggersBonusCondition : VisualTriggerCondition
{
    public const string PARAM_NAMED = "named";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { new(new[] { new ParameterDetails(PARAM_NAMED, typeof(StringParameter), "the first bonus trigger") }, 1, ParameterSetType.AT_MOST) });

    public SpinTriggersBonusCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        var triggers = stateData.payoutResult?.bonusTriggers;
        // The count test comes first, so index 0 is not read on a null or empty list. With
        // triggers "wheel", "pick", the name "pick" fails because only the first is compared.
        var holds = triggers is { Count: > 0 } && (!HasParameter(PARAM_NAMED) || triggers[0] == GetStringParameterValue(PARAM_NAMED, Guid.Empty));
        return new ConditionResults { satisfied = holds };
    }
}
