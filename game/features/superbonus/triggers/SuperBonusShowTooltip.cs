/*
 * Asks the spin meter for its keep-spinning tooltip when a trigger names it. The parameter sets
 * declare "named" as required and "type" as one or none, and Execute decides by the name and by
 * whether the bonus is active.
 */
using Features.SuperBonus;
using Features.SuperBonus.HUD;
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"super_bonus_tooltip": with "keep_spinning", the super bonus's spin meter shows its keep-spinning tooltip while the bonus runs.</summary>
public class SuperBonusShowTooltip : VisualTriggerAction
{
    public const string PARAM_NAMED = "named";
    public const string PARAM_TYPE = "type";
    public const string KEEP_SPINNING = "keep_spinning";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { Required(P(PARAM_NAMED, Str)), OneOrNone(P(PARAM_TYPE, Str)) });

    public SuperBonusShowTooltip(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        // The name is tested first, so the bonus state is consulted only for an exact,
        // case-sensitive match.
        if (GetStringParameterValue(PARAM_NAMED, Guid.Empty) != KEEP_SPINNING || !SuperBonusUtils.isSuperBonusActive) return;
        // Without a meter instance the call is skipped and the action ends silently.
        SpinMeterIcon.instance?.ShowKeepSpinningTooltip();
    }
}
