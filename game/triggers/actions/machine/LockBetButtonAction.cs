/*
 * Turns the two optional booleans of a trigger command into bet limits on the betting bar now in
 * use. Execute finds the bar, applies the floor and then the ceiling for the current player, and
 * finally has the machine view refresh its bet locks.
 */
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"lock_bet_button": sets or removes a bet ceiling and a bet floor at the current bet step, then the machine re-checks its bet locks.</summary>
public class LockBetButtonAction : VisualTriggerAction
{
    public const string PARAM_CEILING = "ceiling";
    public const string PARAM_FLOOR = "floor";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        AtLeastOne(
            P(PARAM_CEILING, Truth, "True means set a ceiling at this current betstep, so you can't bet higher. False means remove the ceiling."),
            P(PARAM_FLOOR, Truth, "True means set a floor at this current betstep, so you can't bet lower. False means remove the floor")),
    });

    public LockBetButtonAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        // The betting manager's bar is preferred; the slot machine view's own bar is used only
        // when the manager, or its current bar, is null.
        var bar = stateData.bettingManager?.currentBettingUIView ?? stateData.slotMachineView?.bettingUI?.currentBettingUIView;
        var player = UserGameData.instance;
        if (bar != null)
        {
            // An absent parameter leaves its limit untouched, while an explicit false is passed on
            // to remove it.
            if (HasParameter(PARAM_FLOOR)) bar.SetBetFloor(player, GetBoolParameterValue(PARAM_FLOOR, actionScope, localScope));
            if (HasParameter(PARAM_CEILING)) bar.SetBetCeiling(player, GetBoolParameterValue(PARAM_CEILING, actionScope, localScope));
        }
        // Runs even when no bar was found.
        stateData.slotMachineView?.CheckBetLocks(true);
    }
}
