/*
 * Asks the trigger state for the paying symbols on screen, limited to one pay name when
 * contains_symbol is given, and hands the returned items on as targets. One paying item is enough
 * to satisfy the condition.
 */
namespace korvo.VisualTriggers;

/// <summary>"spin_pays": something on the reels pays (or something of one symbol); hands the paying items on.</summary>
public class SpinPaysCondition : VisualTriggerCondition
{
    public const string PARAM_CONTAINS_SYMBOL = "contains_symbol";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { new(new[] { new ParameterDetails(PARAM_CONTAINS_SYMBOL, typeof(StringParameter), "a pay name") }, 1, ParameterSetType.AT_MOST) });

    public SpinPaysCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Getting all symbols on the reels for paying event");
        List<FilterItem> items;
        // The lookup takes a list of names, so the single name is wrapped in one.
        if (HasParameter(PARAM_CONTAINS_SYMBOL)) items = stateData.GetAllPayingSymbolsOnScreen(new List<string> { GetStringParameterValue(PARAM_CONTAINS_SYMBOL, Guid.Empty) });
        else
        {
            items = stateData.GetAllPayingSymbolsOnScreen();
            KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Found " + items.Count);
        }
        var result = new ConditionResults { satisfied = items.Count > 0 };
        // Copies references only: the targets are the same objects the lookup returned, so
        // metadata written to one later is seen by whoever else holds that item.
        result.targets.AddRange(items);
        return result;
    }
}
