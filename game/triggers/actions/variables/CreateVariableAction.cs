/*
 * Creates a variable of a given kind with a starting value of 0, empty text, false or (0, 0).
 * Execute picks the owning scope from the -local flag, turns the type word into a VariableKind
 * through VariableActionSupport, and calls the matching create method of the map. A type word
 * without a match is logged and creates nothing.
 */
namespace korvo.VisualTriggers;

/// <summary>"create_variable -named n -type t [-local]": a new number, text, truth-value or vector variable at its empty value.</summary>
public class CreateVariableAction : VisualTriggerAction
{
    public const string PARAM_NAMED = "named";
    public const string PARAM_TYPE = "type";
    public const string PARAM_LOCAL = "local";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    /// <summary>
    /// Name and type form a set of exactly two; the flag sits in a set of its own with a minimum of
    /// 0, which makes it optional.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        new(new[]
        {
            new ParameterDetails(PARAM_NAMED, typeof(StringParameter), "The name of the new variable."),
            new ParameterDetails(PARAM_TYPE, typeof(StringParameter), "float, double, string, bool or vec2."),
        }, 2, ParameterSetType.EXACTLY),
        new(new[] { new ParameterDetails(PARAM_LOCAL, typeof(FlagParameter), "Only this action's own scope sees the variable.") }, 0, ParameterSetType.AT_LEAST),
    });

    public CreateVariableAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        var name = GetStringParameterValue(PARAM_NAMED, actionScope, localScope);
        // The flag only decides where the variable is created. The name and type parameters
        // themselves are still resolved with both scopes.
        var scope = HasParameter(PARAM_LOCAL) ? localScope : actionScope;
        var map = stateData.variableMap;
        // Each kind has its own create call because the kind is fixed by the method used, not by
        // the starting value. A new VariableKind needs a case here, or it is logged as an invalid
        // type.
        switch (VariableActionSupport.KindOfTypeName(GetStringParameterValue(PARAM_TYPE, actionScope, localScope)))
        {
            case VariableKind.NUMBER: map.CreateDoubleVariable(name, 0, scope); break;
            case VariableKind.STRING: map.CreateStringVariable(name, string.Empty, scope); break;
            case VariableKind.BOOL: map.CreateBoolVariable(name, false, scope); break;
            case VariableKind.VEC2: map.CreateVec2Variable(name, 0, 0, scope); break;
            default:
                KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "Trying to create a variable with command " + rawCommandString.Quotify() + " but the type is not a valid type.", null, false);
                break;
        }
    }
}
