/*
 * Matches the module state's credit entries in one of three modes, chosen by which symbol
 * parameters are present. With both, a collector entry must exist, and the listed credits with a
 * positive amount become targets. With credit names alone, a positive match satisfies the
 * condition, but only matches on the last stopped reel become targets. With the collector alone,
 * its first entry is the target. Screen items are added through
 * SymbolCreditModuleCondition.AddCredit, which puts the amount in their metadata.
 */
namespace korvo.VisualTriggers;

/// <summary>"symbol_credit_collect_module": a collector symbol and the credit symbols it collects, or credit symbols landing.</summary>
public class SymbolCreditCollectModuleCondition : VisualTriggerCondition
{
    public const string PARAM_COLLECT_SYMBOL_ID = "collectSymbolId";
    public const string PARAM_CREDIT_SYMBOL_IDS = "creditSymbolIds";
    public const string PARAM_REVERSE_SYMBOL_ORDER = "reverse_symbol_order";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        new(new[]
        {
            new ParameterDetails(PARAM_COLLECT_SYMBOL_ID, typeof(StringParameter), "the collector's pay name"),
            new ParameterDetails(PARAM_CREDIT_SYMBOL_IDS, typeof(StringParameter), "credit pay names, separated by commas"),
            new ParameterDetails(PARAM_REVERSE_SYMBOL_ORDER, typeof(BoolParameter), "reverse the items"),
        }, 1, ParameterSetType.AT_LEAST),
    });

    public SymbolCreditCollectModuleCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        var result = new ConditionResults();
        if (stateData.payoutResult?.moduleState?.symbolCredits is not { } credits) return result;
        var collector = HasParameter(PARAM_COLLECT_SYMBOL_ID) ? GetStringParameterValue(PARAM_COLLECT_SYMBOL_ID, Guid.Empty).ToLowerInvariant() : null;
        // "Coin,Gem" becomes "coin" and "gem". The text between commas is kept as it stands,
        // spaces included.
        var creditIds = HasParameter(PARAM_CREDIT_SYMBOL_IDS)
            ? GetStringParameterValue(PARAM_CREDIT_SYMBOL_IDS, Guid.Empty).Split(',').Select(s => s.ToLowerInvariant()).ToList()
            : null;
        // Lower-cases only the entry's symbol, so the id passed in must already be lower case. A
        // null entry or symbol matches nothing.
        bool Is(CreditSymbolInfo? entry, string id) => entry?.symbol is { } symbol && symbol.ToLowerInvariant() == id;
        if (creditIds is not null && collector is not null)
        {
            for (var i = credits.Count - 1; i >= 0; i--)
            {
                if (!Is(credits[i], collector)) continue;
                result.satisfied = true;
                // Credits are taken from the end of the list: amounts 10, 20 are added as 20, 10.
                for (var j = credits.Count - 1; j >= 0; j--)
                    if (credits[j] is { credits: > 0 } entry)
                        foreach (var id in creditIds)
                            if (Is(entry, id)) SymbolCreditModuleCondition.AddCredit(stateData, entry, result.targets);
                // One collector is enough; going on would add the same credits again for each
                // further collector.
                break;
            }
        }
        else if (creditIds is not null)
        {
            foreach (var entry in credits)
            {
                if (entry is not { credits: > 0 } || !creditIds.Any(id => Is(entry, id))) continue;
                result.satisfied = true;
                // The condition is already satisfied here, so it can hold without targets: with
                // reel 2 stopped last, a credit on reel 1 satisfies it but is not handed on.
                if (entry.x == stateData.lastStoppedReelIndex) SymbolCreditModuleCondition.AddCredit(stateData, entry, result.targets);
            }
        }
        else if (collector is not null && credits.FirstOrDefault(e => Is(e, collector)) is { } first)
        {
            // The collector's own amount is not tested, so an entry with zero credits also counts.
            result.satisfied = true;
            SymbolCreditModuleCondition.AddCredit(stateData, first, result.targets);
        }
        // Done last, so it turns round whichever order the chosen mode produced: 20, 10 becomes
        // 10, 20.
        if (HasParameter(PARAM_REVERSE_SYMBOL_ORDER) && GetBoolParameterValue(PARAM_REVERSE_SYMBOL_ORDER, Guid.Empty)) result.targets.Reverse();
        return result;
    }
}
