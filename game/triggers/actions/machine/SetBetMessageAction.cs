/*
 * Evaluates the command's text when the action runs and hands it to the trigger state, which does
 * the showing. The action touches no view itself and keeps no copy, so a later change to a value
 * used in the text needs another run.
 */
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"set_bet_message": shows a text as the betting bar's message.</summary>
public class SetBetMessageAction : VisualTriggerAction
{
    public const string PARAM_TEXT = "text";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { Required(P(PARAM_TEXT, Str)) });

    public SetBetMessageAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope) =>
        stateData.SetBetMessage(GetStringParameterValue(PARAM_TEXT, actionScope, localScope));
}
