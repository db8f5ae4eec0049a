/*
 * Lets a trigger script line open the spin meter's keep-spinning tooltip. Register ties the
 * command name to a factory that builds the action from the raw line and its state. Execute then
 * checks the named parameter, the bonus state and the meter instance, and returns without effect
 * when one of them does not fit.
 */
using Features.SuperBonus;
using Features.SuperBonus.HUD;

namespace korvo.VisualTriggers;

/// <summary>"super_bonus_show_tooltip named=keep_spinning": a machine script asks the spin meter for its keep-spinning tooltip.</summary>
public class SuperBonusShowTooltip : VisualTriggerAction
{
    public const string COMMAND = "super_bonus_show_tooltip";
    public const string PARAM_NAMED = "named";
    public const string KEEP_SPINNING = "keep_spinning";

    static readonly ParameterSet[] Sets =
    {
        new(new[] { new ParameterDetails(PARAM_NAMED, typeof(StringParameter), "Which tooltip: keep_spinning.") }, 1, ParameterSetType.EXACTLY),
    };

    public SuperBonusShowTooltip(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override string description => "Shows the super bonus spin meter's keep-spinning tooltip (named=keep_spinning) while the super bonus runs.";

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        // The match is exact and case-sensitive, so "Keep_Spinning" shows nothing.
        if (GetStringParameterValue(PARAM_NAMED, actionScope, localScope) != KEEP_SPINNING) return;
        // The pattern reads the instance once into a local, so the call below uses the very meter
        // that was tested.
        if (!SuperBonusUtils.isSuperBonusActive || SpinMeterIcon.instance is not { } meter) return;
        meter.ShowKeepSpinningTooltip();
    }

    /// <summary>Adds the action to the trigger manager's registry.</summary>
    public static void Register() => VisualTriggerManager.RegisterAction(COMMAND, (line, state) => new SuperBonusShowTooltip(line, state));
}
