/*
 * Keeps the first item of each group of duplicates and returns the kept items in a new list, in
 * their incoming order. The base constructor parses the line against Sets and fills the parameter
 * map, which FilterResults then asks for the two flags. A breach of the exactly-one rule is only
 * logged, so FilterResults also has to cope with both flags or neither.
 */
namespace korvo.VisualTriggers;

/// <summary>"unique_only": drops later duplicates, by position or by scene object.</summary>
public class UniqueOnlyFilter : VisualTriggerFilter
{
    public const string PARAM_GAMEOBJECT_COMPARISON = "gameobject";
    public const string PARAM_FILTER_ITEM_COMPARISON = "filter";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        new(new[]
        {
            new ParameterDetails(PARAM_GAMEOBJECT_COMPARISON, typeof(FlagParameter), "same scene object"),
            new ParameterDetails(PARAM_FILTER_ITEM_COMPARISON, typeof(FlagParameter), "same reel and row"),
        }, 1, ParameterSetType.EXACTLY),
    });

    public UniqueOnlyFilter(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override string description => "Drops the items that duplicate an earlier one.";

    public override List<FilterItem> FilterResults(List<FilterItem> filterItems)
    {
        var byPosition = HasParameter(PARAM_FILTER_ITEM_COMPARISON);
        // Position wins when both flags were given; with neither, both tests are false and the
        // whole list passes through.
        var byObject = !byPosition && HasParameter(PARAM_GAMEOBJECT_COMPARISON);
        var kept = new List<FilterItem>();
        foreach (var item in filterItems)
        {
            // Two items whose spriteGo is null count as the same object here, so only the first of
            // them stays.
            var duplicate = byPosition ? kept.Any(k => k.reelIndex == item.reelIndex && k.offsetFromTop == item.offsetFromTop)
                : byObject && kept.Any(k => ReferenceEquals(k.spriteGo, item.spriteGo));
            if (!duplicate) kept.Add(item);
        }
        KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Filtering out non-unique items from condition results. Started with " + filterItems.Count + " and ended with " + kept.Count);
        return kept;
    }
}
