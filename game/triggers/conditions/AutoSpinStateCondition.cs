/*
 * Compares the spin button's auto-spin setting with the wanted state given as text.
 */
namespace korvo.VisualTriggers;

/// <summary>"autospin_state": "true" while auto-spin runs, "false" while it does not; any other text always holds.</summary>
public class AutoSpinStateCondition : VisualTriggerCondition
{
    public const string PARAM_STATE = "state";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { new(new[] { new ParameterDetails(PARAM_STATE, typeof(StringParameter), "true or false") }, 1, ParameterSetType.EXACTLY) });

    public AutoSpinStateCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Checking for autospin states");
        // A missing slot machine view or spin button counts as auto-spin being off, so "false"
        // holds then.
        var on = stateData.slotMachineView != null && stateData.slotMachineView.spinButton is { autoSpinEnabled: true };
        var state = GetStringParameterValue(PARAM_STATE, Guid.Empty);
        // Written as two exclusions: "false" fails while auto-spin is on, "true" fails while it is
        // off. The match is exact and case-sensitive, and text that equals neither word passes
        // both tests.
        return new ConditionResults { satisfied = !(state == "false" && on) && !(state == "true" && !on) };
    }
}
