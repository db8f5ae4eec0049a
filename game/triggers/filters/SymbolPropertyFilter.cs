/*
 * Turns each item's configured locations into screen spots, looks up what lies there and lets a
 * derived class judge it. FilterResults owns the loop, the offset arithmetic and the lookup, while
 * subclasses supply only the comparison. The result is a new list in the input's order, and the
 * input list is left unchanged.
 */
using System.Numerics;

namespace korvo.VisualTriggers;

/// <summary>
/// A filter that keeps the items for which some screen position (relative to the item, or absolute) holds a symbol
/// with the property the derived filter compares.
/// </summary>
public abstract class SymbolPropertyFilter : VisualTriggerFilter
{
    public const string PARAM_LOCATIONS = "locations";
    public const string PARAM_RELATIVE = "relative";
    public const string PARAM_GLOBAL = "global";

    public static ParameterSet[] locationSets { get => locationSets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> locationSets_perGame = new(() => new ParameterSet[]     {
        new(new[] { new ParameterDetails(PARAM_LOCATIONS, typeof(ListParameter<Vector2Parameter>), "positions (reel, row)") }, 1, ParameterSetType.EXACTLY),
        new(new[]
        {
            new ParameterDetails(PARAM_RELATIVE, typeof(FlagParameter), "positions are offsets from the item"),
            new ParameterDetails(PARAM_GLOBAL, typeof(FlagParameter), "positions are absolute"),
        }, 1, ParameterSetType.AT_LEAST),
    });

    protected SymbolPropertyFilter(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => locationSets;

    /// <summary>
    /// Called only with a locationItem that was found on the screen; conditionItem is the list item
    /// under test. The first true keeps that item and ends its search, so later locations are not
    /// compared.
    /// </summary>
    public abstract bool CompareConditionFilterItemToLocationFilterItem(FilterItem conditionItem, FilterItem locationItem);

    public override List<FilterItem> FilterResults(List<FilterItem> filterItems)
    {
        KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Filtering results for a symbol property filter " + rawCommandString.Quotify());
        // Only this flag decides the mode: without it positions are absolute, and if both flags
        // are given, relative wins.
        var relative = HasParameter(PARAM_RELATIVE);
        var kept = new List<FilterItem>();
        foreach (var item in filterItems)
        {
            KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Checking filter item at spot (" + item.reelIndex + ", " + item.offsetFromTop + ") for matching results");
            foreach (var location in GetListParameterValue<Vector2Parameter>(PARAM_LOCATIONS, Guid.Empty))
            {
                // Evaluated again for every item, before the offset is added, so the configured
                // location itself stays an offset.
                var at = location.GetValue(stateData, Guid.Empty);
                // An item at reel 2, offset 1 with location (-1, 0) checks spot (1, 1).
                if (relative) at += new Vector2(item.reelIndex, item.offsetFromTop);
                KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Checking for result on : (" + at.X + ", " + at.Y + ")");
                // A location that is not a number lies on no screen spot; converted it would read as spot (0, 0) and match it.
                if (!float.IsFinite(at.X) || !float.IsFinite(at.Y)) continue;
                // Fractions are cut toward zero, so 1.9 reads spot 1 and -0.5 reads spot 0.
                var found = stateData.GetFilterItemAtLocation((int)Math.Truncate(Math.Clamp(at.X, int.MinValue, int.MaxValue)),
                    (int)Math.Truncate(Math.Clamp(at.Y, int.MinValue, int.MaxValue)), false);
                if (found is null || !CompareConditionFilterItemToLocationFilterItem(item, found)) continue;
                KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Found a match, passing item at (" + item.reelIndex + ", " + item.offsetFromTop + ") through");
                kept.Add(item);
                // Without this stop, an item with two matching locations would enter the result
                // twice.
                break;
            }
        }
        KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "For filter " + rawCommandString.Quotify() + ", passed through " + kept.Count + " elements");
        return kept;
    }
}
