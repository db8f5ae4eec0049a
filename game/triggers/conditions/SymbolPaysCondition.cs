/*
 * Turns the name parameters into one list, asks the trigger state for the paying screen items of
 * those symbols, and hands them on if there are some. There is no count threshold, so a single
 * paying item satisfies the condition.
 */
namespace korvo.VisualTriggers;

/// <summary>"symbol_pays": a screen item of one of the named symbols pays; hands those items on.</summary>
public class SymbolPaysCondition : VisualTriggerCondition
{
    public const string PARAM_NAMED = "named";
    public const string PARAM_NAME_LIST = "name_list";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    /// <summary>
    /// Both parameters sit in one group, of which exactly one is to be given.
    /// ConditionParameters.Names receives both keys, so the lookup need not know which was used.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        new(new[]
        {
            new ParameterDetails(PARAM_NAMED, typeof(StringParameter), "a pay name"),
            new ParameterDetails(PARAM_NAME_LIST, typeof(ListParameter<StringParameter>), "pay names"),
        }, 1, ParameterSetType.EXACTLY),
    });

    public SymbolPaysCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        var names = ConditionParameters.Names(this, PARAM_NAMED, PARAM_NAME_LIST);
        KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Checking for paying symbols on the reels named " + names.PrettyPrint());
        var items = stateData.GetAllPayingSymbolsOnScreen(names);
        var result = new ConditionResults { satisfied = items.Count > 0 };
        // Leaves the targets empty and logs no find when nothing pays.
        if (!result.satisfied) return result;
        KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Found " + items.Count);
        // The targets are the lookup's own items, not copies.
        result.targets.AddRange(items);
        return result;
    }
}
