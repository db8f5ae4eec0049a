/*
 * Changes the player's bet from a trigger command by first mapping the requested amount to one of
 * the current machine's bet steps, then giving that step to the trigger state to apply.
 */
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"set_bet_amount": changes the bet to the machine's bet step nearest the value, rounding up (the highest step at most).</summary>
public class SetBetAmountAction : VisualTriggerAction
{
    public const string PARAM_VALUE = "value";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { Required(P(PARAM_VALUE, Number)) });

    public SetBetAmountAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        if (UserGameData.instance.currentMachineDefinition is not { } machine) return;
        // The cast drops any fraction before the step is looked up, so 250.9 is looked up as 250;
        // true asks for rounding up.
        stateData.ChangeBetAmount(machine.NearestBetAmountForBetAmount((long)GetDoubleParameterValue(PARAM_VALUE, actionScope, localScope), true));
    }
}
