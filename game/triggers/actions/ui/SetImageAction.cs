using Varnog.Engine.UI;
using Varnog.Engine;
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"set_image": sets the fill of an object's image; the fill may be an expression, worked out now.</summary>
public class SetImageAction : VisualTriggerAction
{
    public const string PARAM_NAMED = "named";
    public const string PARAM_FILL_AMOUNT = "fill_amount";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { Required(P(PARAM_NAMED, Str), P(PARAM_FILL_AMOUNT, Number)) });

    public SetImageAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override string description => "This action can modify the fill of image objects.";

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        if (!HasParameter(PARAM_FILL_AMOUNT))
        {
            SceneActionSupport.Error("Missing fill parameter!", false);
            return;
        }
        var target = SceneActionSupport.Find(this, GetStringParameterValue(PARAM_NAMED, actionScope, localScope));
        var raw = GetRawParameterValue(PARAM_FILL_AMOUNT) ?? string.Empty;
        KORVOLogger.Log(LogChannel.DEBUG, "rawParamData: " + raw);
        var fill = (float)new DoubleParameter(raw).GetValue(stateData, actionScope, localScope);
        // An object without an image is left as it is, and there is no fill to report.
        if (target?.GetComponent<Image>() is not { } image) return;
        image.fillAmount = fill;
        KORVOLogger.Log(LogChannel.DEBUG, "fillAmount: " + SceneActionSupport.Write(image.fillAmount));
    }
}
