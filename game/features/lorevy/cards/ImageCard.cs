using Framework.Lorevy;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A card with the node's picture from the story's pack; a missing picture leaves the card without one.</summary>
public class ImageCard : BaseCard
{
    [RuntimeScriptField] public Image? cardImage;

    protected override void CardStart()
    {
        base.CardStart();
        if (cardImage != null && nodeData?.image is { Length: > 0 } name && LorevyGameState.instance.storyPack?.LoadAsset<Sprite>(name) is { } sprite)
            cardImage.sprite = sprite;
    }
}
