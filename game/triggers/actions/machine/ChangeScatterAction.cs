/*
 * Changes the text shown on a scatter object in the scene. Execute finds the object by name
 * through SceneActionSupport, takes its ChangeScatter component and passes it the resolved "pay"
 * value, which serves as the key.
 */
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"change_scatter": switches a scatter's pay text to the sprite its keys give the text.</summary>
public class ChangeScatterAction : VisualTriggerAction
{
    public const string PARAM_PAY = "pay";
    public const string PARAM_OBJECT_NAME = "object_name";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    /// <summary>
    /// Both parameters sit in one required set: the object says where to change the text, the pay
    /// says to what.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { Required(P(PARAM_PAY, Str), P(PARAM_OBJECT_NAME, Str)) });

    public ChangeScatterAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    /// <summary>
    /// A missing object or component ends the chain without an exception, and "pay" is then not
    /// resolved.
    /// </summary>
    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope) =>
        SceneActionSupport.Find(this, GetStringParameterValue(PARAM_OBJECT_NAME, actionScope, localScope))?.GetComponent<ChangeScatter>()
            ?.ChangeTextTo(GetStringParameterValue(PARAM_PAY, actionScope, localScope));
}
