using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"track_count": sends a count with its five-level taxonomy (absent levels empty, the value 1 when absent); read in the global scope only.</summary>
public class TrackCountAction : VisualTriggerAction
{
    public const string PARAM_COUNTER = "counter";
    public const string PARAM_KINGDOM = "kingdom";
    public const string PARAM_PHYLUM = "phylum";
    public const string PARAM_CLAZZ = "clazz";
    public const string PARAM_FAMILY = "family";
    public const string PARAM_GENUS = "genus";
    public const string PARAM_VALUE = "value";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        Required(P(PARAM_COUNTER, Str), P(PARAM_KINGDOM, Str)),
        Optional(P(PARAM_PHYLUM, Str), P(PARAM_CLAZZ, Str), P(PARAM_FAMILY, Str), P(PARAM_GENUS, Str), P(PARAM_VALUE, Whole)),
    });

    public TrackCountAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    /// <summary>A text parameter in the global scope; the empty text when the line lacks it.</summary>
    internal static string Global(VisualTriggerCommand command, string name) =>
        command.HasParameter(name) ? command.GetStringParameterValue(name, Guid.Empty, Guid.Empty) : string.Empty;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope) =>
        TrackServiceManager.TrackCount(Global(this, PARAM_COUNTER), Global(this, PARAM_KINGDOM), Global(this, PARAM_PHYLUM), Global(this, PARAM_CLAZZ),
            Global(this, PARAM_FAMILY), Global(this, PARAM_GENUS), HasParameter(PARAM_VALUE) ? GetIntParameterValue(PARAM_VALUE, Guid.Empty, Guid.Empty) : 1);
}
