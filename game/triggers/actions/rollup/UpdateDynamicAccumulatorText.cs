/*
 * Asks the current DynamicSymbolBetPersistentAccumulator to refresh its texts, with set_zero
 * passed along as a plain yes or no.
 */
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"update_dynamic_accumulator_text": refreshes the bet-persistent symbol accumulator's texts, when the machine shows one.</summary>
public class UpdateDynamicAccumulatorText : VisualTriggerAction
{
    public const string PARAM_UPDATE = "update";
    public const string PARAM_SET_ZERO = "set_zero";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    /// <summary>
    /// Two separate sets let a line carry both parameters; a single OneOrNone set would make them
    /// exclude each other.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { OneOrNone(P(PARAM_UPDATE, Truth)), OneOrNone(P(PARAM_SET_ZERO, Truth)) });

    public UpdateDynamicAccumulatorText(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        // Both presence and a true value are needed, so set_zero with the value false acts like
        // leaving it out.
        var setZero = HasParameter(PARAM_SET_ZERO) && GetBoolParameterValue(PARAM_SET_ZERO, actionScope, localScope);
        DynamicSymbolBetPersistentAccumulator.instance?.UpdateTexts(setZero, false);
    }
}
