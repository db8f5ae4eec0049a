/*
 * Selects the progressives that are in the wanted state and whose key is among the wanted keys;
 * the key is the definition id or the name, depending on use_progressive_id. The parameters are
 * resolved first, into a kind of key, a state and a list of keys. One pass over the trigger
 * state's progressives then makes a new item per match and stores the key in its metadata. A state
 * text that names no state ends the evaluation early with an unsatisfied, empty result.
 */
namespace korvo.VisualTriggers;

/// <summary>"progressive_state_filter": named progressives (by name or id) are in a state; one item per match, with its key.</summary>
public class ProgressiveStateFilterCondition : VisualTriggerCondition
{
    public const string PARAM_USE_PROGRESSIVE_ID = "use_progressive_id";
    public const string PARAM_STATE = "state";
    public const string PARAM_NAMED = "named";
    public const string PARAM_NAME_LIST = "name_list";
    public const string COMPLETED_PROGRESSIVE_STATES_METADATA_KEY = "COMPLETED_PROGRESSIVE_STATES_METADATA_KEY";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    /// <summary>
    /// Each group is counted on its own: the id switch may be left out, the state is asked for, and
    /// one of named and name_list is to be given.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        new(new[] { new ParameterDetails(PARAM_USE_PROGRESSIVE_ID, typeof(BoolParameter), "match ids instead of names") }, 1, ParameterSetType.EXACTLY_OR_NONE),
        new(new[] { new ParameterDetails(PARAM_STATE, typeof(StringParameter), "RUNNING or COMPLETE") }, 1, ParameterSetType.EXACTLY),
        new(new[]
        {
            new ParameterDetails(PARAM_NAMED, typeof(StringParameter), "a progressive"),
            new ParameterDetails(PARAM_NAME_LIST, typeof(ListParameter<StringParameter>), "progressives"),
        }, 1, ParameterSetType.EXACTLY),
    });

    public ProgressiveStateFilterCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        var result = new ConditionResults();
        var byId = HasParameter(PARAM_USE_PROGRESSIVE_ID) && GetBoolParameterValue(PARAM_USE_PROGRESSIVE_ID, Guid.Empty);
        // Used when the state parameter is absent.
        var wantedState = ProgressiveState.State.COMPLETE;
        if (HasParameter(PARAM_STATE))
        {
            var text = GetStringParameterValue(PARAM_STATE, Guid.Empty);
            // Only a state's name is a state: a number or an unknown word matches no progressive.
            if (!Enum.GetNames<ProgressiveState.State>().Any(n => string.Equals(n, text, StringComparison.OrdinalIgnoreCase)))
            {
                KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "\"" + text + "\" is not a progressive state (" + EnumExtensions.PrettyPrint<ProgressiveState.State>() + ") in \"" + rawCommandString + "\"", null, false);
                return result;
            }
            // Cannot throw, because the text has just matched a name regardless of case:
            // "complete" gives COMPLETE. Enum.Parse alone would also accept numeric text such as
            // "1", which is why the names are compared first.
            wantedState = Enum.Parse<ProgressiveState.State>(text, true);
        }
        var states = stateData.progressiveStates ?? new List<ProgressiveState>();
        // Gives null for a progressive that lacks the chosen id or name; the loop below skips such
        // a progressive.
        string? KeyOf(ProgressiveState s) => byId ? s.definitionId : s.progressiveName;
        // With neither name parameter present, the progressives' own keys become the wanted list,
        // so only the state still filters.
        var wanted = HasParameter(PARAM_NAMED) || HasParameter(PARAM_NAME_LIST)
            ? ConditionParameters.Names(this, PARAM_NAMED, PARAM_NAME_LIST)
            : states.Where(s => s is not null).Select(s => KeyOf(s) ?? string.Empty).ToList();
        foreach (var state in states)
        {
            // The null test has to come first, since the later tests read the entry. Keys are
            // compared with their exact case, unlike the state text.
            if (state is null || state.state != wantedState || KeyOf(state) is not { } key || !wanted.Contains(key)) continue;
            var item = new FilterItem();
            item.metaData[COMPLETED_PROGRESSIVE_STATES_METADATA_KEY] = key;
            KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Progressive State : " + key + " completed");
            result.targets.Add(item);
            result.satisfied = true;
        }
        return result;
    }
}
