/*
 * Compares the id of the last interaction with the command's text, either whole or as a part. Both
 * sides are lower-cased first, and a match adds a single new item holding the id for later steps;
 * a failed match adds nothing.
 */
namespace korvo.VisualTriggers;

/// <summary>"interaction_id": the last interaction's id is (or contains) the given text, ignoring case; hands on one item carrying it.</summary>
public class InteractionIdCondition : VisualTriggerCondition
{
    public const string PARAM_NAMED = "named";
    public const string PARAM_NAME_CONTAINS = "name_contains";
    public const string NOTIFICATION_ID = "notification_id";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    /// <summary>
    /// Exactly one of the two is required, so the evaluation tests only for the first and otherwise
    /// reads the second without checking that it is there.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        new(new[]
        {
            new ParameterDetails(PARAM_NAMED, typeof(StringParameter), "the whole id"),
            new ParameterDetails(PARAM_NAME_CONTAINS, typeof(StringParameter), "part of the id"),
        }, 1, ParameterSetType.EXACTLY),
    });

    public InteractionIdCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        var result = new ConditionResults();
        // Before any interaction there is no id to match.
        if (stateData.lastInteractionId is not { } last) return result;
        var id = last.ToLowerInvariant();
        // For the last id Btn_Spin, name_contains SPIN holds, while named SPIN does not because
        // the whole id must match.
        result.satisfied = HasParameter(PARAM_NAMED)
            ? id == GetStringParameterValue(PARAM_NAMED, Guid.Empty).ToLowerInvariant()
            : id.Contains(GetStringParameterValue(PARAM_NAME_CONTAINS, Guid.Empty).ToLowerInvariant(), StringComparison.Ordinal);
        if (!result.satisfied) return result;
        var item = new FilterItem();
        // The lower-cased id is stored, not its first spelling, so whatever reads this key has to
        // compare in lower case.
        item.metaData[NOTIFICATION_ID] = id;
        result.targets.Add(item);
        return result;
    }
}
