/*
 * Decides a visual trigger by comparing the iteration number in the player's collections state
 * with the limits written in the trigger's command. The base class receives the raw command,
 * parameterRequirements declares which limits it may carry, and IsConditionSatisfied evaluates
 * them when an event fires.
 */
namespace korvo.VisualTriggers;

/// <summary>"collections_album_complete_times": the collections album's iteration number passes every given comparison.</summary>
public class CollectionsAlbumCompleteCondition : VisualTriggerCondition
{
    public const string PARAM_LESS_THAN = "less_than";
    public const string PARAM_GREATER_THAN = "greater_than";
    public const string PARAM_EQUALS = "equals";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    /// <summary>
    /// The count of 1 with AT_LEAST asks for one or more of the three integer limits, so they can
    /// be combined into a range.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        new(new[]
        {
            new ParameterDetails(PARAM_LESS_THAN, typeof(IntParameter), "iteration below"),
            new ParameterDetails(PARAM_GREATER_THAN, typeof(IntParameter), "iteration above"),
            new ParameterDetails(PARAM_EQUALS, typeof(IntParameter), "iteration equal"),
        }, 1, ParameterSetType.AT_LEAST),
    });

    public CollectionsAlbumCompleteCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    /// <summary>
    /// Neither the fired event nor the filter items affect the result; only the stored state and
    /// the parameters do.
    /// </summary>
    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        // A player without a collections state is compared as iteration 0.
        var iteration = UserGameData.instance.collectionsState?.iterationNumber ?? 0;
        var holds = ConditionParameters.Compare(this, iteration, PARAM_LESS_THAN, PARAM_GREATER_THAN, PARAM_EQUALS);
        KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "CollectionAlbumCompleteCondition evaluated to " + ConditionParameters.Text(holds) + rawCommandString + "\"");
        return new ConditionResults { satisfied = holds };
    }
}
