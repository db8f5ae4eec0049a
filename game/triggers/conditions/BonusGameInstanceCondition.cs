/*
 * Checks the template id of the bonus game now in the machine state against one name or a list of
 * names. The names come from ConditionParameters.Names, which prefers the single parameter over
 * the list.
 */
namespace korvo.VisualTriggers;

/// <summary>"bonus_game_instance": the machine's current bonus game is played with one of the named templates.</summary>
public class BonusGameInstanceCondition : VisualTriggerCondition
{
    public const string PARAM_CONFIG_ID = "configId";
    public const string PARAM_CONFIG_ID_LIST = "configId_list";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        new(new[]
        {
            new ParameterDetails(PARAM_CONFIG_ID, typeof(StringParameter), "a template id"),
            new ParameterDetails(PARAM_CONFIG_ID_LIST, typeof(ListParameter<StringParameter>), "template ids"),
        }, 1, ParameterSetType.EXACTLY),
    });

    public BonusGameInstanceCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        // No machine state or no current bonus game means the condition fails before any parameter
        // is read.
        if (UserGameData.instance.currentMachineState?.CurrentBonusGame() is not { } bonus) return new ConditionResults();
        // A bonus without a template id never matches, even if the list has an empty element. The
        // comparison is exact, including case.
        return new ConditionResults { satisfied = bonus.configId is { } id && ConditionParameters.Names(this, PARAM_CONFIG_ID, PARAM_CONFIG_ID_LIST).Contains(id) };
    }
}
