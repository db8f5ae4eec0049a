/*
 * Turns the length of the item list it receives into a yes or no. It reads the list without
 * changing it and adds no targets of its own, and the list must not be null.
 */
namespace korvo.VisualTriggers;

/// <summary>"filter_count": compares the number of items the trigger's earlier conditions handed on.</summary>
public class FilterCountCondition : VisualTriggerCondition
{
    public const string PARAM_AT_MOST = "at_most";
    public const string PARAM_AT_LEAST = "at_least";
    public const string PARAM_EXACTLY = "exactly";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    /// <summary>
    /// The set asks for exactly one of the three limits, which is why the evaluation can stop at
    /// the first one it finds.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        new(new[]
        {
            new ParameterDetails(PARAM_AT_MOST, typeof(DoubleParameter), "no more items than this"),
            new ParameterDetails(PARAM_AT_LEAST, typeof(DoubleParameter), "no fewer items than this"),
            new ParameterDetails(PARAM_EXACTLY, typeof(DoubleParameter), "exactly this many items"),
        }, 1, ParameterSetType.EXACTLY),
    });

    public FilterCountCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        var count = filterItems.Count;
        // The first limit present decides, in the order exactly, at_most, at_least; with none the
        // result is false. An empty list counts as 0, so at_most 2 holds for it and at_least 1
        // does not. Limits are doubles, so exactly 2.5 can never hold.
        var holds = HasParameter(PARAM_EXACTLY) ? GetDoubleParameterValue(PARAM_EXACTLY, Guid.Empty) == count
            : HasParameter(PARAM_AT_MOST) ? GetDoubleParameterValue(PARAM_AT_MOST, Guid.Empty) >= count
            : HasParameter(PARAM_AT_LEAST) && GetDoubleParameterValue(PARAM_AT_LEAST, Guid.Empty) <= count;
        return new ConditionResults { satisfied = holds };
    }
}
