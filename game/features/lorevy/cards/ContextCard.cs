using Framework.Lorevy;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A card of narration: the node's text, with the hero's name only once the player has given one.</summary>
public class ContextCard : BaseCard
{
    [RuntimeScriptField] public Text? narrativeText;

    protected override void CardStart()
    {
        base.CardStart();
        if (narrativeText == null) return;
        var text = nodeData?.text;
        var named = LorevyGameState.instance.storyState?.customization is { } map && map.ContainsKey(LorevyGameHandler.NAME_KEY);
        narrativeText.text = named ? LorevyUtils.ReplaceName(text, LorevyUtils.GetCustomizedName()) : text ?? string.Empty;
    }
}
