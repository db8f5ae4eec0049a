/*
 * Clears saved free-spin progress from the current payout's module state. Execute compares the
 * resolved type with FREE_SPINS and, on a match, sets that entry of betPersistentInfo to null.
 */
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"clear_betpersistent": with "FreeSpins", clears the free-spin entry of the spin's bet-persistent info; other types do nothing.</summary>
public class ClearBetPersistentProgress : VisualTriggerAction
{
    public const string PARAM_TYPE = "type";
    /// <summary>
    /// Serves both as the accepted "type" value and as the key of the entry, so changing it affects
    /// scripts and data alike.
    /// </summary>
    public const string FREE_SPINS = "FreeSpins";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { Required(P(PARAM_TYPE, Str)) });

    public ClearBetPersistentProgress(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        // The comparison is case-sensitive: "freespins" does nothing.
        if (GetStringParameterValue(PARAM_TYPE, actionScope, localScope) != FREE_SPINS) return;
        // The entry is overwritten with null, not removed. Missing module state or info is
        // skipped.
        if (stateData.payoutResult.moduleState?.betPersistentInfo is { } info) info[FREE_SPINS] = null!;
    }
}
