/*
 * Adds an amount to a number variable. Execute resolves the name and the amount, reads the current
 * value from the variable map, and writes the sum back with the same two scopes.
 */
namespace korvo.VisualTriggers;

/// <summary>"add_to_variable -named n -amount a": adds a (taken at single precision, as the scripts were written for) to a number variable.</summary>
public class AddToVariableAction : VisualTriggerAction
{
    public const string PARAM_NAMED = "named";
    public const string PARAM_AMOUNT = "amount";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        new(new[]
        {
            new ParameterDetails(PARAM_NAMED, typeof(StringParameter), "The number variable to add to."),
            new ParameterDetails(PARAM_AMOUNT, typeof(DoubleParameter), "The amount to add: a number or an expression."),
        }, 2, ParameterSetType.EXACTLY),
    });

    public AddToVariableAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        var name = GetStringParameterValue(PARAM_NAMED, actionScope, localScope);
        // Reading the amount as a float rounds it before the sum is made in double: 0.1 is added
        // as about 0.10000000149. A double read here would shift the totals that scripts reach.
        var amount = GetFloatParameterValue(PARAM_AMOUNT, actionScope, localScope);
        KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Adding to " + amount.ToString(System.Globalization.CultureInfo.CurrentCulture) + " to variable " + name.Quotify());
        var map = stateData.variableMap;
        // The read and the write must use the same name and scopes, or the sum could land in
        // another variable than the one it started from.
        map.SetVariable(name, map.GetDoubleVariableValue(name, actionScope, localScope) + amount, actionScope, localScope);
    }
}
