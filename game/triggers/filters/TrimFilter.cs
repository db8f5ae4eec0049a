/*
 * Reduces the list to at most one item, picked by the type parameter. FilterResults returns a new
 * list in every case and leaves the input as it was; the random source is a replaceable static,
 * used only by the RANDOM case.
 */
namespace korvo.VisualTriggers;

/// <summary>"trim": keeps one item of the list (the first, or a drawn one), or none.</summary>
public class TrimFilter : VisualTriggerFilter
{
    public enum SelectType
    {
        FIRST = 0,
        RANDOM = 1,
        NONE = 2,
    }

    public const string PARAM_TYPE = "type";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { new(new[] { new ParameterDetails(PARAM_TYPE, typeof(StringParameter), "FIRST, RANDOM or NONE") }, 1, ParameterSetType.EXACTLY) });

    /// <summary>The draw of <see cref="SelectType.RANDOM"/>; a seeded source makes it repeatable.</summary>
    public static Random random { get => random_perGame.Value; set => random_perGame.Value = value; }
    /// <summary>
    /// Draws come from the shared generator until a caller sets another source through the
    /// property.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<Random> random_perGame = new(() => Random.Shared);

    public TrimFilter(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override string description => "Keeps the first item, a drawn one (never the last of two or more) or none.";

    public override List<FilterItem> FilterResults(List<FilterItem> filterItems)
    {
        // A missing type parameter counts as FIRST.
        var type = HasParameter(PARAM_TYPE) ? GetEnumParameterValue(PARAM_TYPE, SelectType.FIRST, Guid.Empty) : SelectType.FIRST;
        // An empty list has no item to keep, whatever the type.
        if (filterItems.Count == 0) return new List<FilterItem>();
        switch (type)
        {
            case SelectType.NONE:
                return new List<FilterItem>();
            case SelectType.FIRST:
                return new List<FilterItem> { filterItems[0] };
            case SelectType.RANDOM:
                // The upper bound of Next is exclusive, so three items give Next(0, 2) and index 0
                // or 1, and two items give index 0 every time. A single item gives Next(0, 0),
                // which returns 0, so it is kept.
                return new List<FilterItem> { filterItems[random.Next(0, Math.Max(filterItems.Count - 1, 0))] };
            // Reached by a SelectType value without its own case: it logs an error and keeps
            // nothing, so a new enum member needs a case above.
            default:
                KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "You forgot to include a new select type in TrimFilter:Execute()", null, false);
                return new List<FilterItem>();
        }
    }
}
