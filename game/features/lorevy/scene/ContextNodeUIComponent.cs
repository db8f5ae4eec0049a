using Framework.Lorevy;
using korvo.VisualTriggers;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A context step: the narration, with the hero's name put in.</summary>
public class ContextNodeUIComponent : NodeUIComponent
{
    [RuntimeScriptField] public Text? narrativeText;

    protected override void Start()
    {
        InitializeData(false);
        LorevyFTUETrigger.instance.CheckAndTriggerFtue(VisualTriggerEvent.LOREVY_CONTEXT_NODE);
    }

    public override void InitializeData(bool isReinit) => Set(narrativeText, LorevyUtils.ReplaceName(nodeData?.text, CustomizedName));
}
