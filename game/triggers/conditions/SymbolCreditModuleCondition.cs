/*
 * Goes through the module state's credit entries with a positive amount and filters them in one of
 * three modes: entries without a symbol, entries of one symbol, or all of them. Being satisfied
 * and having targets are separate, since an entry can match without a screen item to hand on.
 * AddCredit is shared with SymbolCreditCollectModuleCondition, so a change to it or to the
 * metadata key affects both conditions.
 */
namespace korvo.VisualTriggers;

/// <summary>"symbol_credit_module": the module state's credit symbols with a positive amount, with or without a symbol.</summary>
public class SymbolCreditModuleCondition : VisualTriggerCondition
{
    public const string PARAM_HAS_NO_SYMBOL_ID = "hasNoSymbolId";
    public const string PARAM_SYMBOL_ID = "symbolId";
    public const string SYMBOL_CREDIT_AMOUNT_METADATA_KEY = "SYMBOL_CREDIT_AMOUNT_METADATA_KEY";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        new(new[]
        {
            new ParameterDetails(PARAM_HAS_NO_SYMBOL_ID, typeof(FlagParameter), "credits without a symbol"),
            new ParameterDetails(PARAM_SYMBOL_ID, typeof(StringParameter), "credits on this symbol"),
        }, 1, ParameterSetType.EXACTLY_OR_NONE),
    });

    public SymbolCreditModuleCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        var result = new ConditionResults();
        if (stateData.payoutResult?.moduleState?.symbolCredits is not { } credits) return result;
        var noSymbol = HasParameter(PARAM_HAS_NO_SYMBOL_ID);
        // Lower-cased here and again on the entry's side below, so letter case does not matter.
        var wanted = HasParameter(PARAM_SYMBOL_ID) ? GetStringParameterValue(PARAM_SYMBOL_ID, Guid.Empty).ToLowerInvariant() : null;
        foreach (var entry in credits)
        {
            // Drops null entries as well as zero and negative amounts.
            if (entry is not { credits: > 0 }) continue;
            if (noSymbol)
            {
                // Only the answer is set in this mode; no target is added.
                if (entry.symbol is null) result.satisfied = true;
            }
            else if (wanted is not null)
            {
                if (entry.symbol is null || entry.symbol.ToLowerInvariant() != wanted) continue;
                result.satisfied = true;
                AddCredit(stateData, entry, result.targets);
            }
            else
            {
                result.satisfied = true;
                // Entries of 5 without a symbol and 10 on "coin" both satisfy the condition, but
                // only the second is looked up on screen.
                if (entry.symbol is not null) AddCredit(stateData, entry, result.targets);
            }
        }
        return result;
    }

    /// <summary>The screen item itself, carrying the entry's amount unless it already carries one.</summary>
    public static void AddCredit(TriggerStateData stateData, CreditSymbolInfo entry, List<FilterItem> targets)
    {
        // With no item at the position nothing is added, while the caller has already set
        // satisfied, so there can be fewer targets than matching entries.
        if (stateData.GetFilterItemAtLocation(entry.x, entry.y, true) is not { } item) return;
        item.metaData.SafeAdd(SYMBOL_CREDIT_AMOUNT_METADATA_KEY, (double)entry.credits, false);
        targets.Add(item);
    }
}
