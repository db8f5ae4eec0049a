/*
 * Reads an amount, a duration and an optional mode, and passes them to TriggerStateData, which
 * changes the win meter; unlike RollUpTextAction, this action looks up no label and starts no
 * coroutine itself.
 */
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"roll_up_win_text": rolls the betting bar's win meter to an amount, or on by an amount.</summary>
public class RollUpWinTextAction : VisualTriggerAction
{
    public const string PARAM_TARGET_AMOUNT = "targetAmount";
    public const string PARAM_DURATION = "duration";
    public const string PARAM_ADD_TO_CURRENT = "add_to_current";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        Required(P(PARAM_TARGET_AMOUNT, Number, "The amount to roll up the text to."), P(PARAM_DURATION, Number, "The seconds it will take to roll up the text.")),
        Optional(P(PARAM_ADD_TO_CURRENT, Truth,
            "If this is true, then instead of rolling up the text to an amount, the 'targetAmount' will be added to the win meter.")),
    });

    public RollUpWinTextAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override string description => "Rolls up the text in the win meter on the bottom bar.";

    /// <summary>
    /// The amount loses its fraction in the cast, so 1500.75 becomes 1500. add_to_current must be
    /// present and true to add, so writing false equals leaving it out. With the meter at 200 and
    /// an amount of 50, true leads to 250 and false to 50.
    /// </summary>
    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope) =>
        stateData.RollUpWinText((long)GetDoubleParameterValue(PARAM_TARGET_AMOUNT, actionScope, localScope), GetFloatParameterValue(PARAM_DURATION, actionScope, localScope),
            HasParameter(PARAM_ADD_TO_CURRENT) && GetBoolParameterValue(PARAM_ADD_TO_CURRENT, actionScope, localScope));
}
