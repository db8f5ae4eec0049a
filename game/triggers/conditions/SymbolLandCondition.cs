/*
 * Collects the screen items that show one of the named symbols and hands them on when there are at
 * least min_number of them. There are two paths: with at_positions each given position is looked
 * up on its own, otherwise the whole screen is searched and the hits are narrowed to the last
 * stopped reel and sorted on request. Both paths end in AddWhenEnough, which compares the count
 * with the minimum and fills the targets.
 */
using System.Numerics;

namespace korvo.VisualTriggers;

/// <summary>"symbol_land": enough of the named symbols stand on the stopped reels (or at given positions); hands them on.</summary>
public class SymbolLandCondition : VisualTriggerCondition
{
    public const string PARAM_NAMED = "named";
    public const string PARAM_NAME_LIST = "name_list";
    public const string PARAM_ON_LAST_STOPPED_REEL = "on_last_stopped_reel";
    public const string PARAM_MIN_NUMBER = "min_number";
    public const string PARAM_MAX_NUMBER = "max_number";
    public const string PARAM_AT_POSITIONS = "at_positions";
    public const string PARAM_SORTED = "sorted";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    /// <summary>
    /// The first group asks for one of named and name_list; the second has a minimum of 0, so its
    /// parameters can all be left out.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        new(new[]
        {
            new ParameterDetails(PARAM_NAMED, typeof(StringParameter), "a pay name"),
            new ParameterDetails(PARAM_NAME_LIST, typeof(ListParameter<StringParameter>), "pay names"),
        }, 1, ParameterSetType.EXACTLY),
        new(new[]
        {
            new ParameterDetails(PARAM_ON_LAST_STOPPED_REEL, typeof(FlagParameter), "only the reel that stopped last"),
            new ParameterDetails(PARAM_MIN_NUMBER, typeof(IntParameter), "at least this many (1)"),
            new ParameterDetails(PARAM_MAX_NUMBER, typeof(IntParameter), "at most this many"),
            new ParameterDetails(PARAM_AT_POSITIONS, typeof(ListParameter<Vector2Parameter>), "only these positions (reel, row)"),
            new ParameterDetails(PARAM_SORTED, typeof(BoolParameter), "by reel, then row"),
        }, 0, ParameterSetType.AT_LEAST),
    });

    public SymbolLandCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        var names = ConditionParameters.Names(this, PARAM_NAMED, PARAM_NAME_LIST);
        // The default of 1 means that finding nothing falls short; a min_number of 0 lets an empty
        // find pass the count test.
        var minimum = HasParameter(PARAM_MIN_NUMBER) ? GetIntParameterValue(PARAM_MIN_NUMBER, Guid.Empty) : 1;
        var items = new List<FilterItem>();
        var result = new ConditionResults();
        if (HasParameter(PARAM_AT_POSITIONS))
        {
            foreach (var position in GetListParameterValue<Vector2Parameter>(PARAM_AT_POSITIONS, Guid.Empty))
            {
                // Positions are parameters themselves and are resolved against the trigger state
                // at each evaluation. X is the reel and Y the row, cut to whole numbers for the
                // lookup.
                var at = position.GetValue(stateData, Guid.Empty);
                // A position without an item is skipped and does not count towards the minimum.
                if (stateData.GetFilterItemAtLocation(ConditionParameters.Truncate(at.X), ConditionParameters.Truncate(at.Y), false) is not { } item) continue;
                // The item is added once per equal name, so a name listed twice counts it twice.
                foreach (var name in names)
                    if (item.associatedSymbol?.payName == name) items.Add(item);
            }
            AddWhenEnough(result, items, minimum);
            // Returns before the last-reel, sorting and maximum parameters are read, so they have
            // no effect together with at_positions.
            return result;
        }
        KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Checking for landed symbols on the reels named " + names.PrettyPrint());
        items = stateData.GetSymbolsOnScreen(names);
        // Filtered before counting, so the minimum applies to this reel alone: with three hits on
        // screen, one of them here, a min_number of 2 is not reached.
        if (HasParameter(PARAM_ON_LAST_STOPPED_REEL)) items = items.Where(i => i.reelIndex == stateData.lastStoppedReelIndex).ToList();
        // Must come before AddWhenEnough, which copies the items into the targets in their present
        // order. Order() uses the items' own comparison, so changing that changes the order of the
        // targets.
        if (HasParameter(PARAM_SORTED) && GetBoolParameterValue(PARAM_SORTED, Guid.Empty)) items = items.Order().ToList();
        AddWhenEnough(result, items, minimum);
        if (HasParameter(PARAM_MAX_NUMBER))
        {
            var maximum = GetIntParameterValue(PARAM_MAX_NUMBER, Guid.Empty);
            result.satisfied = items.Count <= maximum;
            if (!result.satisfied) KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Found number greater than max specified" + items.Count);
        }
        return result;
    }

    /// <summary>
    /// All or nothing: with a minimum of 2, three items are all added, while one item adds none and
    /// leaves the targets as they were.
    /// </summary>
    static void AddWhenEnough(ConditionResults result, List<FilterItem> items, int minimum)
    {
        result.satisfied = items.Count >= minimum;
        if (!result.satisfied) return;
        KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Found " + items.Count);
        result.targets.AddRange(items);
    }
}
