/*
 * Reads the optional list of state ids for the conditions derived from it, and tests an id against
 * that list.
 */
namespace korvo.VisualTriggers;

/// <summary>The custom-state conditions' shared list of wanted state ids, where "null" or an empty element stands for no state.</summary>
public abstract class CustomStateCondition : VisualTriggerCondition
{
    public const string PARAM_NAME_LIST = "name_list";
    public const string NULL_STATE = "NULL";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { new(new[] { new ParameterDetails(PARAM_NAME_LIST, typeof(ListParameter<StringParameter>), "custom state ids") }, 1, ParameterSetType.EXACTLY_OR_NONE) });

    protected CustomStateCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    /// <summary>
    /// Blank elements and "null" in any case become a real null, so a missing state can be matched
    /// like an id: "a", "Null", "" gives "a", null, null.
    /// </summary>
    public List<string?> GetCustomStateIdsToLookFor() =>
        GetListParameterValue<StringParameter>(PARAM_NAME_LIST, Guid.Empty)
            .Select(p => p.GetValue(stateData, Guid.Empty))
            .Select(id => string.IsNullOrWhiteSpace(id) || string.Equals(id, NULL_STATE, StringComparison.OrdinalIgnoreCase) ? null : id)
            .ToList();

    /// <summary>
    /// A null id matches if the list has an element standing for no state. Other ids need the exact
    /// case. Callers check first that the list parameter is present.
    /// </summary>
    public bool HasCustomStateId(string? id) => GetCustomStateIdsToLookFor().Contains(id);
}
