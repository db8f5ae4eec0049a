/*
 * Matches on payName: for each location spot the base class resolves, the comparison here checks
 * the found symbol's payName against a wanted one, and the base loop keeps the item at the first
 * match.
 */
namespace korvo.VisualTriggers;

/// <summary>"name_match": keeps the items for which one of the locations shows the named symbol, or the item's own.</summary>
public class NameMatchFilter : SymbolPropertyFilter
{
    public const string PARAM_OBJECT_NAMED = "named";
    public const string PARAM_FROM_FILTER = "from_filter";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        new(new[]
        {
            new ParameterDetails(PARAM_OBJECT_NAMED, typeof(StringParameter), "the symbol's pay name"),
            new ParameterDetails(PARAM_FROM_FILTER, typeof(FlagParameter), "the item's own symbol"),
        }, 1, ParameterSetType.EXACTLY),
        locationSets[0],
        locationSets[1],
    });

    public NameMatchFilter(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    /// <summary>
    /// Replaces the base requirements rather than adding to them, which is why Sets lists both
    /// location sets again.
    /// </summary>
    public override ParameterSet[] parameterRequirements => Sets;

    public override string description => "Keeps the items for which one of the locations shows the wanted symbol.";

    public override bool CompareConditionFilterItemToLocationFilterItem(FilterItem conditionItem, FilterItem locationItem)
    {
        // When from_filter is present, named is not read. A null name, as from an item with no
        // symbol, matches nothing, so two missing names never count as equal.
        var wanted = HasParameter(PARAM_FROM_FILTER) ? conditionItem.associatedSymbol?.payName : GetStringParameterValue(PARAM_OBJECT_NAMED, Guid.Empty);
        return wanted is not null && locationItem.associatedSymbol?.payName == wanted;
    }
}
