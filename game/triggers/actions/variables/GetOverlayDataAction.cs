/*
 * Copies a field of the current overlay result into an existing variable. Execute asks
 * VariableActionSupport for the target's kind, selects the JSON token at the given path, and lets
 * Store write it as that kind. The destination must therefore exist before this line runs.
 */
namespace korvo.VisualTriggers;

/// <summary>"get_overlay_data -destVariable v -field path": copies one field of the current overlay result's data into a variable.</summary>
public class GetOverlayDataAction : VisualTriggerAction
{
    public const string PARAM_DEST_VARIABLE = "destVariable";
    public const string PARAM_FIELD = "field";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        new(new[]
        {
            new ParameterDetails(PARAM_DEST_VARIABLE, typeof(StringParameter), "The variable to set."),
            new ParameterDetails(PARAM_FIELD, typeof(StringParameter), "The JSON path of the field in the overlay's data."),
        }, 2, ParameterSetType.EXACTLY),
    });

    public GetOverlayDataAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override string description => "This action retrieves data from an overlay.";

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        var name = GetStringParameterValue(PARAM_DEST_VARIABLE, actionScope, localScope);
        var map = stateData.variableMap;
        // The target's present kind decides how the token is stored, so it has to be known before
        // the write; the line itself carries no type.
        var kind = VariableActionSupport.KindOf(map, name, actionScope, localScope);
        // Without a target there is no kind to convert to, so the problem is reported and the
        // overlay is not read.
        if (kind == VariableKind.NONE)
        {
            VariableActionSupport.MissingTarget(name, rawCommandString);
            return;
        }
        // When there is no current overlay, Select is given null data instead of this line failing
        // on the missing result.
        var token = VariableActionSupport.Select(stateData.curOverlayResultInfo?.data, GetStringParameterValue(PARAM_FIELD, actionScope, localScope));
        VariableActionSupport.Store(map, name, kind, token, actionScope, localScope);
    }
}
